using System.Numerics;
using Badges;
using Zelvoro.Engine.Ar.Session;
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
}
