using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by code or by pressing
/// and dragging along the slider's rectangle (left is the minimum; with a handle, its centre
/// follows the pointer and a press within half a handle of an end is that end exactly). <see cref="Value"/> is always
/// clamped into the range and, with <see cref="WholeNumbers"/>, rounded; changing the range or
/// the rounding re-clamps it. <see cref="OnValueChanged"/> is raised only when the stored value
/// actually changes. The optional <see cref="FillRect"/> and <see cref="HandleRect"/> are kept
/// anchored at the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public EngineEvent<float> OnValueChanged { get; private set; } = new();

    public RectNode? FillRect { get; set; }

    public RectNode? HandleRect { get; set; }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range (0 at the minimum, 1 at the maximum).</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => Value = Mathf.Lerp(_min, _max, value);
    }

    /// <summary>Sets the value (clamped and rounded as usual) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    internal override bool FollowsDrag => true;

    internal override void PointerDown(Vector2 screenPoint) => FollowPointer(screenPoint);

    internal override void PointerDrag(Vector2 screenPoint) => FollowPointer(screenPoint);

    protected internal override void OnCreate() => UpdateVisuals();

    private void FollowPointer(Vector2 screenPoint)
    {
        UiRect r = ScreenRect();
        if (r.Width <= 0f)
            return;
        float inset = HandleInset() * r.Width;
        NormalizedValue = Mathf.Clamp01((screenPoint.X - r.X - inset) / Math.Max(1f, r.Width - 2f * inset));
    }

    /// <summary>
    /// Half the handle's width as a fraction of the slider's: the handle's centre travels between
    /// the two insets, so the handle never sticks out, and a press anywhere within an inset of an
    /// end is that end exactly (0 at the left, 1 at the right). 0 without a handle.
    /// </summary>
    private float HandleInset()
    {
        if (HandleRect == null)
            return 0f;
        float width = ScreenRect().Width;
        float handle = HandleRect.GetScreenRect().Width;
        return width > 0f && handle > 0f ? Math.Min(handle * 0.5f / width, 0.25f) : 0f;
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v))
            v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Mathf.Clamp(v, lo, hi);
        if (!_wholeNumbers)
            return v;
        // Rounding may step out of a range with fractional ends; stay on the nearest whole number inside it.
        v = MathF.Round(v);
        if (v < lo && MathF.Ceiling(lo) <= hi)
            v = MathF.Ceiling(lo);
        else if (v > hi && MathF.Floor(hi) >= lo)
            v = MathF.Floor(hi);
        return v;
    }

    private void Set(float value, bool notify)
    {
        float v = Clamp(value);
        if (v == _value)
            return;
        _value = v;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        float inset = HandleInset();
        float handleX = inset + n * (1f - 2f * inset);
        if (FillRect != null)
        {
            // The fill reaches the handle's centre, and the whole bar at the maximum.
            FillRect.AnchorMin = new Vector2(0f, 0f);
            FillRect.AnchorMax = new Vector2(n >= 1f ? 1f : n <= 0f ? 0f : handleX, 1f);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(handleX, 0f);
            HandleRect.AnchorMax = new Vector2(handleX, 1f);
        }
    }
}
