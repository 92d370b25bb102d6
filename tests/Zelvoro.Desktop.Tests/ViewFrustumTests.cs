using System.Numerics;
using Zelvoro.Desktop.Rendering;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Desktop.Tests;

[Collection(EngineStateCollection.Name)]
public sealed class ViewFrustumTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)] // behind the camera
    [InlineData(30f, 0f, 10f, 1f, false)] // far to the right
    [InlineData(11.5f, 0f, 10f, 2f, true)] // just outside the edge but reaching into the view
    [InlineData(0f, 0f, 2000f, 1f, false)] // beyond the far clip
    [InlineData(0f, 0f, 0f, 3f, true)] // around the camera
    public void Only_boxes_wholly_outside_the_view_are_left_out(float x, float y, float z, float size, bool seen)
    {
        using var host = new EngineHost();
        var camera = host.CreateMainCamera(Vector3.Zero, new Vector3(0f, 0f, 1f));
        camera.FieldOfView = 60f;
        var frustum = new ViewFrustum(camera);
        Assert.Equal(seen, frustum.MaySee(new Bounds(new Vector3(x, y, z), new Vector3(size))));
    }
}
