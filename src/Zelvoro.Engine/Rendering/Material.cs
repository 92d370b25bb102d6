using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Rendering;

/// <summary>
/// How a surface looks: named colour properties, an opacity and an optional texture. A material
/// is an asset shared by reference: changing it changes every renderer that uses it. A renderer
/// that needs its own look takes <see cref="MeshRenderer.Material"/>, which copies the material
/// for that renderer on first use. Every material has the colours "_Color" (white, the surface
/// colour), "_OutlineColor" (black, the outline drawn around character bodies) and
/// "_EmissionColor" (black, light the surface gives off); any other name can be set and read.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string OutlineColorProperty = "_OutlineColor";
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private float _opacity = 1f;
    private Texture2D? _texture;
    private bool _unlit;

    public Material(string name = "Material")
        : this(name, Color.White)
    {
    }

    public Material(string name, Color color)
    {
        Name = name;
        _colors[ColorProperty] = color;
        _colors[OutlineColorProperty] = Color.Black;
        _colors[EmissionColorProperty] = Color.Black;
    }

    public string Name { get; set; }

    /// <summary>The surface colour, the property "_Color".</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The outline colour, the property "_OutlineColor".</summary>
    public Color OutlineColor
    {
        get => GetColor(OutlineColorProperty);
        set => SetColor(OutlineColorProperty, value);
    }

    /// <summary>Multiplies the colour's alpha; 0 is invisible, 1 as the colour says.</summary>
    public float Opacity
    {
        get => _opacity;
        set
        {
            float v = Mathf.Clamp01(float.IsNaN(value) ? 1f : value);
            if (v == _opacity)
                return;
            _opacity = v;
            Version++;
        }
    }

    /// <summary>The surface picture, multiplied with the colour; null for a plain colour.</summary>
    public Texture2D? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            Version++;
        }
    }

    /// <summary>True when lights do not shade the surface (signs, glows, the sky).</summary>
    public bool Unlit
    {
        get => _unlit;
        set
        {
            _unlit = value;
            Version++;
        }
    }

    /// <summary>The colour the backend draws: "_Color" with its alpha multiplied by <see cref="Opacity"/>.</summary>
    public Color FinalColor
    {
        get
        {
            Color c = Color;
            return c with { A = c.A * _opacity };
        }
    }

    /// <summary>True when the surface must be blended with what is behind it.</summary>
    public bool IsTransparent => FinalColor.A < 0.999f;

    /// <summary>Grows whenever a property changes.</summary>
    public int Version { get; private set; }

    /// <summary>Every colour property, by name.</summary>
    public IReadOnlyDictionary<string, Color> ColorProperties => _colors;

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name);

    /// <summary>The colour property <paramref name="name"/>; clear (0, 0, 0, 0) when the material has none.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out Color c) ? c : Color.Clear;

    /// <summary>Sets the colour property <paramref name="name"/>, adding it when new.</summary>
    public void SetColor(string name, Color color)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_colors.TryGetValue(name, out Color old) && old == color)
            return;
        _colors[name] = color;
        Version++;
    }

    /// <summary>The number property <paramref name="name"/>; 0 when the material has none.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out float f) ? f : 0f;

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _floats[name] = value;
        Version++;
    }

    /// <summary>A new material with the same properties, named "<see cref="Name"/> (Instance)".</summary>
    public Material Copy()
    {
        var copy = new Material(Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? Name : Name + " (Instance)")
        {
            _opacity = _opacity,
            _texture = _texture,
            _unlit = _unlit,
        };
        foreach ((string key, Color value) in _colors)
            copy._colors[key] = value;
        foreach ((string key, float value) in _floats)
            copy._floats[key] = value;
        return copy;
    }

    public override string ToString() => Name;
}
