using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Badges;

/// <summary>
/// A calm line in the AR view for when the camera cannot be used (none found, stopped, or the
/// marker recogniser missing a system library): the AR camera's notice, or nothing (the line's
/// object hidden) while all is well.
/// </summary>
public class ArNoticeLine : Behaviour
{
    public Text? text;

    [NonSerialized] private string? _shown = "";

    protected override void LateUpdate()
    {
        string? notice = ArCamera.Active?.NoticeText;
        if (ReferenceEquals(notice, _shown))
            return;
        _shown = notice;
        if (text != null)
            text.Value = notice ?? "";
        // The bar stays in place; only its picture and words go, so the object keeps running.
        if (GetComponent<Image>() is { } bar)
            bar.Enabled = notice != null;
        text?.SceneObject.SetActive(notice != null);
    }
}
