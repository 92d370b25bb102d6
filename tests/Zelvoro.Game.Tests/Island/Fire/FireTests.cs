/*
 * Drives GameObjectiveFire tents through waiting, burning, burnt down and doused, and checks their
 * flames, material, score and the static count of burnt tents. Tests build their scene with
 * AddTent and AddBucket, start the countdown where time must pass, then step the fixture in 0.1 s
 * frames. Water comes from direct throwWater calls, so no aiming or carrying takes part. Other
 * tests follow the nextTent chain, the tent that waits for the other objectives, the loss of the
 * game and a camper's panic. xUnit makes a new instance for each case, so fixture and tent count
 * start afresh.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Tests.Fixtures;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Tests.Island.Fire;

public sealed class FireTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly GameFixture _game = new();
    /// <summary>
    /// Tents added so far in this test; AddTent turns it into a position so that they stand apart.
    /// </summary>
    private int _tents;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The rows lie just before and after ignition at 20 s and burn-down at 40 s. The last one also
    /// expects isBurning and the flames to stay on once the tent has burnt down.
    /// </summary>
    [Theory]
    [InlineData(19.5f, false, false)]
    [InlineData(20.2f, true, false)]
    [InlineData(39.5f, true, false)]
    [InlineData(40.2f, true, true)]
    public void A_default_tent_ignites_after_20_s_of_play_and_burns_down_20_s_later(float seconds, bool burning, bool burnt)
    {
        Tent tent = AddTent("Tent");
        _game.Timer.StartTimer();

        _game.StepSeconds(seconds, Frame);

        Assert.Equal(burning, tent.Fire.isBurning);
        Assert.Equal(burning, tent.Flames.ActiveSelf);
        Assert.Equal(burnt, tent.Fire.IsBurned);
        Assert.Equal(burnt ? 1 : 0, GameObjectiveFire.counterTentBurnt);
        Assert.Equal(burnt, ReferenceEquals(tent.Model.SharedMaterial, tent.Charred));
    }

    [Fact]
    public void While_the_countdown_is_paused_no_tent_ignites_or_burns_down()
    {
        Tent waiting = AddTent("Waiting");
        Tent burning = AddTent("Burning", timeBeforeFire: 0.5f);
        _game.Timer.StartTimer();
        _game.StepSeconds(1f, Frame);
        Assert.True(burning.Fire.isBurning);

        _game.Timer.PauseTimer();
        // Without the pause, 60 s would be enough for Waiting to ignite at 20 s and for Burning to
        // burn down at 0.5 + 20 = 20.5 s.
        _game.StepSeconds(60f, Frame);

        Assert.False(waiting.Fire.isBurning);
        Assert.False(burning.Fire.IsBurned);
        Assert.Equal(0, GameObjectiveFire.counterTentBurnt);
    }

    public static TheoryData<float, int, bool> Douses => new()
    {
        // seconds of play before the water, points, tent charred
        { 10f, 117, false },  // before it ignites
        { 25f, 117, false },  // 5 s after igniting
        { 41f, 0, true },     // after it burnt down
    };

    [Theory]
    [MemberData(nameof(Douses))]
    public void Water_puts_the_fire_out_and_scores_unless_the_tent_had_burnt_down(float seconds, int points, bool charred)
    {
        Tent tent = AddTent("Tent");
        Bucket bucket = AddBucket();
        _game.Timer.StartTimer();
        _game.StepSeconds(seconds, Frame);

        bucket.Fill();
        tent.Fire.throwWater(bucket.Object, bucket.Water, bucket.Showcase);
        // Runs on past the times at which the tent would have changed: water at 10 s is followed
        // to 40 s, beyond ignition at 20 s, and water at 25 s to 55 s, beyond burn-down at 40 s.
        _game.StepSeconds(30f, Frame);

        // Water completes even a burnt-down tent; it only earns no points and keeps its charred
        // material.
        Assert.True(tent.Fire.isCompleted);
        Assert.False(tent.Flames.ActiveSelf);
        Assert.Equal(points, ScoreMarker.currentScore);
        Assert.Equal(charred, ReferenceEquals(tent.Model.SharedMaterial, tent.Charred));
        Assert.Equal(charred ? 1 : 0, GameObjectiveFire.counterTentBurnt);
        Assert.False(bucket.Water.ActiveSelf);
        Assert.False(bucket.Showcase.ActiveSelf);
        // The template bears the same name and is left out of the count. One copy is expected in
        // every row, also for the burnt-down tent.
        Assert.Single(_game.Host.Scene.Objects, o => o.Name == "DousedSplash" && !o.IsTemplate);
    }

    [Fact]
    public void A_tent_doused_before_it_ignites_never_ignites()
    {
        Tent tent = AddTent("Tent");
        Bucket bucket = AddBucket();
        _game.Timer.StartTimer();
        _game.Step(1, Frame);

        tent.Fire.throwWater(bucket.Object, bucket.Water, bucket.Showcase);
        _game.StepSeconds(45f, Frame);

        Assert.False(tent.Fire.isBurning);
        Assert.False(tent.Flames.ActiveSelf);
        Assert.Equal(0, GameObjectiveFire.counterTentBurnt);
    }

    /// <summary>
    /// A and C ignite at 1 s, so both burn when A is doused at 2 s. B is still waiting, so it is
    /// completed and scored with A, 2 * 117 = 234 points. The walk along nextTent ends at C, which
    /// burns on, and D behind it is not reached.
    /// </summary>
    [Fact]
    public void Putting_out_a_tent_stops_the_waiting_tents_after_it_up_to_the_first_one_burning()
    {
        Tent a = AddTent("A", timeBeforeFire: 1f);
        Tent b = AddTent("B", timeBeforeFire: 50f);
        Tent c = AddTent("C", timeBeforeFire: 1f);
        Tent d = AddTent("D", timeBeforeFire: 50f);
        a.Fire.nextTent = b.Fire;
        b.Fire.nextTent = c.Fire;
        c.Fire.nextTent = d.Fire;
        Bucket bucket = AddBucket();
        _game.Timer.StartTimer();
        _game.StepSeconds(2f, Frame);

        a.Fire.throwWater(bucket.Object, bucket.Water, bucket.Showcase);
        // Runs to 62 s, past B's own 50 s, so B would be burning by now if its wait had not been
        // stopped.
        _game.StepSeconds(60f, Frame);

        Assert.True(a.Fire.isCompleted);
        Assert.True(b.Fire.isCompleted);
        Assert.False(b.Fire.isBurning);
        Assert.False(c.Fire.isCompleted);
        Assert.True(c.Fire.isBurning);
        Assert.False(d.Fire.isCompleted);
        Assert.Equal(2 * 117, ScoreMarker.currentScore);
    }

    [Fact]
    public void A_chain_that_loops_back_stops_and_scores_each_tent_once()
    {
        Tent a = AddTent("A");
        Tent b = AddTent("B");
        a.Fire.nextTent = b.Fire;
        b.Fire.nextTent = a.Fire;
        Bucket bucket = AddBucket();
        _game.Step(1, Frame);

        a.Fire.throwWater(bucket.Object, bucket.Water, bucket.Showcase);

        Assert.True(b.Fire.isCompleted);
        Assert.Equal(2 * 117, ScoreMarker.currentScore);

        // B was already completed through A, so interrupting it directly must leave the score at
        // 234.
        b.Fire.InterruptFire(bucket.Object);
        Assert.Equal(2 * 117, ScoreMarker.currentScore);
    }

    /// <summary>
    /// The 500 s delays keep both tents from igniting by time. Other is still incomplete when Final
    /// ignites, so an ordinary tent does not hold the final one back; completing the camper is
    /// enough.
    /// </summary>
    [Fact]
    public void The_final_tent_ignites_within_a_second_of_the_last_other_objective_even_while_paused()
    {
        Tent finalTent = AddTent("Final", timeBeforeFire: 500f);
        finalTent.Fire.startWhenObjectivesAreComplete = true;
        Tent other = AddTent("Other", timeBeforeFire: 500f);
        GameObjectiveSunscreen camper = _game.Objective<GameObjectiveSunscreen>("Camper", new Vector3(3f, 0f, 0f));
        _game.SoundPlayer();
        _game.Timer.StartTimer();
        _game.StepSeconds(3f, Frame);
        Assert.False(finalTent.Fire.isBurning);

        camper.isCompleted = true;
        _game.Timer.PauseTimer();
        // The countdown is paused here, so this ignition cannot depend on game time. The extra
        // 0.05 s leaves room beyond the one second allowed.
        _game.StepSeconds(1.05f, Frame);

        Assert.True(finalTent.Fire.isBurning);
        Assert.False(other.Fire.isBurning);
        Assert.False(finalTent.Fire.IsBurned);
    }

    [Fact]
    public void The_game_is_lost_once_every_tent_has_burnt_down()
    {
        // First burns down at 1 + 20 = 21 s and Second at 1 + 40 = 41 s, so the check at 25 s
        // finds one tent lost and the check at 45 s finds both.
        Tent first = AddTent("First", timeBeforeFire: 1f);
        Tent second = AddTent("Second", timeBeforeFire: 1f);
        second.Fire.timeBeforeBurnt = 40f;
        _game.Timer.StartTimer();

        _game.StepSeconds(25f, Frame);
        Assert.True(first.Fire.IsBurned);
        Assert.False(_game.Victory!.isGameLost);

        _game.StepSeconds(20f, Frame);
        Assert.Equal(2, GameObjectiveFire.counterTentBurnt);
        Assert.True(_game.Victory.isGameLost);
    }

    [Fact]
    public void A_camper_near_the_tents_panics_while_a_fire_burns_and_calms_down_after()
    {
        Tent tent = AddTent("Tent", timeBeforeFire: 2f);
        Bucket bucket = AddBucket();
        SceneObject camper = _game.Host.Create("Camper");
        var anim = camper.AddComponent<Zelvoro.Engine.Animation.Animator>();
        anim.Controller = Zelvoro.Game.Characters.CharacterAnimators.PanicCamper;
        DespairOverFire panic = camper.AddComponent<DespairOverFire>();
        panic.startPos = new Vector3(1f, 0f, 0f);
        panic.panicPos = new Vector3(2f, 0f, 0f);
        _game.Timer.StartTimer();

        // Still half a second before the tent ignites, so the camper must be idle at startPos.
        _game.StepSeconds(1.5f, Frame);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.girl_idle"));
        Assert.Equal(panic.startPos, camper.Node.LocalPosition);

        _game.StepUntil(() => tent.Fire.isBurning, 100, Frame);
        _game.StepSeconds(1f, Frame);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Panic"));
        Assert.Equal(panic.panicPos, camper.Node.LocalPosition);

        tent.Fire.throwWater(bucket.Object, bucket.Water, bucket.Showcase);
        _game.StepSeconds(1f, Frame);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.girl_idle"));
        Assert.Equal(panic.startPos, camper.Node.LocalPosition);
    }

    /// <summary>
    /// Keeps the parts a test inspects together. Charred is held so that the renderer's material
    /// can be compared by reference, which tells it from the canvas even though both are white.
    /// </summary>
    private sealed record Tent(GameObjectiveFire Fire, SceneObject Flames, MeshRenderer Model, Material Charred);

    /// <summary>
    /// Water belongs to the bucket in the scene, Showcase to the copy under GrabbedItems. Throwing
    /// must switch off both, so Fill switches on both without needing a lake.
    /// </summary>
    private sealed record Bucket(SceneObject Object, SceneObject Water, SceneObject Showcase)
    {
        public void Fill()
        {
            Water.SetActive(true);
            Showcase.SetActive(true);
        }
    }

    /// <summary>
    /// Builds the tent and flames children under the names GameObjectiveFire defines, before that
    /// component is added, so they are there whenever it looks for them. The fields are set before
    /// the caller's next step. Positions run along x as n * 2 - 4: -4, -2, 0, 2.
    /// </summary>
    private Tent AddTent(string name, float timeBeforeFire = 20f)
    {
        SceneObject o = _game.Box(name, new Vector3(_tents++ * 2f - 4f, 0f, 5f), 1f, GameTags.GameObjective);
        SceneObject model = _game.Host.Create(GameObjectiveFire.TentChildName, o.Node);
        MeshRenderer renderer = model.AddComponent<MeshRenderer>();
        renderer.Materials.Add(new Material("Canvas", Color.White));
        SceneObject flames = _game.Host.Create(GameObjectiveFire.FireChildName, o.Node);
        var charred = new Material("Charred", Color.White);
        var splash = SceneObject.CreateTemplate("DousedSplash");
        GameObjectiveFire fire = o.AddComponent<GameObjectiveFire>();
        fire.timeBeforeFire = timeBeforeFire;
        fire.matBurnt = charred;
        fire.waterSplash = splash;
        return new Tent(fire, flames, renderer, charred);
    }

    /// <summary>
    /// Makes two objects named Bucket: the inactive copy under GrabbedItems and the collectible
    /// lying in the scene. Each has its own water child with the same name.
    /// </summary>
    private Bucket AddBucket()
    {
        SceneObject grabbed = _game.Host.Create(GameTags.GrabbedItems);
        SceneObject copy = _game.Host.Create("Bucket", grabbed.Node);
        SceneObject showcase = _game.Host.Create(GameCollectibleFire.WaterChildName, copy.Node);
        copy.SetActive(false);
        GameCollectibleFire bucket = _game.Collectible<GameCollectibleFire>("Bucket", new Vector3(0f, 0f, 2f), body: true);
        SceneObject water = _game.Host.Create(GameCollectibleFire.WaterChildName, bucket.Node);
        return new Bucket(bucket.SceneObject, water, showcase);
    }
}
