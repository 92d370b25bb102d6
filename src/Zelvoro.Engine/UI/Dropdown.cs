using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>. A click opens the list of options over everything else
/// (below the dropdown, or above it when there is no room); a click on an option chooses it and
/// closes the list, a click anywhere else only closes it. <see cref="Value"/> is the chosen
/// index, clamped to the options (0 when there are none); <see cref="OnValueChanged"/> is raised
/// only on a change, and <see cref="CaptionText"/> shows the chosen option's text.
/// </summary>
public sealed class Dropdown : Selectable
{
    private int _value;

    public List<DropdownOption> Options { get; private set; } = new();

    public EngineEvent<int> OnValueChanged { get; private set; } = new();

    /// <summary>The label that shows the chosen option.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>The image that shows the chosen option's picture (disabled when it has none).</summary>
    public Image? CaptionImage { get; set; }

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>True while the list of options is open.</summary>
    public bool IsExpanded => UiSystem.OpenDropdown == this;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>Shows the chosen option's text in <see cref="CaptionText"/> (after changing <see cref="Options"/> directly).</summary>
    public void RefreshShownValue()
    {
        DropdownOption? shown = _value >= 0 && _value < Options.Count ? Options[_value] : null;
        if (CaptionText != null)
            CaptionText.Value = shown?.Text ?? "";
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = shown?.Image;
            CaptionImage.Enabled = shown?.Image != null;
        }
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void AddOptions(List<string> texts)
    {
        foreach (string t in texts)
            Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void AddOptions(List<DropdownOption> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (IsInteractable())
            UiSystem.OpenDropdown = this;
    }

    /// <summary>Closes the list of options.</summary>
    public void Hide()
    {
        if (UiSystem.OpenDropdown == this)
            UiSystem.OpenDropdown = null;
    }

    internal override void PointerClick(Vector2 screenPoint)
    {
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    /// <summary>An option of the open list was clicked.</summary>
    internal void Choose(int index)
    {
        Hide();
        Value = index;
    }

    protected internal override void OnCreate() => RefreshShownValue();

    protected internal override void OnDisable() => Hide();

    /// <summary>The rectangle of option <paramref name="index"/> of an open list: rows as tall as the dropdown, below it, or above it when they do not fit below.</summary>
    private static UiRect ListRow(UiRect box, int count, int index)
    {
        float h = box.Height;
        bool below = box.Y - count * h >= 0f || box.YMax + count * h > Screen.Height;
        return below
            ? new UiRect(box.X, box.Y - (index + 1) * h, box.Width, h)
            : new UiRect(box.X, box.YMax + (count - 1 - index) * h, box.Width, h);
    }

    /// <summary>The option of the open list under <paramref name="point"/>, or -1 when none.</summary>
    internal int ListRowAt(Vector2 point)
    {
        UiRect box = ScreenRect();
        int count = Options.Count;
        for (int i = 0; i < count; i++)
        {
            if (ListRow(box, count, i).Contains(point))
                return i;
        }
        return -1;
    }

    /// <summary>Adds the open list to the draw list, over everything: a row per option (the chosen one tinted) with its text in the caption's size and colour.</summary>
    internal void AppendList(List<UiDrawItem> into)
    {
        UiRect box = ScreenRect();
        int count = Options.Count;
        Text? caption = CaptionText;
        float fontSize = caption != null
            ? caption.FontSize * MathF.Abs(UiLayout.FrameOf(caption.Node).Scale.Y)
            : 14f * (UiLayout.RootCanvasOf(Node)?.ScaleFactor ?? 1f);
        Color textColor = caption != null ? caption.Color.WithAlpha(1f) : new Color(0.196f, 0.196f, 0.196f);
        float inset = MathF.Min(10f, box.Width * 0.1f);
        for (int i = 0; i < count; i++)
        {
            UiRect row = ListRow(box, count, i);
            into.Add(new UiDrawItem
            {
                Kind = UiDrawKind.Image,
                Rect = row,
                Color = i == Value ? new Color(0.85f, 0.9f, 1f) : Color.White,
                SortOrder = int.MaxValue,
                FillAmount = 1f,
                UvRect = new UiRect(0f, 0f, 1f, 1f),
            });
            into.Add(new UiDrawItem
            {
                Kind = UiDrawKind.Text,
                Rect = new UiRect(row.X + inset, row.Y, MathF.Max(0f, row.Width - 2f * inset), row.Height),
                Color = textColor,
                SortOrder = int.MaxValue,
                Text = Options[i].Text,
                FontSize = fontSize,
                Alignment = TextAnchor.MiddleLeft,
            });
        }
    }

    private void Set(int value, bool notify)
    {
        if (Options.Count == 0)
            return;
        int v = Mathf.Clamp(value, 0, Options.Count - 1);
        if (v == _value)
        {
            RefreshShownValue();
            return;
        }
        _value = v;
        RefreshShownValue();
        if (notify)
            OnValueChanged.Invoke(v);
    }
}
