using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// A text broken into lines that fit a width, with each line's UTF-8 bytes and width ready for
/// drawing. Made once per text, size and box and reused while they stay the same, so drawing
/// the UI allocates nothing per frame. A text that would overflow its box (a larger text-size
/// setting) is laid out at the largest size that fits, down to <see cref="SmallestFit"/> of the
/// size asked for: <see cref="FontSize"/> is the size to draw at.
/// </summary>
internal sealed unsafe class TextLayout
{
    private readonly List<(byte[] Utf8, float Width)> _lines = new();

    public string Text { get; private set; } = "";

    /// <summary>Least fraction of the asked size a text is shrunk to when it would overflow.</summary>
    public const float SmallestFit = 0.6f;

    /// <summary>The size the text was asked for.</summary>
    public float RequestedSize { get; private set; }

    /// <summary>The size it is laid out (and drawn) at: the asked size, or smaller when that overflows its box.</summary>
    public float FontSize { get; private set; }

    public float MaxHeight { get; private set; }

    public float MaxWidth { get; private set; }

    public bool Wrap { get; private set; }

    public Font Font { get; private set; }

    public IReadOnlyList<(byte[] Utf8, float Width)> Lines => _lines;

    public float LineHeight => FontSize * 1.15f;

    public float Height => _lines.Count * LineHeight;

    public bool Matches(string text, float size, float width, float height, bool wrap, Font font)
        => ReferenceEquals(text, Text) || text == Text
            ? size == RequestedSize && width == MaxWidth && height == MaxHeight && wrap == Wrap && font.Texture.Id == Font.Texture.Id
            : false;

    /// <summary>Lays the text out at <paramref name="size"/>, or smaller while it is wider than <paramref name="width"/> or, on several lines, taller than <paramref name="height"/> allows.</summary>
    public void Build(string text, float size, float width, float height, bool wrap, Font font)
    {
        Text = text;
        RequestedSize = size;
        MaxWidth = width;
        MaxHeight = height;
        Wrap = wrap;
        Font = font;
        float tried = size;
        while (true)
        {
            Lay(tried);
            if (Fits(width, height) || tried <= size * SmallestFit)
                return;
            tried = Math.Max(size * SmallestFit, tried * 0.92f);
        }
    }

    // A single line may stand a little taller than its box (labels are laid out snugly); wrapped text may not run far below it.
    private bool Fits(float width, float height)
    {
        foreach ((byte[] _, float w) in _lines)
        {
            if (w > width + 1f)
                return false;
        }
        return _lines.Count <= 1 || Height <= height * 1.15f;
    }

    private void Lay(float size)
    {
        FontSize = size;
        float width = MaxWidth;
        bool wrap = Wrap;
        string text = Text;
        _lines.Clear();
        foreach (string paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || Measure(paragraph) <= width)
            {
                Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(candidate) > width)
                {
                    Add(line.ToString());
                    line.Clear();
                    line.Append(word);
                }
                else
                {
                    line.Clear();
                    line.Append(candidate);
                }
            }
            Add(line.ToString());
        }
    }

    private void Add(string line) => _lines.Add((Utf8(line), Measure(line)));

    private float Measure(string s)
    {
        fixed (byte* p = Utf8(s))
            return Raylib.MeasureTextEx(Font, (sbyte*)p, FontSize, Spacing(FontSize)).X;
    }

    public static float Spacing(float size) => size * 0.02f;

    private static byte[] Utf8(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        byte[] bytes = new byte[n + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }
}
