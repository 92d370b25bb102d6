/*
 * Runs the island's campers through their conditions: tiring in the sun without a cap or water,
 * being attacked by mosquitoes, and drowning without a floater. Each test builds a small camper
 * with one of the Add helpers, starts the game's countdown and steps it in coarse frames, then
 * reads the animator state, the controller's flags and the skin or effects. The conditions advance
 * while the countdown runs, so a test that forgets to start the timer sees no change. The helpers
 * return small records that keep the controller together with the objects it acts on.
 */
using System.Numerics;
using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Ambience;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Tests.Fixtures;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Tests.Characters;

public sealed class CamperConditionTests : IDisposable
{
    /// <summary>
    /// A coarse frame keeps runs of up to 40 s short. Moments can be off by about a frame, so the
    /// checks stay clear of the exact instants at which a state changes.
    /// </summary>
    private const float Frame = 0.1f;
    private const string Walking = "Base Layer.girl_walking";
    private const string Idle = "Base Layer.girl_idle";
    private const string Tired = "Base Layer.tired_thirsty";

    private readonly GameFixture _game = new();
    /// <summary>
    /// The two skins differ in colour because the tests compare colours, not material objects: the
    /// body can carry an outline colour that these two materials do not have.
    /// </summary>
    private readonly Material _tiredSkin = new("Tired", Color.Red);
    private readonly Material _normalSkin = new("Normal", Color.White);

    public void Dispose() => _game.Dispose();

    public enum Need
    {
        Cap,
        Water,
    }

    /// <summary>
    /// Each row gives the need, whether the item is there, the seconds to run, and the state and
    /// skin expected at that moment.
    /// </summary>
    public static TheoryData<Need, bool, float, string, bool> Cycles()
    {
        var data = new TheoryData<Need, bool, float, string, bool>();
        foreach (Need need in new[] { Need.Cap, Need.Water })
        {
            // Without the item: walk 3 s, tired until 10 s were spent tired, idle 2 s, walk again.
            data.Add(need, false, 2.5f, Walking, false);
            // Traced without the item: walking until 3 s, tired until about 13 s, idle until about
            // 15 s, walking until about 18 s, then tired again. The samples at 4, 12.5, 14.6, 16.6
            // and 20 s each fall inside one of these phases.
            data.Add(need, false, 4f, Tired, true);
            data.Add(need, false, 12.5f, Tired, true);
            data.Add(need, false, 14.6f, Idle, false);
            data.Add(need, false, 16.6f, Walking, false);
            data.Add(need, false, 20f, Tired, true);
            // With it: walk 10 s, idle 2 s, walk again; never tired.
            data.Add(need, true, 9.5f, Walking, false);
            // With the item, walking lasts until 10 s and idling until about 12 s, so 11 s is idle
            // and 13.2 s is walking again.
            data.Add(need, true, 11f, Idle, false);
            data.Add(need, true, 13.2f, Walking, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cycles))]
    public void A_camper_in_the_sun_walks_tires_and_recovers_on_the_game_clock(Need need, bool hasItem, float seconds, string state, bool tiredSkin)
    {
        SunCamper camper = AddSunCamper(need, hasItem);
        _game.Timer.StartTimer();

        _game.StepSeconds(seconds, Frame);

        Assert.True(camper.Animator.GetCurrentAnimatorStateInfo(0).IsName(state), $"expected {state} at {seconds} s");
        Assert.Equal(tiredSkin, camper.IsTired());
        // The skin must change together with the state, so the colour is checked in every row,
        // including those where the camper has recovered.
        Assert.Equal((tiredSkin ? _tiredSkin : _normalSkin).Color, camper.Body.SharedMaterial!.Color);
    }

    [Fact]
    public void No_camper_changes_before_the_countdown_runs_or_while_it_is_paused()
    {
        SunCamper capless = AddSunCamper(Need.Cap, hasItem: false);
        SunCamper thirsty = AddSunCamper(Need.Water, hasItem: false);
        // Both limits are 1 s, while the countdown runs for just 0.5 s between two waits of 30 s.
        // If either wait counted, the attack and the drowning would start, and the sun campers
        // would pass their 3 s of walking.
        Mosquito mosquito = AddMosquitoCamper(timeUntilAttacked: 1f);
        DrowningObjectiveAnimationController swimmer = AddSwimmer(timeUntilTired: 1f).Controller;

        _game.StepSeconds(30f, Frame);
        _game.Timer.StartTimer();
        _game.StepSeconds(0.5f, Frame);
        _game.Timer.PauseTimer();
        _game.StepSeconds(30f, Frame);

        Assert.False(capless.IsTired());
        Assert.False(thirsty.IsTired());
        Assert.True(capless.Animator.GetCurrentAnimatorStateInfo(0).IsName(Walking));
        Assert.False(mosquito.Controller.isAttacked);
        Assert.False(swimmer.isDrowning);
    }

    [Fact]
    public void A_tired_capless_camper_given_a_cap_loses_the_tired_skin_at_once_and_wears_the_cap()
    {
        SunCamper camper = AddSunCamper(Need.Cap, hasItem: false);
        // The camper is made a real target, with a collider, a tag and an objective, and is aimed
        // at so that it gets its white outline. The skin swap later has to keep that outline.
        SceneObject camperObject = camper.Controller.SceneObject;
        camperObject.Node.Position = new Vector3(0f, 1f, 0f);
        camperObject.AddComponent<BoxCollider>();
        camperObject.Tag = GameTags.GameObjective;
        camperObject.AddComponent<GameObjectiveCap>();
        _game.Aim(camperObject);
        _game.Timer.StartTimer();
        // Five seconds fall in the tired phase, which runs from 3 s to about 13 s.
        _game.StepSeconds(5f, Frame);
        Assert.True(camper.IsTired());
        Assert.False(camper.Cap!.ActiveSelf);
        Assert.Equal(Color.White, camper.Body.SharedMaterial!.GetColor(Material.OutlineColorProperty));

        var controller = (NoCapObjectiveAnimationController)camper.Controller;
        controller.PlayVictory();
        // Victory must be playing as soon as it is asked for, before any frame. The skin and the
        // cap follow from the flag during the frame stepped next.
        controller.hasCap = true;
        Assert.True(camper.Animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.victory"));
        _game.Step(1, Frame);

        Assert.False(camper.IsTired());
        Assert.Equal(_normalSkin.Color, camper.Body.SharedMaterial!.Color);
        Assert.Equal(Color.White, camper.Body.SharedMaterial.GetColor(Material.OutlineColorProperty));
        // The outline belongs to what the body shows, not to the two skins. If it were written
        // into them, every camper sharing a skin would light up.
        Assert.Equal(Color.Black, _normalSkin.GetColor(Material.OutlineColorProperty));
        Assert.Equal(Color.Black, _tiredSkin.GetColor(Material.OutlineColorProperty));
        Assert.True(camper.Cap.ActiveSelf);
        // A camper without a cap goes through its cycle in about 15 s, so 40 s would have brought
        // the tired phase back more than once.
        _game.StepSeconds(40f, Frame);
        Assert.False(camper.IsTired());
    }

    [Fact]
    public void The_mosquito_camper_is_attacked_from_its_time_on_until_it_gets_repellent()
    {
        Mosquito camper = AddMosquitoCamper(timeUntilAttacked: 5f);
        _game.Timer.StartTimer();

        // The waits add up on one clock: idle at 1.5 s, walking at 2.5 s, not yet attacked at 4.5
        // s, attacked at 5.5 s and idle at 13.5 s, still under attack.
        _game.StepSeconds(1.5f, Frame);
        Assert.True(camper.Animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Idle"));
        _game.StepSeconds(1f, Frame);
        Assert.True(camper.Animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Walking"));
        _game.StepSeconds(2f, Frame);
        Assert.False(camper.Controller.isAttacked);
        Assert.False(camper.Swarm.ActiveSelf);

        _game.StepSeconds(1f, Frame);
        Assert.True(camper.Controller.isAttacked);
        Assert.True(camper.Swarm.ActiveSelf);
        Assert.True(camper.Animator.GetBool("isAttacked"));
        _game.StepSeconds(8f, Frame);
        Assert.True(camper.Animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Idle"));

        // Setting the property plays Victory at once, whereas the attack flag and the swarm are
        // cleared in the next frame; that is why one assertion stands before the step and the rest
        // after it.
        camper.Controller.HasRepellent = true;
        Assert.True(camper.Animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Victory"));
        _game.Step(1, Frame);
        Assert.False(camper.Controller.isAttacked);
        Assert.False(camper.Swarm.ActiveSelf);
        Assert.True(camper.Animator.GetBool("hasRepellent"));

        _game.StepSeconds(2f, Frame);
        Assert.False(camper.Animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Victory"));
        // Taking the repellent away must not play Victory, and giving it again must play it a
        // second time, so the animation follows each change to true.
        camper.Controller.HasRepellent = false;
        Assert.False(camper.Animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Victory"));
        camper.Controller.HasRepellent = true;
        Assert.True(camper.Animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Victory"));
    }

    [Fact]
    public void The_swimmer_drowns_after_its_time_and_splashes_every_half_second_until_it_has_a_floater()
    {
        Swimmer swimmer = AddSwimmer(timeUntilTired: 3f);
        StaticParticles effects = _game.Host.Create("Effects").AddComponent<StaticParticles>();
        effects.Splash = SceneObject.CreateTemplate("SwimSplash");
        _game.Timer.StartTimer();

        // Stops just short of the 3 s limit; the next wait passes it at 3.1 s. No splash may exist
        // before the drowning starts, and the template itself must not be counted as one.
        _game.StepSeconds(2.9f, Frame);
        Assert.False(swimmer.Controller.isDrowning);
        Assert.Empty(Copies("SwimSplash"));

        _game.StepSeconds(0.2f, Frame);
        Assert.True(swimmer.Controller.isDrowning);
        _game.StepSeconds(2.05f, Frame);
        Assert.True(swimmer.Animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Dorran_Animation_Drowning"));
        List<SceneObject> splashes = Copies("SwimSplash");
        // One splash each half second gives four in about two seconds, or five when one falls
        // right at the start.
        Assert.InRange(splashes.Count, 4, 5);
        SceneObject first = splashes[0];
        // The swimmer is at (1, -0.3, 2), so the splash belongs at (1, -0.28, 2), just above it
        // and turned by -90 degrees about X. The small tolerances absorb floating-point error.
        Assert.True(Vector3.Distance(swimmer.Controller.Node.Position + new Vector3(0f, 0.02f, 0f), first.Node.Position) < 1e-4f);
        Assert.True(Rotation.Angle(Rotation.Euler(-90f, 0f, 0f), first.Node.Rotation) < 0.01f);

        // Both flags are set by hand, as a rescue leaves them. The time limit is long past, so the
        // floater alone has to stop the drowning from starting again, and three seconds would have
        // added about six splashes.
        swimmer.Controller.isDrowning = false;
        swimmer.Controller.hasFloater = true;
        _game.StepSeconds(3f, Frame);
        Assert.False(swimmer.Controller.isDrowning);
        Assert.Equal(splashes.Count, Copies("SwimSplash").Count);
        Assert.True(swimmer.Animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Dorran_Animation_Swimming"));
    }

    [Fact]
    public void The_swimmer_drowns_only_while_swimming_though_its_time_counts_in_every_state()
    {
        Swimmer swimmer = AddSwimmer(timeUntilTired: 1f);
        // A controller made for this test holds the swimmer in a state other than swimming. Its
        // second state bears the real swimming name, because the drowning depends on that state.
        var resting = new AnimatorController("Resting");
        AnimatorControllerLayer layer = resting.AddLayer("Base Layer");
        layer.AddState("Resting");
        layer.AddState("Dorran_Animation_Swimming");
        swimmer.Animator.Controller = resting;
        _game.Timer.StartTimer();
        _game.StepSeconds(2f, Frame);
        Assert.False(swimmer.Controller.isDrowning);

        // Two seconds have already passed against a limit of 1 s, so a single frame of swimming is
        // enough. A clock that ran only while swimming would still be near zero here.
        swimmer.Animator.Play("Base Layer.Dorran_Animation_Swimming");
        _game.Step(1, Frame);
        Assert.True(swimmer.Controller.isDrowning);
    }

    [Fact]
    public void Random_timing_changes_the_playback_speed_every_frame_within_its_range()
    {
        SceneObject talker = _game.Host.Create("Talker");
        Animator animator = talker.AddComponent<Animator>();
        animator.Controller = CharacterAnimators.ArenaCharacter;
        // No component besides the animator is added and the countdown is not started, so the
        // varying speed has to come with the Talking state of this controller.
        animator.Play(CharacterAnimations.Talking);

        var speeds = new HashSet<float>();
        for (int i = 0; i < 10; i++)
        {
            _game.Step(1, 0.05f);
            Assert.InRange(animator.Speed, 0.8f, 1.2f);
            speeds.Add(animator.Speed);
        }
        // Asks for more than five different speeds in ten frames, which leaves room for chance
        // repeats but rules out a speed chosen once.
        Assert.True(speeds.Count > 5);
    }

    /// <summary>
    /// Controller has the shared base type so that the same tests serve both needs; Cap is null for
    /// a camper that needs water.
    /// </summary>
    private sealed record SunCamper(CamperConditionController Controller, Animator Animator, MeshRenderer Body, SceneObject? Cap)
    {
        public bool IsTired() => Controller.isTired;
    }

    private sealed record Mosquito(RepellentObjectiveAnimationController Controller, Animator Animator, SceneObject Swarm);

    private sealed record Swimmer(DrowningObjectiveAnimationController Controller, Animator Animator);

    /// <summary>
    /// The controller is not handed the body or the cap, so it has to find them under the camper.
    /// Both are therefore created before it, and their names and parent should be kept. The flag
    /// and skins are set before the first frame is stepped.
    /// </summary>
    private SunCamper AddSunCamper(Need need, bool hasItem)
    {
        SceneObject camper = _game.Host.Create("Camper");
        MeshRenderer body = _game.Host.Create("body", camper.Node).AddComponent<MeshRenderer>();
        body.Materials.Add(_normalSkin);
        body.Skinned = true;
        Animator animator = camper.AddComponent<Animator>();
        animator.Controller = CharacterAnimators.SunCamper;
        if (need == Need.Cap)
        {
            SceneObject cap = _game.Host.Create("cap", camper.Node);
            var c = camper.AddComponent<NoCapObjectiveAnimationController>();
            c.hasCap = hasItem;
            c.MaterialTired = _tiredSkin;
            c.MaterialNormal = _normalSkin;
            return new SunCamper(c, animator, body, cap);
        }
        var w = camper.AddComponent<WaterObjectiveAnimationController>();
        w.hasWater = hasItem;
        w.MaterialTired = _tiredSkin;
        w.MaterialNormal = _normalSkin;
        return new SunCamper(w, animator, body, null);
    }

    /// <summary>
    /// The swarm sits beside the camper under a common group, not below it, and the controller is
    /// not given it either. Keep this arrangement, since the tests expect the controller to switch
    /// the swarm on and off.
    /// </summary>
    private Mosquito AddMosquitoCamper(float timeUntilAttacked)
    {
        SceneObject group = _game.Host.Create("MosquitoGroup");
        SceneObject swarm = _game.Host.Create("mosquitoes", group.Node);
        SceneObject camper = _game.Host.Create("Camper", group.Node);
        Animator animator = camper.AddComponent<Animator>();
        animator.Controller = CharacterAnimators.MosquitoCamper;
        var controller = camper.AddComponent<RepellentObjectiveAnimationController>();
        controller.timeUntilAttacked = timeUntilAttacked;
        return new Mosquito(controller, animator, swarm);
    }

    /// <summary>
    /// The position is away from the origin on all three axes, so a splash placed at the origin by
    /// mistake would be noticed.
    /// </summary>
    private Swimmer AddSwimmer(float timeUntilTired)
    {
        SceneObject swimmer = _game.Host.Create("Swimmer");
        swimmer.Node.Position = new Vector3(1f, -0.3f, 2f);
        Animator animator = swimmer.AddComponent<Animator>();
        animator.Controller = CharacterAnimators.Swimmer;
        var controller = swimmer.AddComponent<DrowningObjectiveAnimationController>();
        controller.timeUntilTired = timeUntilTired;
        return new Swimmer(controller, animator);
    }

    private List<SceneObject> Copies(string name)
    {
        var list = new List<SceneObject>();
        foreach (SceneObject o in _game.Host.Scene.Objects)
        {
            if (o.Name == name && !o.IsDestroyed)
                list.Add(o);
        }
        return list;
    }
}
