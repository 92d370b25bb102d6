using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;

namespace Badges;

/// <summary>
/// On a badge's image target: when the marker comes into view the badge's appear animation is
/// started and the "found" tip replaces the searching tip; when it is lost the tips swap back.
/// </summary>
/// <remarks>
/// Seen means detected, tracked or extended tracked; no pose and limited count as not seen.
/// A target without a <see cref="tip"/> reacts to its first status change only (it then stops
/// listening), so its animation starts at most once. A target without an image target never reacts.
/// </remarks>
public class BadgeDetected : Component
{
    /// <summary>The animation trigger that starts the badge's appear animation.</summary>
    public static readonly string t_animation = "Play";

    /// <summary>The hint shown while the marker is not seen.</summary>
    public Text? tip;

    /// <summary>The hint shown while it is seen.</summary>
    public Text? tipFound;

    [NonSerialized] private ImageTarget? m_ImageTarget;

    [NonSerialized] public Animator? animator;

    protected override void Start()
    {
        m_ImageTarget = GetComponent<ImageTarget>();
        m_ImageTarget?.StatusChanged.AddListener(OnTrackableStateChanged);
        animator = GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void OnDestroy() => m_ImageTarget?.StatusChanged.RemoveListener(OnTrackableStateChanged);

    /// <summary>Receives the target's status changes (previous, new).</summary>
    public void OnTrackableStateChanged(TargetStatusChange change)
    {
        if (m_ImageTarget == null)
            return;
        if (change.Status.IsSeen())
        {
            tipFound?.SceneObject.SetActive(true);
            if (tip != null)
                tip.SceneObject.SetActive(false);
            else
                m_ImageTarget.StatusChanged.RemoveListener(OnTrackableStateChanged);
            animator?.SetTrigger(t_animation);
            EngineLog.Debug("\n\n\n\n Show \n\n\n\n");
            return;
        }
        tipFound?.SceneObject.SetActive(false);
        if (tip != null)
            tip.SceneObject.SetActive(true);
        else
            m_ImageTarget.StatusChanged.RemoveListener(OnTrackableStateChanged);
    }
}
