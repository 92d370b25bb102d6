using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Screens;

/// <summary>Asks for landscape when it starts; the badge-collector button switches to portrait.</summary>
public class OrientationHandler : Component
{
    /// <summary>The launcher's button that opens the badge hunt.</summary>
    public const string BadgeCollectorButton = "ButtonBadgeCollector";

    protected override void Start()
    {
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        SceneObject.Find(BadgeCollectorButton)?.GetComponent<Button>()?.OnClick.AddListener(Portrait);
    }

    public void Portrait() => Screen.Orientation = ScreenOrientation.Portrait;
}
