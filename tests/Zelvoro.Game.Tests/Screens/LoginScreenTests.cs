/*
 * Plays the login form against a test server: with three texts filled in, Next makes the handler
 * post the registration, then the score under the user id from the reply, and go on to the next
 * scene. The constructor leaves an unsent win in the preferences, so lastScore tells at the end of
 * a test whether the score was delivered. Tests that expect an answer script it per path before
 * pressing Next, then read back the requests received. Failures, refusals, a missing network and
 * skipping must all leave the score unsent.
 */
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Networking;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Online;

namespace Zelvoro.Game.Tests.Screens;

public sealed class LoginScreenTests : MenuSceneFixture
{
    private const string UserId = "0f8fad5b-d9cb-469f-a165-70867728950e";
    /// <summary>
    /// The id in this reply is the one ScorePath contains, so a score post meets its scripted
    /// answer only if the handler uses the id the server gave.
    /// </summary>
    private const string LoginOk = $$"""{"status":"OK","user_id":"{{UserId}}"}""";
    private const string ScorePath = $"/games/score/{UserId}/Zelvoro/";

    /// <summary>
    /// Runs after the base constructor. The ranking scene is replaced by one that only notes its
    /// name, so the server's request list holds just what the login sent. The stored win is 1834
    /// points with time 245, the numbers the posted body must repeat.
    /// </summary>
    public LoginScreenTests()
    {
        SceneManager.Register("6Ranking", scene => StandInsBuilt.Add(scene.Name));
        Preferences.SetInt("score", 1834);
        Preferences.SetInt("time", 245);
        Preferences.SetString("lastScore", "unsaved");
    }

    /// <summary>
    /// Fills the form directly, without focus or key events, and runs one frame so that Next can
    /// react to the new texts.
    /// </summary>
    private void Type(string name, string club, string city)
    {
        Field("Image_InputField_Name").Text = name;
        Field("Image_InputField_Club").Text = club;
        Field("Image_InputField_City").Text = city;
        Host.Step(1);
    }

    private InputField Field(string frame) => Find(frame).Node.Find("InputField")!.SceneObject.GetComponent<InputField>()!;

    /// <summary>
    /// Presses Next and waits out the requests. The form must lock at once, which keeps a second
    /// press from posting again. The handler is fetched before the wait and also watched for
    /// destruction, because success changes the scene and takes it away; waiting on IsBusy alone
    /// might then never end. The 20 further frames let the scene change or the popup settle.
    /// </summary>
    private void PressNextAndWait()
    {
        Click("Button_Next");
        Assert.False(Find<CanvasGroup>("LoginScreen").Interactable);
        LoginHandler handler = Find<LoginHandler>("LoginScreen");
        Host.StepUntilReal(() => !handler.IsBusy || handler.IsDestroyed);
        Host.Step(20);
    }

    /// <summary>
    /// No stored scene and the stored name Ranking both lead to 6Ranking; the game scene's name is
    /// taken as it stands.
    /// </summary>
    [Theory]
    [InlineData(null, "6Ranking")]
    [InlineData("Ranking", "6Ranking")]
    [InlineData("MiniCampGamePC", "MiniCampGamePC")]
    public void The_screen_shows_the_stored_registration_and_reads_the_next_scene(string? stored, string expected)
    {
        if (stored != null)
            Preferences.SetString("LoginNextScene", stored);
        Preferences.SetString("name", "Ana");
        Preferences.SetString("club", "Escuteiros 12");
        Preferences.SetString("city", "Porto");
        Open("Login");
        Assert.Equal(("Ana", "Escuteiros 12", "Porto"), (Field("Image_InputField_Name").Text, Field("Image_InputField_Club").Text, Field("Image_InputField_City").Text));
        Assert.Equal(expected, Find<LoginHandler>("LoginScreen").NextScene);
        Assert.False(Find("Text_MinimumLength").ActiveSelf);
        Assert.NotEqual("Localized text not found", Find<Text>("Title").Value);
    }

    [Fact]
    public void Nao_es_tu_forgets_the_previous_childs_registration_and_empties_the_form()
    {
        Preferences.SetString("id", UserId);
        Preferences.SetString("name", "Ana");
        Preferences.SetString("club", "Escuteiros 12");
        Preferences.SetString("city", "Porto");
        Open("Login");
        SceneObject notYou = Find("Button_NotYou");
        Assert.True(notYou.ActiveInHierarchy);
        Assert.Equal("Não és tu?", notYou.GetComponentInChildren<Text>()!.Value);

        Click("Button_NotYou");

        Assert.Equal(("", "", ""), (Field("Image_InputField_Name").Text, Field("Image_InputField_Club").Text, Field("Image_InputField_City").Text));
        Assert.False(notYou.ActiveSelf);
        Assert.False(Find<Button>("Button_Next").Interactable);
        // The registration must go from the form, the preferences and the login info in memory
        // alike; whatever stayed behind could register the next child under the previous one's
        // details.
        Assert.All(new[] { "id", "name", "club", "city" }, key => Assert.False(Preferences.HasKey(key), key));
        Assert.Equal("", QuarnNetwork.Instance.loginInfo.name);
        Preferences.Reload();
        Assert.False(Preferences.HasKey("name"));
        Assert.Equal("unsaved", Preferences.GetString("lastScore"));
    }

    [Fact]
    public void Nao_es_tu_is_not_offered_when_no_one_is_registered()
    {
        Open("Login");
        Assert.False(Find("Button_NotYou").ActiveSelf);
    }

    /// <summary>
    /// One letter per field is enough to enable Next. The minimum of three letters is judged only
    /// after the press, as the last test here shows.
    /// </summary>
    [Theory]
    [InlineData("", "Escuteiros", "Porto", false)]
    [InlineData("Ana", "", "Porto", false)]
    [InlineData("Ana", "Escuteiros", "", false)]
    [InlineData("A", "E", "P", true)]
    public void Next_is_enabled_exactly_when_all_three_texts_are_filled(string name, string club, string city, bool enabled)
    {
        Open("Login");
        Type(name, club, city);
        Assert.Equal(enabled, Find<Button>("Button_Next").Interactable);
    }

    [Fact]
    public void A_login_posts_the_stored_score_marks_it_saved_and_goes_on()
    {
        Server.Answer("/games/login/", 200, LoginOk);
        Server.Answer(ScorePath, 200, """{"status":"OK"}""");
        Open("Login");
        Type("Ana", "Escuteiros 12", "Porto");
        PressNextAndWait();

        // The order matters: the score path contains the user id, which comes from the login
        // reply.
        Assert.Equal(new[] { "POST /games/login/", "POST " + ScorePath }, Server.Received().Select(r => r.Line));
        string key = QuarnNetwork.Instance.PlayerKey;
        // Bodies are form-encoded, so the space in the club arrives as a plus sign.
        Assert.Equal("username=Ana&city=Porto&club=Escuteiros+12&player_key=" + key, Server.Received()[0].Body);
        string submission = Preferences.GetString("submissionId");
        // The submission id has 32 lowercase hex digits and stays in the preferences, where it can
        // be compared with the one sent.
        Assert.Matches("^[0-9a-f]{32}$", submission);
        Assert.Equal("new_score=1834&new_time=245&player_key=" + key + "&submission_id=" + submission, Server.Received()[1].Body);
        Assert.Equal("saved", Preferences.GetString("lastScore"));
        Assert.Equal("6Ranking", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_longer_games_win_is_posted_to_the_longer_games_own_board()
    {
        // Overwrites the win stored by the constructor; the game name given here takes the place
        // of Zelvoro in the score path.
        ScoreHandOver.StoreWin(1400, 170, "6Ranking", gameName: "ZelvoroMaisTempo");
        Server.Answer("/games/login/", 200, LoginOk);
        Server.Answer($"/games/score/{UserId}/ZelvoroMaisTempo/", 200, """{"status":"OK"}""");
        Open("Login");
        Type("Ana", "Escuteiros 12", "Porto");
        PressNextAndWait();

        Assert.Equal(new[] { "POST /games/login/", $"POST /games/score/{UserId}/ZelvoroMaisTempo/" }, Server.Received().Select(r => r.Line));
        Assert.StartsWith("new_score=1400&new_time=170&", Server.Received()[1].Body);
        Assert.Equal("saved", Preferences.GetString("lastScore"));
    }

    [Fact]
    public void The_first_click_on_Next_lands_even_when_it_comes_with_the_last_letter_typed()
    {
        Server.Answer("/games/login/", 200, LoginOk);
        Server.Answer(ScorePath, 200, """{"status":"OK"}""");
        Open("Login");
        // Port already fills the city, so Next is enabled before the last letter comes and the
        // press is not refused for an empty field.
        Type("Ana", "Escuteiros 12", "Port");
        Graphic next = Find("Button_Next").GetComponent<Graphic>()!;
        // A simulated click puts the focus in the city field, since typed characters go to the
        // focused input. Press and release get a frame each so that the UI sees both.
        Host.MoveMouse(Field("Image_InputField_City").SceneObject.GetComponent<Graphic>()!.GetScreenRect().Center);
        Host.Step(1);
        Host.MouseButton(0, true);
        Host.Step(1);
        Host.MouseButton(0, false);
        Host.Step(1);
        Assert.Equal(Field("Image_InputField_City"), UiSystem.FocusedInput);

        // The last letter and the press on Next arrive in the same frame, as a quick hand makes them.
        Host.Type("o");
        Host.MoveMouse(next.GetScreenRect().Center);
        Host.MouseButton(0, true);
        Host.Step(1);
        Host.MouseButton(0, false);
        Host.Step(1);

        Assert.Equal("Porto", Field("Image_InputField_City").Text);
        Assert.False(Find<CanvasGroup>("LoginScreen").Interactable, "the click on Next was lost");
        LoginHandler handler = Find<LoginHandler>("LoginScreen");
        Host.StepUntilReal(() => !handler.IsBusy || handler.IsDestroyed);
        Host.Step(20);
        Assert.Equal("6Ranking", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_failed_score_post_offers_Retry_which_registers_again_before_posting()
    {
        Server.Answer("/games/login/", 200, LoginOk);
        Server.Answer(ScorePath, 500, "<html>Internal Server Error</html>");
        Open("Login");
        Type("Ana", "Escuteiros 12", "Porto");
        PressNextAndWait();

        Assert.True(IsShown("ConnectionErrorPopup"));
        Assert.True(Find<CanvasGroup>("LoginScreen").Interactable);
        Assert.Equal("unsaved", Preferences.GetString("lastScore"));
        Assert.Equal("Login", SceneManager.ActiveScene.Name);

        // Scripting the path again replaces the failing answer. The request list keeps growing, so
        // Retry's two posts follow the first two, with the login repeated.
        Server.Answer(ScorePath, 200, """{"status":"OK"}""");
        Host.Click(Find<NoInternetWarning>("ConnectionErrorPopup").Retry!.SceneObject);
        WaitForScene("6Ranking");
        Assert.Equal(new[] { "POST /games/login/", "POST " + ScorePath, "POST /games/login/", "POST " + ScorePath }, Server.Received().Select(r => r.Line));
        Assert.Equal("saved", Preferences.GetString("lastScore"));
    }

    [Fact]
    public void A_name_the_server_refuses_is_explained_in_the_error_popup_and_Retry_lets_the_player_change_it()
    {
        const string reason = "O nome não pode aparecer no ranking. Escolhe outro, por favor!";
        Server.Answer("/games/login/", 400, $$"""{"status":"error","error_msg":"{{reason}}"}""");
        Open("Login");
        Text message = Find("ConnectionErrorPopup").Node.Find(LoginHandler.ErrorMessagePath)!.SceneObject.GetComponent<Text>()!;
        Text title = Find("ConnectionErrorPopup").Node.Find(LoginHandler.ErrorTitlePath)!.SceneObject.GetComponent<Text>()!;
        Host.StepSeconds(1.5f);
        string usual = message.Value;
        string usualTitle = title.Value;
        Assert.Equal(Zelvoro.Game.Localisation.LocalizationManager.Translate("connection_text"), usual);
        Type("Merda", "Escuteiros 12", "Porto");
        PressNextAndWait();

        Assert.True(IsShown("ConnectionErrorPopup"));
        Assert.Equal(reason, message.Value);
        Assert.Equal("Vamos mudar isso", title.Value);
        // For a refused name Retry only closes the popup: the server has still seen a single
        // request, and the player can edit the form.
        Host.Click(Find<NoInternetWarning>("ConnectionErrorPopup").Retry!.SceneObject);
        Host.StepSeconds(0.5f);
        Assert.True(IsHidden("ConnectionErrorPopup"));
        Assert.Single(Server.Received());
        Assert.Equal("unsaved", Preferences.GetString("lastScore"));

        // A 503 also carries an error_msg, but that text is not shown. Unlike the 400, it gives a
        // Portuguese message that names the server by its host and port and promises that the
        // score is kept.
        Server.Answer("/games/login/", 503, """{"status":"error","error_msg":"The ranking's storage is unavailable right now; please try again later."}""");
        Type("Ana", "Escuteiros 12", "Porto");
        PressNextAndWait();
        Assert.True(IsShown("ConnectionErrorPopup"));
        string server = new Uri(Server.BaseUrl).Authority;
        Assert.Equal(("O servidor em " + server + " respondeu com um erro. Pede ajuda a um monitor: pode ser o endereço errado."
            + " A tua pontuação ficou guardada e será enviada quando houver ligação.", "O servidor do ranking deu um erro"), (message.Value, title.Value));
    }

    [Fact]
    public void Without_network_the_error_popup_opens_and_its_Skip_goes_on_with_the_score_unsent()
    {
        // Settings and reachability are changed before the screen opens. The test server is no
        // longer the target, and its empty request list confirms that nothing reached it.
        GameSettings.Current = GameSettings.Current with { ServerUrl = ElsewhereUrl };
        Network.Override = NetworkReachability.NotReachable;
        Open("Login");
        Type("Ana", "Escuteiros 12", "Porto");
        PressNextAndWait();
        Assert.True(IsShown("ConnectionErrorPopup"));
        Assert.Empty(Server.Received());

        Host.Click(Find<NoInternetWarning>("ConnectionErrorPopup").Skip!.SceneObject);
        Host.Step(2);
        Assert.Equal("6Ranking", SceneManager.ActiveScene.Name);
        Assert.Equal("unsaved", Preferences.GetString("lastScore"));
    }

    [Fact]
    public void The_skip_warning_can_be_cancelled_or_confirmed_without_registering()
    {
        Open("Login");
        Click("Button_Skip");
        Host.StepSeconds(0.4f);
        Assert.True(IsShown("SkipLoginWarning"));
        Click("Button_No");
        Host.StepSeconds(0.4f);
        Assert.True(IsHidden("SkipLoginWarning"));

        Click("Button_Skip");
        Host.StepSeconds(0.4f);
        Click("Button_Yes");
        Host.Step(1);
        Assert.Equal("6Ranking", SceneManager.ActiveScene.Name);
        Assert.Empty(Server.Received());
        Assert.Equal("unsaved", Preferences.GetString("lastScore"));
    }

    /// <summary>
    /// Each row has one field of two letters, one short of the minimum, and two that are long
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("Al", "Escuteiros 12", "Porto")]
    [InlineData("Ana", "E1", "Porto")]
    [InlineData("Ana", "Escuteiros 12", "Ba")]
    public void A_registration_too_short_to_post_keeps_the_score_unsent_and_says_why(string name, string club, string city)
    {
        Server.Answer("/games/login/", 200, LoginOk);
        Open("Login");
        Type(name, club, city);
        PressNextAndWait();

        // The login itself is still posted and answered OK; it is the score post that is held
        // back.
        Assert.Equal(new[] { "POST /games/login/" }, Server.Received().Select(r => r.Line));
        Assert.Equal("unsaved", Preferences.GetString("lastScore"));
        Assert.Equal("Login", SceneManager.ActiveScene.Name);
        Assert.True(Find("Text_MinimumLength").ActiveInHierarchy);
        Assert.Equal("Cada campo precisa de pelo menos 3 letras.", Find<Text>("Text_MinimumLength").Value);
        Assert.True(Find<CanvasGroup>("LoginScreen").Interactable);
        Assert.True(IsHidden("ConnectionErrorPopup"));
    }
}
