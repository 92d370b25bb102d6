using Zelvoro.Engine.Core;

namespace Badges;

/// <summary>On the badge's animated object: the event at the end of the appear animation starts the spin.</summary>
public class AnimationStopWarning : Component
{
    public BadgeMarker? badgeMarker;

    /// <summary>Called by the animation event placed at the end of the appear animation.</summary>
    public void AnimationStop()
    {
        if (badgeMarker != null)
            badgeMarker.rotate = true;
    }
}
