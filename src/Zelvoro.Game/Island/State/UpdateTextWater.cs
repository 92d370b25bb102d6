using System.Globalization;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Island.State;

/// <summary>
/// Shows the held water count on its own text widget. Its subclasses share the start step and
/// replace only the per-frame step to show another counter. The text is rebuilt only when the
/// shown number changes.
/// </summary>
public class UpdateTextWater : Behaviour
{
    [NonSerialized] protected PlayerObjects? _playerObjects;
    [NonSerialized] protected Text? _text;
    [NonSerialized] private int _shown;
    [NonSerialized] private bool _hasShown;

    protected override void Start()
    {
        _playerObjects = PlayerObjects.Find();
        _text = GetComponent<Text>();
    }

    protected override void Update()
    {
        if (_playerObjects != null)
            Show(_playerObjects.collectibleWater);
    }

    protected void Show(int value)
    {
        if (_text == null || (_hasShown && value == _shown))
            return;
        _hasShown = true;
        _shown = value;
        _text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
