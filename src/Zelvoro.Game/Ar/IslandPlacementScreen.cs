using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island.State;

namespace Zelvoro.Game.Ar;

/// <summary>
/// The placement screen "Group_Island_Placement". Its child "Button" places the island: the
/// screen goes, the island is anchored at the last surface found, and then either the start
/// popup opens (first placement: the countdown has not run) or the game under way resumes (the
/// player came back through the HUD): the island, the result evaluator and the challenge list
/// come back, the HUD fades in over 0.3 s and the countdown goes on from where it was paused.
/// </summary>
public sealed class IslandPlacementScreen : Behaviour
{
    public const string ButtonName = "Button";
    public const float HudFadeSeconds = 0.3f;

    public AccessorPFB? placementAccessor;
    public SceneObject? popupStart;
    public CanvasGroup? hud;
    [NonSerialized] private Button? _button;
    public SceneObject? gameisland;
    public SceneObject? victoryStatus;
    public SceneObject? gameTasks;

    /// <summary>Places the island and carries the game on (the place button's click).</summary>
    public void OnClick()
    {
        SceneObject.SetActive(false);
        if (placementAccessor != null)
            placementAccessor.PlaceContent();
        else
            EngineLog.Error("{0} has no placement accessor; the island stays where it is.", Name);

        TimerCountDown? timer = TimerCountDown.instance;
        if (timer != null && timer.PastTime() > 0f)
        {
            gameisland?.SetActive(true);
            victoryStatus?.SetActive(true);
            gameTasks?.SetActive(true);
            hud?.FadeTo(1f, HudFadeSeconds);
            timer.StartTimer();
            return;
        }
        if (popupStart != null)
            popupStart.SetActive(true);
        else
            EngineLog.Error("{0} has no start popup to open.", Name);
    }

    protected override void Start()
    {
        _button = Node.Find(ButtonName)?.SceneObject.GetComponent<Button>();
        if (_button != null)
            _button.OnClick.AddListener(OnClick);
        else
            EngineLog.Error("{0} has no child {1} with a button; the island cannot be placed.", Name, ButtonName);
    }
}
