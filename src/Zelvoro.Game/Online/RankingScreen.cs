using System.Collections;
using System.Globalization;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Localisation;

namespace Zelvoro.Game.Online;

/// <summary>
/// Shows the leaderboard: the player's own last score and time (the optional children
/// "Player_Score" and "Player_Time"), which board it is ("Text_Board": the normal game's or the
/// longer game's, as chosen in the settings), then one row per entry in the server's order, built
/// once when the screen starts, the player's own row marked. After a failed download no rows are shown. The in-game copy
/// (<see cref="isRunningGameRanking"/>) binds its "Back" button to resume the game.
/// </summary>
public class RankingScreen : Component
{
    /// <summary>Seconds shown when no time is stored.</summary>
    public const int DefaultTime = 777;

    public SceneObject? itemTemplate;
    public SceneObject? parent;

    /// <summary>True for the in-game copy; set by the scene.</summary>
    internal bool isRunningGameRanking;

    [NonSerialized] private CanvasGroup? canvas;
    [NonSerialized] private Button? ButtonBack;

    /// <summary>The rows made from the last download, in order.</summary>
    public List<RankingItem> Rows { get; } = new();

    /// <summary>The rows of the clubs' table, made the first time its tab is opened.</summary>
    public List<RankingItem> ClubRows { get; } = new();

    /// <summary>True while the clubs' table is shown instead of the players' board.</summary>
    public bool ShowingClubs { get; private set; }

    /// <summary>True once the clubs' table has been downloaded and built (also after a failed download).</summary>
    public bool ClubsBuilt { get; private set; }

    /// <summary>Optional tab buttons: the players' board and the clubs' table.</summary>
    public const string PlayersTab = "Tab_Players";
    public const string ClubsTab = "Tab_Clubs";

    /// <summary>Column headings shown only with the players' board, and only with the clubs' table.</summary>
    public static readonly string[] PlayerHeaders = ["Header_Name", "Header_Time"];
    public static readonly string[] ClubHeaders = ["Header_Club", "Header_Players"];

    [NonSerialized] private bool _clubsLoading;

    /// <summary>True once the list has been built (also after a failed download).</summary>
    public bool IsBuilt { get; private set; }

    public bool IsRunningGameRanking => isRunningGameRanking;

    /// <summary>Whole seconds as mm:ss, minutes with at least two digits: 75 reads 01:15, 6000 reads 100:00.</summary>
    /// <summary>Optional child shown when the board could not be downloaded.</summary>
    public const string UnreachableText = "Text_Unreachable";

    /// <summary>Optional child shown when the board was downloaded and holds no score yet.</summary>
    public const string EmptyText = "Text_Empty";

    /// <summary>Optional child that says which board is shown (the normal game's or the longer game's).</summary>
    public const string BoardText = "Text_Board";

    public const string NormalBoardKey = "ranking_board_normal";
    public const string LongerBoardKey = "ranking_board_longer";

    /// <summary>The game length whose board the screen shows: the one chosen in the settings, which is the one just played.</summary>
    public static Settings.GameLength BoardLength => Settings.ComfortSettings.Current.GameLength;

    /// <summary>Optional child under the list that says the player's place when it is below the rows shown.</summary>
    public const string OwnPlaceText = "Text_OwnPlace";

    /// <summary>Translation key of the own place line, with {0} for the place.</summary>
    public const string OwnPlaceKey = "ranking_own_place";

    /// <summary>"Estás em 37.º lugar": the player's place from the translation table.</summary>
    public static string OwnPlaceLine(int rank) =>
        string.Format(CultureInfo.InvariantCulture, LocalizationManager.Translate(OwnPlaceKey), rank);

    /// <summary>Optional child under the player's own score, shown while that score waits in the queue to be sent.</summary>
    public const string QueuedText = "Text_Queued";

    public static string FormatTime(int seconds)
    {
        int t = Math.Max(0, seconds);
        return (t / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (t % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    protected override void Start() => StartRoutine(Build());

    private IEnumerator Build()
    {
        if (Node.FindDeep("Player_Score")?.SceneObject.GetComponent<Text>() is { } playerScore)
            playerScore.Value = ScoreHandOver.Score.ToString(CultureInfo.InvariantCulture);
        string time = FormatTime(ScoreHandOver.SecondsPlayed(DefaultTime));
        if (Node.FindDeep("Player_Time")?.SceneObject.GetComponent<Text>() is { } playerTime)
            playerTime.Value = time;

        Settings.GameLength length = BoardLength;
        if (Node.FindDeep(BoardText)?.SceneObject.GetComponent<Text>() is { } boardText)
            boardText.Value = Localisation.LocalizationManager.Text(length == Settings.GameLength.Longer ? LongerBoardKey : NormalBoardKey);

        QuarnNetwork client = QuarnNetwork.Instance;
        Node.FindDeep(QueuedText)?.SceneObject.SetActive(client.IsQueued(ScoreHandOver.StoredSubmissionId));
        yield return client.GetRankingData(GameSettings.Current.GameNameFor(length));
        // The download may have followed the queue out: say what holds now.
        Node.FindDeep(QueuedText)?.SceneObject.SetActive(client.IsQueued(ScoreHandOver.StoredSubmissionId));

        if (itemTemplate == null || parent == null)
            EngineLog.Error("The ranking screen '{0}' has no row template or list container.", SceneObject.Name);
        else
            AddRows(client.rankEntries);
        // Scene content: a calm line instead of an empty board.
        Node.FindDeep(UnreachableText)?.SceneObject.SetActive(client.rankingUnreachable);
        Node.FindDeep(EmptyText)?.SceneObject.SetActive(!client.rankingUnreachable && client.rankEntries.Count == 0);
        if (Node.FindDeep(OwnPlaceText) is { } ownPlace)
        {
            ownPlace.SceneObject.SetActive(client.ownRank > 0);
            if (client.ownRank > 0 && ownPlace.SceneObject.GetComponent<Text>() is { } line)
                line.Value = OwnPlaceLine(client.ownRank);
        }

        Node.FindDeep(PlayersTab)?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(ShowPlayers);
        Node.FindDeep(ClubsTab)?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(ShowClubs);
        MarkTabs();

        if (isRunningGameRanking)
        {
            canvas = GetComponent<CanvasGroup>();
            ButtonBack = Node.FindDeep("Back")?.SceneObject.GetComponent<Button>();
            ButtonBack?.OnClick.AddListener(OnButtonBack);
        }
        IsBuilt = true;
    }

    private void AddRows(List<RankEntryData> entries)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            RankEntryData entry = entries[i];
            if (AddRow(i, entry.name, entry.score, FormatTime(entry.time)) is not { } item)
                return;
            item.ImgMine?.SceneObject.SetActive(entry.isPlayer);
            Rows.Add(item);
        }
    }

    /// <summary>
    /// The players' board (the board shown when the screen starts). Club rows are hidden; the
    /// player's own place shows again.
    /// </summary>
    public void ShowPlayers()
    {
        ShowingClubs = false;
        ShowTab();
    }

    /// <summary>
    /// The clubs' table: each club's best score, with the number of its players where the board
    /// shows the time. Downloaded and built the first time; later calls only switch.
    /// </summary>
    public void ShowClubs()
    {
        ShowingClubs = true;
        ShowTab();
        if (!ClubsBuilt && !_clubsLoading)
            StartRoutine(BuildClubs());
    }

    private IEnumerator BuildClubs()
    {
        _clubsLoading = true;
        QuarnNetwork client = QuarnNetwork.Instance;
        yield return client.GetClubsData(GameSettings.Current.GameNameFor(BoardLength));
        if (itemTemplate != null && parent != null)
        {
            for (int i = 0; i < client.clubEntries.Count; i++)
            {
                ClubEntryData club = client.clubEntries[i];
                if (AddRow(i, club.club, club.score, club.players.ToString(CultureInfo.InvariantCulture)) is not { } item)
                    break;
                ClubRows.Add(item);
            }
        }
        _clubsLoading = false;
        ClubsBuilt = true;
        ShowTab();
    }

    /// <summary>Shows the rows, headings and lines of the chosen tab and hides the other's.</summary>
    private void ShowTab()
    {
        QuarnNetwork client = QuarnNetwork.Instance;
        foreach (RankingItem row in Rows)
            row.SceneObject.SetActive(!ShowingClubs);
        foreach (RankingItem row in ClubRows)
            row.SceneObject.SetActive(ShowingClubs);
        foreach (string header in PlayerHeaders)
            Node.FindDeep(header)?.SceneObject.SetActive(!ShowingClubs);
        foreach (string header in ClubHeaders)
            Node.FindDeep(header)?.SceneObject.SetActive(ShowingClubs);
        bool unreachable = ShowingClubs ? ClubsBuilt && client.clubsUnreachable : client.rankingUnreachable;
        bool empty = ShowingClubs ? ClubsBuilt && !client.clubsUnreachable && ClubRows.Count == 0 : !client.rankingUnreachable && Rows.Count == 0;
        Node.FindDeep(UnreachableText)?.SceneObject.SetActive(unreachable);
        Node.FindDeep(EmptyText)?.SceneObject.SetActive(empty);
        Node.FindDeep(OwnPlaceText)?.SceneObject.SetActive(!ShowingClubs && client.ownRank > 0);
        MarkTabs();
    }

    /// <summary>The tab shown cannot be pressed again (the scene gives that state its look).</summary>
    private void MarkTabs()
    {
        if (Node.FindDeep(PlayersTab)?.SceneObject.GetComponent<Button>() is { } players)
            players.Interactable = ShowingClubs;
        if (Node.FindDeep(ClubsTab)?.SceneObject.GetComponent<Button>() is { } clubs)
            clubs.Interactable = !ShowingClubs;
    }

    /// <summary>One row copied from the template at place <paramref name="index"/> (0 = first); null when the template is broken.</summary>
    private RankingItem? AddRow(int index, string name, int score, string last)
    {
        SceneObject row = SceneObject.Scene!.Instantiate(itemTemplate!, parent!.Node);
        row.SetActive(true);
        if (row.GetComponent<RankingItem>() is not { } item)
        {
            EngineLog.Error("The ranking row template '{0}' has no RankingItem.", itemTemplate!.Name);
            return null;
        }
        SetText(item.TxtName, name);
        SetText(item.TxtScore, score.ToString(CultureInfo.InvariantCulture));
        SetText(item.TxtTime, last);
        SetText(item.TxtPosition, (index + 1).ToString(CultureInfo.InvariantCulture));
        item.ImgFirst?.SceneObject.SetActive(index == 0);
        item.ImgSecond?.SceneObject.SetActive(index == 1);
        item.ImgThird?.SceneObject.SetActive(index == 2);
        item.ImgOther?.SceneObject.SetActive(index + 1 > 3);
        return item;
    }

    /// <summary>The in-game Back: resumes the game, fades this screen out and the HUD back in.</summary>
    public void OnButtonBack()
    {
        if (TimerCountDown.Instance is { } countdown)
            countdown.StartTimer();
        else
            EngineLog.Warning("The ranking screen found no countdown to start again.");
        if (canvas != null)
        {
            canvas.FadeTo(0f, 1f);
            canvas.Interactable = false;
            canvas.BlocksRaycasts = false;
        }
        if (SceneObject.Find("HUD")?.GetComponent<CanvasGroup>() is { } hud)
            hud.FadeTo(1f, 1f);
        else
            EngineLog.Warning("The ranking screen found no HUD to show again.");
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
            text.Value = value;
    }
}
