/*
 * Specifies the tween engine: timing, delays, loops, replacement, killing, callbacks and its cost
 * per frame. A tween starts from an extension call on a node or component, and the EngineHost
 * moves it forward with each stepped frame. Starting a tween on a property that already has one
 * stops the older one. Steps are usually 0.1 s, or 0.125 s where sums must be exact, so expected
 * values follow from the elapsed fraction.
 */
using System.Collections;
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Testing;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;

namespace Zelvoro.Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// Seconds per step, so five steps are 0.5 s. Sums of 0.1 are not exact in binary, hence the
    /// rounded comparisons and the spare frames in many tests.
    /// </summary>
    private const float Frame = 0.1f;
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    private Node NewNode(string name = "thing") => _host.Create(name).Node;

    [Fact]
    public void A_delayed_tween_waits_then_starts_from_the_value_at_the_end_of_the_delay()
    {
        Node node = NewNode();
        Tween tween = node.LocalMoveX(10f, 1f).Ease(Ease.Linear).Delay(0.5f);

        _host.Step(3, Frame);
        Assert.Equal(0f, node.LocalPosition.X, 4);
        // Moved during the wait, to show that the start value is read when the delay ends and not
        // when the tween is made.
        node.LocalPosition = new Vector3(2f, 0f, 0f);
        _host.Step(2, Frame);
        Assert.Equal(2f, node.LocalPosition.X, 4);

        _host.Step(5, Frame);
        // Halfway through the 1 s move from 2 to 10: 2 + 0.5 * 8 = 6.
        Assert.Equal(6f, node.LocalPosition.X, 3);
        Assert.True(tween.IsPlaying);
        _host.Step(5, Frame);
        Assert.Equal(10f, node.LocalPosition.X, 4);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// Yoyo at 1.25 s is a quarter into the way back, so 10 - 2.5 = 7.5, and an even loop count
    /// ends at the start. Incremental adds 10 per loop, giving 15 at 1.5 s; the 5 s row shows that
    /// it holds 30 after the last loop.
    /// </summary>
    public static TheoryData<LoopKind, int, float, float> LoopSamples => new()
    {
        // kind, loops, seconds played, local x (tween 0 -> 10 in 1 s, linear)
        { LoopKind.Restart, 2, 0.5f, 5f },
        { LoopKind.Restart, 2, 1.25f, 2.5f },
        { LoopKind.Restart, 2, 2f, 10f },
        { LoopKind.Yoyo, 2, 1.25f, 7.5f },
        { LoopKind.Yoyo, 2, 2f, 0f },
        { LoopKind.Yoyo, 3, 2.5f, 5f },
        { LoopKind.Yoyo, 3, 3f, 10f },
        { LoopKind.Incremental, 2, 1.5f, 15f },
        { LoopKind.Incremental, 3, 3f, 30f },
        { LoopKind.Incremental, 3, 5f, 30f },
    };

    [Theory]
    [MemberData(nameof(LoopSamples))]
    public void Loops_restart_go_back_and_forth_or_keep_adding(LoopKind kind, int loops, float seconds, float expectedX)
    {
        Node node = NewNode();
        node.LocalMoveX(10f, 1f).Ease(Ease.Linear).Loops(loops, kind);
        // Every sample time is a multiple of 0.125 s, so the frames land exactly on it.
        _host.StepSeconds(seconds, 0.125f);
        Assert.Equal(expectedX, node.LocalPosition.X, 3);
    }

    /// <summary>
    /// After 2.5 loops of 90 degrees the incremental spin stands at 225, while the restarting one
    /// is halfway through its third loop at 45.
    /// </summary>
    [Theory]
    [InlineData(LoopKind.Incremental, 225f)]
    [InlineData(LoopKind.Restart, 45f)]
    public void An_incremental_spin_keeps_turning_where_a_restarting_one_jumps_back(LoopKind kind, float expectedY)
    {
        Node node = NewNode();
        node.RotateBy(new Vector3(0f, 90f, 0f), 1f).Ease(Ease.Linear).Loops(-1, kind);
        _host.StepSeconds(2.5f, 0.125f);
        Assert.Equal(expectedY, node.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void RotateBy_turns_about_the_nodes_own_up_axis_even_when_it_is_tilted()
    {
        Node node = NewNode();
        // The tilt separates the node's own up axis from the world's, which an untilted node could
        // not tell apart.
        node.LocalRotation = Rotation.Euler(0f, 0f, 90f);
        Vector3 up = node.Up, forward = node.Forward;
        node.RotateBy(new Vector3(0f, 90f, 0f), 0.5f);
        _host.Step(6, Frame);

        Assert.True(Vector3.Distance(up, node.Up) < 1e-4f);
        // A dot product of 0 means forward has turned a full 90 degrees, while up has not moved.
        Assert.Equal(0f, Vector3.Dot(forward, node.Forward), 4);
    }

    [Fact]
    public void An_endless_incremental_double_spin_never_completes_and_never_turns_back()
    {
        Node node = NewNode();
        int completions = 0;
        Tween spin = node.RotateBy(new Vector3(0f, 720f, 0f), 0.5f).Loops(-1, LoopKind.Incremental).Ease(Ease.Linear).OnComplete(() => completions++);
        float previous = 0f, turned = 0f;
        for (int i = 0; i < 40; i++)
        {
            _host.Step(1, 1f / 32f);
            float y = node.LocalEulerAngles.Y;
            // Wraps the difference into 0..360, so passing from 315 to 0 counts as 45. A backward
            // turn of 45 would show up as 315 and fail the range check.
            float step = Mathf.Repeat(y - previous, 360f);
            Assert.InRange(step, 44f, 46f); // 720 degrees per half second at 32 frames a second
            turned += step;
            previous = y;
        }
        // 40 frames of 45 degrees. They last 1.25 s, so the loop boundaries at 0.5 s and 1 s are
        // crossed on the way.
        Assert.Equal(1800f, turned, 1);
        Assert.True(spin.IsPlaying);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Completion_runs_once_and_a_callback_added_afterwards_runs_at_once()
    {
        Node node = NewNode();
        int first = 0, late = 0;
        Tween tween = node.ScaleTo(2f, 0.3f).Loops(2, LoopKind.Yoyo).OnComplete(() => first++);
        _host.Step(10, Frame);
        Assert.Equal(1, first);
        // Two yoyo loops last 0.6 s and end where they began, at scale 1.
        Assert.Equal(Vector3.One, node.LocalScale);

        tween.OnComplete(() => late++);
        // No frame runs in between: adding a callback to a completed tween calls it immediately.
        Assert.Equal(1, late);
        _host.Step(5, Frame);
        // Completing a finished tween again must not repeat either callback.
        tween.Kill(complete: true);
        Assert.Equal(1, first);
        Assert.Equal(1, late);
    }

    [Fact]
    public void A_new_tween_on_the_same_property_replaces_the_running_one_from_where_it_stood()
    {
        Node node = NewNode();
        int oldCompleted = 0;
        Tween old = node.ScaleTo(2f, 1f).Ease(Ease.Linear).OnComplete(() => oldCompleted++);
        _host.Step(5, Frame);
        Assert.Equal(1.5f, node.LocalScale.X, 3);

        Tween replacement = node.ScaleTo(0.5f, 1f).Ease(Ease.Linear);
        Assert.False(old.IsPlaying);
        // A replaced tween ends without completing, so its callback stays silent.
        Assert.False(old.IsComplete);
        _host.Step(5, Frame);
        // The new tween starts at 1.5, where the old one stood, and is halfway to 0.5, hence 1. A
        // start from the original scale would give 0.75.
        Assert.Equal(1f, node.LocalScale.X, 3);
        _host.Step(10, Frame);
        Assert.Equal(0.5f, node.LocalScale.X, 3);
        Assert.True(replacement.IsComplete);
        Assert.Equal(0, oldCompleted);
    }

    [Fact]
    public void Tweens_on_different_axes_or_properties_run_side_by_side()
    {
        Node node = NewNode();
        // X and Y count as separate properties even though both live in LocalPosition, so neither
        // stops the other.
        Tween x = node.LocalMoveX(1f, 0.5f);
        Tween y = node.LocalMoveY(2f, 0.5f);
        Tween scale = node.ScaleTo(3f, 0.5f);
        _host.Step(6, Frame);
        Assert.True(x.IsComplete && y.IsComplete && scale.IsComplete);
        Assert.Equal(new Vector3(1f, 2f, 0f), node.LocalPosition);
        Assert.Equal(new Vector3(3f), node.LocalScale);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_completion_jumps_to_the_end()
    {
        Node a = NewNode("a"), b = NewNode("b");
        int aDone = 0, bDone = 0;
        Tween ta = a.LocalMoveX(10f, 1f).Ease(Ease.Linear).OnComplete(() => aDone++);
        Tween tb = b.LocalMoveX(10f, 1f).Ease(Ease.Linear).OnComplete(() => bDone++);
        _host.Step(3, Frame);

        ta.Kill();
        tb.Kill(complete: true);
        _host.Step(10, Frame);

        Assert.Equal(3f, a.LocalPosition.X, 3);
        Assert.Equal(0, aDone);
        Assert.False(ta.IsPlaying || ta.IsComplete);
        // Unlike on a completed tween, a callback added after a plain kill is never called.
        ta.OnComplete(() => aDone++);
        Assert.Equal(0, aDone);

        Assert.Equal(10f, b.LocalPosition.X, 4);
        Assert.Equal(1, bDone);
        Assert.True(tb.IsComplete);
    }

    [Fact]
    public void KillAll_on_an_object_stops_the_tweens_on_its_node_and_components()
    {
        SceneObject obj = _host.Create("panel");
        var group = obj.AddComponent<CanvasGroup>();
        Tween move = obj.Node.LocalMoveY(1f, 1f);
        Tween fade = group.FadeTo(0f, 1f);
        Tween other = NewNode("other").LocalMoveY(1f, 1f);

        // Counts the node's move and the group's fade, which have different targets on the same
        // object. The longer name is needed because plain Tweens here means the enclosing test
        // namespace.
        Assert.Equal(2, Engine.Tweens.Tweens.KillAll(obj));
        Assert.False(move.IsPlaying || fade.IsPlaying);
        Assert.True(other.IsPlaying);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_silently()
    {
        SceneObject obj = _host.Create("coin");
        var group = _host.Create("panel").AddComponent<CanvasGroup>();
        int completions = 0;
        Tween move = obj.Node.LocalMoveY(1f, 1f).OnComplete(() => completions++);
        Tween fade = group.FadeTo(0f, 1f).OnComplete(() => completions++);
        _host.Step(2, Frame);

        SceneObject.Destroy(obj);
        // Destroys the component alone and leaves its object, so both kinds of lost target are
        // covered.
        Component.Destroy(group);
        _host.Step(20, Frame);

        Assert.False(move.IsPlaying || move.IsComplete);
        Assert.False(fade.IsPlaying || fade.IsComplete);
        Assert.Equal(0, completions);
    }

    /// <summary>
    /// Yields a tween from a routine and records the alpha seen on resuming, which shows when the
    /// wait ended and how often.
    /// </summary>
    private sealed class Fader : Behaviour
    {
        public CanvasGroup? Group;
        public readonly List<float> AlphaAfterWait = new();

        /// <summary>
        /// Start runs inside the first step, so the tween is created in the middle of a frame.
        /// Group must be set before that step.
        /// </summary>
        protected internal override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            CanvasGroup group = Group!;
            yield return group.FadeTo(0f, 0.3f).Ease(Ease.Linear);
            AlphaAfterWait.Add(group.Alpha);
        }
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween_and_a_tween_made_during_a_frame_starts_moving_in_the_next()
    {
        SceneObject obj = _host.Create("fader");
        var group = obj.AddComponent<CanvasGroup>();
        var fader = obj.AddComponent<Fader>();
        fader.Group = group;

        _host.Step(1, Frame);
        // The tween was made during this frame, so it has not moved yet.
        Assert.Equal(1f, group.Alpha);
        _host.Step(1, Frame);
        // One frame of 0.1 s out of 0.3 s takes a third off the alpha.
        Assert.Equal(2f / 3f, group.Alpha, 3);
        _host.Step(4, Frame);
        // A single entry of 0 means the routine resumed once, after the fade had reached its end.
        Assert.Equal(new[] { 0f }, fader.AlphaAfterWait);
    }

    [Fact]
    public void Generic_tweens_out_bounce_and_punch_land_on_their_end_values()
    {
        float value = 0f;
        Node lid = NewNode("lid");
        Node button = NewNode("button");
        Tween generic = Tween.To(() => value, v => value = v, 4f, 1f).Ease(Ease.OutBounce);
        lid.LocalRotateTo(new Vector3(128f, 0f, 0f), 1f).Ease(Ease.OutBounce);
        Tween punch = button.PunchScale(new Vector3(0.2f), 0.5f, vibrato: 3);

        _host.Step(2, Frame);
        // Looks in the middle of the punch, since its end value equals its start and would also
        // match a tween that did nothing.
        Assert.NotEqual(Vector3.One, button.LocalScale);
        _host.Step(3, Frame);
        // OutBounce at half time is 7.5625 * (0.5 - 1.5 / 2.75)^2 + 0.75 = 0.765625.
        Assert.Equal(4f * 0.765625f, value, 4);
        Assert.Equal(Rotation.Euler(128f * 0.765625f, 0f, 0f), lid.LocalRotation, QuaternionComparer.Within(0.01f));
        Assert.True(punch.IsComplete);
        Assert.Equal(Vector3.One, button.LocalScale);

        _host.Step(6, Frame);
        Assert.True(generic.IsComplete);
        Assert.Equal(4f, value);
        Assert.Equal(Rotation.Euler(128f, 0f, 0f), lid.LocalRotation, QuaternionComparer.Within(0.01f));
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        for (int i = 0; i < 20; i++)
        {
            Node n = NewNode("n" + i);
            n.LocalMoveY(1f, 10f).Loops(-1, LoopKind.Yoyo);
            n.RotateBy(new Vector3(0f, 360f, 0f), 1f).Loops(-1, LoopKind.Incremental);
            // Ends after 3 s, inside the measured 5 s, so finishing a tween is held to zero
            // allocations as well.
            n.ScaleTo(2f, 3f);
        }
        _host.Step(2, Frame);
        // Warms up the exact call that is measured next. Calling TweenRunner directly keeps the
        // rest of the frame out of the count.
        TweenRunner.Advance(Frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
            TweenRunner.Advance(Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Compares rotations by the angle between them, so small rounding differences in the
    /// components do not fail a test.
    /// </summary>
    private sealed class QuaternionComparer : IEqualityComparer<Quaternion>
    {
        private readonly float _degrees;

        private QuaternionComparer(float degrees) => _degrees = degrees;

        public static QuaternionComparer Within(float degrees) => new(degrees);

        public bool Equals(Quaternion a, Quaternion b) => Rotation.Angle(a, b) <= _degrees;

        /// <summary>
        /// Rotations within tolerance count as equal and must then share a hash, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Quaternion q) => 0;
    }
}
