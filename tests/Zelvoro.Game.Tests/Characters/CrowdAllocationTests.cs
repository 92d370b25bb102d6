/*
 * Compares the bytes allocated by 200 frames of a bare fixture scene with those of the same scene
 * holding 20 campers, 20 swimmers, 20 walkers and 20 tents. The empty reading is taken first, then
 * the scene is filled, given time to settle and read again through the same helper, so the cost of
 * the fixture and of stepping cancels out. The counter is per thread, so only work done on the
 * test's own thread shows in either reading.
 */
using System.Numerics;
using zelvoro;
using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Tests.Fixtures;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Tests.Characters;

/// <summary>
/// Campers, walkers and tents exist in numbers: their frames must not make garbage. The campers
/// run a state machine with their states but no transitions, so only the rules are measured.
/// </summary>
public sealed class CrowdAllocationTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_busy_island_frame_allocates_no_more_than_an_empty_one()
    {
        // The countdown, the swimmers' tiring and the tents' ignition all get 1000 seconds, so
        // none of them falls due during the 30 seconds of settling.
        _game.Timer.timer = 1000f;
        _game.Timer.StartTimer();
        long empty = AllocatedOver(200);

        AnimatorController poses = Poses();
        var tired = new Material("Tired", Color.Red);
        var normal = new Material("Normal", Color.White);
        for (int i = 0; i < 20; i++)
        {
            SceneObject camper = _game.Host.Create("Camper" + i);
            _game.Host.Create("body", camper.Node).AddComponent<MeshRenderer>().Materials.Add(normal);
            camper.AddComponent<Animator>().Controller = poses;
            var c = camper.AddComponent<NoCapObjectiveAnimationController>();
            c.hasCap = false;
            c.MaterialTired = tired;
            c.MaterialNormal = normal;

            SceneObject swimmer = _game.Host.Create("Swimmer" + i);
            swimmer.AddComponent<Animator>().Controller = poses;
            swimmer.AddComponent<DrowningObjectiveAnimationController>().timeUntilTired = 1000f;

            SceneObject walker = _game.Host.Create("Walker" + i);
            walker.AddComponent<Animator>().Controller = CharacterAnimators.ArenaCharacter;
            walker.AddComponent<PathFollower>().PathNode = new List<Vector3> { Vector3.Zero, new(1f, 0f, 0f), new(1f, 0f, 1f) };

            SceneObject tent = _game.Host.Create("Tent" + i, tag: GameTags.GameObjective);
            _game.Host.Create(GameObjectiveFire.FireChildName, tent.Node);
            tent.AddComponent<GameObjectiveFire>().timeBeforeFire = 1000f;
        }
        // Start-up work of the new objects happens here, outside the measured window.
        _game.StepSeconds(30f);
        long busy = AllocatedOver(200);

        // The allowance is 200 * 64 = 12,800 bytes for the run, or 64 bytes a frame shared by all
        // 80 objects. One 24-byte object per camper per frame would already cost 20 * 24 = 480
        // bytes a frame and fail.
        Assert.True(busy - empty < 200 * 64, $"200 busy frames allocated {busy} bytes, 200 empty ones {empty}");
    }

    private static AnimatorController Poses()
    {
        var controller = new AnimatorController("Poses");
        foreach (string p in new[] { "Tired", "Walking", "HasWaterOrCap", "isDrowning" })
            controller.AddBool(p);
        AnimatorControllerLayer layer = controller.AddLayer("Base Layer");
        layer.AddState("girl_walking");
        layer.AddState("girl_idle");
        layer.AddState("tired_thirsty");
        layer.AddState("Dorran_Animation_Swimming");
        return controller;
    }

    /// <summary>
    /// The first ten frames run before the counter is read, so one-off costs right after a scene
    /// change stay out of the result.
    /// </summary>
    private long AllocatedOver(int frames)
    {
        _game.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _game.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
