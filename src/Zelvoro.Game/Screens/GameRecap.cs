using System.Globalization;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Localisation;

namespace Zelvoro.Game.Screens;

/// <summary>
/// The recap on a result panel: one row per kind of help (<see cref="HelpKinds.Names"/>), each
/// named "Recap_" + the kind, with its picture, the sentence a child can take home and the child
/// "Tick", shown when that kind was done in this game. The ticks are filled once, in the frame the
/// game is decided (won or lost), so they show what the child did before the result; a game reset
/// in place (both results cleared) fills them again at its own end. The optional child
/// "RecapSummary" beside the recap (on the same card) says the points and how many kinds were done (the defeat panel shows it, so a
/// loss tells what went well).
/// </summary>
public sealed class GameRecap : Behaviour
{
    public const string RowPrefix = "Recap_";
    public const string TickName = "Tick";
    public const string SummaryName = "RecapSummary";
    public const string SummaryKey = "recap_summary";

    [NonSerialized] private VictoryStatus? _status;
    [NonSerialized] private bool _filled;
    [NonSerialized] private readonly SceneObject?[] _ticks = new SceneObject?[HelpKinds.Names.Length];
    [NonSerialized] private Text? _summary;

    /// <summary>Which kinds the recap shows as done (by index of <see cref="HelpKinds.Names"/>).</summary>
    public bool[] Ticked
    {
        get
        {
            bool[] shown = new bool[_ticks.Length];
            for (int i = 0; i < _ticks.Length; i++)
                shown[i] = _ticks[i]?.ActiveSelf == true;
            return shown;
        }
    }

    protected override void Start()
    {
        _status = SceneObject.FindWithTag(GameTags.VictoryStatus)?.GetComponent<VictoryStatus>();
        if (_status == null)
            EngineLog.Error("The recap {0} found no VictoryStatus on an object tagged {1}.", Name, GameTags.VictoryStatus);
        for (int i = 0; i < _ticks.Length; i++)
        {
            _ticks[i] = Node.FindDeep(RowPrefix + HelpKinds.Names[i])?.FindDeep(TickName)?.SceneObject;
            if (_ticks[i] == null)
                EngineLog.Error("The recap {0} has no row {1}{2} with a {3}.", Name, RowPrefix, HelpKinds.Names[i], TickName);
            _ticks[i]?.SetActive(false);
        }
        _summary = (Node.Parent ?? Node).FindDeep(SummaryName)?.SceneObject.GetComponent<Text>();
    }

    protected override void Update()
    {
        VictoryStatus? status = _status;
        if (status == null || status.IsDestroyed)
            return;
        bool decided = status.isGameWon || status.isGameLost;
        if (decided && !_filled)
            Fill();
        else if (!decided)
            _filled = false;
    }

    private void Fill()
    {
        _filled = true;
        bool[] done = HelpKinds.Done();
        int count = 0;
        for (int i = 0; i < done.Length; i++)
        {
            _ticks[i]?.SetActive(done[i]);
            if (done[i])
                count++;
        }
        if (_summary == null)
            return;
        string format = LocalizationManager.Translate(SummaryKey);
        try
        {
            _summary.Value = string.Format(CultureInfo.InvariantCulture, format, ScoreMarker.currentScore, count, done.Length);
        }
        catch (FormatException)
        {
            _summary.Value = string.Create(CultureInfo.InvariantCulture, $"{ScoreMarker.currentScore} · {count}/{done.Length}");
        }
    }
}
