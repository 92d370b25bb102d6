/*
 * Tests the small screen components one at a time, each on objects built by hand in the host. The
 * login tests share BuildPanel and a local test server: answers are queued first, then the client
 * starts, the panel is shown and filled, and frames are stepped until the replies have been
 * handled. The other tests add one component to a bare object, step a frame and read back what it
 * changed.
 */
using System.Numerics;
using Badges;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Content;
using Zelvoro.Game.Online;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;
using Zelvoro.Game.Tests.Online;

namespace Zelvoro.Game.Tests.Screens;

public sealed class SmallScreenPartsTests : ClientFixture
{
    /// <summary>
    /// Wires the panel's fields by hand, so a new field that Login needs must be set here too. The
    /// skip popup is a sibling of the panel, not a child, and starts hidden.
    /// </summary>
    private Login BuildPanel()
    {
        SceneObject canvas = MenuWidgets.Canvas("Canvas");
        SceneObject panel = UiParts.Layer(canvas.Node, "LoginPanel");
        Login login = panel.AddComponent<Login>();
        login.nameInput = MenuWidgets.Input(panel.Node, "Name", "login_name", "login_name_hint", Vector2.Zero);
        login.clubInput = MenuWidgets.Input(panel.Node, "Club", "login_club", "login_club_hint", new Vector2(0f, -100f));
        login.cityInput = MenuWidgets.Input(panel.Node, "City", "login_city", "login_city_hint", new Vector2(0f, -200f));
        login.buttonNext = MenuWidgets.Button(panel.Node, "Next", "login_next", UiParts.Bottom, Vector2.Zero, new Vector2(200f, 60f), UiPalette.Grass);
        login.loadingImage = UiParts.Box(panel.Node, "Loading", UiParts.Centre, Vector2.Zero, new Vector2(60f, 60f), UiPalette.Sun);
        login.skipPopup = UiParts.Layer(canvas.Node, "SkipPopup");
        login.skipPopup.SetActive(false);
        return login;
    }

    /// <summary>
    /// Each row but the last has one text of two characters, which locks everything after it. With
    /// "An" the club stays locked, and so do city and Next, although both later texts are long
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("An", "Escuteiros", "Porto", false, false, false)]
    [InlineData("Ana", "Es", "Porto", true, false, false)]
    [InlineData("Ana", "Escuteiros", "Po", true, true, false)]
    [InlineData("Ana", "Escuteiros", "Porto", true, true, true)]
    public void The_panel_unlocks_club_city_and_Next_in_turn_at_three_characters(string name, string club, string city, bool clubOn, bool cityOn, bool nextOn)
    {
        StartClient();
        Login panel = BuildPanel();
        panel.Show();
        panel.nameInput!.Text = name;
        panel.clubInput!.Text = club;
        panel.cityInput!.Text = city;
        // The locks are worked out in a frame, not when the text is set, so the check needs this
        // step.
        Host.Step(1);
        Assert.Equal((clubOn, cityOn, nextOn), (panel.clubInput.Interactable, panel.cityInput.Interactable, panel.buttonNext!.Interactable));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Continue_registers_downloads_the_events_and_closes_only_when_valid(bool accepted)
    {
        // Both answers use HTTP 200; only the status in the body tells a refusal, so the panel
        // cannot rely on the HTTP code.
        Server.Answer("/games/login/", 200, accepted ? """{"status":"OK","user_id":"0f8fad5b-d9cb-469f-a165-70867728950e"}""" : """{"status":"error","error_msg":"No"}""");
        Server.Answer("/games/all_events/", 200, """{"status":"OK","events":[{"event_id":"e-1","event_name":"Verão","start_date":"2030-07-01T00:00:00Z","finish_date":"2030-07-31T00:00:00Z"}]}""");
        var history = new List<EventInfo>();
        // Hands the network code this local list as its event history, so the downloaded event can
        // be inspected below.
        QuarnNetwork.EventHistorySource = () => history;
        StartClient();
        Login panel = BuildPanel();
        panel.Show();
        panel.nameInput!.Text = "Ana";
        panel.clubInput!.Text = "Escuteiros";
        panel.cityInput!.Text = "Porto";
        Host.Step(1);

        panel.Continue();
        // The button gives way to the indicator within the call itself, before any frame runs.
        Assert.False(panel.buttonNext!.SceneObject.ActiveSelf);
        Assert.True(panel.loadingImage!.SceneObject.ActiveSelf);
        Host.Step(1);
        float spun = panel.loadingImage.Node.LocalEulerAngles.Z;
        Assert.True(MathF.Abs(spun) > 1f, "the waiting indicator turns");
        // The button's return marks the end of the exchange in both cases. ActiveSelf is the
        // button's own flag, so it turns true even when the panel around it has closed.
        Host.StepUntilReal(() => panel.buttonNext.SceneObject.ActiveSelf);

        // The events are fetched after a refused login as well; only the panel staying open sets
        // the two cases apart.
        Assert.Equal(new[] { "POST /games/login/", "GET /games/all_events/" }, Server.Received().Select(r => r.Line));
        Assert.Equal("e-1", Assert.Single(history).id);
        Assert.False(panel.loadingImage.SceneObject.ActiveSelf);
        Assert.Equal(!accepted, panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Skipping_the_panel_marks_the_skip_and_closes_it()
    {
        StartClient();
        Login panel = BuildPanel();
        panel.ShowSkipPopup();
        Assert.True(panel.skipPopup!.ActiveSelf);
        panel.ConfirmSkip();
        Assert.True(panel.skip);
        Assert.False(panel.SceneObject.ActiveSelf);
        // Showing the panel again clears the earlier skip, so a skip lasts only until the next
        // Show.
        panel.Show();
        Assert.False(panel.skip);
        Assert.Equal("", panel.nameInput!.Text);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1f)]
    public void OnStart_sets_the_objects_activity_and_opacity(bool active, float alpha)
    {
        SceneObject panel = Host.Create("Panel");
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        // The two values are set after the component is added, so it must read them in its first
        // frame and not on creation.
        OnStart onStart = panel.AddComponent<OnStart>();
        onStart.OnStartActive = active;
        onStart.OnStartAlpha = alpha;
        Host.Step(1);
        Assert.Equal((active, alpha), (panel.ActiveSelf, group.Alpha));
    }

    [Fact]
    public void OnAwake_hides_its_panel_when_created()
    {
        SceneObject panel = Host.Create("Panel");
        // Adding the component to an inactive object delays its awakening, which lets the test see
        // the opacity at 1 before and 0 right after activation, with no frame stepped.
        panel.SetActive(false);
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        panel.AddComponent<OnAwake>();
        Assert.Equal(1f, group.Alpha);
        panel.SetActive(true);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void The_orientation_handler_asks_for_landscape_and_the_badge_button_for_portrait()
    {
        // Starts from the opposite orientation, so that landscape can only come from the handler.
        // The last line puts landscape back because the value is static.
        Screen.Orientation = ScreenOrientation.Portrait;
        SceneObject canvas = MenuWidgets.Canvas("Canvas");
        Button badges = MenuWidgets.Button(canvas.Node, "ButtonBadgeCollector", "x", UiParts.Centre, Vector2.Zero, new Vector2(100f, 100f), UiPalette.Sun);
        Host.Create("Orientation").AddComponent<OrientationHandler>();
        Host.Step(1);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        Host.Click(badges.SceneObject);
        Host.Step(1);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
    }

    /// <summary>
    /// Width over height decides: 2.165 makes room, while 2.2 and 2.1 on the same platform do not,
    /// so the rule is a narrow band and not a minimum. The same 2.165 on Android changes nothing.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.IOS, 2165, 1000, true)]
    [InlineData(PlatformKind.IOS, 2200, 1000, false)]
    [InlineData(PlatformKind.IOS, 2100, 1000, false)]
    [InlineData(PlatformKind.Android, 2165, 1000, false)]
    public void The_lobby_makes_room_only_on_very_wide_iPhone_screens(PlatformKind platform, int width, int height, bool moved)
    {
        // Platform and screen size are set before the component exists, so they are in place when
        // it first runs.
        AppPlatform.Kind = platform;
        Host.SetScreen(width, height);
        SceneObject lobby = Host.Create("Lobby");
        SceneObject list = Host.Create("EventList", lobby.Node);
        SceneObject title = Host.Create("Title", lobby.Node);
        lobby.AddComponent<MainCanvasLobby>();
        Host.Step(1);
        Assert.Equal(moved ? -90f : 0f, list.Node.Position.Y, 3);
        Assert.Equal(!moved, title.ActiveSelf);
    }
}
