using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Island;
using Zelvoro.Game.Tests.Fixtures;

namespace Zelvoro.Game.Tests.Island;

/// <summary>A thing selected as the aimed one where the view cannot be turned onto it (a real camera on the AR road).</summary>
public sealed class CentreRaySelectionTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_selected_thing_is_the_aimed_one_until_the_camera_turns_away_or_the_thing_goes()
    {
        SceneObject ahead = _game.Box("Ahead", GameFixture.CameraPosition + new Vector3(0f, 0f, 5f));
        SceneObject aside = _game.Box("Aside", GameFixture.CameraPosition + new Vector3(3f, 0f, 5f));
        _game.Host.Step(1);
        Assert.Equal(ahead, CentreRay.HitObject());

        CentreRay.Select(aside, _game.Camera.Node);
        Assert.Equal(aside, CentreRay.HitObject());
        // A small wobble of the hand keeps the choice...
        _game.Camera.Node.Rotation = Rotation.Euler(0f, CentreRay.SelectionDegrees / 2f, 0f) * _game.Camera.Node.Rotation;
        _game.Host.Step(1);
        Assert.Equal(aside, CentreRay.HitObject());
        // ...turning the device away to aim anew drops it.
        _game.Camera.Node.Rotation = Rotation.Euler(0f, -CentreRay.SelectionDegrees * 2f, 0f) * _game.Camera.Node.Rotation;
        _game.Host.Step(1);
        Assert.NotEqual(aside, CentreRay.HitObject());

        _game.Camera.Node.LookAt(ahead.Node.Position);
        _game.Host.Step(1);
        CentreRay.Select(aside, _game.Camera.Node);
        aside.SetActive(false);
        _game.Host.Step(1);
        Assert.Equal(ahead, CentreRay.HitObject());
    }
}
