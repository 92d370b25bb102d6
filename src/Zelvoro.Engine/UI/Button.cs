using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>A widget that raises <see cref="OnPointerDown"/> when pressed and <see cref="OnClick"/> when pressed and released over it.</summary>
public class Button : Selectable
{
    public EngineEvent OnClick { get; private set; } = new();

    public EngineEvent OnPointerDown { get; private set; } = new();

    /// <summary>Raised when the pointer that pressed the button is released (over it or not).</summary>
    public EngineEvent OnPointerUp { get; private set; } = new();

    /// <summary>
    /// Clicks the button from code, as a pointer click would: only when it is interactable, its
    /// canvas shows it and no canvas group above it lets the pointer through. Returns whether it was clicked.
    /// </summary>
    public bool Press()
    {
        if (!UiSystem.CanReceivePointer(this, out _))
            return false;
        OnClick.Invoke();
        return true;
    }

    internal override void PointerDown(Vector2 screenPoint) => OnPointerDown.Invoke();

    internal override void PointerUp(Vector2 screenPoint) => OnPointerUp.Invoke();

    internal override void PointerClick(Vector2 screenPoint) => OnClick.Invoke();
}
