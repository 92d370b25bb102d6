using Zelvoro.Engine.Platform;

namespace Zelvoro.Game.Island.State;

/// <summary>
/// The result of a won game on its way from the island to the ranking, kept in the preference
/// store so that it survives the scene loads between and a restart of the app: "score" (points
/// plus whole seconds left), "time" (whole seconds played), "objectives" (the kinds of help
/// completed, the server's per-game summary), "lastScore" ("unsaved" while it waits to be posted,
/// "saved" once the server has it, "" for none) and "LoginNextScene" (where the login screen goes
/// next), "submissionId", the id every post of this result carries so the server stores it once
/// however often it is sent, and "scoreGame" (the game name, so the board, the score belongs to:
/// a longer game has its own). Every write is saved at once. This type is the only place that
/// names those keys and values.
/// </summary>
public static class ScoreHandOver
{
    public const string ScoreKey = "score";
    public const string TimeKey = "time";
    public const string ObjectivesKey = "objectives";
    public const string LastScoreKey = "lastScore";
    public const string NextSceneKey = "LoginNextScene";
    public const string SubmissionIdKey = "submissionId";
    public const string GameKey = "scoreGame";
    public const string Unsaved = "unsaved";
    public const string Saved = "saved";

    /// <summary>The stored final score, 0 when none.</summary>
    public static int Score => Preferences.GetInt(ScoreKey, 0);

    /// <summary>The stored seconds played, or <paramref name="whenNone"/> when no game stored any.</summary>
    public static int SecondsPlayed(int whenNone = 0) => Preferences.GetInt(TimeKey, whenNone);

    /// <summary>The kinds of help the stored game completed ("fire,water,..."), "" when none is stored.</summary>
    public static string Objectives => Preferences.GetString(ObjectivesKey, "");

    /// <summary>The state of the last score: "unsaved", "saved" or "" for none.</summary>
    public static string LastScore => Preferences.GetString(LastScoreKey, "");

    /// <summary>True while a won game's score waits to be posted.</summary>
    public static bool WaitsToBeSent => LastScore == Unsaved;

    /// <summary>The game name the stored score belongs to, or <paramref name="whenNone"/> for a score stored without one.</summary>
    public static string GameName(string whenNone)
    {
        string stored = Preferences.GetString(GameKey, "");
        return stored.Length > 0 ? stored : whenNone;
    }

    /// <summary>The scene the login screen goes to next, or <paramref name="whenNone"/>.</summary>
    public static string NextScene(string whenNone) => Preferences.GetString(NextSceneKey, whenNone);

    /// <summary>
    /// The submission id of the stored result, made (and saved) on first use when the result has
    /// none yet, so every post of one result carries the same id.
    /// </summary>
    public static string SubmissionId
    {
        get
        {
            string id = Preferences.GetString(SubmissionIdKey, "");
            if (id.Length > 0)
                return id;
            id = Zelvoro.Game.Online.QuarnNetwork.NewSubmissionId();
            Preferences.SetString(SubmissionIdKey, id);
            Preferences.Save();
            return id;
        }
    }

    /// <summary>The submission id of the stored result, or "" when it has none yet (nothing is made).</summary>
    public static string StoredSubmissionId => Preferences.GetString(SubmissionIdKey, "");

    /// <summary>A game starts: no score, no time and no score waiting.</summary>
    public static void Clear()
    {
        Preferences.SetInt(ScoreKey, 0);
        Preferences.SetInt(TimeKey, 0);
        Preferences.SetString(ObjectivesKey, "");
        Preferences.SetString(LastScoreKey, "");
        Preferences.DeleteKey(SubmissionIdKey);
        Preferences.Save();
    }

    /// <summary>The player set out to play: a score still waiting is given up.</summary>
    public static void GiveUpUnsent()
    {
        Preferences.SetString(LastScoreKey, "");
        Preferences.Save();
    }

    /// <summary>
    /// A victory of the game <paramref name="gameName"/> (the default game's when empty) was
    /// confirmed: its result (with the kinds of help it completed, <paramref name="objectives"/>)
    /// waits to be posted, and the login screen goes on to <paramref name="nextScene"/>.
    /// </summary>
    public static void StoreWin(int finalScore, int secondsPlayed, string nextScene, string objectives = "", string gameName = "")
    {
        Preferences.SetString(GameKey, gameName);
        Preferences.SetInt(ScoreKey, finalScore);
        Preferences.SetInt(TimeKey, secondsPlayed);
        Preferences.SetString(ObjectivesKey, objectives);
        Preferences.SetString(LastScoreKey, Unsaved);
        Preferences.SetString(NextSceneKey, nextScene);
        Preferences.SetString(SubmissionIdKey, Zelvoro.Game.Online.QuarnNetwork.NewSubmissionId());
        Preferences.Save();
    }

    /// <summary>The login screen goes on to <paramref name="scene"/> after posting.</summary>
    public static void SetNextScene(string scene)
    {
        Preferences.SetString(NextSceneKey, scene);
        Preferences.Save();
    }

    /// <summary>The server has the score.</summary>
    public static void MarkSent()
    {
        Preferences.SetString(LastScoreKey, Saved);
        Preferences.Save();
    }
}
