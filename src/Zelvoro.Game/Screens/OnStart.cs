using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Screens;

/// <summary>When it starts, sets its object active or not and its panel's opacity (hidden by default).</summary>
public class OnStart : Component
{
    public bool OnStartActive;
    public float OnStartAlpha;

    protected override void Start()
    {
        SceneObject.SetActive(OnStartActive);
        if (GetComponent<CanvasGroup>() is { } group)
            group.Alpha = OnStartAlpha;
    }
}
