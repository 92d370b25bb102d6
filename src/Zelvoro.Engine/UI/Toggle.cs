using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>
/// An on/off switch flipped by a click. In a <see cref="Group"/>, turning one toggle on turns the
/// others off, and unless the group allows it the last toggle that is on cannot be turned off.
/// <see cref="OnValueChanged"/> is raised only on a change. The optional <see cref="Checkmark"/>
/// is enabled while the toggle is on.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;

    public EngineEvent<bool> OnValueChanged { get; private set; } = new();

    public Graphic? Checkmark { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group = value;
            if (_isOn && value != null)
                value.NotifyToggleOn(this, notify: true);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal override void PointerClick(Vector2 screenPoint) => IsOn = !_isOn;

    protected internal override void OnCreate() => UpdateCheckmark();

    private void Set(bool value, bool notify)
    {
        if (!value && _isOn && _group is { AllowSwitchOff: false } g && !g.AnyOtherOn(this))
            return;
        if (value == _isOn)
            return;
        _isOn = value;
        UpdateCheckmark();
        if (value && _group != null)
            _group.NotifyToggleOn(this, notify);
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void UpdateCheckmark()
    {
        if (Checkmark != null)
            Checkmark.Enabled = _isOn;
    }
}
