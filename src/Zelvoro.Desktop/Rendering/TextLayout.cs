using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// A text broken into lines that fit a width, with each line's UTF-8 bytes and width ready for
/// drawing. Made once per text, size and width and reused while they stay the same, so drawing
/// the UI allocates nothing per frame.
/// </summary>
internal sealed unsafe class TextLayout
{
    private readonly List<(byte[] Utf8, float Width)> _lines = new();

    public string Text { get; private set; } = "";

    public float FontSize { get; private set; }

    public float MaxWidth { get; private set; }

    public bool Wrap { get; private set; }

    public Font Font { get; private set; }

    public IReadOnlyList<(byte[] Utf8, float Width)> Lines => _lines;

    public float LineHeight => FontSize * 1.15f;

    public float Height => _lines.Count * LineHeight;

    public bool Matches(string text, float size, float width, bool wrap, Font font)
        => ReferenceEquals(text, Text) || text == Text
            ? size == FontSize && width == MaxWidth && wrap == Wrap && font.Texture.Id == Font.Texture.Id
            : false;

    public void Build(string text, float size, float width, bool wrap, Font font)
    {
        Text = text;
        FontSize = size;
        MaxWidth = width;
        Wrap = wrap;
        Font = font;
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
