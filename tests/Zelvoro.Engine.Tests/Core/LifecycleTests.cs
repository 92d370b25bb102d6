/*
 * Checks when the engine calls a component's callbacks, resumes its routines, swaps scenes and
 * copies templates. Small Behaviour classes record what happens to them, in a log or with frame
 * numbers, and the tests step an EngineHost and compare the records. Creation and enabling happen
 * at once on an active object, while starting, updating, destruction and scene loads wait for a
 * step, so the place of each Step call is part of what is tested.
 */
using System.Collections;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Shared by all recorders, so that the order across objects shows. It outlives a test, so
        /// each test that uses it must clear it first.
        /// </summary>
        public static readonly List<string> Log = new();
        /// <summary>
        /// Read when a callback runs. AddComponent has already run create and enable by the time a
        /// caller can set this, so those two are logged under "r" on an active object.
        /// </summary>
        public string Label = "r";

        protected internal override void OnCreate() => Log.Add(Label + ":create");

        protected internal override void OnEnable() => Log.Add(Label + ":enable");

        protected internal override void Start() => Log.Add(Label + ":start");

        protected internal override void Update() => Log.Add(Label + ":update");

        protected internal override void LateUpdate() => Log.Add(Label + ":late");

        protected internal override void OnDisable() => Log.Add(Label + ":disable");

        protected internal override void OnDestroy() => Log.Add(Label + ":destroy");
    }

    private class BaseStep : Behaviour
    {
        public int BaseUpdates;

        protected internal override void Update() => BaseUpdates++;
    }

    /// <summary>
    /// Does not call the base method, so BaseUpdates stays 0 unless the engine itself runs the base
    /// step as well.
    /// </summary>
    private sealed class ReplacingStep : BaseStep
    {
        public int OwnUpdates;

        protected internal override void Update() => OwnUpdates++;
    }

    [Fact]
    public void Callbacks_run_in_frame_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        Recorder.Log.Clear();
        SceneObject obj = _host.Create("a");
        var rec = obj.AddComponent<Recorder>();
        Assert.Equal(new[] { "r:create", "r:enable" }, Recorder.Log);

        _host.Step();
        Assert.Equal(new[] { "r:create", "r:enable", "r:start", "r:update", "r:late" }, Recorder.Log);

        Recorder.Log.Clear();
        SceneObject.Destroy(obj);
        // Destroy only marks the object: it still gets its update and late update in the next
        // step, and is then disabled and destroyed.
        Assert.False(rec.IsDestroyed);
        _host.Step();
        Assert.Equal(new[] { "r:update", "r:late", "r:disable", "r:destroy" }, Recorder.Log);
        Assert.True(obj.IsDestroyed);
        Assert.Null(_host.ActiveScene.Find("a"));
    }

    [Fact]
    public void A_component_on_an_inactive_object_starts_only_when_the_object_is_activated()
    {
        Recorder.Log.Clear();
        SceneObject panel = _host.Create("panel");
        panel.SetActive(false);
        SceneObject child = _host.Create("child", panel.Node);
        child.AddComponent<Recorder>();
        _host.Step(3);
        // Not even create runs under an inactive parent. Activating the parent runs create and
        // enable inside SetActive, and start waits for the next step.
        Assert.Empty(Recorder.Log);

        panel.SetActive(true);
        Assert.Equal(new[] { "r:create", "r:enable" }, Recorder.Log);
        _host.Step();
        Assert.Equal(new[] { "r:create", "r:enable", "r:start", "r:update", "r:late" }, Recorder.Log);
    }

    [Fact]
    public void An_overridden_update_replaces_the_base_step()
    {
        var c = _host.Create("x").AddComponent<ReplacingStep>();
        _host.Step(2);
        Assert.Equal(2, c.OwnUpdates);
        Assert.Equal(0, c.BaseUpdates);
    }

    private sealed class Timed : Behaviour
    {
        public readonly List<(string What, int Frame)> Marks = new();

        protected internal override void Start() => StartRoutine(Run());

        /// <summary>
        /// Runs up to its first yield inside Start, in frame 1, so the null yield resumes in frame
        /// 2 and the one-second wait is counted from there.
        /// </summary>
        private IEnumerator Run()
        {
            yield return null;
            Marks.Add(("frame", EngineTime.FrameCount));
            yield return Wait.Seconds(1f);
            Marks.Add(("second", EngineTime.FrameCount));
        }
    }

    /// <summary>
    /// The wait takes 1 / dt frames after frame 2: 10 at 0.1 s gives 12, 4 at 0.25 s gives 6, and 2
    /// at 0.5 s gives 4.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 2, 12)]
    [InlineData(0.25f, 2, 6)]
    [InlineData(0.5f, 2, 4)]
    public void Routines_count_frames_for_null_and_frame_time_for_seconds(float dt, int firstFrame, int secondFrame)
    {
        var t = _host.Create("t").AddComponent<Timed>();
        _host.Step(20, dt);
        Assert.Equal(new[] { ("frame", firstFrame), ("second", secondFrame) }, t.Marks);
    }

    private sealed class OddYields : Behaviour
    {
        public readonly List<int> Frames = new();

        protected internal override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            for (int i = 0; i < 3; i++)
            {
                // A boxed int is not something a routine can wait for; it must act like null and
                // cost one frame.
                yield return 5;
                Frames.Add(EngineTime.FrameCount);
            }
        }
    }

    [Fact]
    public void A_routine_that_yields_something_unknown_is_logged_once_and_resumes_each_frame()
    {
        using var log = Zelvoro.Engine.Platform.EngineLog.Capture();
        var t = _host.Create("odd").AddComponent<OddYields>();
        _host.Step(5);
        // The yields in frames 1, 2 and 3 resume in 2, 3 and 4. All three are of the unknown kind,
        // yet only one message is allowed.
        Assert.Equal(new[] { 2, 3, 4 }, t.Frames);
        Assert.Single(log.Messages, m => m.Contains("yielded Int32", StringComparison.Ordinal));
    }

    [Fact]
    public void A_routine_ends_with_its_object()
    {
        var t = _host.Create("t").AddComponent<Timed>();
        _host.Step(2, 0.1f);
        SceneObject.Destroy(t.SceneObject);
        // The second mark would fall in frame 12, and these steps run to frame 32, so a routine
        // that outlived its object would have added it.
        _host.Step(30, 0.1f);
        Assert.Single(t.Marks);
    }

    [Fact]
    public void A_scene_load_replaces_everything_but_kept_objects()
    {
        SceneManager.Register("Next", s => SceneObject.Create("fresh", s));
        Recorder.Log.Clear();
        SceneObject kept = _host.Create("kept");
        kept.AddComponent<Recorder>().Label = "k";
        SceneManager.KeepAcrossLoads(kept);
        SceneObject gone = _host.Create("gone");
        gone.AddComponent<Recorder>().Label = "g";
        _host.Step();

        SceneManager.Load("Next");
        // The load is carried out during a step, so the new scene can be checked only after this
        // one.
        _host.Step();

        Assert.Equal("Next", _host.ActiveScene.Name);
        Assert.NotNull(_host.ActiveScene.Find("fresh"));
        // The kept object is moved into the new scene as the same instance, not copied, and its
        // updates go on there.
        Assert.Same(kept, _host.ActiveScene.Find("kept"));
        Assert.Null(_host.ActiveScene.Find("gone"));
        Assert.Contains("g:destroy", Recorder.Log);
        Assert.DoesNotContain("k:destroy", Recorder.Log);
        Recorder.Log.Clear();
        _host.Step();
        Assert.Contains("k:update", Recorder.Log);
    }

    [Fact]
    public void An_async_load_finishes_on_a_later_frame()
    {
        SceneManager.Register("Later", s => SceneObject.Create("later", s));
        SceneLoadOperation op = SceneManager.LoadAsync("Later");
        // One step is not enough to finish the load: the old scene, named "Test", stays active
        // until the second.
        _host.Step();
        Assert.False(op.IsDone);
        Assert.Equal("Test", _host.ActiveScene.Name);
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Later", _host.ActiveScene.Name);
    }

    /// <summary>
    /// Its fields cover the cases copying must tell apart: a plain value, an inner object, the
    /// component itself, and a list that holds an inner object.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public int Value = 1;
        public SceneObject? Part;
        public Holder? Self;
        public List<SceneObject> Parts = new();
    }

    [Fact]
    public void Instantiate_copies_field_values_and_points_inner_references_at_the_copies()
    {
        SceneObject template = SceneObject.CreateTemplate("Tent");
        SceneObject part = SceneObject.CreateTemplate("Roof", template.Node);
        var h = template.AddComponent<Holder>();
        // Differs from the field's initial 1, so a copy that was only newly constructed would
        // fail.
        h.Value = 7;
        h.Part = part;
        h.Self = h;
        h.Parts.Add(part);

        SceneObject copy = _host.ActiveScene.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var c = copy.GetComponent<Holder>()!;
        Assert.Equal(7, c.Value);
        Assert.Same(copy.Node.Find("Roof")!.SceneObject, c.Part);
        Assert.Same(c, c.Self);
        // The list must be a new one with its entries redirected too; a shared list would let a
        // change to one copy reach the template.
        Assert.Same(c.Part, Assert.Single(c.Parts));
        Assert.NotSame(h.Parts, c.Parts);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Node.Position);
        Assert.True(copy.ActiveInHierarchy);
    }
}
