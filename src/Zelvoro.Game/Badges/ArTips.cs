using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Badges;

/// <summary>
/// The AR overlay's tips, shared by every badge target: the "found" tip ("tap it to collect it")
/// only while a target whose badge is not yet collected is seen, the searching tip otherwise, and
/// once all six badges of the event are collected the "all found" tip instead of the searching
/// one. Each <see cref="BadgeDetected"/> swaps the tips on its own target's changes; with six
/// targets on one overlay, a far poster read without a pose would otherwise bring the searching
/// tip back while another badge is in view. Runs after the frame's status changes, so its word is
/// the last. <see cref="targets"/> is indexed by badge id.
/// </summary>
public class ArTips : Behaviour
{
    public Text? tip;

    public Text? tipFound;

    /// <summary>Shown instead of <see cref="tip"/> once every badge is collected (may be absent).</summary>
    public Text? tipAllFound;

    public ImageTarget[] targets = Array.Empty<ImageTarget>();

    protected override void LateUpdate()
    {
        PlayerData player = PlayerData.Instance;
        bool seen = false, allCollected = true;
        for (int i = 0; i < targets.Length; i++)
        {
            bool collected = player.GetBadgeStatus(i);
            allCollected &= collected;
            seen |= !collected && targets[i].IsActiveAndEnabled && targets[i].IsSeen;
        }
        bool searching = !seen && !(allCollected && tipAllFound != null);
        Show(tip, searching);
        Show(tipFound, seen);
        Show(tipAllFound, !seen && allCollected);
    }

    private static void Show(Text? text, bool shown)
    {
        if (text != null && text.SceneObject.ActiveSelf != shown)
            text.SceneObject.SetActive(shown);
    }
}
