using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Screens;

/// <summary>
/// Makes a menu button answer the pointer the way a child expects: it swells a little while the
/// pointer is over it and sinks while it is held down, easing between the two, and stays as it
/// is while it cannot be used. Only the button's own scale changes (its children follow).
/// </summary>
public sealed class ButtonFeel : Behaviour
{
    public const float HoverScale = 1.06f;
    public const float PressedScale = 0.93f;
    public const float Speed = 18f;

    [NonSerialized] private Selectable? _button;

    /// <summary>The scale the button is easing to now.</summary>
    public float TargetScale => _button is not { } b || !b.IsInteractable() ? 1f : b.IsPressed ? PressedScale : b.IsHovered ? HoverScale : 1f;

    protected override void Start() => _button = GetComponent<Selectable>();

    protected override void LateUpdate()
    {
        float target = TargetScale;
        float now = Node.LocalScale.X;
        if (MathF.Abs(now - target) < 0.0005f)
            return;
        float next = now + (target - now) * Math.Min(1f, EngineTime.DeltaTime * Speed);
        Node.LocalScale = new Vector3(next, next, 1f);
    }
}
