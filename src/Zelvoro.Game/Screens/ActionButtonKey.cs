using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Screens;

/// <summary>
/// On a keyboard, Space presses the on-screen action button (the button on this object), with
/// the same gates as a click: nothing happens while the button cannot be pressed.
/// </summary>
public sealed class ActionButtonKey : Behaviour
{
    public KeyCode key = KeyCode.Space;

    [NonSerialized] private Button? _button;

    protected override void Start() => _button = GetComponent<Button>();

    protected override void Update()
    {
        if (_button != null && Input.GetKeyDown(key) && UiSystem.FocusedInput == null)
            _button.Press();
    }
}
