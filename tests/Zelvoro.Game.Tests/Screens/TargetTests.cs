/*
 * Turns the camera towards one thing at a time and checks how the crosshair's Target answers:
 * hover marker, tip, sound and hint form, along with the exclamation, the marker animations and
 * the memory used per frame. Place builds a thing by its case name at Ahead, and the fixture's Aim
 * and AimAtNothing change the view afterwards. Target reacts as frames run, so tests step after
 * each change of aim, and for 0.6 s where a tip has to finish fading. FormCounter and
 * CentreRayUser are probes that count calls and keep the shared ray in use.
 */
using System.Numerics;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.Lake;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Localisation;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Tests.Screens;

public sealed class TargetTests : IDisposable
{
    private readonly ScreenFixture _f = new();
    private readonly Target _target;
    private readonly AudioSource _hoverSound;

    /// <summary>
    /// The tips on objects are keys into this table, so a tip shown as "Help me!" proves that
    /// "help" was looked up. The table and the sounds are in the scene before the crosshair is
    /// built.
    /// </summary>
    public TargetTests()
    {
        LocalizationManager table = _f.Game.Host.Create("LocalizationManager").AddComponent<LocalizationManager>();
        table.localizedText = new Dictionary<string, string> { ["help"] = "Help me!", ["take"] = "Take me!" };
        // The clip lasts 0.05 s, so after a pause of 0.2 s it has ended and IsPlaying can only
        // mean that it was started again.
        _hoverSound = _f.Game.SoundPlayer(clipSeconds: 0.05f).Node.Find("button_hover")!.SceneObject.GetComponent<AudioSource>()!;
        _target = CrosshairBuilder.Build(_f.Canvas);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// On the camera's centre line from the start, so a thing placed here is aimed at without
    /// calling Aim. Tests put a second thing 6 units to the side, where the ray misses it until the
    /// view turns.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 1f, 10f);

    /// <summary>Each case puts one thing straight ahead of the camera.</summary>
    public static TheoryData<string, bool, bool> Aims => new()
    {
        { "open camper", true, true },
        { "done camper", false, false },
        { "cold tent", false, false },
        { "burning tent", true, true },
        { "calm swimmer", false, false },
        { "drowning swimmer", true, true },
        { "item with tip", true, true },
        { "item without tip", true, false },
        { "container", true, true },
        { "rock", false, false },
        { "sky", false, false },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void The_marker_hovers_and_tips_only_over_what_needs_the_player(string what, bool hovers, bool tips)
    {
        Place(what);
        // Two frames let the new thing be noticed; the 0.6 s then finish the fade, since the alpha
        // is compared with exactly 1 or 0 to three decimals.
        _f.Game.Step(2);
        _f.Game.StepSeconds(0.6f);

        Assert.Equal(hovers, _target.IsHovering);
        // The plain marker and the hover state exclude each other.
        Assert.Equal(!hovers, _target.normal!.Enabled);
        CanvasGroup tip = _target.tipImg!.GetComponent<CanvasGroup>()!;
        Assert.Equal(tips ? 1f : 0f, tip.Alpha, 3);
        if (tips)
            Assert.Contains(_target.tipText!.Value, new[] { "Help me!", "Take me!" });
    }

    [Fact]
    public void Looking_from_an_open_objective_to_a_done_one_hides_the_first_ones_tip()
    {
        Camper("Open", Ahead);
        GameObjectiveWater done = Camper("Done", Ahead + new Vector3(6f, 0f, 0f));
        done.isCompleted = true;
        _f.Game.Step(2);
        _f.Game.StepSeconds(0.6f);
        // Confirms that the first tip was up, so that its absence later is a real change.
        Assert.True(_target.IsTipShown);

        _f.Game.Aim(done.SceneObject);
        _f.Game.StepSeconds(0.6f);
        Assert.False(_target.IsTipShown);
        Assert.False(_target.IsHovering);
    }

    [Fact]
    public void The_hover_sound_replays_after_another_object_but_not_after_empty_sky()
    {
        GameObjectiveWater camper = Camper("Camper", Ahead);
        SceneObject rock = _f.Game.Box("Rock", Ahead + new Vector3(6f, 0f, 0f));
        _f.Game.Step(2);
        Assert.True(_hoverSound.IsPlaying);

        _f.Game.StepSeconds(0.2f);
        // Empty sky does not count as a new target: coming back to the same camper stays silent.
        _f.Game.AimAtNothing();
        _f.Game.StepSeconds(0.2f);
        _f.Game.Aim(camper.SceneObject);
        _f.Game.Step();
        Assert.False(_hoverSound.IsPlaying);

        // The rock causes no hover, yet it counts as another object, so the next look at the
        // camper plays the sound again.
        _f.Game.Aim(rock);
        _f.Game.StepSeconds(0.2f);
        _f.Game.Aim(camper.SceneObject);
        _f.Game.Step();
        Assert.True(_hoverSound.IsPlaying);
    }

    [Fact]
    public void The_hint_form_moves_straight_to_the_next_objective_and_is_hidden_when_the_aim_leaves()
    {
        FormCounter a = _f.Game.Objective<FormCounter>("A", Ahead);
        FormCounter b = _f.Game.Objective<FormCounter>("B", Ahead + new Vector3(6f, 0f, 0f));
        _f.Game.Step(2);
        // Only asks for more than zero, since how often the form is shown while the aim rests is
        // left open.
        Assert.True(a.Shown > 0);

        _f.Game.Aim(b.SceneObject);
        _f.Game.Step();
        Assert.True(b.Shown > 0);
        // Moving straight from A to B shows B's form without a hide call to A.
        Assert.Equal(0, a.Hidden);
        Assert.Same(b, _target.Highlighted);

        _f.Game.AimAtNothing();
        // Three frames with a count of 1 show that hiding happens once, when the aim leaves, and
        // is not repeated in each frame of empty sky.
        _f.Game.Step(3);
        Assert.Equal(1, b.Hidden);
        Assert.Null(_target.Highlighted);
    }

    /// <summary>
    /// The flag is the mark's expected state; null stands for a case in which the mark keeps the
    /// state the test gave it, which is active.
    /// </summary>
    public static TheoryData<string, bool?> Exclamations => new()
    {
        { "open camper", true },
        { "done camper", false },
        { "drowning swimmer", true },
        { "calm swimmer", null },
        { "sky", false },
    };

    [Theory]
    [MemberData(nameof(Exclamations))]
    public void The_exclamation_shows_over_the_open_objective_aimed_at(string what, bool? shown)
    {
        SceneObject? thing = Place(what);
        // "sky" yields no object, so a camper off to the side carries the mark and is not being
        // aimed at.
        GameObjective objective = thing?.GetComponent<GameObjective>() ?? Camper("Elsewhere", Ahead + new Vector3(6f, 0f, 0f));
        OnHoverExclamation hover = MarkerBuilder.Exclamation(objective.SceneObject, 1.5f, 0.5f);
        // Switched on beforehand, so the cases that expect false pass only if the component really
        // hides the mark.
        hover.Target!.SetActive(true);
        _f.Game.Step(2);
        Assert.Equal(shown ?? true, hover.Target.ActiveSelf);
    }

    [Fact]
    public void The_markers_squash_spin_bob_and_pulse_endlessly()
    {
        GameObjectiveWater camper = Camper("Camper", Ahead);
        SceneObject mark = MarkerBuilder.Exclamation(camper.SceneObject, 1.5f, 0.5f).Target!;
        mark.SetActive(true);
        SceneObject arrow = MarkerBuilder.Arrow(camper.Node, new Vector3(0f, 0.02f, 0f), 0.05f);
        SceneObject ring = MarkerBuilder.SelectionRing(camper.Node, 0.5f);
        _f.Game.Step();

        // Times count from the step above. The mark is squashed to 0.7 at 0.5 s, half turned at
        // 0.75 s and full height again at 1 s. The arrow and the ring take twice as long: they
        // reach the far end of their swing at 1 s and are back at 0.02 and full opacity at 2 s.
        _f.Game.StepSeconds(0.5f);
        Assert.Equal(0.7f, mark.Node.LocalScale.Y, 2);
        _f.Game.StepSeconds(0.25f);
        Assert.Equal(180f, mark.Node.LocalEulerAngles.Y, 0);
        _f.Game.StepSeconds(0.25f);
        Assert.Equal(1f, mark.Node.LocalScale.Y, 2);
        Assert.Equal(ArrowAnimation.BobHeight, arrow.Node.LocalPosition.Y, 3);
        Assert.Equal(TutorialColorSelection.PulseOpacity, ring.GetComponent<Zelvoro.Engine.Rendering.MeshRenderer>()!.Material!.Opacity, 2);
        _f.Game.StepSeconds(1f);
        Assert.Equal(0.02f, arrow.Node.LocalPosition.Y, 3);
        Assert.Equal(1f, ring.GetComponent<Zelvoro.Engine.Rendering.MeshRenderer>()!.Material!.Opacity, 2);
    }

    [Theory]
    [InlineData("open camper")]
    [InlineData("container")]
    [InlineData("sky")]
    public void Following_the_aim_adds_no_allocation_per_frame(string what)
    {
        // The centre ray itself is shared by everything that aims; measure the marker on top of it.
        _f.Game.Host.Create("Other aimer").AddComponent<CentreRayUser>();
        Place(what);
        _f.Game.Step(2);
        _f.Game.StepSeconds(1f);

        // The baseline is measured with the marker off but the thing still in place, after ten
        // frames for the change to settle.
        _target.Enabled = false;
        _f.Game.Step(10);
        long without = QuietestWindow();

        _target.Enabled = true;
        // Lets the hover and the tip's fade finish again, so the second measurement covers only
        // steady following and not the start of a hover.
        _f.Game.StepSeconds(1f);
        long with = QuietestWindow();
        Assert.True(with <= without, $"following the aim allocated {with - without} bytes more in 120 frames");
    }

    /// <summary>
    /// The fewest bytes allocated in three runs of 120 frames: an allocation made every frame
    /// shows in each run, a rare one elsewhere in the game (a camper's next whim) in one at most.
    /// </summary>
    private long QuietestWindow()
    {
        long fewest = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            // Counts allocations of the current thread only. Runs of 400, 0 and 0 bytes give 0,
            // while 400 in each run gives 400.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _f.Game.Step(120);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }

    /// <summary>Casts the shared centre ray every frame, as the objectives do.</summary>
    public sealed class CentreRayUser : Zelvoro.Engine.Core.Behaviour
    {
        protected override void Update() => CentreRay.Cast(out _);
    }

    private GameObjectiveWater Camper(string name, Vector3 at)
    {
        GameObjectiveWater camper = _f.Game.Objective<GameObjectiveWater>(name, at);
        camper.tipToShow = "help";
        return camper;
    }

    /// <summary>
    /// Builds the thing in its final state before any frame runs, so the crosshair never sees it
    /// half set up. Returns null for "sky", which, like any name not listed, reaches the default
    /// branch and turns the aim to nothing.
    /// </summary>
    private SceneObject? Place(string what)
    {
        switch (what)
        {
            case "open camper":
                return Camper("Camper", Ahead).SceneObject;
            case "done camper":
                GameObjectiveWater done = Camper("Camper", Ahead);
                done.isCompleted = true;
                return done.SceneObject;
            case "cold tent":
            case "burning tent":
                GameObjectiveFire tent = _f.Game.Objective<GameObjectiveFire>("Tent", Ahead);
                tent.tipToShow = "help";
                // Both tents have a tip; only this flag decides whether they need the player.
                tent.isBurning = what == "burning tent";
                return tent.SceneObject;
            case "calm swimmer":
            case "drowning swimmer":
                GameObjectiveFloater swimmer = _f.Game.Objective<GameObjectiveFloater>("Swimmer", Ahead);
                swimmer.tipToShow = "help";
                // The danger is read from this controller and not from the objective itself, so a
                // calm swimmer has the component too, with the flag off.
                swimmer.SceneObject.AddComponent<DrowningObjectiveAnimationController>().isDrowning = what == "drowning swimmer";
                return swimmer.SceneObject;
            case "item with tip":
            case "item without tip":
                GameCollectibleWater bottle = _f.Game.Collectible<GameCollectibleWater>("Bottle", Ahead);
                // The tip key is set in both cases, so a missing tip is due to this flag and not
                // to an empty text.
                bottle.showTip = what == "item with tip";
                bottle.tipToShow = "take";
                return bottle.SceneObject;
            case "container":
                SceneObject box = _f.Game.Box("Cooler", Ahead, tag: GameTags.Container);
                box.AddComponent<ContainerCollectible>().tipToShow = "take";
                return box;
            case "rock":
                return _f.Game.Box("Rock", Ahead);
            default:
                _f.Game.AimAtNothing();
                return null;
        }
    }

    /// <summary>An objective that counts the crosshair's hint-form calls.</summary>
    public sealed class FormCounter : GameObjective
    {
        public int Shown;
        public int Hidden;

        /// <summary>
        /// Neither override calls its base, so a call leaves no trace except the count.
        /// </summary>
        public override void showHighlightForm() => Shown++;

        public override void hideHighlightForm() => Hidden++;
    }
}
