/*
 * Exercises the animator's state machine: transitions, triggers, exit times, state callbacks, clip
 * events, poses and blending. A test builds a controller in code, puts it on a new scene object
 * with Make, sets parameters and then moves time on through the host, because transitions and
 * callbacks happen in updates and not in the setters. Results are read from the state info, the
 * node's transform or a list the callbacks wrote to. Camper supplies the controller that many
 * tests share, and the clip event tests use listener components on the animator's own object.
 */
using System.Numerics;
using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Seconds per update. With clips of one second a frame is 0.05 of normalized time, which the
    /// frame counts and times in the tests are worked out from.
    /// </summary>
    private const float Frame = 0.05f;
    /// <summary>
    /// xunit makes a new instance of the class for each test, so no test sees the scene objects of
    /// another.
    /// </summary>
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Used in two ways: placed on a state, where each animator gets its own copy to be fetched
    /// with GetBehaviour, or only as the list that SharedLog writes to.
    /// </summary>
    private sealed class Recorder : StateMachineBehaviour
    {
        public readonly List<string> Log = new();
        public string Label = "";

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log.Add(Label + ":enter");

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log.Add(Label + ":update");

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log.Add(Label + ":exit");
    }

    /// <summary>Idle and girl_walking on the bool "Walking", Jump on the trigger "Jump" (back to Idle after one play).</summary>
    private static AnimatorController Camper(out Recorder log, float jumpExit = 1f)
    {
        // The order in which states are added matters: the first, Idle, is where the animator
        // starts, and tests reach Idle and girl_walking as States[0] and States[1].
        var c = new AnimatorController("Camper");
        AnimatorControllerLayer layer = c.AddLayer("Base Layer");
        AnimatorState idle = layer.AddState("Idle", new AnimationClip("idle", 2f));
        AnimatorState walk = layer.AddState("girl_walking", new AnimationClip("walk", 1f));
        AnimatorState jump = layer.AddState("Jump", new AnimationClip("jump", 1f, loop: false));
        // Parameters are not declared anywhere else: the names given to When and WhenTrigger are
        // all the controller is told, so a test must use the same spelling.
        layer.AddTransition(idle, walk).When("Walking");
        layer.AddTransition(walk, idle).When("Walking", false);
        layer.AddAnyStateTransition(jump).WhenTrigger("Jump");
        // Without this transition Jump would hold its last pose, as its clip does not loop. An
        // exit time of 1 means one whole play.
        layer.AddTransition(jump, idle).AfterExitTime(jumpExit);
        log = new Recorder();
        var shared = log;
        foreach (AnimatorState s in layer.States)
            s.AddBehaviour(new SharedLog(shared, s.Name));
        return c;
    }

    /// <summary>Writes into one recorder for all states, so the order across states is visible.</summary>
    private sealed class SharedLog : StateMachineBehaviour
    {
        /// <summary>
        /// Animators run copies of the behaviours, but a copy keeps this reference, so all of them
        /// still write to the one recorder the test holds.
        /// </summary>
        private readonly Recorder _into;
        /// <summary>
        /// The texts are joined once, in the constructor, so the callbacks allocate no strings. The
        /// test that counts allocated bytes relies on this.
        /// </summary>
        private readonly string _enter, _update, _exit;

        public SharedLog(Recorder into, string state)
        {
            _into = into;
            (_enter, _update, _exit) = (state + ":enter", state + ":update", state + ":exit");
        }

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => _into.Log.Add(_enter);

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => _into.Log.Add(_update);

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => _into.Log.Add(_exit);
    }

    /// <summary>
    /// The default state can be read as soon as the controller is set, before any step, but its
    /// enter callback waits for the first update.
    /// </summary>
    private Animator Make(AnimatorController controller, string name = "camper")
    {
        var a = _host.Create(name).AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    /// <summary>
    /// Looks at layer 0 only, and accepts the short name as well as the full path with the layer's
    /// name in front.
    /// </summary>
    private static bool In(Animator a, string state) => a.GetCurrentAnimatorStateInfo(0).IsName(state);

    /// <summary>
    /// The hash is unsigned 32-bit arithmetic shown as a signed int: "a" gives 0xE40C292C, which is
    /// 3826002220, or -468965076 after subtracting 2^32. The row with accents and symbols fails if
    /// UTF-16 units are hashed in place of UTF-8 bytes.
    /// </summary>
    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("a", -468965076)]
    [InlineData("foobar", -1080231576)]
    [InlineData("Base Layer.girl_walking", 1014819767)]
    [InlineData("Olá ✓ 🌲", 188180904)]
    public void StringToHash_is_32_bit_fnv1a_of_the_utf8_text(string text, int expected)
        => Assert.Equal(expected, Animator.StringToHash(text));

    [Fact]
    public void States_are_named_by_full_path_and_known_by_its_hash()
    {
        Animator a = Make(Camper(out _));
        AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(Animator.StringToHash("Base Layer.Idle"), info.FullPathHash);
        Assert.Equal(Animator.StringToHash("Idle"), info.ShortNameHash);
        Assert.True(info.IsName("Idle"));
        Assert.True(info.IsName("Base Layer.Idle"));
        Assert.False(info.IsName("girl_walking"));
        Assert.Equal(2f, info.Length);
        Assert.True(a.HasState(0, Animator.StringToHash("Base Layer.girl_walking")));
        // The controller has a single layer, so index 3 does not exist; asking for it gives an
        // empty info and no exception.
        Assert.Equal(default(AnimatorStateInfo).FullPathHash, a.GetCurrentAnimatorStateInfo(3).FullPathHash);
    }

    [Fact]
    public void A_bool_moves_between_states_on_the_next_update_both_ways()
    {
        Animator a = Make(Camper(out _));
        _host.Step(3, Frame);
        Assert.True(In(a, "Idle"));

        a.SetBool("Walking", true);
        // Setting the bool only stores it. The state changes in the next update, here one frame
        // later.
        Assert.True(In(a, "Idle"));
        _host.Step(1, Frame);
        Assert.True(In(a, "Base Layer.girl_walking"));
        _host.Step(5, Frame);
        Assert.True(In(a, "girl_walking"));

        a.SetBool("Walking", false);
        _host.Step(1, Frame);
        Assert.True(In(a, "Idle"));
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_that_takes_it()
    {
        Animator a = Make(Camper(out _));
        _host.Step(1, Frame);
        a.SetTrigger("Jump");
        _host.Step(1, Frame);
        Assert.True(In(a, "Jump"));
        // GetBool reads a trigger as well, so false shows that taking the transition has cleared
        // it.
        Assert.False(a.GetBool("Jump"));

        // One play of Jump, then back to Idle for good: the trigger does not fire twice.
        _host.StepSeconds(1.1f, Frame);
        Assert.True(In(a, "Idle"));
        _host.StepSeconds(2f, Frame);
        Assert.True(In(a, "Idle"));
    }

    [Fact]
    public void A_trigger_set_where_no_transition_tests_it_waits_until_one_does()
    {
        var c = new AnimatorController();
        AnimatorControllerLayer l = c.AddLayer("Base Layer");
        AnimatorState a0 = l.AddState("A", new AnimationClip("a", 1f));
        AnimatorState b0 = l.AddState("B", new AnimationClip("b", 1f));
        AnimatorState c0 = l.AddState("C", new AnimationClip("c", 1f));
        l.AddTransition(a0, b0).When("Go");
        l.AddTransition(b0, c0).WhenTrigger("Next");
        Animator a = Make(c);
        a.SetTrigger("Next");
        // Only the transition from B tests "Next", so while the animator stays in A the trigger is
        // kept, however many updates pass.
        _host.Step(3, Frame);
        Assert.True(In(a, "A"));
        Assert.True(a.GetBool("Next"));
        a.SetBool("Go", true);
        // One update takes one transition: A to B here, and B to C only in the following step,
        // although "Next" was already set.
        _host.Step(1, Frame);
        Assert.True(In(a, "B"));
        _host.Step(1, Frame);
        Assert.True(In(a, "C"));
        Assert.False(a.GetBool("Next"));
    }

    /// <summary>
    /// The clip lasts one second, so seconds and normalized time are the same number. The row with
    /// 2 shows that the exit time counts whole loops: the state is left after the second play, not
    /// at the end of the first.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.95f, 1.05f)]
    [InlineData(0.75f, 0.7f, 0.8f)]
    [InlineData(2f, 1.95f, 2.05f)]
    public void An_exit_time_transition_waits_for_the_normalized_time(float exitTime, float before, float after)
    {
        var c = new AnimatorController();
        AnimatorControllerLayer l = c.AddLayer("Base Layer");
        AnimatorState s0 = l.AddState("Spin", new AnimationClip("spin", 1f));
        AnimatorState s1 = l.AddState("Rest");
        l.AddTransition(s0, s1).AfterExitTime(exitTime);
        Animator a = Make(c);
        _host.StepSeconds(before, Frame);
        Assert.True(In(a, "Spin"));
        _host.StepSeconds(after - before, Frame);
        Assert.True(In(a, "Rest"));
    }

    /// <summary>
    /// The point at 0.5 is passed in the first loop while "Tired" is still false, and that pass is
    /// not remembered. Set at 1.2 s, the bool has to wait for the next pass at 1.5 s, which the
    /// last 0.3 s, from 1.25 to 1.55, covers.
    /// </summary>
    [Fact]
    public void An_exit_time_below_one_on_a_looping_state_recurs_in_each_loop_while_conditions_wait()
    {
        var c = new AnimatorController();
        AnimatorControllerLayer l = c.AddLayer("Base Layer");
        AnimatorState s0 = l.AddState("Walk", new AnimationClip("walk", 1f));
        AnimatorState s1 = l.AddState("Stop");
        l.AddTransition(s0, s1).AfterExitTime(0.5f).When("Tired");
        Animator a = Make(c);
        _host.StepSeconds(1.2f, Frame);
        a.SetBool("Tired", true);
        _host.Step(1, Frame);
        // At 1.25 the loop has not reached its exit point yet.
        Assert.True(In(a, "Walk"));
        _host.StepSeconds(0.3f, Frame);
        Assert.True(In(a, "Stop"));
    }

    [Fact]
    public void A_frame_that_jumps_over_the_exit_point_and_the_loop_end_still_takes_the_transition()
    {
        var c = new AnimatorController();
        AnimatorControllerLayer l = c.AddLayer("Base Layer");
        AnimatorState s0 = l.AddState("Walk", new AnimationClip("walk", 1f));
        AnimatorState s1 = l.AddState("Stop");
        l.AddTransition(s0, s1).AfterExitTime(0.9f);
        Animator a = Make(c);
        // Frames of 0.2 s never land between 0.9 and 1 of a loop.
        _host.Step(4, 0.2f);
        Assert.True(In(a, "Walk"));
        // The fifth frame goes from 0.8 to 1.0, over both the exit point and the end of the loop.
        // Comparing only the wrapped position, which is back near 0, with 0.9 would miss it.
        _host.Step(1, 0.2f);
        Assert.True(In(a, "Stop"));
    }

    [Fact]
    public void State_behaviours_run_enter_update_exit_in_order_on_the_animators_updates()
    {
        Animator a = Make(Camper(out Recorder log));
        _host.Step(3, Frame);
        a.SetBool("Walking", true);
        _host.Step(2, Frame);
        // The first update only enters Idle, and the next two update it. In the fourth, the state
        // being left still gets its update before its exit and the new state's enter; the new
        // state's own updates begin one frame later.
        Assert.Equal(new[]
        {
            "Idle:enter", "Idle:update", "Idle:update",
            "Idle:update", "Idle:exit", "girl_walking:enter",
            "girl_walking:update",
        }, log.Log);
    }

    [Fact]
    public void A_timed_transition_enters_the_destination_at_its_start_updates_both_and_exits_the_source_at_its_end()
    {
        var c = new AnimatorController();
        AnimatorControllerLayer l = c.AddLayer("Base Layer");
        AnimatorState s0 = l.AddState("A", new AnimationClip("a", 1f));
        AnimatorState s1 = l.AddState("B", new AnimationClip("b", 1f));
        // Over 0.1 s the blend takes two frames of 0.05 s after the frame that starts it.
        l.AddTransition(s0, s1).When("Go").Over(0.1f);
        var log = new Recorder();
        s0.AddBehaviour(new SharedLog(log, "A"));
        s1.AddBehaviour(new SharedLog(log, "B"));
        Animator a = Make(c);
        _host.Step(1, Frame);
        a.SetBool("Go", true);
        _host.Step(1, Frame);
        Assert.True(a.IsInTransition(0));
        // Until the blend ends the source counts as the current state and the destination is found
        // only through the next state info.
        Assert.True(In(a, "A"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("B"));
        _host.Step(2, Frame);
        Assert.False(a.IsInTransition(0));
        Assert.True(In(a, "B"));
        // Frame by frame: A enters; A updates and B enters; both update; both update and A exits.
        Assert.Equal(new[] { "A:enter", "A:update", "B:enter", "A:update", "B:update", "A:update", "B:update", "A:exit" }, log.Log);
    }

    [Fact]
    public void Each_animator_runs_its_own_copies_of_the_state_behaviours()
    {
        AnimatorController c = Camper(out _);
        // The label marks the template placed on the shared controller, so the test can tell that
        // copies take over its field values but are objects of their own.
        c.Layers[0].States[0].AddBehaviour(new Recorder { Label = "template" });
        Animator a = Make(c, "a");
        Animator b = Make(c, "b");
        _host.Step(2, Frame);

        Recorder ra = a.GetBehaviour<Recorder>()!;
        Recorder rb = b.GetBehaviour<Recorder>()!;
        Assert.NotSame(ra, rb);
        Assert.NotSame(c.Layers[0].States[0].Behaviours[^1], ra);
        Assert.Equal("template", ra.Label);
        // A change in one animator's copy must not reach the other's, which shared behaviour
        // objects would let through.
        ra.Label = "changed";
        Assert.Equal("template", rb.Label);
        Assert.Single(a.GetBehaviours<Recorder>());
    }

    [Fact]
    public void Play_jumps_at_once_and_runs_the_exit_and_enter_on_the_next_update()
    {
        Animator a = Make(Camper(out Recorder log));
        _host.Step(2, Frame);
        log.Log.Clear();

        a.Play("girl_walking", 0, 0.25f);
        AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Base Layer.girl_walking"));
        Assert.Equal(0.25f, info.NormalizedTime);
        // The state info jumps at once, but the callbacks are held back until the next update.
        Assert.Empty(log.Log);

        // Without this the next update would find "Walking" false and take the transition back to
        // Idle.
        a.SetBool("Walking", true);
        _host.Step(1, Frame);
        Assert.Equal(new[] { "Idle:exit", "girl_walking:enter" }, log.Log);
        // The update that runs the enter callback moves time too: 0.25 + 0.05 / 1 = 0.3.
        Assert.Equal(0.3f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Play_without_a_time_leaves_a_state_that_is_already_playing_alone()
    {
        Animator a = Make(Camper(out Recorder log));
        _host.Step(10, Frame);
        float before = a.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        log.Log.Clear();
        // Idle is already playing and no time is given, so the call must not restart it.
        a.Play("Idle");
        Assert.Equal(before, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        a.Play("Base Layer.Idle", 0, 0f);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        _host.Step(1, Frame);
        // An explicit time restarts even the current state, and this counts as leaving and
        // entering it again. The earlier Play without a time adds nothing to the list.
        Assert.Equal(new[] { "Idle:exit", "Idle:enter" }, log.Log);
    }

    /// <summary>
    /// Unknown names of states and of parameters are reported in the log, not thrown, so a wrong
    /// name does not stop the caller.
    /// </summary>
    [Fact]
    public void Playing_an_unknown_state_is_logged_and_changes_nothing()
    {
        Animator a = Make(Camper(out _));
        using var log = Zelvoro.Engine.Platform.EngineLog.Capture();
        a.Play("Panic");
        a.SetBool("NoSuchParameter", true);
        Assert.True(In(a, "Idle"));
        Assert.True(log.Contains("Panic"));
        Assert.True(log.Contains("NoSuchParameter"));
    }

    /// <summary>
    /// Expected is seconds × animator speed × state speed / clip length. The third row gives 2 × 1
    /// × 0.5 / 2 = 0.5; the last gives 2 × 1.5 × 1 / 1 = 3, which shows that the time keeps
    /// counting past 1 and is not wrapped at each loop.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 2f, 1f, 0.5f)]
    [InlineData(2f, 1f, 2f, 1f, 1f)]
    [InlineData(2f, 0.5f, 2f, 1f, 0.5f)]
    [InlineData(0f, 1f, 2f, 1f, 0f)]
    [InlineData(1.5f, 1f, 1f, 2f, 3f)]
    public void Normalized_time_advances_by_frame_time_times_animator_and_state_speed_over_length(float animatorSpeed, float stateSpeed, float length, float seconds, float expected)
    {
        var c = new AnimatorController();
        c.AddLayer("Base Layer").AddState("Run", new AnimationClip("run", length)).Speed = stateSpeed;
        Animator a = Make(c);
        a.Speed = animatorSpeed;
        _host.StepSeconds(seconds, Frame);
        Assert.Equal(expected, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    private sealed class Listener : Behaviour
    {
        public readonly List<string> Calls = new();

        public void Step() => Calls.Add("step@" + EngineTime.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));

        internal void Say(string text) => Calls.Add("say:" + text);

        internal void Count(int n) => Calls.Add("count:" + n);

        /// <summary>
        /// The invariant culture keeps "1.5" from becoming "1,5" on machines with other settings.
        /// </summary>
        internal void Scale(float f) => Calls.Add("scale:" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A second receiver type on the same object. Its method has the same name as Listener's, so
    /// the events can only be told apart by the type they are addressed to.
    /// </summary>
    private sealed class SecondListener : Behaviour
    {
        public int Steps;

        internal void Step() => Steps++;
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    public void Clip_events_fire_once_per_pass_also_across_the_loop_wrap(float dt)
    {
        // Both listeners step: an event reaches every component of the receiver type.
        var clip = new AnimationClip("walk", 1f)
            .AddEvent<Listener>(0f, "Step", l => l.Step())
            .AddEvent<Listener>(0.5f, "Step", l => l.Step())
            .AddEvent<SecondListener>(0f, "Step", l => l.Step())
            .AddEvent<SecondListener>(0.5f, "Step", l => l.Step());
        var c = new AnimatorController();
        c.AddLayer("Base Layer").AddState("Walk", clip);
        Animator a = Make(c);
        var listener = a.SceneObject.AddComponent<Listener>();
        var second = a.SceneObject.AddComponent<SecondListener>();

        // 2.8 s of walking passes 0, 0.5, 1, 1.5, 2 and 2.5: six steps.
        int frames = (int)MathF.Round(2.8f / dt);
        // Rounding gives 56, 9 or 4 frames, which is 2.8, 2.7 or 2.8 s: past the event at 2.5 and
        // short of the one at 3 for each frame length. With 0.7 s the frame from 1.4 to 2.1 passes
        // two events, at 1.5 and 2, and both must fire.
        _host.Step(frames, dt);
        Assert.Equal(6, listener.Calls.Count);
        Assert.Equal(6, second.Steps);
    }

    [Fact]
    public void Events_call_their_receivers_in_time_order_and_a_non_looping_clip_fires_once()
    {
        // The events are added out of order, at 1, 0.2 and 0.4, so the expected list shows that
        // they fire by time. The one at 1 lies exactly on the clip's end and must still fire, and
        // the three seconds after it must add nothing.
        var clip = new AnimationClip("appear", 1f, loop: false)
            .AddEvent<Listener>(1f, "Scale", l => l.Scale(1.5f))
            .AddEvent<Listener>(0.2f, "Say", l => l.Say("hello"))
            .AddEvent<Listener>(0.4f, "Count", l => l.Count(3));
        var c = new AnimatorController();
        c.AddLayer("Base Layer").AddState("Appear", clip);
        Animator a = Make(c);
        var listener = a.SceneObject.AddComponent<Listener>();
        _host.StepSeconds(4f, Frame);
        Assert.Equal(new[] { "say:hello", "count:3", "scale:1.5" }, listener.Calls);
    }

    [Fact]
    public void A_failing_receiver_is_reported_without_stopping_the_others_and_a_missing_one_is_logged_once()
    {
        // Has the host report an exception from a component instead of throwing it on, so the test
        // can go on and look for it in the log.
        _host.ThrowOnComponentError = false;
        var clip = new AnimationClip("walk", 1f)
            .AddEvent<Listener>(0.5f, "Trip", _ => throw new InvalidOperationException("tripped"))
            .AddEvent<Listener>(0.5f, "Step", l => l.Step())
            .AddEvent<SecondListener>(0.5f, "Wave", l => l.Step());
        var c = new AnimatorController();
        c.AddLayer("Base Layer").AddState("Walk", clip);
        Animator a = Make(c);
        var listener = a.SceneObject.AddComponent<Listener>();
        using var log = Zelvoro.Engine.Platform.EngineLog.Capture();

        // Three seconds pass the 0.5 mark three times, at 0.5, 1.5 and 2.5.
        _host.StepSeconds(3f, Frame);

        Assert.Equal(3, listener.Calls.Count);
        // The failure is logged on each pass, and "Step", due at the same moment after it, still
        // ran each time. The object has no SecondListener, and that is logged only the first time.
        Assert.Equal(3, log.Messages.Count(m => m.Contains("tripped", StringComparison.Ordinal)));
        Assert.Single(log.Messages, m => m.Contains("'Wave' has no SecondListener", StringComparison.Ordinal));
    }

    [Fact]
    public void Clips_pose_the_tree_with_a_pose_function_and_keyed_curves_by_path()
    {
        // The pose function gets the animator's node and the time in seconds, not normalized:
        // after 1 s of this 2 s clip it sets 10 degrees, where normalized time would give 5.
        var clip = new AnimationClip("wave", 2f, loop: false, pose: (root, t) => root.LocalEulerAngles = new Vector3(0f, t * 10f, 0f))
            .SetPositionKeys("Body/Arm", new PoseKey(0f, Vector3.Zero), new PoseKey(2f, new Vector3(0f, 2f, 0f)))
            .SetRotationKeys("Body/Arm", new PoseKey(0f, Vector3.Zero), new PoseKey(2f, new Vector3(0f, 0f, 90f)));
        var c = new AnimatorController();
        c.AddLayer("Base Layer").AddState("Wave", clip);
        Animator a = Make(c);
        // Paths such as "Body/Arm" start below the animator's node and go by object names. These
        // objects are made after the controller is set and before the first step.
        SceneObject body = _host.Create("Body", a.Node);
        SceneObject arm = _host.Create("Arm", body.Node);

        _host.StepSeconds(1f, Frame);
        // Halfway between the keys the values are interpolated evenly: 1 of 2 units and 45 of 90
        // degrees.
        Assert.Equal(1f, arm.Node.LocalPosition.Y, 3);
        Assert.Equal(45f, arm.Node.LocalEulerAngles.Z, 2);
        Assert.Equal(10f, a.Node.LocalEulerAngles.Y, 2);

        _host.StepSeconds(3f, Frame);
        // Four seconds have passed, but the clip does not loop, so the pose stays at its end: 2
        // units, and 2 × 10 = 20 degrees.
        Assert.Equal(2f, arm.Node.LocalPosition.Y, 3);
        Assert.Equal(20f, a.Node.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void A_timed_transition_blends_the_two_poses()
    {
        var c = new AnimatorController();
        AnimatorControllerLayer l = c.AddLayer("Base Layer");
        AnimatorState low = l.AddState("Low", new AnimationClip("low", 1f, pose: (n, _) => n.LocalPosition = Vector3.Zero));
        AnimatorState high = l.AddState("High", new AnimationClip("high", 1f, pose: (n, _) => n.LocalPosition = new Vector3(0f, 1f, 0f)));
        l.AddTransition(low, high).When("Up").Over(0.2f);
        Animator a = Make(c);
        _host.Step(1, Frame);
        a.SetBool("Up", true);
        // The first of the three frames starts the blend at weight 0 and the other two move it by
        // 0.1 of 0.2 s, so the pose is halfway between 0 and 1.
        _host.Step(3, Frame);
        Assert.Equal(0.5f, a.Node.LocalPosition.Y, 3);
        _host.Step(3, Frame);
        Assert.Equal(1f, a.Node.LocalPosition.Y, 3);
    }

    [Fact]
    public void CrossFade_blends_to_a_state_and_enters_it_on_the_next_update()
    {
        var c = new AnimatorController();
        AnimatorControllerLayer l = c.AddLayer("Base Layer");
        l.AddState("Low", new AnimationClip("low", 1f, pose: (n, _) => n.LocalPosition = Vector3.Zero)).AddBehaviour(new Recorder { Label = "Low" });
        l.AddState("High", new AnimationClip("high", 1f, pose: (n, _) => n.LocalPosition = new Vector3(0f, 1f, 0f))).AddBehaviour(new Recorder { Label = "High" });
        Animator a = Make(c);
        _host.Step(1, Frame);

        // No transition joins the two states; CrossFade makes one itself. It is under way before
        // the next update, so two frames, not three, reach the middle of the blend.
        a.CrossFade("High", 0.2f);
        Assert.True(a.IsInTransition(0));
        _host.Step(2, Frame);
        Assert.Equal(0.5f, a.Node.LocalPosition.Y, 3);
        _host.Step(3, Frame);
        Assert.True(In(a, "High"));
        Assert.Equal(1f, a.Node.LocalPosition.Y, 3);
        Recorder[] logs = a.GetBehaviours<Recorder>();
        // Low updates in the four frames of the blend and exits in the last. High enters in the
        // first of them, updates in the other three and once more in the frame after.
        Assert.Equal(new[] { "Low:enter", "Low:update", "Low:update", "Low:update", "Low:update", "Low:exit" }, logs[0].Log);
        Assert.Equal(new[] { "High:enter", "High:update", "High:update", "High:update", "High:update" }, logs[1].Log);
    }

    [Fact]
    public void Disabling_returns_the_animator_to_its_default_state_and_parameters_unless_told_to_keep_them()
    {
        Animator a = Make(Camper(out _));
        a.SetBool("Walking", true);
        _host.Step(2, Frame);
        // Switching the object off and on drops both the state and the parameters, so "Walking"
        // has to be false again and Idle the current state.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        Assert.True(In(a, "Idle"));
        Assert.False(a.GetBool("Walking"));

        a.SceneObject.SetActive(false);
        // The reset comes with the disabling, so a state chosen while the object is off is kept
        // when it comes back on.
        a.Play("Jump");
        a.SceneObject.SetActive(true);
        Assert.True(In(a, "Jump"));

        a.KeepStateOnDisable = true;
        a.SetBool("Walking", true);
        // The animator is still in Jump, so the time has to cover its one second and then the
        // steps to Idle and on to girl_walking.
        _host.StepSeconds(1.2f, Frame);
        // Switching off the component alone counts as disabling too; with KeepStateOnDisable set,
        // state and parameters survive it.
        a.Enabled = false;
        a.Enabled = true;
        Assert.True(In(a, "girl_walking"));
        Assert.True(a.GetBool("Walking"));
    }

    [Fact]
    public void Running_states_transitions_poses_and_behaviours_allocates_nothing()
    {
        AnimatorController c = Camper(out Recorder log);
        // Keys on the walking clip make posing a child node part of the measured work.
        c.Layers[0].States[1].Clip!.SetPositionKeys("Arm", new PoseKey(0f, Vector3.Zero), new PoseKey(1f, Vector3.One));
        c.Layers[0].AddTransition(c.Layers[0].States[1], c.Layers[0].States[0]).When("Tired").Over(0.2f);
        Animator a = Make(c);
        _host.Create("Arm", a.Node);
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Ten frames on and ten off, so 200 frames enter and leave walking ten times.
                a.SetBool("Walking", i % 20 < 10);
                a.SetBool("Tired", i % 40 == 15);
                // The animator is advanced directly, not through the host, so the host's own work
                // is not counted.
                a.Advance(Frame);
            }
        }

        // A first run gets one-time allocations out of the way, so that the second shows only what
        // each frame costs.
        Run(200);
        log.Log.Clear();
        // The log is part of the measured run, and its list must not grow during it. A frame
        // writes at most three entries here, so 200 frames stay within 600. The room is made
        // before the first byte count is taken.
        log.Log.Capacity = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: zero bytes means something only if states really
        // changed in the measured run.
        Assert.Contains("girl_walking:enter", log.Log);
    }

    [Fact]
    public void A_copied_template_animator_starts_fresh_with_the_shared_controller()
    {
        AnimatorController c = Camper(out _);
        SceneObject template = SceneObject.CreateTemplate("Camper");
        var ta = template.AddComponent<Animator>();
        ta.Controller = c;
        ta.Speed = 0.5f;
        SceneObject copy = _host.ActiveScene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Animator ca = copy.GetComponent<Animator>()!;
        // The copy refers to the same controller object and takes over the speed.
        Assert.Same(c, ca.Controller);
        Assert.Equal(0.5f, ca.Speed);
        ca.SetBool("Walking", true);
        _host.Step(1, Frame);
        Assert.True(ca.GetCurrentAnimatorStateInfo(0).IsName("girl_walking"));
        // Parameters belong to each animator, not to the controller they share, so setting one on
        // the copy leaves the template's as it was.
        Assert.False(ta.GetBool("Walking"));
    }
}
