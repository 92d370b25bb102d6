/*
 * Checks the engine's rotation conventions: which way Euler angles turn, that they read back
 * unchanged, and that they hold through a parent's transform. The first two tests use Rotation
 * alone; the last needs a host, because it moves scene objects.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Core;

public sealed class RotationTests
{
    public static TheoryData<float, float, float, float, float, float> Turns => new()
    {
        // Euler angles, then where the forward axis (0, 0, 1) ends up.
        { 0, 90, 0, 1, 0, 0 },
        { 0, -90, 0, -1, 0, 0 },
        { 90, 0, 0, 0, -1, 0 },
        { -90, 0, 0, 0, 1, 0 },
        { 0, 0, 90, 0, 0, 1 },
        { 30, 90, 0, 0.8660254f, -0.5f, 0 },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Euler_angles_turn_the_forward_axis_the_left_handed_way(float x, float y, float z, float fx, float fy, float fz)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(x, y, z));
        Assert.Equal(fx, forward.X, 4);
        Assert.Equal(fy, forward.Y, 4);
        Assert.Equal(fz, forward.Z, 4);
    }

    /// <summary>
    /// Angles come back from 0 up to 360, so 350 must not return as -10. (0, 180, 0) is the same
    /// turn as (180, 0, 180), and the first form is expected.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 100, 0)]
    [InlineData(45, 270, 15)]
    [InlineData(0, 180, 0)]
    public void Euler_angles_read_back_as_they_were_set(float x, float y, float z)
    {
        Vector3 e = Rotation.ToEuler(Rotation.Euler(x, y, z));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void A_child_keeps_its_world_pose_when_reparented_with_keep_world()
    {
        using var host = new Zelvoro.Engine.Testing.EngineHost();
        SceneObject parent = host.Create("p");
        parent.Node.Position = new Vector3(5, 0, 0);
        parent.Node.LocalRotation = Rotation.Euler(0, 90, 0);
        parent.Node.LocalScale = new Vector3(2, 2, 2);
        SceneObject child = host.Create("c");
        child.Node.Position = new Vector3(5, 0, 4);

        child.Node.SetParent(parent.Node, keepWorld: true);
        Assert.Equal(5f, child.Node.Position.X, 4);
        Assert.Equal(4f, child.Node.Position.Z, 4);
        // The parent's scale of 2 is cancelled by a local scale of 1 / 2, which keeps the child's
        // world size at 1.
        Assert.Equal(0.5f, child.Node.LocalScale.X, 4);

        parent.Node.Position = new Vector3(0, 0, 0);
        Assert.Equal(0f, child.Node.Position.X, 4);
        Assert.Same(child, host.Scene.Find("p/c"));
    }
}
