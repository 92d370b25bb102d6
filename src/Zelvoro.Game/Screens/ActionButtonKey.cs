using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ar;

namespace Zelvoro.Game.Screens;

/// <summary>
/// On a keyboard, Space presses the on-screen action button (the button on this object), with
/// the same gates as a click: nothing happens while the button cannot be pressed. Pressed while
/// a tap is still turning the view, it acts on what the tap aimed at (the turn ends there first).
/// </summary>
public sealed class ActionButtonKey : Behaviour
{
    public KeyCode key = KeyCode.Space;

    [NonSerialized] private Button? _button;

    protected override void Start() => _button = GetComponent<Button>();

    protected override void Update()
    {
        if (_button == null || !Input.GetKeyDown(key) || UiSystem.FocusedInput != null)
            return;
        // A tap's turn still under way ends where it was going: the press is for what the child aimed at.
        Camera.Main?.GetComponent<ITapAimView>()?.FinishTurn();
        _button.Press();
    }
}
