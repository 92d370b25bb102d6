using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Screens;

/// <summary>Switches a panel's input flags (interactable and blocks input) together.</summary>
internal static class PanelInput
{
    public static void Set(CanvasGroup? group, bool on)
    {
        if (group == null)
            return;
        group.Interactable = on;
        group.BlocksRaycasts = on;
    }

    /// <summary>
    /// Fades the panel to <paramref name="alpha"/> over <paramref name="seconds"/>; when the fade
    /// ends its input goes on (a visible panel) or off, so a popup takes no clicks half faded.
    /// </summary>
    public static Tween FadeThenSet(CanvasGroup group, float alpha, float seconds)
        => group.FadeTo(alpha, seconds).OnComplete(() => Set(group, alpha > 0f));

    /// <summary>Alpha 0 and no input, at once.</summary>
    public static void HideAtOnce(CanvasGroup? group)
    {
        if (group == null)
            return;
        Set(group, false);
        group.Alpha = 0f;
    }
}
