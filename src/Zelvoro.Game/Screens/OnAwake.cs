using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Screens;

/// <summary>Sets its panel's opacity when the object is created (hidden by default).</summary>
public class OnAwake : Component
{
    public float OnStartAlpha;

    protected override void OnCreate()
    {
        if (GetComponent<CanvasGroup>() is { } group)
            group.Alpha = OnStartAlpha;
    }
}
