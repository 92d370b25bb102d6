using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Screens;

/// <summary>Asks for landscape when it starts; the badge-collector button switches to portrait.</summary>
public class OrientationHandler : Component
{
    protected override void Start()
    {
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        SceneObject.Find("ButtonBadgeCollector")?.GetComponent<Button>()?.OnClick.AddListener(Portrait);
    }

    public void Portrait() => Screen.Orientation = ScreenOrientation.Portrait;
}
