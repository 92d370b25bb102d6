using System.Collections;
using System.Globalization;
using System.Text.Json;
using Badges;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Networking;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Session;

namespace Zelvoro.Game.Online;

/// <summary>
/// The only component that talks to the ranking server: registers the player, posts the score
/// of a finished game, downloads the leaderboard and merges the camp events into the badge
/// data. One instance lives for the whole run (kept across scene loads); a later duplicate
/// removes its own object.
///
/// Each operation is a routine that the calling component runs (yield it) and that always ends:
/// every request carries the time-out of <see cref="GameSettings.RequestTimeoutSeconds"/>, and
/// any answer that is not a success (no answer, an HTTP error, a body that is not a JSON
/// object, a "status" other than "OK") is written to the engine log and, for login and score,
/// flagged in <see cref="connectionError"/>. Nothing is thrown to the caller. The client does
/// not serialise requests: callers run one request of a kind at a time.
/// </summary>
public class QuarnNetwork : Component
{
    public const string LoginPath = "{0}games/login/";
    public const string ScorePath = "{0}games/score/{1}/{2}/";
    public const string LeaderboardPath = "{0}games/leaderboard/{1}/{2}/{3}/";
    public const string EventsPath = "{0}games/all_events/";
    public const string ClubsPath = "{0}games/clubs/{1}/";

    /// <summary>The leaderboard query that names the registered player.</summary>
    public const string OwnPlaceQuery = "user_id";

    public const string HuntFinishedPath = "{0}games/hunt_finished/";

    /// <summary>Form field of the id this device makes for one won game's score, so the server stores a score sent twice once.</summary>
    public const string SubmissionIdField = "submission_id";

    /// <summary>Form field of the game's summary: the kinds of help completed ("fire,water,...").</summary>
    public const string ObjectivesField = "objectives";

    /// <summary>Exact form of the event dates the server sends (UTC).</summary>
    public const string EventDateFormat = "yyyy-MM-dd\\THH:mm:ss\\Z";

    private static QuarnNetwork? _sInstance
    {
        get => GameSession.Current.RankingClient;
        set => GameSession.Current.RankingClient = value;
    }

    private string baseURL = GameSettings.Current.ServerUrl;
    private string leaderboardId = GameSettings.Current.LeaderboardId;

    public string gameName = GameSettings.Current.GameName;
    public int rankingLength = 10;

    /// <summary>Scratch of the event download: the id of the event being read (after a download, the last one's).</summary>
    public string? currentEventId;

    /// <summary>Scratch of the event download: the name of the event being read.</summary>
    public string? currentEventName;

    public LoginInfo loginInfo = new();
    public List<RankEntryData> rankEntries = new();

    /// <summary>The last clubs' table, best first as the server sent it.</summary>
    [NonSerialized] public List<ClubEntryData> clubEntries = new();

    /// <summary>True after a clubs' table download that brought no table; false after one that did.</summary>
    [NonSerialized] public bool clubsUnreachable;

    /// <summary>
    /// The registered player's place on the last leaderboard ("own_rank") and the best score that
    /// puts them there ("own_score") when they are on the board but below the rows sent; 0 otherwise.
    /// </summary>
    [NonSerialized] public int ownRank;
    [NonSerialized] public int ownScore;

    /// <summary>
    /// True after a leaderboard download that brought no board (no network, an error answer or
    /// one without a list), so a screen can say the ranking could not be reached instead of
    /// showing an empty board; false after one that did. <see cref="connectionError"/> is left alone.
    /// </summary>
    [NonSerialized] public bool rankingUnreachable;

    /// <summary>Outcome of the last login or score request: true after a failure.</summary>
    public bool connectionError;

    /// <summary>How the last login or score request failed (<see cref="ConnectionFailure.None"/> after a success).</summary>
    [NonSerialized] public ConnectionFailure lastFailure;

    [NonSerialized] private PostQueue? _queue;
    [NonSerialized] private bool _sendingQueued;
    [NonSerialized] private ConnectionFailure _lastQueueFailure;

    /// <summary>
    /// A queued post that a screen is sending itself right now (its submission id), which
    /// <see cref="SendQueued"/> passes over meanwhile; empty for none.
    /// </summary>
    [NonSerialized] public string heldSubmission = "";

    /// <summary>
    /// Why the server refused the last login's texts (a 400 answer with an "error_msg", such
    /// as a name not fit for the board), written for the player; empty after any other outcome.
    /// </summary>
    public string refusalMessage = "";

    /// <summary>Preference key of the player key (see <see cref="PlayerKey"/>).</summary>
    public const string PlayerKeyPreference = "player_key";

    private string playerKey = "";

    /// <summary>Seconds after which an unanswered request ends as a failure.</summary>
    public float requestTimeoutSeconds = GameSettings.Current.RequestTimeoutSeconds;

    /// <summary>
    /// The live client. When no scene made one yet, one is made on its own object (kept across
    /// loads), so callers never meet a missing client.
    /// </summary>
    public static QuarnNetwork Instance
    {
        get
        {
            if (_sInstance is { IsDestroyed: false })
                return _sInstance;
            EngineLog.Debug("No ranking client in the scene yet; making one.");
            return SceneObject.Create(nameof(QuarnNetwork)).AddComponent<QuarnNetwork>();
        }
    }

    /// <summary>True when a live client exists (without making one).</summary>
    public static bool HasInstance => _sInstance is { IsDestroyed: false };

    /// <summary>
    /// Where <see cref="GetEvents()"/> merges the downloaded events: the player data's event
    /// history. The player data sets it when it becomes the live instance.
    /// </summary>
    /// <summary>
    /// The place hints of each event's posters ("junto à bandeira"), by event id: six texts,
    /// badge 0 first, empty where staff gave none. Filled by each event download from the
    /// "hints" key of an event (servers without hints send none: the event then has no entry).
    /// Kept for the run of the app, not in the save file.
    /// </summary>
    public static Dictionary<string, string[]> EventHints => GameSession.Current.EventHints;

    /// <summary>The hint for badge <paramref name="badge"/> of event <paramref name="eventId"/>; empty when there is none.</summary>
    public static string HintFor(string? eventId, int badge)
        => eventId != null && EventHints.TryGetValue(eventId, out string[]? six) && badge >= 0 && badge < six.Length ? six[badge] : "";

    public static Func<List<EventInfo>?>? EventHistorySource
    {
        get => GameSession.Current.EventHistorySource;
        set => GameSession.Current.EventHistorySource = value;
    }

    /// <summary>The server's base URL, ending in "/".</summary>
    public string BaseURL => baseURL;

    public string LeaderboardId => leaderboardId;

    /// <summary>
    /// The random key this installation made on its first run and keeps in its preferences. It
    /// goes with every login and score ("player_key"), so the server ties the registration to
    /// this device: another device with the same name, city and club is another player.
    /// </summary>
    public string PlayerKey => playerKey;

    /// <summary>The posts waiting to be sent (see <see cref="SendQueued"/>), read from the data folder when the client is made.</summary>
    public PostQueue Queue => _queue ??= PostQueue.Load();

    /// <summary>True while the queued posts are being sent.</summary>
    public bool IsSendingQueued => _sendingQueued;

    protected override void OnCreate()
    {
        if (_sInstance is { IsDestroyed: false } && _sInstance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        _sInstance = this;
        loginInfo.id = Preferences.GetString("id", "");
        loginInfo.name = Preferences.GetString("name", "");
        loginInfo.city = Preferences.GetString("city", "");
        loginInfo.club = Preferences.GetString("club", "");
        playerKey = Preferences.GetString(PlayerKeyPreference, "");
        if (!IsPlayerKey(playerKey))
        {
            playerKey = NewPlayerKey();
            Preferences.SetString(PlayerKeyPreference, playerKey);
            Preferences.Save();
        }
        _queue = PostQueue.Load();
        SceneManager.KeepAcrossLoads(SceneObject);
    }

    /// <summary>What waits in the queue from an earlier run is sent as the game starts.</summary>
    protected override void Start()
    {
        if (Queue.Count > 0)
            StartRoutine(SendQueuedAtStartUp());
    }

    /// <summary>32 URL-safe characters from 24 random bytes.</summary>
    private static string NewPlayerKey()
        => Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24)).Replace('+', '-').Replace('/', '_');

    private static bool IsPlayerKey(string key)
    {
        if (key.Length is < 16 or > 128)
            return false;
        foreach (char c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
                return false;
        }
        return true;
    }

    protected override void OnDestroy()
    {
        if (_sInstance == this)
            _sInstance = null;
    }

    /// <summary>
    /// Forgets the registration stored on this device (another player is about to register):
    /// <see cref="loginInfo"/> is emptied and the preference keys "id", "name", "city" and "club"
    /// are deleted and saved. Scores already sent stay on the server.
    /// </summary>
    public void ForgetRegistration()
    {
        loginInfo.id = "";
        loginInfo.name = "";
        loginInfo.city = "";
        loginInfo.club = "";
        foreach (string key in new[] { "id", "name", "city", "club" })
            Preferences.DeleteKey(key);
        Preferences.Save();
    }

    /// <summary>
    /// Registers the player. Without network reachability it flags a connection error at once
    /// and leaves <see cref="loginInfo"/> as it was; otherwise <see cref="loginInfo"/> takes the
    /// three texts and, on success, the server's user id, and the registration is stored.
    /// </summary>
    public IEnumerator Login(string name, string city, string club)
    {
        connectionError = false;
        lastFailure = ConnectionFailure.None;
        refusalMessage = "";
        if (!Network.CanReach(baseURL, out string unreachable))
        {
            connectionError = true;
            lastFailure = ConnectionFailure.NoConnection;
            EngineLog.Warning("Login: not sent, the ranking server is not reachable: {0}.", unreachable);
            yield break;
        }
        loginInfo.id = "";
        loginInfo.name = name;
        loginInfo.club = club;
        loginInfo.city = city;

        var form = new WebForm();
        form.AddField("username", name);
        form.AddField("city", city);
        form.AddField("club", club);
        form.AddField(PlayerKeyPreference, playerKey);
        WebRequest request = Send(WebRequest.Post(string.Format(CultureInfo.InvariantCulture, LoginPath, baseURL), form));
        yield return request;

        ServerAnswer answer = ServerAnswer.Read(request, "Login");
        lastFailure = answer.FailureOf();
        if (answer.Body is not { } body)
        {
            connectionError = true;
            if (request.ResponseCode == 400)
                refusalMessage = answer.ErrorMessage;
            yield break;
        }
        if (answer.IsOk)
        {
            connectionError = false;
            loginInfo.id = ServerAnswer.Text(body, "user_id");
            Preferences.SetString("id", loginInfo.id);
            Preferences.SetString("name", loginInfo.name);
            Preferences.SetString("city", loginInfo.city);
            Preferences.SetString("club", loginInfo.club);
            Preferences.Save();
            StartSendingQueued();
            yield break;
        }
        connectionError = true;
        answer.ReportError();
    }

    /// <summary>
    /// Posts a score and the seconds played for the registered player. Without a valid
    /// registration nothing is sent: it waits half a second and ends with no error flagged
    /// (<see cref="LoginInfo.IsValid"/> tells the caller nothing was sent). <paramref name="game"/>
    /// is the board's game name (<see cref="gameName"/> when none is given).
    /// </summary>
    public IEnumerator SendScore(int score, int time) => SendScore(score, time, "");

    /// <summary>
    /// Posts a score as <see cref="SendScore(int, int)"/> does, with the submission id of its
    /// game (none when empty): the server stores one score per id, so the same game's score sent
    /// again, from here or from the queue, is on the board once. On success a queued copy
    /// leaves the queue and the rest of the queue is sent. <paramref name="objectives"/> is the
    /// game's summary for the server: the kinds of help completed (not sent when empty).
    /// <paramref name="game"/> is the board's game name (<see cref="gameName"/> when none is given).
    /// </summary>
    public IEnumerator SendScore(int score, int time, string submissionId, string objectives = "", string? game = null)
    {
        connectionError = false;
        lastFailure = ConnectionFailure.None;
        if (!loginInfo.IsValid())
        {
            yield return Wait.Seconds(0.5f);
            yield break;
        }
        WebForm form = ScoreForm(score, time, submissionId, objectives);
        WebRequest request = Send(WebRequest.Post(ScoreUrl(loginInfo.id, game ?? gameName), form));
        yield return request;

        ServerAnswer answer = ServerAnswer.Read(request, "Score");
        lastFailure = answer.FailureOf();
        if (answer.Failed)
        {
            connectionError = true;
            yield break;
        }
        if (answer.IsOk)
        {
            connectionError = false;
            EngineLog.Debug("Score sent!");
            if (submissionId.Length > 0)
                Queue.Remove(submissionId);
            StartSendingQueued();
            yield break;
        }
        connectionError = true;
        answer.ReportError();
    }

    /// <summary>The form of a score post, the one place it is made: what is sent at once and what the queue keeps.</summary>
    public WebForm ScoreForm(int score, int time, string submissionId, string objectives = "")
    {
        var form = new WebForm();
        form.AddField("new_score", score);
        form.AddField("new_time", time);
        form.AddField(PlayerKeyPreference, playerKey);
        if (submissionId.Length > 0)
            form.AddField(SubmissionIdField, submissionId);
        if (objectives.Length > 0)
            form.AddField(ObjectivesField, objectives);
        return form;
    }

    /// <summary>A 32-character lower-case hexadecimal id from 16 random bytes, the form of a submission id.</summary>
    public static string NewSubmissionId() => Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    /// <summary>
    /// Keeps a won game's score that could not be posted, with the registration it was played
    /// under, to send with <see cref="SendQueued"/>; the same submission id is queued once.
    /// The user id goes with it when the stored registration is that player's; <paramref name="game"/>
    /// is the board's game name (<see cref="gameName"/> when none is given).
    /// </summary>
    public void QueueScore(int score, int time, string submissionId, string name, string city, string club, string objectives = "", string? game = null)
    {
        bool known = loginInfo.IsValid() && loginInfo.name == name && loginInfo.city == city && loginInfo.club == club;
        Queue.Add(new QueuedPost
        {
            id = submissionId,
            kind = QueuedPost.ScoreKind,
            game = game ?? gameName,
            userId = known ? loginInfo.id! : "",
            server = known ? baseURL : "",
            name = name,
            city = city,
            club = club,
            fields = FieldsOf(ScoreForm(score, time, submissionId, objectives)),
        });
    }

    /// <summary>True while the score of <paramref name="submissionId"/> waits in the queue.</summary>
    public bool IsQueued(string submissionId) => submissionId.Length > 0 && Queue.Contains(submissionId);

    /// <summary>
    /// Reports a finished badge hunt: the device, the event, the registered player (when there
    /// is one), the six collection times (badge 1 to 6) and the player key. The report goes into
    /// the queue first and is sent from there, so it is kept when the laptop is offline; one
    /// report per event is queued.
    /// </summary>
    public void ReportHuntFinished(string deviceId, string eventId, IReadOnlyList<DateTime> collectedUtc)
    {
        var form = new WebForm();
        form.AddField("device_id", deviceId);
        form.AddField("event_id", eventId);
        if (loginInfo.IsValid())
            form.AddField("user_id", loginInfo.id!);
        string[] times = new string[collectedUtc.Count];
        for (int i = 0; i < times.Length; i++)
            times[i] = collectedUtc[i].ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        form.AddField("collected", string.Join(",", times));
        form.AddField(PlayerKeyPreference, playerKey);
        if (Queue.Add(new QueuedPost { id = "hunt-" + eventId, kind = QueuedPost.HuntFinishedKind, fields = FieldsOf(form) }))
            StartSendingQueued();
    }

    /// <summary>Starts <see cref="SendQueued"/> unless it runs already or nothing waits.</summary>
    public void StartSendingQueued()
    {
        if (!_sendingQueued && Queue.Count > 0 && !IsDestroyed)
            StartRoutine(SendQueued());
    }

    private IEnumerator SendQueuedAtStartUp()
    {
        // The bundled server may still be starting when the first frames run.
        for (int attempt = 0; attempt < 4 && Queue.Count > 0; attempt++)
        {
            if (attempt > 0)
                yield return Wait.Seconds(5f);
            if (_sendingQueued)
                yield break;
            yield return SendQueued();
            if (Queue.Count == 0 || _lastQueueFailure != ConnectionFailure.NoConnection)
                yield break;
        }
    }

    /// <summary>
    /// Sends the queued posts, oldest first, each with the very form it was queued with. A score
    /// of a player without a user id on this server (not registered yet, or registered on another
    /// server) is preceded by a login with its registration. A post the server takes leaves the
    /// queue; one it refuses moves aside (<see cref="PostQueue.Refused"/>); when nothing answers or
    /// the server answers with an error, sending stops and the rest waits for the next try.
    /// Never touches <see cref="connectionError"/> or <see cref="loginInfo"/>.
    /// </summary>
    public IEnumerator SendQueued()
    {
        if (_sendingQueued)
            yield break;
        _sendingQueued = true;
        _lastQueueFailure = ConnectionFailure.None;
        try
        {
            int next = 0;
            while (next < Queue.Count)
            {
                if (!Network.CanReach(baseURL, out string unreachable))
                {
                    EngineLog.Info("{0} queued posts wait: {1}.", Queue.Count, unreachable);
                    _lastQueueFailure = ConnectionFailure.NoConnection;
                    yield break;
                }
                QueuedPost post = Queue.Waiting[next];
                if (post.id.Length > 0 && post.id == heldSubmission)
                {
                    next++;
                    continue;
                }
                if (post.kind == QueuedPost.ScoreKind && (post.userId.Length == 0 || post.server != baseURL))
                {
                    var login = new WebForm();
                    login.AddField("username", post.name);
                    login.AddField("city", post.city);
                    login.AddField("club", post.club);
                    login.AddField(PlayerKeyPreference, playerKey);
                    WebRequest registering = Send(WebRequest.Post(string.Format(CultureInfo.InvariantCulture, LoginPath, baseURL), login));
                    yield return registering;
                    ServerAnswer registered = ServerAnswer.Read(registering, "Queued score's login");
                    _lastQueueFailure = Settle(post, registered);
                    if (_lastQueueFailure is ConnectionFailure.NoConnection or ConnectionFailure.ServerError)
                        yield break;
                    if (_lastQueueFailure == ConnectionFailure.Refused || registered.Body is not { } body)
                        continue;
                    string userId = ServerAnswer.Text(body, "user_id");
                    if (userId.Length == 0)
                    {
                        Queue.Refuse(post.id, "the login answer has no user id");
                        continue;
                    }
                    post.userId = userId;
                    post.server = baseURL;
                    Queue.Save();
                }
                var form = new WebForm();
                foreach (string[] field in post.fields)
                {
                    if (field.Length == 2)
                        form.AddField(field[0], field[1]);
                }
                string url = post.kind == QueuedPost.ScoreKind
                    ? ScoreUrl(post.userId, post.game)
                    : string.Format(CultureInfo.InvariantCulture, HuntFinishedPath, baseURL);
                WebRequest request = Send(WebRequest.Post(url, form));
                yield return request;
                ServerAnswer answer = ServerAnswer.Read(request, "Queued " + post.kind);
                _lastQueueFailure = Settle(post, answer);
                if (_lastQueueFailure is ConnectionFailure.NoConnection or ConnectionFailure.ServerError)
                {
                    EngineLog.Info("{0} queued posts wait for the ranking server.", Queue.Count);
                    yield break;
                }
                if (_lastQueueFailure == ConnectionFailure.Refused)
                    continue;
                Queue.Remove(post.id);
                EngineLog.Info("Sent the queued {0} post {1} (queued {2}).", post.kind, post.id, post.queuedAt);
            }
        }
        finally
        {
            _sendingQueued = false;
        }
    }

    /// <summary>
    /// The failure of a queued post's answer; a refusal moves the post aside. Any other failure
    /// leaves it first in the queue for the next try.
    /// </summary>
    private ConnectionFailure Settle(QueuedPost post, ServerAnswer answer)
    {
        ConnectionFailure failure = answer.FailureOf();
        // The finished-hunt report answers {"status":"ok"}; any letter case is taken as success there.
        if (post.kind == QueuedPost.HuntFinishedKind && answer.Body is { } reply && string.Equals(ServerAnswer.Text(reply, "status"), "ok", StringComparison.OrdinalIgnoreCase))
            failure = ConnectionFailure.None;
        if (failure == ConnectionFailure.Refused)
        {
            string reason = answer.ErrorMessage.Length > 0 ? answer.ErrorMessage : answer.Body is { } body ? ServerAnswer.Text(body, "error_msg") : "";
            EngineLog.Warning("The server refused the queued {0} post {1}; it is kept aside in {2}: {3}", post.kind, post.id, PostQueue.FileName, reason);
            Queue.Refuse(post.id, reason.Length > 0 ? reason : "refused");
        }
        return failure;
    }

    private string ScoreUrl(string? userId, string game)
        => string.Format(CultureInfo.InvariantCulture, ScorePath, baseURL, Segment(userId), Segment(game));

    private static List<string[]> FieldsOf(WebForm form)
    {
        var fields = new List<string[]>(form.Fields.Count);
        foreach (KeyValuePair<string, string> field in form.Fields)
            fields.Add([field.Key, field.Value]);
        return fields;
    }


    /// <summary>
    /// Downloads the leaderboard into <see cref="rankEntries"/>, in the server's order. A
    /// registered player is named in the request ("?user_id=…"), so the server marks their row
    /// and, when they are below the rows sent, answers their place (<see cref="ownRank"/>).
    /// After a failure the list is empty. <see cref="connectionError"/> is not touched.
    /// <paramref name="game"/> names the board (<see cref="gameName"/> when none is given).
    /// </summary>
    public IEnumerator GetRankingData(string? game = null)
    {
        rankEntries.Clear();
        rankingUnreachable = true;
        ownRank = 0;
        ownScore = 0;
        string url = string.Format(CultureInfo.InvariantCulture, LeaderboardPath, baseURL, Segment(leaderboardId), Segment(game ?? gameName), rankingLength);
        if (loginInfo.IsValid())
            url += "?" + OwnPlaceQuery + "=" + Uri.EscapeDataString(loginInfo.id!);
        WebRequest request = Send(WebRequest.Get(url));
        yield return request;

        if (ResultList(request, "Leaderboard") is not (JsonElement body, JsonElement rows))
            yield break;
        rankingUnreachable = false;
        ownRank = Math.Max(0, ServerAnswer.Int(body, "own_rank"));
        ownScore = ServerAnswer.Int(body, "own_score");
        foreach (JsonElement row in rows.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Warning("Leaderboard: skipped a row that is not an object: {0}", row.GetRawText());
                continue;
            }
            rankEntries.Add(new RankEntryData
            {
                isPlayer = ServerAnswer.Bool(row, "isPlayer"),
                name = ServerAnswer.Text(row, "username"),
                city = ServerAnswer.Text(row, "city"),
                club = ServerAnswer.Text(row, "club"),
                time = ServerAnswer.Int(row, "time"),
                score = ServerAnswer.Int(row, "score"),
            });
        }
    }

    /// <summary>
    /// Downloads the clubs' table of this game into <see cref="clubEntries"/>, in the server's
    /// order. After a failure the list is empty and <see cref="clubsUnreachable"/> is true.
    /// </summary>
    public IEnumerator GetClubsData(string? game = null)
    {
        clubEntries.Clear();
        clubsUnreachable = true;
        WebRequest request = Send(WebRequest.Get(string.Format(CultureInfo.InvariantCulture, ClubsPath, baseURL, Segment(game ?? gameName))));
        yield return request;

        if (ResultList(request, "Clubs") is not (_, JsonElement rows))
            yield break;
        clubsUnreachable = false;
        foreach (JsonElement row in rows.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.Object)
                continue;
            clubEntries.Add(new ClubEntryData
            {
                club = ServerAnswer.Text(row, "club"),
                score = ServerAnswer.Int(row, "score"),
                players = ServerAnswer.Int(row, "players"),
            });
        }
    }

    /// <summary>
    /// The answer's body and its "result" list, or null once the failure is logged (no answer,
    /// an error answer, or one without the list). <paramref name="what"/> names the request in the log.
    /// </summary>
    private static (JsonElement Body, JsonElement Rows)? ResultList(WebRequest request, string what)
    {
        ServerAnswer answer = ServerAnswer.Read(request, what);
        if (answer.Body is not { } body)
            return null;
        if (!answer.IsOk)
        {
            answer.ReportError();
            return null;
        }
        if (ServerAnswer.Array(body, "result") is not { } rows)
        {
            EngineLog.Warning("{0}: the answer has no \"result\" list.", what);
            return null;
        }
        return (body, rows);
    }

    /// <summary>
    /// Downloads the camp events into the player data's event history (see
    /// <see cref="EventHistorySource"/>). Nothing is saved and <see cref="connectionError"/> is not touched.
    /// </summary>
    public IEnumerator GetEvents()
    {
        List<EventInfo>? history = EventHistorySource?.Invoke();
        if (history == null)
        {
            EngineLog.Warning("Events: no event history to merge into; the event list was not downloaded.");
            return Enumerable.Empty<object>().GetEnumerator();
        }
        return GetEvents(history);
    }

    /// <summary>
    /// Downloads the camp events and appends each one whose id the history does not hold yet,
    /// with six uncollected badges; known events are left as they are, and events no longer on
    /// the server stay. Dates that are not exactly in <see cref="EventDateFormat"/> become the
    /// minimum date.
    /// </summary>
    public IEnumerator GetEvents(List<EventInfo> eventHistory)
    {
        WebRequest request = Send(WebRequest.Get(string.Format(CultureInfo.InvariantCulture, EventsPath, baseURL)));
        yield return request;

        ServerAnswer answer = ServerAnswer.Read(request, "Events");
        if (answer.Body is not { } body)
            yield break;
        string message = ServerAnswer.Text(body, "error_msg");
        if (message.Length > 0)
        {
            EngineLog.Warning(message);
            yield break;
        }
        if (ServerAnswer.Array(body, "errors") is { } errors)
        {
            EngineLog.Warning(errors.GetRawText());
            yield break;
        }
        if (!answer.IsOk)
            yield break;
        if (ServerAnswer.Array(body, "events") is not { } events)
            yield break;

        for (int i = 0; i < events.GetArrayLength(); i++)
        {
            JsonElement item = events[i];
            if (item.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Warning("Events: skipped an event that is not an object: {0}", item.GetRawText());
                continue;
            }
            currentEventId = ServerAnswer.Text(item, "event_id");
            currentEventName = ServerAnswer.Text(item, "event_name");
            ReadHints(item, currentEventId);
            if (Contains(eventHistory, currentEventId))
                continue;
            eventHistory.Add(new EventInfo
            {
                id = currentEventId,
                name = currentEventName,
                startDate = ParseEventDate(ServerAnswer.Text(item, "start_date")),
                endDate = ParseEventDate(ServerAnswer.Text(item, "finish_date")),
                badges = new List<bool> { false, false, false, false, false, false },
            });
        }
    }

    /// <summary>Keeps an event's "hints" (six texts at most, each one short line) or forgets them when the server sends none.</summary>
    private static void ReadHints(JsonElement item, string eventId)
    {
        if (ServerAnswer.Array(item, "hints") is not { } hints)
        {
            EventHints.Remove(eventId);
            return;
        }
        string[] six = { "", "", "", "", "", "" };
        for (int b = 0; b < six.Length && b < hints.GetArrayLength(); b++)
        {
            if (hints[b].ValueKind == JsonValueKind.String && hints[b].GetString() is { } hint)
                six[b] = hint.Length > 80 ? hint[..80] : hint.ReplaceLineEndings(" ");
        }
        EventHints[eventId] = six;
    }

    /// <summary>A server date (UTC, <see cref="EventDateFormat"/>) as a local time; the minimum date when it does not parse.</summary>
    public static DateTime ParseEventDate(string text)
        => DateTime.TryParseExact(text, EventDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTime date)
            ? date
            : DateTime.MinValue;

    private static bool Contains(List<EventInfo> history, string id)
    {
        foreach (EventInfo known in history)
        {
            if (string.Equals(known.id, id, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    private static string Segment(string? value) => Uri.EscapeDataString(value ?? "");

    private WebRequest Send(WebRequest request)
    {
        request.TimeoutSeconds = requestTimeoutSeconds;
        return request.Send();
    }
}
