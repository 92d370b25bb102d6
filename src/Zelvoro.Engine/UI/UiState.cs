using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>
/// The UI interaction of one engine: the pointers between press and release, the hovered widget,
/// the focused input field, the open dropdown and the clicks queued for the next UI phase.
/// <see cref="UiSystem"/> forwards to the <see cref="Current"/> one.
/// </summary>
internal sealed class UiState
{
    /// <summary>Fingers followed at once; more are ignored until one lifts.</summary>
    public const int MaxTouches = 10;

    /// <summary>The state the static names forward to; a fresh one exists before any host runs.</summary>
    internal static UiState Current { get; set; } = new();

    public UiState()
    {
        // The mouse is pointer 0; the fingers follow it.
        Pointers = new UiPointer[MaxTouches + 1];
        for (int i = 0; i < Pointers.Length; i++)
            Pointers[i] = new UiPointer();
    }

    public readonly List<SceneObject> QueuedClicks = new();
    public readonly UiPointer[] Pointers;
    public Selectable? Hovered;
    public InputField? Focused;
    public Dropdown? OpenDropdown;
    public bool IsPointerOverUI;
    public bool IsDragOnUI;
    public float TextScale = 1f;
}
