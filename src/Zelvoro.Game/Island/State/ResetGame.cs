using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Island.State;

/// <summary>
/// The reset button: score 0, no result, held items 0 (totals stay), full time (running or not as
/// before), every objective not completed and every item at its natural size. Nothing else comes
/// back: taken items stay gone, opened containers stay open, tents keep their timers and state.
/// </summary>
public sealed class ResetGame : Behaviour
{
    [NonSerialized] private Button? _button;

    public void Reset()
    {
        SceneObject.FindWithTag(GameTags.Score)?.GetComponent<ScoreMarker>()?.Reset();
        SceneObject.FindWithTag(GameTags.VictoryStatus)?.GetComponent<VictoryStatus>()?.Reset();
        if (SceneObject.FindWithTag(GameTags.PlayerObjects)?.GetComponent<PlayerObjects>() is { } player)
        {
            player.collectibleWater = 0;
            player.collectibleRepellent = 0;
            player.collectibleCaps = 0;
            player.collectibleFloater = 0;
        }
        SceneObject.FindWithTag(GameTags.Timer)?.GetComponent<TimerCountDown>()?.Reset();
        foreach (SceneObject o in SceneObject.FindAllWithTag(GameTags.GameObjective))
            o.GetComponent<GameObjective>()?.Reset();
        foreach (SceneObject o in SceneObject.FindAllWithTag(GameTags.Collectible))
            o.GetComponent<GameCollectible>()?.Reset();
    }

    protected override void Start()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Reset);
    }

    protected override void OnDestroy()
    {
        _button?.OnClick.RemoveListener(Reset);
    }
}
