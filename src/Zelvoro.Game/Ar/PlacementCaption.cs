using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Localisation;

namespace Zelvoro.Game.Ar;

/// <summary>
/// The line over the placement slider: <see cref="searchingKey"/>'s text while the place button
/// is locked, <see cref="readyKey"/>'s once it can be pressed, from the translation table. The
/// text changes only when the button's state does.
/// </summary>
public sealed class PlacementCaption : Behaviour
{
    public string searchingKey = "placement_progress";
    public string readyKey = "placement_ready";
    public CanvasGroup? buttonGroup;

    [NonSerialized] private Text? _text;
    [NonSerialized] private int _shown = -1;

    protected override void Start() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text == null || buttonGroup == null || LocalizationManager.Instance is not { isReady: true } table)
            return;
        int ready = buttonGroup.Interactable ? 1 : 0;
        if (ready == _shown)
            return;
        _shown = ready;
        _text.Value = table.GetLocalizedValue(ready == 1 ? readyKey : searchingKey);
    }
}
