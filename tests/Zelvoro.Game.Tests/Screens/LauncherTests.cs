using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Online;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Tests.Screens;

public sealed class LauncherTests : MenuSceneFixture
{
    /// <summary>
    /// Looked up afresh on each read, so no reference to a launcher from a previous scene is kept.
    /// </summary>
    private CanvasGroup Launcher => Find<CanvasGroup>("Launcher");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Staff_are_told_on_the_launcher_when_another_program_holds_the_ranking_address(bool foreign)
    {
        GameSettings.Current = GameSettings.Current with { ForeignProgramAtServer = foreign };
        Open("1Launcher");
        SceneObject notice = Find("Text_ServerNotice");
        Assert.Equal(foreign, notice.ActiveInHierarchy);
        if (foreign)
        {
            // One frame is run before the text is read. Only the opening words are compared, so
            // the rest of the message may change freely.
            Host.Step(1);
            Assert.StartsWith("Para a equipa: outro programa ocupa o endereço do ranking", notice.GetComponent<Text>()!.Value);
        }
    }

    /// <summary>
    /// An empty and a saved lastScore both count as nothing to send; the platform picks between the
    /// PC and the AR scene.
    /// </summary>
    [Theory]
    [InlineData("", PlatformKind.Desktop, "MiniCampGamePC")]
    [InlineData("saved", PlatformKind.Desktop, "MiniCampGamePC")]
    [InlineData("saved", PlatformKind.Android, "MiniCampGameAR")]
    [InlineData("", PlatformKind.IOS, "MiniCampGameAR")]
    public void Play_without_an_unsent_score_hides_the_launcher_and_opens_the_game_a_second_later(string lastScore, PlatformKind platform, string game)
    {
        AppPlatform.Kind = platform;
        Preferences.SetString("lastScore", lastScore);
        Open("1Launcher");
        Click("Button_Play");
        Assert.Equal((0f, false, false), (Launcher.Alpha, Launcher.Interactable, Launcher.BlocksRaycasts));
        // Brackets the delay: nothing is built at 0.9 s, and by 1.2 s the game is open.
        Host.StepSeconds(0.9f);
        Assert.Empty(StandInsBuilt);
        Host.StepSeconds(0.3f);
        Assert.Equal(game, SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { game }, StandInsBuilt);
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, "MiniCampGamePC")]
    [InlineData(PlatformKind.Android, "MiniCampGameAR")]
    public void An_unsent_score_is_offered_first_and_Send_goes_through_the_login_to_the_game(PlatformKind platform, string game)
    {
        AppPlatform.Kind = platform;
        Preferences.SetString("lastScore", "unsaved");
        Open("1Launcher");
        Click("Button_Play");
        // Two seconds is longer than the delay before a game opens, so the empty list shows that
        // the offer holds the game back.
        Host.StepSeconds(2f);
        Assert.True(IsShown("ScoreUnsaved"));
        Assert.Empty(StandInsBuilt);
        Assert.Equal(1f, Launcher.Alpha);

        Host.Click(Find<NoInternetWarning>("ScoreUnsaved").Retry!.SceneObject);
        Host.Step(2);
        Assert.Equal("Login", SceneManager.ActiveScene.Name);
        // Reloading first checks the stored values rather than those held in memory.
        Preferences.Reload();
        Assert.Equal(game, Preferences.GetString("LoginNextScene"));
        Assert.Equal("unsaved", Preferences.GetString("lastScore"));
    }

    [Fact]
    public void Ignore_closes_the_offer_and_opens_the_game_leaving_the_score_to_the_game_scene()
    {
        Preferences.SetString("lastScore", "unsaved");
        Open("1Launcher");
        Click("Button_Play");
        Host.StepSeconds(0.5f);
        Host.Click(Find<NoInternetWarning>("ScoreUnsaved").Skip!.SceneObject);
        Host.Step(1);
        Assert.Equal(0f, Launcher.Alpha);
        Host.StepSeconds(0.5f);
        Assert.True(IsHidden("ScoreUnsaved"));
        // With the 0.5 s above this makes 1.2 s since Ignore, past the one-second delay.
        Host.StepSeconds(0.7f);
        Assert.Equal("MiniCampGamePC", SceneManager.ActiveScene.Name);
        Assert.Equal("unsaved", Preferences.GetString("lastScore"));
    }

    [Fact]
    public void A_game_scene_that_cannot_load_shows_the_launcher_again()
    {
        SceneManager.Register("MiniCampGamePC", _ => throw new InvalidOperationException("broken scene"));
        // The load fails on purpose, so the host must not turn the error into a test failure
        // before the launcher can recover.
        Host.ThrowOnComponentError = false;
        Open("1Launcher");
        Click("Button_Play");
        Host.StepSeconds(1.5f);
        Assert.Equal("1Launcher", SceneManager.ActiveScene.Name);
        Assert.Equal((1f, true, true), (Launcher.Alpha, Launcher.Interactable, Launcher.BlocksRaycasts));
    }

    [Fact]
    public void Ranking_opens_the_leaderboard_and_Quit_ends_the_app()
    {
        Open("1Launcher");
        Click("Button_Quit");
        // Quitting only raises a request here, so the same launcher can go on to be clicked for
        // the ranking.
        Assert.True(Screen.QuitRequested);
        Click("Button_Ranking");
        Host.Step(1);
        Assert.Equal("6Ranking", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_sound_and_music_switches_remember_the_choice()
    {
        Open("1Launcher");
        Click("Button_Sound");
        Click("Toggle_Music");
        Preferences.Reload();
        Assert.Equal(1, Preferences.GetInt("mute"));
        Assert.Equal("true", Preferences.GetString("mute_Lobby_Loop"));
        SceneObject music = Find("Lobby_Loop");
        Assert.True(music.GetComponent<AudioSource>()!.Mute);

        Click("Button_Ranking");
        Host.Step(2);
        Assert.Equal("6Ranking", SceneManager.ActiveScene.Name);
        // The identical object must be among the new scene's roots, with no second live copy
        // beside it that could play unmuted.
        Assert.Same(music, Assert.Single(SceneManager.ActiveScene.RootObjects, o => o.Name == "Lobby_Loop" && !o.IsDestroyed));
        Assert.True(music.GetComponent<AudioSource>()!.Mute);
    }

    [Fact]
    public void Start_up_loads_the_table_then_opens_the_launcher_with_the_client_kept()
    {
        SceneManager.Load("0Startup");
        Host.Step(1);
        Assert.Equal("0Startup", SceneManager.ActiveScene.Name);
        Host.StepUntil(() => SceneManager.ActiveScene.Name == "1Launcher", 10);
        Host.Step(2);
        Assert.True(QuarnNetwork.HasInstance);
        Assert.Single(SceneManager.ActiveScene.RootObjects, o => o.Name == "QuarnNetwork" && !o.IsDestroyed);
        Assert.Equal("Jogar", Find("Button_Play").Node.Find("Text")!.SceneObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_warning_screen_leads_back_to_the_launcher_by_button_or_by_itself()
    {
        Open("3WarningScreen");
        Click("Button_Back");
        Host.Step(1);
        Assert.Equal("1Launcher", SceneManager.ActiveScene.Name);

        // A second visit, without a click: the screen is still there after 11.5 s and has given
        // way to the launcher by 12.5 s. Coarse 0.1 s steps keep the number of frames low.
        Open("3WarningScreen");
        Host.StepSeconds(11.5f, 0.1f);
        Assert.Equal("3WarningScreen", SceneManager.ActiveScene.Name);
        Host.StepSeconds(1f, 0.1f);
        Assert.Equal("1Launcher", SceneManager.ActiveScene.Name);
    }
}
