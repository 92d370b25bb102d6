using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Ar;

/// <summary>
/// Tells the player, in a calm sentence, when the AR view is not what was asked for (the camera
/// could not be opened or stopped, so the virtual room took over): the active AR camera's notice
/// text shows in <see cref="label"/> and its panel fades in, then fades out after
/// <see cref="ShowSeconds"/>. A new notice shows again; none hides the panel at once.
/// </summary>
public sealed class ArNoticeLabel : Behaviour
{
    public const float FadeSeconds = 0.4f;
    public const float ShowSeconds = 6f;

    public Text? label;
    [NonSerialized] private CanvasGroup? _group;
    [NonSerialized] private ArNotice _shown;
    [NonSerialized] private float _shownFor;

    /// <summary>The notice on screen now (<see cref="ArNotice.None"/> while hidden).</summary>
    public ArNotice Shown => _shown;

    protected override void Start()
    {
        _group = GetComponent<CanvasGroup>();
        if (_group != null)
            _group.Alpha = 0f;
    }

    protected override void Update()
    {
        ArCamera? ar = ArCamera.Active;
        ArNotice notice = ar?.Notice ?? ArNotice.None;
        if (notice != _shown)
        {
            _shown = notice;
            _shownFor = 0f;
            string? text = ar?.NoticeText;
            if (text != null && label != null)
                label.Value = text;
            if (text == null)
                _group?.FadeTo(0f, FadeSeconds);
            else
                _group?.FadeTo(1f, FadeSeconds);
            return;
        }
        if (_shown == ArNotice.None || _shownFor > ShowSeconds)
            return;
        _shownFor += EngineTime.DeltaTime;
        if (_shownFor > ShowSeconds)
            _group?.FadeTo(0f, FadeSeconds);
    }
}
