using System.Collections;
using System.Globalization;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island.State;

namespace Zelvoro.Game.Online;

/// <summary>
/// Shows the leaderboard: the player's own last score and time (the optional children
/// "Player_Score" and "Player_Time"), then one row per entry in the server's order, built once
/// when the screen starts. After a failed download no rows are shown. The in-game copy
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

    /// <summary>True once the list has been built (also after a failed download).</summary>
    public bool IsBuilt { get; private set; }

    public bool IsRunningGameRanking => isRunningGameRanking;

    /// <summary>Whole seconds as mm:ss, minutes with at least two digits: 75 reads 01:15, 6000 reads 100:00.</summary>
    /// <summary>Optional child shown when the board could not be downloaded.</summary>
    public const string UnreachableText = "Text_Unreachable";

    /// <summary>Optional child shown when the board was downloaded and holds no score yet.</summary>
    public const string EmptyText = "Text_Empty";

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

        QuarnNetwork client = QuarnNetwork.Instance;
        Node.FindDeep(QueuedText)?.SceneObject.SetActive(client.IsQueued(ScoreHandOver.StoredSubmissionId));
        yield return client.GetRankingData();
        // The download may have followed the queue out: say what holds now.
        Node.FindDeep(QueuedText)?.SceneObject.SetActive(client.IsQueued(ScoreHandOver.StoredSubmissionId));

        if (itemTemplate == null || parent == null)
            EngineLog.Error("The ranking screen '{0}' has no row template or list container.", SceneObject.Name);
        else
            AddRows(client.rankEntries);
        // Scene content: a calm line instead of an empty board.
        Node.FindDeep(UnreachableText)?.SceneObject.SetActive(client.rankingUnreachable);
        Node.FindDeep(EmptyText)?.SceneObject.SetActive(!client.rankingUnreachable && client.rankEntries.Count == 0);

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
        Scene scene = SceneObject.Scene!;
        for (int i = 0; i < entries.Count; i++)
        {
            RankEntryData entry = entries[i];
            SceneObject row = scene.Instantiate(itemTemplate!, parent!.Node);
            row.SetActive(true);
            if (row.GetComponent<RankingItem>() is not { } item)
            {
                EngineLog.Error("The ranking row template '{0}' has no RankingItem.", itemTemplate!.Name);
                return;
            }
            SetText(item.TxtName, entry.name);
            SetText(item.TxtScore, entry.score.ToString(CultureInfo.InvariantCulture));
            SetText(item.TxtTime, FormatTime(entry.time));
            SetText(item.TxtPosition, (i + 1).ToString(CultureInfo.InvariantCulture));
            item.ImgFirst?.SceneObject.SetActive(i == 0);
            item.ImgSecond?.SceneObject.SetActive(i == 1);
            item.ImgThird?.SceneObject.SetActive(i == 2);
            item.ImgOther?.SceneObject.SetActive(i + 1 > 3);
            Rows.Add(item);
        }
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
