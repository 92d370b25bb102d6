/*
 * Plays through picking up, carrying, using and throwing away the bucket, floater and knife. The
 * constructor builds the whole strip and starts the countdown, and xUnit creates a new instance
 * for each test case, so no case sees another's score or held item. Tests act through PressAt,
 * which aims at a named object and runs one frame, then read the carrier, its rigid body, the
 * display copy, the sounds and the score. Which item is in hand depends on the earlier presses, so
 * their order matters.
 */
using System.Numerics;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Carrying;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.Lake;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Tests.Fixtures;

namespace Zelvoro.Game.Tests.Island.Carrying;

/// <summary>
/// An island strip in front of the camera: ground, a lake (trigger), a burning tent, a tent that
/// is already put out, a drowning swimmer, the tool box, and the carriable bucket, floater and
/// knife, each with its display copy under "GrabbedItems" in front of the camera.
/// </summary>
public sealed class CarrierTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly SoundGeneral _sounds;
    private readonly Node _grabbed;
    /// <summary>
    /// Aim targets by the name PressAt takes; an unknown name throws. "Sky" is handled apart and
    /// has no entry.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _at = new();

    public CarrierTests()
    {
        _sounds = _f.SoundPlayer(clipSeconds: 0.3f);
        _grabbed = _f.Host.Create(GameTags.GrabbedItems, _f.Camera.Node).Node;
        _grabbed.LocalPosition = new Vector3(0f, -0.3f, 1f);

        // A unit box scaled to 30 x 1 x 30 around (0, -1, 5), so its top is at y = -0.5, below the
        // other objects.
        _at["Ground"] = _f.Box("Ground", new Vector3(0f, -1f, 5f), 1f);
        _at["Ground"].Node.LocalScale = new Vector3(30f, 1f, 30f);
        SceneObject lake = _f.Box("Lake", new Vector3(-4f, 0f, 4f), 2f);
        lake.GetComponent<BoxCollider>()!.IsTrigger = true;
        lake.AddComponent<LakeScript>();
        _at["Lake"] = lake;
        _at["Burning"] = Tent("Burning", new Vector3(-1.5f, 1f, 4f), ignitesAfter: 0f);
        _at["PutOut"] = Tent("PutOut", new Vector3(1.5f, 1f, 4f), ignitesAfter: 0f);
        SceneObject swimmer = _f.Box("Swimmer", new Vector3(4f, 1f, 4f), 1f, GameTags.GameObjective);
        swimmer.AddComponent<GameObjectiveFloater>();
        _at["Swimmer"] = swimmer;
        SceneObject box = _f.Box("ToolBox", new Vector3(0f, 3f, 4f), 1f, GameTags.GameObjective);
        // The name in the list is the one the carriable knife is created with below; the two must
        // stay equal.
        box.AddComponent<GameObjectiveTools>().toolsList = [new ToolsList("Knife", true)];
        _f.Host.Create("Knife_safe", box.Node).SetActive(false);
        _at["ToolBox"] = box;

        Bucket = Carriable<GameCollectibleFire>("Bucket", new Vector3(-1.5f, 0f, -2f), withWater: true);
        Floater = Carriable<GameCollectibleFloater>("Floater", new Vector3(0f, 0f, -2f));
        Knife = Carriable<GameCollectibleTool>("Knife", new Vector3(1.5f, 0f, -2f));
        _at["Bucket"] = Bucket.SceneObject;
        _at["Floater"] = Floater.SceneObject;
        _at["Knife"] = Knife.SceneObject;
        // One frame lets the objects start before the countdown does, and a second runs with the
        // countdown going. Only then is the PutOut tent marked as completed, so it has started
        // like the burning one and differs by that flag.
        _f.Step();
        _f.Timer.StartTimer();
        _f.Step();
        Tent(_at["PutOut"]).isCompleted = true;
    }

    private DraggableObject Bucket { get; }

    private DraggableObject Floater { get; }

    private DraggableObject Knife { get; }

    public void Dispose() => _f.Dispose();

    private SceneObject Tent(string name, Vector3 at, float ignitesAfter)
    {
        SceneObject tent = _f.Box(name, at, 1f, GameTags.GameObjective);
        _f.Host.Create(GameObjectiveFire.FireChildName, tent.Node);
        _f.Host.Create(GameObjectiveFire.TentChildName, tent.Node);
        tent.AddComponent<GameObjectiveFire>().timeBeforeFire = ignitesAfter;
        return tent;
    }

    private static GameObjectiveFire Tent(SceneObject o) => o.GetComponent<GameObjectiveFire>()!;

    /// <summary>
    /// Builds the item and its display copy under the same name, which is how Shown and ShowsWater
    /// find the copy from the item. The copy begins hidden. The rigid body and the collectible are
    /// added before the carrier, so both are present when it is added.
    /// </summary>
    private DraggableObject Carriable<T>(string name, Vector3 at, bool withWater = false) where T : GameCollectible, new()
    {
        SceneObject copy = _f.Host.Create(name, _grabbed);
        SceneObject item = _f.Box(name, at, 0.4f, GameTags.Collectible);
        if (withWater)
        {
            // The copy and the item each need their own water child, since ShowsWater looks at the
            // copy's.
            _f.Host.Create(DraggableObject.BucketWaterChild, copy.Node);
            _f.Host.Create(DraggableObject.BucketWaterChild, item.Node);
        }
        copy.SetActive(false);
        RigidBody body = item.AddComponent<RigidBody>();
        body.IsKinematic = true;
        item.AddComponent<T>();
        DraggableObject carrier = item.AddComponent<DraggableObject>();
        carrier.Power = 400f;
        return carrier;
    }

    /// <summary>
    /// Press also steps one frame, so the effects of the press can be asserted as soon as this
    /// returns.
    /// </summary>
    private void PressAt(string target)
    {
        if (target == "Sky")
            _f.AimAtNothing();
        else
            _f.Aim(_at[target]);
        _f.Press();
    }

    private bool Shown(DraggableObject item) => _grabbed.Find(item.Name)!.SceneObject.ActiveSelf;

    private bool ShowsWater(DraggableObject item) => _grabbed.Find(item.Name)!.Find(DraggableObject.BucketWaterChild)!.SceneObject.ActiveSelf;

    /// <summary>
    /// True only while the clip runs, which is 0.3 seconds for the sounds built here, so ask soon
    /// after the press.
    /// </summary>
    private bool Playing(string sound) => _sounds.Node.Find(sound)!.SceneObject.GetComponent<AudioSource>()!.IsPlaying;

    [Fact]
    public void Picking_up_hangs_the_item_behind_the_camera_and_shows_its_display_copy()
    {
        PressAt("Bucket");
        RigidBody body = Bucket.GetComponent<RigidBody>()!;

        Assert.True(Bucket.IsHolding);
        Assert.True(Shown(Bucket));
        Assert.Same(_f.Camera.Node, Bucket.Node.Parent);
        Assert.True(body.IsKinematic);
        Assert.False(body.DetectCollisions);
        Assert.False(body.UseGravity);
        // A negative dot product with the forward direction means the item is behind the camera,
        // so the player sees only the display copy.
        Assert.True(Vector3.Dot(Bucket.Node.Position - _f.Camera.Node.Position, _f.Camera.Node.Forward) < 0f);
        Assert.True(Playing("button_click"));
        _f.Step(10);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>Stands in for the AR island root, which publishes its scale to the rules.</summary>
    private sealed class ScaledIsland : Behaviour, IIslandScale
    {
        public Vector3 Scale { get; set; }
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(true, 2f, 0.5f, 4f, 0.5f, 2f, 0.25f)]
    [InlineData(true, 0f, 0f, 0f, 1f, 1f, 1f)]
    public void A_carried_item_undoes_the_island_scale_while_it_hangs_behind_the_camera(bool island, float sx, float sy, float sz, float x, float y, float z)
    {
        // The expected scale is the reciprocal on each axis: (2, 0.5, 4) gives (0.5, 2, 0.25). A
        // zero scale has no reciprocal and must give 1, the same as having no island.
        if (island)
            _f.Host.Create("GameIsland").AddComponent<ScaledIsland>().Scale = new Vector3(sx, sy, sz);
        Vector3 before = Floater.Node.LocalScale;

        PressAt("Floater");
        Assert.Equal(new Vector3(x, y, z), Floater.Node.LocalScale);

        // Picking up the bucket throws the floater away, which must put back the scale it had
        // before it was carried.
        PressAt("Bucket");
        Assert.False(Floater.IsHolding);
        Assert.Equal(before, Floater.Node.LocalScale);
    }

    [Theory]
    [InlineData("Bucket", "Floater")]
    [InlineData("Floater", "Bucket")]
    public void One_press_throws_the_carried_item_away_and_picks_up_the_one_aimed_at(string carried, string aimed)
    {
        // The bucket is created before the floater, so the two rows cover swapping in both
        // creation orders.
        DraggableObject a = carried == "Bucket" ? Bucket : Floater;
        DraggableObject b = aimed == "Bucket" ? Bucket : Floater;
        // Read before the pick-up, because carrying moves the item under the camera.
        Node? home = a.Node.Parent;
        PressAt(carried);
        Assert.True(a.IsHolding);

        PressAt(aimed);

        Assert.False(a.IsHolding);
        Assert.False(Shown(a));
        Assert.Same(home, a.Node.Parent);
        Assert.True(a.GetComponent<RigidBody>()!.UseGravity);
        Assert.True(b.IsHolding);
        Assert.True(Shown(b));
    }

    /// <summary>What a carried bucket does on a press, by whether it is full and what is aimed at.</summary>
    [Theory]
    [InlineData(true, "Burning", true, false, "throw_water", "Burning")]
    [InlineData(false, "Burning", false, false, "", "")]
    [InlineData(true, "Ground", false, false, "", "")]
    [InlineData(true, "PutOut", false, false, "", "")]
    [InlineData(true, "Lake", true, true, "collect_water", "")]
    [InlineData(false, "Lake", true, true, "collect_water", "")]
    [InlineData(true, "Sky", true, true, "", "")]
    public void A_bucket_throws_water_on_a_tent_fills_at_the_lake_or_spills_and_is_thrown(bool full, string aimed, bool stillHeld, bool stillFull, string sound, string putOut)
    {
        PressAt("Bucket");
        if (full)
        {
            // A bucket is picked up empty; a press at the lake fills it and keeps it in the hand.
            PressAt("Lake");
            Assert.True(Bucket.IsFull);
            Assert.True(ShowsWater(Bucket));
        }
        // Half a second outlasts the 0.3-second clip from filling, so a sound heard after the next
        // press was started by that press.
        _f.StepSeconds(0.5f);
        Assert.True(Tent(_at["Burning"]).isBurning);

        // A burning tent takes the water of a full bucket, which stays in hand, while an empty one
        // is thrown. The finished tent counts as plain ground: the bucket is thrown and ends up
        // empty. The sky gives no hit, so nothing changes.
        PressAt(aimed);

        Assert.Equal(stillHeld, Bucket.IsHolding);
        Assert.Equal(stillFull, Bucket.IsFull);
        Assert.Equal(stillFull, ShowsWater(Bucket));
        Assert.Equal(stillHeld, Shown(Bucket));
        // An empty sound name skips the check; it does not demand silence.
        if (sound != "")
            Assert.True(Playing(sound));
        Assert.Equal(putOut == "Burning", Tent(_at["Burning"]).isCompleted);
        Assert.Equal(putOut == "Burning" ? 117 : 0, ScoreMarker.currentScore);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_floater_is_sent_only_at_a_swimmer_still_in_trouble(bool swimmerSaved, bool sent)
    {
        // Set before the floater is picked up, so the press at the swimmer already sees the final
        // state.
        _at["Swimmer"].GetComponent<GameObjectiveFloater>()!.isCompleted = swimmerSaved;
        PressAt("Floater");
        PressAt("Swimmer");
        RigidBody body = Floater.GetComponent<RigidBody>()!;

        Assert.False(Floater.IsHolding);
        Assert.False(body.IsKinematic);
        // Gravity tells the two releases apart: a floater sent to a swimmer flies without it, one
        // merely thrown away falls.
        Assert.Equal(!sent, body.UseGravity);
        if (sent)
        {
            // The rescue counts on arrival, not on the press, so the test steps until the floater
            // is destroyed and fails if that takes more than 300 frames.
            _f.StepUntil(() => Floater.SceneObject.IsDestroyed, maxFrames: 300);
            Assert.True(_at["Swimmer"].GetComponent<GameObjectiveFloater>()!.isCompleted);
            Assert.Equal(100, ScoreMarker.currentScore);
        }
    }

    [Fact]
    public void A_knife_leaves_the_hand_only_at_the_open_tool_box()
    {
        PressAt("Knife");
        Assert.True(Playing("pickupKnife"));
        // Unlike the bucket, the knife is not thrown away by a press at the ground, and a press at
        // the sky does not release it either.
        PressAt("Ground");
        PressAt("Sky");
        Assert.True(Knife.IsHolding);

        PressAt("ToolBox");
        Assert.False(Knife.IsHolding);
        // The knife leaves the hand at once but needs frames to reach the box. The drop sound is
        // checked straight after its arrival, while the short clip is still running.
        _f.StepUntil(() => Knife.SceneObject.IsDestroyed, maxFrames: 300);
        GameObjectiveTools box = _at["ToolBox"].GetComponent<GameObjectiveTools>()!;
        Assert.True(box.isCompleted);
        Assert.Equal(117, ScoreMarker.currentScore);
        Assert.True(Playing("dropKnife"));
    }
}
