/*
 * Checks ray casts and sphere overlaps against hand-worked distances to the near face of a
 * collider. Queries are static calls that see colliders made, moved, scaled or switched since the
 * last physics step; destroying a component or loading a scene is followed by a step before the
 * query. PhysicsWorld is an alias for the Physics class, needed because inside this namespace the
 * plain name Physics means the namespace itself.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Testing;
using PhysicsWorld = Zelvoro.Engine.Physics.Physics;

namespace Zelvoro.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_ray_hits_the_nearer_of_two_colliders_with_point_normal_and_distance()
    {
        // The far box is made first, so an answer in order of creation would fail both the single
        // ray and the nearest-first list of RaycastAll.
        BoxCollider far = _host.Box("far", new Vector3(0, 0, 10));
        BoxCollider near = _host.Box("near", new Vector3(0, 0, 5));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(PhysicsWorld.Raycast(ray, out RaycastHit hit));
        Assert.Same(near, hit.Collider);
        Assert.Same(near.SceneObject, hit.SceneObject);
        Assert.Null(hit.RigidBody);
        // A unit box centred at z = 5 has its near face at 4.5. The normal points back towards the
        // ray's origin, and a limit of 4 ends the ray before that face.
        Assert.Equal(4.5f, hit.Distance, 3);
        AssertNear(new Vector3(0, 0, 4.5f), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);

        RaycastHit[] all = PhysicsWorld.RaycastAll(ray);
        Assert.Equal(new Collider[] { near, far }, all.Select(h => h.Collider).ToArray());
        Assert.False(PhysicsWorld.Raycast(ray, out _, maxDistance: 4f));
    }

    [Fact]
    public void A_ray_hits_a_trigger_and_ignores_a_collider_that_contains_its_origin()
    {
        SphereCollider lake = _host.Sphere("lake", new Vector3(0, 0, 5), radius: 1f);
        lake.IsTrigger = true;
        // The room reaches 1.5 units each way and so contains the origin. If it counted, the ray
        // would stop at its wall instead of at the lake's surface at 5 - 1 = 4.
        _host.Box("room", Vector3.Zero, new Vector3(3, 3, 3));

        Assert.True(PhysicsWorld.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit hit));

        Assert.Same(lake, hit.Collider);
        Assert.Equal(4f, hit.Distance, 3);
    }

    [Fact]
    public void A_child_collider_names_its_own_object_and_the_parent_rigid_body()
    {
        SceneObject cart = _host.Create("cart");
        cart.Node.Position = new Vector3(0, 0, 5);
        var body = cart.AddComponent<RigidBody>();
        body.IsKinematic = true;
        // The position is in world space, two units beside the cart. The cart itself has no
        // collider, so the hit's body can only come from the wheel's parent.
        BoxCollider wheel = _host.Box("wheel", new Vector3(2, 0, 5), parent: cart.Node);

        Assert.True(PhysicsWorld.Raycast(new Ray(new Vector3(2, 0, 0), Vector3.UnitZ), out RaycastHit hit));

        Assert.Same(wheel, hit.Collider);
        Assert.Same(wheel.SceneObject, hit.SceneObject);
        Assert.Same(body, hit.RigidBody);
        Assert.Same(body, wheel.AttachedRigidBody);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_ray_sees_colliders_made_and_moved_in_the_same_frame()
    {
        // Steps run before the crate exists and none after, so each ray below must pick up the new
        // or moved crate by itself.
        _host.PhysicsSteps(2);
        BoxCollider crate = _host.Box("crate", new Vector3(0, 0, 5));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(PhysicsWorld.Raycast(ray, out RaycastHit hit));
        Assert.Equal(4.5f, hit.Distance, 3);

        crate.Node.Position = new Vector3(0, 0, 8);
        Assert.True(PhysicsWorld.Raycast(ray, out hit));
        Assert.Equal(7.5f, hit.Distance, 3);

        crate.Node.Position = new Vector3(0, 50, 8);
        Assert.False(PhysicsWorld.Raycast(ray, out _));
    }

    /// <summary>
    /// The ray starts 10 units from the centre of a box of width ownScale * parentScale, so the
    /// distance is 10 minus half that width: 10 - 4 / 2 = 8, whichever of the two holds the 4, and
    /// 10 - 0.5 / 2 = 9.75.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f, 8f)]
    [InlineData(1f, 4f, 8f)]
    [InlineData(0.5f, 1f, 9.75f)]
    public void A_collider_scales_with_its_object_and_its_parents(float ownScale, float parentScale, float expectedDistance)
    {
        SceneObject holder = _host.Create("holder");
        holder.Node.LocalScale = new Vector3(parentScale, 1, 1);
        BoxCollider plank = _host.Box("plank", Vector3.Zero, parent: holder.Node);
        plank.Node.LocalScale = new Vector3(ownScale, 1, 1);
        var ray = new Ray(new Vector3(-10, 0, 0), Vector3.UnitX);

        Assert.True(PhysicsWorld.Raycast(ray, out RaycastHit hit));
        Assert.Equal(expectedDistance, hit.Distance, 3);
        Assert.Equal(ownScale * parentScale, plank.Bounds.Size.X, 3);

        _host.PhysicsSteps(1);
        // Doubling the object's own scale after a step makes the half width equal to ownScale *
        // parentScale, so the first case goes from 8 to 10 - 4 = 6.
        plank.Node.LocalScale = new Vector3(ownScale * 2, 1, 1);
        Assert.True(PhysicsWorld.Raycast(ray, out hit));
        Assert.Equal(10f - ownScale * parentScale, hit.Distance, 3);
    }

    /// <summary>
    /// Direction 0, 1 or 2 lays the capsule along X, Y or Z, and the other three numbers spell out
    /// the same axis as a vector.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f, 0f)]
    [InlineData(1, 0f, 1f, 0f)]
    [InlineData(2, 0f, 0f, 1f)]
    public void A_capsule_reaches_half_its_height_along_its_direction_and_its_radius_across(int direction, float x, float y, float z)
    {
        SceneObject post = _host.Create("post");
        var capsule = post.AddComponent<CapsuleCollider>();
        capsule.Direction = direction;
        capsule.Height = 4f;
        capsule.Radius = 0.5f;
        var axis = new Vector3(x, y, z);
        // Needs an axis at right angles to the capsule: Y serves for X and Z, but a capsule along
        // Y needs another.
        Vector3 across = direction == 1 ? Vector3.UnitX : Vector3.UnitY;

        Assert.True(PhysicsWorld.Raycast(new Ray(axis * 10f, -axis), out RaycastHit alongHit));
        Assert.True(PhysicsWorld.Raycast(new Ray(across * 10f, -across), out RaycastHit acrossHit));

        // Height includes the round caps, so the tip is 4 / 2 = 2 from the centre and the ray from
        // 10 travels 8. Across, the radius of 0.5 leaves 9.5.
        Assert.Equal(8f, alongHit.Distance, 2);
        Assert.Equal(9.5f, acrossHit.Distance, 2);
        Assert.Equal(4f, Vector3.Dot(capsule.Bounds.Size, axis), 3);
    }

    [Fact]
    public void A_collider_kept_across_a_scene_load_is_hit_in_the_new_scene()
    {
        // The new scene builds its own floor at the origin. The ray below starts at z = 1 and
        // heads away from it, so the kept lantern is what lies ahead.
        SceneManager.Register("Next", scene => SceneObject.Create("floor", scene).AddComponent<BoxCollider>());
        BoxCollider lantern = _host.Box("lantern", new Vector3(0, 0, 5));
        SceneManager.KeepAcrossLoads(lantern.SceneObject);
        _host.PhysicsSteps(1);

        SceneManager.Load("Next");
        _host.PhysicsSteps(1);

        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        Assert.True(PhysicsWorld.Raycast(new Ray(Vector3.Zero + new Vector3(0, 0, 1), Vector3.UnitZ), out RaycastHit hit));
        Assert.Same(lantern, hit.Collider);
    }

    [Fact]
    public void A_collider_with_a_broken_scale_is_left_out_and_logged_without_failing_the_frame()
    {
        using var log = EngineLog.Capture();
        BoxCollider broken = _host.Box("broken", new Vector3(0, 0, 5));
        // A NaN width gives no usable shape. The steps must still run, the ray must pass on to the
        // box behind, and the log must name the object.
        broken.Node.LocalScale = new Vector3(float.NaN, 1, 1);
        _host.Box("behind", new Vector3(0, 0, 10));

        _host.PhysicsSteps(2);
        Assert.True(PhysicsWorld.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit hit));

        Assert.Equal("behind", hit.SceneObject.Name);
        Assert.True(log.Contains("broken"), string.Join("\n", log.Messages));
    }

    /// <summary>
    /// The ways to take the near box out of a ray's path. All but ColliderDestroyed can be undone.
    /// </summary>
    public enum Removal
    {
        ColliderDisabled,
        ObjectInactive,
        ParentInactive,
        BodyNotDetecting,
        ColliderDestroyed,
    }

    [Theory]
    [InlineData(Removal.ColliderDisabled)]
    [InlineData(Removal.ObjectInactive)]
    [InlineData(Removal.ParentInactive)]
    [InlineData(Removal.BodyNotDetecting)]
    [InlineData(Removal.ColliderDestroyed)]
    public void A_collider_that_is_switched_off_is_not_hit_and_comes_back_when_switched_on(Removal removal)
    {
        SceneObject parent = _host.Create("parent");
        var body = parent.AddComponent<RigidBody>();
        // The near box hangs under this body so that ParentInactive and BodyNotDetecting have
        // something to act on; being kinematic, the body does not fall during the steps.
        body.IsKinematic = true;
        BoxCollider near = _host.Box("near", new Vector3(0, 0, 5), parent: parent.Node);
        _host.Box("far", new Vector3(0, 0, 10));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        _host.PhysicsSteps(1);

        Switch(false);
        // Destruction waits for the end of a frame, so this case needs a step. The other removals
        // must show in the very next query.
        if (removal == Removal.ColliderDestroyed)
            _host.PhysicsSteps(1);
        Assert.True(PhysicsWorld.Raycast(ray, out RaycastHit hit));
        Assert.Equal("far", hit.SceneObject.Name);
        Assert.DoesNotContain(PhysicsWorld.OverlapSphere(new Vector3(0, 0, 5), 0.1f), c => c == near);

        if (removal == Removal.ColliderDestroyed)
            return;
        Switch(true);
        Assert.True(PhysicsWorld.Raycast(ray, out hit));
        Assert.Equal("near", hit.SceneObject.Name);

        // The default branch is ColliderDestroyed and ignores its argument, so the test returns
        // before Switch(true) in that case.
        void Switch(bool on)
        {
            switch (removal)
            {
                case Removal.ColliderDisabled:
                    near.Enabled = on;
                    break;
                case Removal.ObjectInactive:
                    near.SceneObject.SetActive(on);
                    break;
                case Removal.ParentInactive:
                    parent.SetActive(on);
                    break;
                case Removal.BodyNotDetecting:
                    body.DetectCollisions = on;
                    break;
                default:
                    Component.Destroy(near);
                    break;
            }
        }
    }

    [Fact]
    public void Overlap_sphere_finds_the_colliders_it_touches_triggers_included()
    {
        // Both centres lie outside the query sphere, so touching is what counts: the crate starts
        // at x = 0.7, within the radius of 1, and the zone's centre is 1.4 away, less than 1 +
        // 0.5.
        BoxCollider crate = _host.Box("crate", new Vector3(1.2f, 0, 0));
        SphereCollider zone = _host.Sphere("zone", new Vector3(0, 0, -1.4f), radius: 0.5f);
        zone.IsTrigger = true;
        _host.Box("faraway", new Vector3(10, 0, 0));

        List<Collider> found = PhysicsWorld.OverlapSphere(Vector3.Zero, 1f);

        Assert.Equal(2, found.Count);
        Assert.Contains(crate, found);
        Assert.Contains(zone, found);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
