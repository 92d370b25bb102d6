using Zelvoro.Engine.Core;
using Zelvoro.Engine.Tweens;
using Zelvoro.Game.Island.State;

namespace Zelvoro.Game.Island.Supplies;

/// <summary>
/// Taking a supply item into the counters: the item's points, one more held and one more taken of
/// its counter, a pulse of its HUD icon, and the item is gone. An item is taken at most once, even
/// when a direct press and its container's hand-over reach it in the same frame.
/// </summary>
internal static class SupplyItem
{
    public const float PulseScale = 1.2f;
    public const float PulseSeconds = 0.1f;

    public static void Take(GameCollectible item, string kind, string hudIcon, Action<PlayerObjects> count)
    {
        if (item.IsRemoved)
            return;
        PlayerObjects? player = PlayerObjects.Find();
        if (player == null)
            return;
        if (item.targetKind != kind)
            return;
        ScoreMarker.currentScore += item.scoreOnCollect;
        count(player);
        PulseIcon(hudIcon);
        item.RemoveObject();
    }

    private static void PulseIcon(string hudIcon)
    {
        Node? icon = SceneObject.Find(GameTags.HudCollectibles)?.Node.Find(hudIcon);
        icon?.ScaleTo(PulseScale, PulseSeconds).Loops(2, LoopKind.Yoyo);
    }
}
