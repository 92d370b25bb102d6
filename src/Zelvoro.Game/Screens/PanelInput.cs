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

    /// <summary>Alpha 0 and no input, at once.</summary>
    public static void HideAtOnce(CanvasGroup? group)
    {
        if (group == null)
            return;
        Set(group, false);
        group.Alpha = 0f;
    }
}
