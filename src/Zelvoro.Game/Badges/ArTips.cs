using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Badges;

/// <summary>
/// The AR overlay's two tips, shared by every badge target: the "found" tip while any of the
/// targets is seen, the searching tip otherwise. Each <see cref="BadgeDetected"/> swaps the tips
/// on its own target's changes; with six targets on one overlay, a far poster read without a
/// pose would otherwise bring the searching tip back while another badge is in view. Runs after
/// the frame's status changes, so its word is the last.
/// </summary>
public class ArTips : Behaviour
{
    public Text? tip;

    public Text? tipFound;

    public ImageTarget[] targets = Array.Empty<ImageTarget>();

    protected override void LateUpdate()
    {
        bool seen = false;
        for (int i = 0; i < targets.Length; i++)
            seen |= targets[i].IsActiveAndEnabled && targets[i].IsSeen;
        if (tip != null && tip.SceneObject.ActiveSelf == seen)
            tip.SceneObject.SetActive(!seen);
        if (tipFound != null && tipFound.SceneObject.ActiveSelf != seen)
            tipFound.SceneObject.SetActive(seen);
    }
}
