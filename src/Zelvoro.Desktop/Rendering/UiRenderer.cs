using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using EngineColor = Zelvoro.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// Draws the scene's UI over the 3D picture from the engine's draw list: images as tinted
/// rectangles or textures (with fill amounts), raw images, and texts in DejaVu Sans with the
/// accents of Portuguese, aligned and wrapped in their rectangles. A static layer that covers the
/// screen is shown from its picture (<see cref="StaticLayerPictures"/>). The engine's screen y
/// grows upwards; the window's grows downwards.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>
    /// Pixel size the glyphs are rasterised at; DrawText scales them from there to the size of each
    /// text.
    /// </summary>
    private const int AtlasSize = 64;

    private readonly List<UiDrawItem> _items = new();
    private readonly ConditionalWeakTable<Graphic, TextLayout> _layouts = new();

    /// <summary>Layouts of texts that belong to no widget (the rows of an open dropdown list), by their text; cleared when it grows past a screenful.</summary>
    private readonly Dictionary<string, TextLayout> _looseLayouts = new(StringComparer.Ordinal);
    private readonly GpuCache _gpu;
    private readonly Font _regular;
    private readonly Font _bold;
    private readonly StaticLayerPictures _layers = new();
    private readonly FlatShapes _flat = new();
    private readonly Action<UiDrawItem> _drawItem;
    private int _screenWidth;
    private int _screenHeight;
    private int _firstSeen = -1;

    public UiRenderer(GpuCache gpu)
    {
        _gpu = gpu;
        // Into a layer's picture every item is drawn with the library's state handed back after
        // it, since the picture is shown with the library's own program right after.
        _drawItem = item =>
        {
            DrawItem(item);
            _flat.Reset();
        };
        int[] codepoints = Codepoints();
        _regular = LoadFont("DejaVuSans.ttf", codepoints);
        _bold = LoadFont("DejaVuSans-Bold.ttf", codepoints);
    }

    /// <summary>Whether solid-colour shapes are drawn with <see cref="Rendering.FlatShapes"/>; off draws them with the window library's own program, to compare.</summary>
    public bool FlatShapes { get; set; } = true;

    /// <summary>
    /// Collects the scene's UI for the frame; true when a static layer shown from its picture
    /// covers the whole window, so that nothing drawn before the UI would be seen and the frame
    /// need not be cleared nor the 3D scene drawn. Call before <see cref="Draw"/>.
    /// </summary>
    public bool Collect(Scene scene)
    {
        UiSystem.CollectDrawList(scene, _items);
        _screenWidth = Raylib.GetScreenWidth();
        _screenHeight = Raylib.GetScreenHeight();
        _firstSeen = StaticLayerPictures.LastCoveringLayer(_items, _screenWidth, _screenHeight);
        return _firstSeen >= 0;
    }

    /// <summary>
    /// Draws the UI collected by <see cref="Collect"/> over the frame, whose background (what the
    /// open corners of a rounded backdrop show) is <paramref name="background"/>; the items under
    /// a layer that covers the window are not drawn.
    /// </summary>
    public void Draw(Zelvoro.Engine.Core.Color background)
    {
        int screenWidth = _screenWidth;
        bool clipping = false;
        for (int i = Math.Max(0, _firstSeen); i < _items.Count; i++)
        {
            UiDrawItem item = _items[i];
            if (item.HasClip != clipping || item.HasClip)
            {
                if (clipping)
                    Raylib.EndScissorMode();
                clipping = item.HasClip;
                if (clipping)
                {
                    UiRect c = item.Clip;
                    Raylib.BeginScissorMode((int)c.X, (int)(_screenHeight - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
            }
            if (item.Layer is { } layer && !clipping)
            {
                int end = i + 1;
                while (end < _items.Count && ReferenceEquals(_items[end].Layer, layer))
                    end++;
                _flat.Reset();
                if (_layers.TryDraw(_items, i, end, screenWidth, _screenHeight, background, _drawItem))
                {
                    i = end - 1;
                    continue;
                }
            }
            DrawItem(item);
        }
        _flat.Reset();
        if (clipping)
            Raylib.EndScissorMode();
        _layers.EndFrame();
    }

    public void Dispose()
    {
        _layers.Dispose();
        _flat.Dispose();
        Raylib.UnloadFont(_regular);
        Raylib.UnloadFont(_bold);
    }

    private void DrawItem(UiDrawItem item)
    {
        switch (item.Kind)
        {
            case UiDrawKind.Image:
                DrawImage(item, _screenHeight);
                break;
            case UiDrawKind.RawImage:
                _flat.Reset();
                DrawRaw(item, _screenHeight);
                break;
            case UiDrawKind.Text:
                _flat.Reset();
                DrawText(item, _screenHeight);
                break;
        }
    }

    /// <summary>
    /// The window measures from the top to a rectangle's upper edge: with a screen 720 high, Y 100
    /// and Height 50 give 720 - 150 = 570.
    /// </summary>
    private static Rectangle ToWindow(UiRect r, int screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    private void DrawImage(in UiDrawItem item, int screenHeight)
    {
        UiRect rect = item.Rect;
        var src01 = new UiRect(0f, 0f, 1f, 1f);
        if (item.ImageType == ImageType.Filled && item.FillAmount < 1f)
        {
            float f = Math.Clamp(item.FillAmount, 0f, 1f);
            if (item.FillMethod == FillMethod.Vertical)
            {
                rect = rect with { Height = rect.Height * f };
                src01 = src01 with { Height = f };
            }
            else
            {
                rect = rect with { Width = rect.Width * f };
                src01 = src01 with { Width = f };
            }
        }
        RlColor color = ColorBytes.Of(item.Color);
        Zelvoro.Engine.Rendering.Sprite? sprite = item.Sprite;
        if (sprite?.Texture is { } picture)
        {
            Texture2D texture = _gpu.Texture(picture);
            if (item.PreserveAspect && sprite.Height > 0)
                rect = FitAspect(rect, sprite.Width / (float)sprite.Height);
            // Sprite rectangles count rows from the bottom; the texture's rows start at the top.
            var src = new Rectangle(
                sprite.Rect.X + src01.X * sprite.Rect.Width,
                picture.Height - (sprite.Rect.Y + sprite.Rect.Height) + (1f - src01.YMax) * sprite.Rect.Height,
                src01.Width * sprite.Rect.Width,
                src01.Height * sprite.Rect.Height);
            _flat.Reset();
            Raylib.DrawTexturePro(texture, src, ToWindow(rect, screenHeight), Vector2.Zero, 0f, color);
            return;
        }
        if (sprite != null)
            color = ColorBytes.Of(item.Color * sprite.Color);
        Rectangle dest = ToWindow(rect, screenHeight);
        // Plain panels and buttons get softly rounded corners of about 10 pixels; the rows of an
        // open dropdown list (items of no widget) stay square, since they stand edge to edge.
        float smaller = Math.Min(dest.Width, dest.Height);
        float roundness = sprite == null && item.Graphic != null && smaller > 24 ? Math.Min(0.4f, 20f / smaller) : 0f;
        if (FlatShapes)
            _flat.Shape(color.A);
        if (roundness > 0.02f)
            Raylib.DrawRectangleRounded(dest, roundness, 6, color);
        else
            Raylib.DrawRectangleRec(dest, color);
    }

    private static UiRect FitAspect(UiRect rect, float aspect)
    {
        // Shrinks the side that is too long and centres the result: a 200 by 100 rectangle with
        // aspect 1 becomes 100 wide, moved right by 50. The floor on the height avoids dividing by
        // zero.
        if (rect.Width / Math.Max(rect.Height, 1e-3f) > aspect)
        {
            float w = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - w) * 0.5f, Width = w };
        }
        float h = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - h) * 0.5f, Height = h };
    }

    private void DrawRaw(in UiDrawItem item, int screenHeight)
    {
        if (item.Texture is not { } picture)
            return;
        Texture2D texture = _gpu.Texture(picture);
        UiRect uv = item.UvRect;
        var src = new Rectangle(uv.X * texture.Width, (1f - uv.YMax) * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        Raylib.DrawTexturePro(texture, src, ToWindow(item.Rect, screenHeight), Vector2.Zero, 0f, ColorBytes.Of(item.Color));
    }

    private TextLayout LooseLayout(string text)
    {
        if (_looseLayouts.TryGetValue(text, out TextLayout? layout))
            return layout;
        if (_looseLayouts.Count >= 64)
            _looseLayouts.Clear();
        layout = new TextLayout();
        _looseLayouts[text] = layout;
        return layout;
    }

    private void DrawText(in UiDrawItem item, int screenHeight)
    {
        string text = item.Text ?? "";
        float size = Math.Max(4f, item.FontSize);
        Font font = item.Bold ? _bold : _regular;
        UiRect rect = item.Rect;
        TextLayout layout = item.Graphic is { } graphic ? _layouts.GetOrCreateValue(graphic) : LooseLayout(text);
        if (!layout.Matches(text, size, rect.Width, rect.Height, item.Wrap, font))
            layout.Build(text, size, rect.Width, rect.Height, item.Wrap, font);
        size = layout.FontSize;
        RlColor color = ColorBytes.Of(item.Color);
        float top = screenHeight - rect.YMax;
        float blockY = item.Alignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => top + (rect.Height - layout.Height) * 0.5f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => top + rect.Height - layout.Height,
            _ => top,
        };
        float spacing = TextLayout.Spacing(size);
        float lastX = rect.X, lastY = blockY;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            (byte[] utf8, float width) = layout.Lines[i];
            float x = item.Alignment switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => rect.X + (rect.Width - width) * 0.5f,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - width,
                _ => rect.X,
            };
            float y = blockY + i * layout.LineHeight;
            fixed (byte* p = utf8)
                Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(x, y), size, spacing, color);
            lastX = x + width;
            lastY = y;
        }
        if (item.Caret && ((int)(Raylib.GetTime() * 2) & 1) == 0)
            Raylib.DrawRectangleRec(new Rectangle(lastX + 2, lastY, Math.Max(2f, size * 0.08f), size), color);
    }

    private static Font LoadFont(string file, int[] codepoints)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", file);
        if (!File.Exists(path))
        {
            Engine.Platform.EngineLog.Warning("The font {0} is missing; texts use the built-in font without accents.", path);
            return Raylib.GetFontDefault();
        }
        Font font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        // Mipmaps come before the filter, because trilinear filtering blends between them; they
        // keep text much smaller than the atlas glyphs smooth.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>Basic Latin, Latin-1 and Latin Extended-A (every letter of Portuguese), and a few symbols the screens use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        // Upper bounds are exclusive, and the control codes 127 to 159 between the two ranges are
        // left out. A character missing from this list has no glyph in the loaded fonts, so new
        // symbols must be added here.
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 384; c++)
            list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2714, 0x2715, 0x2716, 0x266A, 0x266B });
        return list.ToArray();
    }
}
