using System.Collections;
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ar;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Online;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Autoplay;

/// <summary>
/// The self-playing player (<c>--autoplay</c>): it goes from the launcher into a game, plays the
/// island to a win, confirms the victory, registers on the login screen and checks that its
/// score is on the board, using only the input a player has (<see cref="PlayerHands"/>). The
/// app then quits with status 0; a lost game, a missing score or a stuck screen quits non-zero.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    public const int ExitWon = ExitCodes.Normal;
    public const int ExitLost = ExitCodes.AutoplayLost;
    public const int ExitStuck = ExitCodes.AutoplayStuck;
    public const int ExitNotOnBoard = ExitCodes.AutoplayNotOnBoard;

    /// <summary>A name of its own each run, so the board row found is this run's score.</summary>
    public string playerName = "Campista " + Random.Shared.Next(1000, 10000);
    public string playerClub = "Clube Zelvoro";
    public string playerCity = "Lisboa";

    /// <summary>Longest time any one screen may take before the run counts as stuck.</summary>
    public float screenTimeout = 240f;

    [NonSerialized] private PlayerHands? _hands;
    [NonSerialized] private readonly IslandPlayer _island = new();
    [NonSerialized] private readonly PlacementPlayer _placement = new();

    /// <summary>The road played: the mini-camp game to the ranking, or (<c>--autoplay badges</c>) the badge hunt to the prize code.</summary>
    public AutoplayRoad road = AutoplayRoad.Game;

    /// <summary>The seed of the child-like player's chances (<see cref="AutoplayRoad.Novice"/>).</summary>
    public int seed = 1;

    [NonSerialized] private NoviceIsland? _novice;

    /// <summary>The line the child-like player prints when the run ends; null before its game has ended.</summary>
    public static string? NoviceSummary { get; private set; }

    /// <summary>Makes the player (kept across scene loads) in the active scene.</summary>
    public static AutoPlayer Begin(AutoplayRoad road = AutoplayRoad.Game, int seed = 1)
    {
        SceneObject o = SceneObject.Create("AutoPlayer");
        SceneManager.KeepAcrossLoads(o);
        AutoPlayer player = o.AddComponent<AutoPlayer>();
        player.road = road;
        player.seed = seed;
        NoviceSummary = null;
        return player;
    }

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        _hands = new PlayerHands();
        if (road == AutoplayRoad.Badges)
        {
            yield return PlayBadges();
            yield break;
        }
        string played = "";
        while (true)
        {
            string scene = SceneManager.ActiveScene.Name;
            if (scene == played)
            {
                yield return null;
                continue;
            }
            played = scene;
            EngineLog.Info("Autoplay: on the screen {0}.", scene);
            switch (scene)
            {
                case SceneNames.Launcher:
                    yield return Launcher();
                    break;
                case SceneNames.Login:
                    yield return Login();
                    break;
                case SceneNames.Ranking:
                    yield return Ranking();
                    yield break;
                case SceneNames.WarningScreen:
                    Finish(ExitLost, "the game was left early");
                    yield break;
                case SceneNames.MiniCampGameAR:
                    yield return _placement.Place(_hands, SceneManager.ActiveScene);
                    if (_placement.Outcome is { } stuck)
                    {
                        Finish(stuck, _placement.Reason);
                        yield break;
                    }
                    yield return _island.Play(_hands, this, PlacementPlayer.DeviceView(_hands));
                    if (_island.Outcome is { } lost)
                    {
                        Finish(lost, _island.Reason);
                        yield break;
                    }
                    break;
                case SceneNames.MiniCampGamePC when road == AutoplayRoad.Novice:
                    yield return PlayAsNovice();
                    if (_novice is not { Won: true, Outcome: null })
                        yield break;
                    break;
                case SceneNames.MiniCampGamePC:
                    yield return _island.Play(_hands, this);
                    if (_island.Outcome is { } failure)
                    {
                        Finish(failure, _island.Reason);
                        yield break;
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// The island as a child plays it. A lost game ends the run with status 0 (the game has
    /// ended); a won one goes on to the login and the ranking, as the winning player's road does.
    /// </summary>
    private IEnumerator PlayAsNovice()
    {
        _novice = new NoviceIsland(seed);
        yield return _novice.Play(_hands!, SceneManager.ActiveScene);
        if (_novice.Outcome is { } stuck)
        {
            Finish(stuck, _novice.Reason);
            yield break;
        }
        NoviceSummary = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"novice: seed {seed} {(_novice.Won ? "won" : "lost")} in {_novice.SecondsPlayed} s, score {_novice.Score}");
        if (!_novice.Won)
            Finish(ExitWon, NoviceSummary);
    }

    /// <summary>The badge road from the launcher to the prize code; ends the run either way.</summary>
    private IEnumerator PlayBadges()
    {
        while (SceneManager.ActiveScene.Name != SceneNames.Launcher)
            yield return null;
        var badges = new BadgePlayer(screenTimeout);
        yield return badges.Play(_hands!);
        if (badges.Outcome is { } failure)
            Finish(failure, badges.Reason);
        else
            Finish(ExitWon, "the six badges are saved and the prize code is on the screen");
    }

    /// <summary>Ends the run with <paramref name="code"/>; the reason goes to the log, and the child-like player's summary line to the console.</summary>
    internal static void Finish(int code, string reason)
    {
        if (NoviceSummary is { } summary)
            Console.Out.WriteLine(summary);
        if (code == ExitWon)
            EngineLog.Info("Autoplay: finished: {0}.", reason);
        else
            EngineLog.Error("Autoplay: failed: {0}.", reason);
        Screen.Quit(code);
    }

    /// <summary>Waits until <paramref name="find"/> gives a widget that can be clicked now; null after the time-out.</summary>
    internal static IEnumerator WaitForWidget(Func<SceneObject?> find, Action<SceneObject?> found, float seconds)
    {
        float waited = 0f;
        while (waited < seconds)
        {
            SceneObject? o = find();
            if (o != null && o.GetComponent<Selectable>() is { } s && s.IsInteractable() && o.GetComponent<Graphic>() is { Alpha: > 0.95f })
            {
                found(o);
                yield break;
            }
            waited += EngineTime.DeltaTime;
            yield return null;
        }
        found(null);
    }

    private IEnumerator Launcher()
    {
        SceneObject? play = null;
        yield return WaitForWidget(() => SceneManager.ActiveScene.Find("Button_Play"), o => play = o, 30f);
        if (play == null)
        {
            Finish(ExitStuck, "the launcher's Play button never became usable");
            yield break;
        }
        yield return _hands!.Click(play);
        // A score left from an earlier run is offered for sending first: leave it.
        float waited = 0f;
        while (SceneManager.ActiveScene.Name == SceneNames.Launcher && waited < 10f)
        {
            SceneObject? popup = SceneManager.ActiveScene.Find("ScoreUnsaved");
            if (popup != null && popup.GetComponent<CanvasGroup>() is { Alpha: > 0.95f, Interactable: true })
            {
                var buttons = popup.GetComponentsInChildren<Button>();
                if (buttons.Count > 1)
                    yield return _hands.Click(buttons[^1].SceneObject);
            }
            waited += EngineTime.DeltaTime;
            yield return null;
        }
    }

    private IEnumerator Login()
    {
        EngineLog.Info("Autoplay: the game left score={0} time={1} lastScore={2} for the login screen.",
            ScoreHandOver.Score, ScoreHandOver.SecondsPlayed(-1), ScoreHandOver.LastScore);
        // The Next button wakes up once every field holds enough letters.
        SceneObject? skip = null;
        yield return WaitForWidget(() => SceneManager.ActiveScene.Find("Button_Skip"), o => skip = o, 30f);
        if (skip == null)
        {
            Finish(ExitStuck, "the login screen never became usable");
            yield break;
        }
        foreach ((string field, string text) in new[] { ("Image_InputField_Name", playerName), ("Image_InputField_Club", playerClub), ("Image_InputField_City", playerCity) })
        {
            SceneObject? input = SceneManager.ActiveScene.Find(field);
            if (input?.GetComponentInChildren<InputField>() is not { } box)
            {
                Finish(ExitStuck, "the login screen has no field " + field);
                yield break;
            }
            yield return _hands!.TypeInto(box.SceneObject, text);
        }
        SceneObject? next = null;
        yield return WaitForWidget(() => SceneManager.ActiveScene.Find("Button_Next"), o => next = o, 10f);
        if (next == null)
        {
            Finish(ExitStuck, "the login screen's Next button did not wake up after the form was filled");
            yield break;
        }
        yield return _hands!.Click(next);
        float waited = 0f;
        while (SceneManager.ActiveScene.Name == SceneNames.Login && waited < 60f)
        {
            SceneObject? error = SceneManager.ActiveScene.Find("ConnectionErrorPopup");
            if (error != null && error.GetComponent<CanvasGroup>() is { Alpha: > 0.95f, Interactable: true })
            {
                Finish(ExitStuck, "the ranking server could not be reached from the login screen");
                yield break;
            }
            waited += EngineTime.DeltaTime;
            yield return null;
        }
    }

    /// <summary>
    /// Looks for this run's row on the board. A board whose every shown row scores at least as
    /// much as this run (earlier runs with the same score come first) cannot show it; then the
    /// score counts as placed when the login screen marked it sent.
    /// </summary>
    private IEnumerator Ranking()
    {
        int score = Preferences.HasKey(ScoreHandOver.ScoreKey) ? ScoreHandOver.Score : int.MinValue;
        float waited = 0f;
        while (waited < 30f)
        {
            if (QuarnNetwork.HasInstance)
            {
                List<RankEntryData> rows = QuarnNetwork.Instance.rankEntries;
                foreach (RankEntryData row in rows)
                {
                    if (row.name == playerName && row.score == score)
                    {
                        Finish(ExitWon, $"{playerName} is on the board with {score} points");
                        yield break;
                    }
                }
                if (rows.Count >= QuarnNetwork.Instance.rankingLength && rows.TrueForAll(r => r.score >= score)
                    && ScoreHandOver.LastScore == ScoreHandOver.Saved)
                {
                    Finish(ExitWon, $"{playerName}'s {score} points were sent and rank below the {rows.Count} rows the board shows, which all score at least as much");
                    yield break;
                }
            }
            waited += EngineTime.DeltaTime;
            yield return null;
        }
        Finish(ExitNotOnBoard, $"the board does not show {playerName} with {score} points");
    }
}
