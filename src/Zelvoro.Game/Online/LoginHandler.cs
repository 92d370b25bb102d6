using System.Collections;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Localisation;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Online;

/// <summary>
/// The screen of the login scene: registers the player with name, club and city, posts the
/// stored score of the last game and goes on to the scene in "LoginNextScene" (the ranking by
/// default). The player may skip (the score stays unsent). While a login runs the whole
/// screen is not interactable; a failure opens the connection-error popup with Retry and Skip.
/// A registration the server accepted but that is too short to post a score with keeps the
/// score unsent and shows the hint that each field needs at least three characters.
/// <para>
/// On a shared computer the form opens filled with the last registration; "Button_NotYou"
/// (shown only then) forgets that registration and empties the form for the next child.
/// </para>
/// </summary>
public class LoginHandler : Component
{
    /// <summary>The text of the connection-error popup that says what went wrong.</summary>
    public const string ErrorMessagePath = "Image_Background/Message";

    /// <summary>The popup's title; a refusal of the texts gets the title of <see cref="RefusedTitleKey"/>.</summary>
    public const string ErrorTitlePath = "Image_Background/Title";

    public const string RefusedTitleKey = "login_refused_title";

    /// <summary>Title and text ("{0}" is the server's address) of the popup when the server answered with an error.</summary>
    public const string ServerErrorTitleKey = "server_error_title";
    public const string ServerErrorTextKey = "server_error_text";

    /// <summary>Added to the popup's text when the score was kept to be sent later.</summary>
    public const string ScoreQueuedKey = "score_queued_text";

    public string NextScene = SceneNames.Ranking;

    /// <summary>The connection-error popup: a canvas group and a <see cref="NoInternetWarning"/>; set in the scene.</summary>
    public SceneObject? ConnectionErrorPopup;

    [NonSerialized] private Button? _buttonNext;
    [NonSerialized] private Button? _buttonSkip;
    [NonSerialized] private CanvasGroup? _canvasGroup;
    [NonSerialized] private SceneActions? _sceneActions;
    [NonSerialized] private InputField? name;
    [NonSerialized] private InputField? club;
    [NonSerialized] private InputField? city;
    [NonSerialized] private Node? _skipLoginPopup;
    [NonSerialized] private Button? _buttonYes;
    [NonSerialized] private Button? _buttonNo;
    [NonSerialized] private SceneObject? _minimumLengthHint;
    [NonSerialized] private Text? _errorMessage;
    [NonSerialized] private string? _usualErrorMessage;
    [NonSerialized] private Text? _errorTitle;
    [NonSerialized] private string? _usualErrorTitle;
    [NonSerialized] private bool _refused;
    [NonSerialized] private Button? _buttonNotYou;

    /// <summary>True while a login routine runs.</summary>
    public bool IsBusy { get; private set; }

    protected override void Start()
    {
        _buttonNext = FindButton("Button_Next");
        _buttonSkip = FindButton("Button_Skip");
        _canvasGroup = GetComponent<CanvasGroup>();
        _sceneActions = GetComponent<SceneActions>();
        name = FindInput("Image_InputField_Name");
        club = FindInput("Image_InputField_Club");
        city = FindInput("Image_InputField_City");
        _skipLoginPopup = Node.FindDeep("SkipLoginWarning");
        _buttonYes = _skipLoginPopup?.Find("Image_Background/Button_Yes")?.SceneObject.GetComponent<Button>();
        _buttonNo = _skipLoginPopup?.Find("Image_Background/Button_No")?.SceneObject.GetComponent<Button>();
        _minimumLengthHint = Node.FindDeep("Text_MinimumLength")?.SceneObject;
        _buttonNotYou = FindButton("Button_NotYou");
        if (_canvasGroup == null || _buttonNext == null || name == null || club == null || city == null)
            EngineLog.Error("The login screen '{0}' is missing its canvas group, Next button or input fields.", SceneObject.Name);

        LoginInfo stored = QuarnNetwork.Instance.loginInfo;
        if (name != null)
            name.Text = stored.name ?? "";
        if (city != null)
            city.Text = stored.city ?? "";
        if (club != null)
            club.Text = stored.club ?? "";
        _minimumLengthHint?.SetActive(false);
        _buttonNotYou?.SceneObject.SetActive(!string.IsNullOrEmpty(stored.name));
        _buttonNotYou?.OnClick.AddListener(NotYou);

        NextScene = ScoreHandOver.NextScene(SceneNames.Ranking);
        if (NextScene == "Ranking")
            NextScene = SceneNames.Ranking;

        _buttonNext?.OnClick.AddListener(Login);
        _buttonSkip?.OnClick.AddListener(Skip);
        _buttonNo?.OnClick.AddListener(CancelSkip);
        _buttonYes?.OnClick.AddListener(LoadNextScene);
        _errorMessage = ConnectionErrorPopup?.Node.Find(ErrorMessagePath)?.SceneObject.GetComponent<Text>();
        _errorTitle = ConnectionErrorPopup?.Node.Find(ErrorTitlePath)?.SceneObject.GetComponent<Text>();
        NoInternetWarning? popup = ConnectionErrorPopup?.GetComponent<NoInternetWarning>();
        popup?.Retry?.OnClick.AddListener(RetryLogin);
        popup?.Skip?.OnClick.AddListener(SkipAfterError);
    }

    protected override void Update()
    {
        if (_buttonNext != null)
            _buttonNext.Interactable = HasText(name) && HasText(club) && HasText(city);
    }

    /// <summary>A screen that goes away in the middle of a post holds nothing back from the queue.</summary>
    protected override void OnDestroy()
    {
        if (QuarnNetwork.HasInstance && IsBusy)
            QuarnNetwork.Instance.heldSubmission = "";
    }

    /// <summary>Bound to "Não és tu?": forgets the stored registration and empties the form.</summary>
    public void NotYou()
    {
        if (IsBusy)
            return;
        QuarnNetwork.Instance.ForgetRegistration();
        foreach (InputField? field in new[] { name, club, city })
        {
            if (field != null)
                field.Text = "";
        }
        _minimumLengthHint?.SetActive(false);
        _buttonNotYou?.SceneObject.SetActive(false);
    }

    /// <summary>Bound to Next: starts a login with the three texts.</summary>
    public void Login() => StartRoutine(DoLogin());

    /// <summary>Bound to Skip: opens the skip warning.</summary>
    public void Skip()
    {
        if (_skipLoginPopup?.SceneObject.GetComponent<CanvasGroup>() is not { } group)
            return;
        group.FadeTo(1f, 0.3f);
        PanelInput.Set(group, true);
    }

    /// <summary>Bound to No on the skip warning: closes it.</summary>
    public void CancelSkip()
    {
        if (_skipLoginPopup?.SceneObject.GetComponent<CanvasGroup>() is not { } group)
            return;
        group.FadeTo(0f, 0.3f);
        PanelInput.Set(group, false);
    }

    public void ShowConnectionErrorPopup()
    {
        if (ConnectionErrorPopup?.GetComponent<CanvasGroup>() is not { } group)
        {
            EngineLog.Warning("The login screen has no connection-error popup to show.");
            return;
        }
        PanelInput.FadeThenSet(group, 1f, 0.25f);
    }

    public void HideConnectionErrorPopup()
    {
        if (ConnectionErrorPopup?.GetComponent<CanvasGroup>() is not { } group)
            return;
        PanelInput.FadeThenSet(group, 0f, 0.25f);
    }

    /// <summary>
    /// Registers, then posts the stored score and time. "lastScore" becomes "saved" only when the
    /// score was really posted; then the next scene loads. A short registration (nothing posted)
    /// keeps the score unsent and shows the minimum-length hint.
    /// </summary>
    public IEnumerator DoLogin()
    {
        IsBusy = true;
        SetInteractable(false);
        _minimumLengthHint?.SetActive(false);
        yield return Wait.Seconds(0.25f);

        QuarnNetwork client = QuarnNetwork.Instance;
        string playerName = TextOf(name), playerCity = TextOf(city), playerClub = TextOf(club);
        // A result queued for this player is posted by this screen now, and the queue passes over
        // it meanwhile (it leaves the queue once posted); one queued for another child stays on its
        // way to that child's row.
        QueuedPost? queued = client.Queue.Find(ScoreHandOver.StoredSubmissionId);
        bool queuedForAnother = queued != null && (queued.name != playerName || queued.city != playerCity || queued.club != playerClub);
        client.heldSubmission = queued != null && !queuedForAnother ? queued.id : "";
        try
        {
            yield return PostAsPlayer(client, playerName, playerCity, playerClub, queuedForAnother);
        }
        finally
        {
            client.heldSubmission = "";
        }
    }

    /// <summary>The login and the score post of <see cref="DoLogin"/>, with the outcome shown.</summary>
    private IEnumerator PostAsPlayer(QuarnNetwork client, string playerName, string playerCity, string playerClub, bool queuedForAnother)
    {
        int score = ScoreHandOver.Score;
        int time = ScoreHandOver.SecondsPlayed();
        yield return client.Login(playerName, playerCity, playerClub);
        if (client.connectionError)
        {
            // A login that found no ranking server (nothing answers, an error, a page that is not
            // the game's login) keeps the score; texts the server refused do not.
            if (client.refusalMessage.Length == 0)
                Queue(client, score, time, playerName, playerCity, playerClub);
            Fail(client.lastFailure, client.refusalMessage);
            yield break;
        }
        if (queuedForAnother)
        {
            IsBusy = false;
            SetInteractable(true);
            SceneManager.Load(NextScene);
            yield break;
        }

        yield return client.SendScore(score, time, ScoreHandOver.SubmissionId, ScoreHandOver.Objectives, ScoreHandOver.GameName(client.gameName));
        if (client.connectionError)
        {
            if (client.lastFailure is ConnectionFailure.NoConnection or ConnectionFailure.ServerError)
                Queue(client, score, time, playerName, playerCity, playerClub);
            Fail(client.lastFailure);
            yield break;
        }

        IsBusy = false;
        if (!client.loginInfo.IsValid())
        {
            SetInteractable(true);
            _minimumLengthHint?.SetActive(true);
            yield break;
        }
        ScoreHandOver.MarkSent();
        SetInteractable(true);
        SceneManager.Load(NextScene);
    }

    /// <summary>A won game's score that could not be posted is kept in the client's queue and sent later.</summary>
    private static void Queue(QuarnNetwork client, int score, int time, string playerName, string playerCity, string playerClub)
    {
        if (ScoreHandOver.WaitsToBeSent)
            client.QueueScore(score, time, ScoreHandOver.SubmissionId, playerName, playerCity, playerClub, ScoreHandOver.Objectives, ScoreHandOver.GameName(client.gameName));
    }

    /// <summary>
    /// Opens the connection-error popup. When the server refused the texts it says why (and
    /// Retry only closes the popup, so the player can change them); when the server answered
    /// with an error it names the server, so staff can tell a wrong address from a computer
    /// without network; otherwise it keeps its usual text. A score kept in the queue is said so.
    /// </summary>
    private void Fail(ConnectionFailure failure, string refusal = "")
    {
        IsBusy = false;
        _refused = refusal.Length > 0;
        bool serverError = !_refused && failure is ConnectionFailure.ServerError or ConnectionFailure.Refused;
        string queued = QuarnNetwork.Instance.IsQueued(ScoreHandOver.StoredSubmissionId) ? " " + LocalizationManager.Translate(ScoreQueuedKey) : "";
        if (_errorMessage != null)
        {
            _usualErrorMessage ??= _errorMessage.Value;
            _errorMessage.Value = _refused ? refusal
                : serverError ? string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationManager.Translate(ServerErrorTextKey), ServerName()) + queued
                : _usualErrorMessage + queued;
        }
        if (_errorTitle != null)
        {
            _usualErrorTitle ??= _errorTitle.Value;
            _errorTitle.Value = _refused ? LocalizationManager.Translate(RefusedTitleKey)
                : serverError ? LocalizationManager.Translate(ServerErrorTitleKey)
                : _usualErrorTitle;
        }
        ShowConnectionErrorPopup();
        SetInteractable(true);
    }

    private void RetryLogin()
    {
        HideConnectionErrorPopup();
        if (!_refused)
            StartRoutine(DoLogin());
    }

    private void SkipAfterError()
    {
        HideConnectionErrorPopup();
        LoadNextScene();
    }

    private void LoadNextScene() => SceneManager.Load(NextScene);

    /// <summary>The ranking server's host and port, as staff would type it.</summary>
    private static string ServerName()
        => Uri.TryCreate(QuarnNetwork.Instance.BaseURL, UriKind.Absolute, out Uri? uri) ? uri.Authority : QuarnNetwork.Instance.BaseURL;

    private void SetInteractable(bool interactable)
    {
        if (_canvasGroup != null)
            _canvasGroup.Interactable = interactable;
    }

    private Button? FindButton(string childName) => Node.FindDeep(childName)?.SceneObject.GetComponent<Button>();

    private InputField? FindInput(string frameName) => Node.FindDeep(frameName)?.Find("InputField")?.SceneObject.GetComponent<InputField>();

    private static bool HasText(InputField? field) => field != null && !string.IsNullOrEmpty(field.Text);

    private static string TextOf(InputField? field) => field?.Text ?? "";
}
