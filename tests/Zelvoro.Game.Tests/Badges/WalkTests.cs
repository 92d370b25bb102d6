using System.Numerics;
using Badges;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Scenes;

namespace Zelvoro.Game.Tests.Badges;

/// <summary>The walk through the simulated camp grounds explains itself: a first-time hint card and on-screen arrows for mouse and touch.</summary>
public sealed class WalkTests : HubFixture
{
    private void OpenAr()
    {
        OpenArOnRunningEvent();
        Host.Step(2);
    }

    private CanvasGroup HintCard => Find<CanvasGroup>(HubArView.WalkHintName);

    private Vector2 CentreOf(string widget)
    {
        UiRect r = Find<RectNode>(widget).GetScreenRect();
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    [Fact]
    public void The_first_opening_of_the_grounds_shows_the_walking_hint_until_it_is_closed_and_never_again()
    {
        OpenAr();
        Assert.Equal(1f, HintCard.Alpha);
        Assert.True(Find(HubArView.WalkPadName).ActiveSelf);

        Click(HubArView.WalkHintClose);
        Host.Step(1);
        Assert.Equal(0f, HintCard.Alpha);
        Assert.False(HintCard.BlocksRaycasts);
        Assert.True(Preferences.HasKey(WalkHintCard.SeenPreference));

        Find<ARCanvas>(BadgesMainScene.HubObject).ShowLobby();
        Host.Step(1);
        Click(HubScreens.CameraButton);
        Host.Step(2);
        Assert.Equal(0f, HintCard.Alpha);
    }

    [Theory]
    [InlineData("Button_WalkOn", 1f)]
    [InlineData("Button_WalkBack", -1f)]
    public void Holding_an_arrow_walks_and_letting_go_stops(string arrow, float direction)
    {
        Preferences.SetInt(WalkHintCard.SeenPreference, 1);
        OpenAr();
        ArCamera camera = ArCamera.Active!;
        Vector3 start = camera.Simulated!.Pose.Position;

        Host.MoveMouse(CentreOf(arrow));
        Host.Step(1);
        Host.MouseButton(0, true);
        Host.StepSeconds(1f);
        Vector3 held = camera.Simulated!.Pose.Position;
        Host.MouseButton(0, false);
        Host.StepSeconds(0.5f);
        Vector3 after = camera.Simulated!.Pose.Position;

        float walked = Vector3.Dot(held - start, camera.Simulated.Pose.Forward with { Y = 0f });
        Assert.InRange(walked * direction, 1.2f, 1.8f);
        Assert.True(Vector3.Distance(held, after) < 0.05f, $"the walker went on after the arrow was let go: {held} -> {after}");
    }

    [Fact]
    public void Holding_a_turn_arrow_with_a_finger_turns_the_view()
    {
        Preferences.SetInt(WalkHintCard.SeenPreference, 1);
        OpenAr();
        ArCamera camera = ArCamera.Active!;
        Vector3 before = camera.Simulated!.Pose.Forward;

        Host.Touch(new Zelvoro.Engine.Input.Touch(0, CentreOf("Button_TurnRight"), Vector2.Zero, Zelvoro.Engine.Input.TouchPhase.Began));
        Host.Step(1);
        for (int i = 0; i < 30; i++)
        {
            Host.Touch(new Zelvoro.Engine.Input.Touch(0, CentreOf("Button_TurnRight"), Vector2.Zero, Zelvoro.Engine.Input.TouchPhase.Stationary));
            Host.Step(1);
        }
        Host.Touch(new Zelvoro.Engine.Input.Touch(0, CentreOf("Button_TurnRight"), Vector2.Zero, Zelvoro.Engine.Input.TouchPhase.Ended));
        Host.Step(1);
        Vector3 after = camera.Simulated!.Pose.Forward;

        // Turned right (clockwise seen from above) by about 90 degrees a second for half a second.
        float degrees = MathF.Atan2(Vector3.Cross(before, after).Y, Vector3.Dot(before, after)) * 180f / MathF.PI;
        Assert.InRange(degrees, 30f, 60f);
    }

    [Fact]
    public void The_corner_map_shows_posters_found_and_not_found_and_the_walker_where_it_stands()
    {
        Preferences.SetInt(WalkHintCard.SeenPreference, 1);
        OpenAr();
        ArCamera camera = ArCamera.Active!;
        Zelvoro.Engine.Ar.Simulation.SimulatedWorld world = camera.Simulated!.World;
        GroundsMap map = Find<GroundsMap>(HubArView.HudRoot);
        Player.data.CurrentEvent!.badges[0] = true;
        Host.Step(2);
        Assert.True(Find(HubArView.MapName).ActiveSelf);

        Zelvoro.Engine.Rendering.Texture2D picture = map.Texture!;
        Color At(Vector3 point)
        {
            Vector2 p = GroundsMap.ToMap(world, point);
            return picture.GetPixel((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
        }
        int badge0 = world.Posters.FindIndex(p => ArSystem.Markers.BadgeFor(camera.EventId, p.MarkerId) == 0);
        int badge1 = world.Posters.FindIndex(p => ArSystem.Markers.BadgeFor(camera.EventId, p.MarkerId) == 1);
        Assert.Equal(GroundsMap.Found, At(world.Posters[badge0].Pose.Position));
        Assert.Equal(GroundsMap.NotFound, At(world.Posters[badge1].Pose.Position));
        Assert.Equal(GroundsMap.Walker, At(camera.Simulated.Pose.Position));

        // The walker moves on the map with the walk.
        Vector3 before = camera.Simulated.Pose.Position;
        Host.Key(Zelvoro.Engine.Input.KeyCode.W, true);
        Host.StepSeconds(2f);
        Host.Key(Zelvoro.Engine.Input.KeyCode.W, false);
        Host.Step(1);
        Assert.Equal(GroundsMap.Walker, At(camera.Simulated.Pose.Position));
        Assert.Equal(GroundsMap.Grass, At(before));
    }

    [Fact]
    public void With_a_fed_camera_there_is_no_map_and_no_walking_pad()
    {
        Zelvoro.Engine.Ar.Session.ArSystem.SourceFactory = _ => new Zelvoro.Engine.Testing.FrameFeedSource(Zelvoro.Engine.Ar.Sources.CameraIntrinsics.FromVerticalFieldOfView(1280, 720, 50f));
        OpenAr();
        Assert.False(Find(HubArView.MapName).ActiveSelf);
        Assert.False(Find(HubArView.WalkPadName).ActiveSelf);
        Assert.Equal(0f, HintCard.Alpha);
    }
}
