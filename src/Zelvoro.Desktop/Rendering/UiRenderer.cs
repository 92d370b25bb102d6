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
/// accents of Portuguese, aligned and wrapped in their rectangles. The engine's screen y grows
/// upwards; the window's grows downwards.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const int AtlasSize = 64;

    private readonly List<UiDrawItem> _items = new();
    private readonly ConditionalWeakTable<Graphic, TextLayout> _layouts = new();
    private readonly GpuCache _gpu;
    private readonly Font _regular;
    private readonly Font _bold;

    public UiRenderer(GpuCache gpu)
    {
        _gpu = gpu;
        int[] codepoints = Codepoints();
        _regular = LoadFont("DejaVuSans.ttf", codepoints);
        _bold = LoadFont("DejaVuSans-Bold.ttf", codepoints);
    }

    public void Draw(Scene scene)
    {
        UiSystem.CollectDrawList(scene, _items);
        int screenHeight = Raylib.GetScreenHeight();
        bool clipping = false;
        foreach (UiDrawItem item in _items)
        {
            if (item.HasClip != clipping || item.HasClip)
            {
                if (clipping)
                    Raylib.EndScissorMode();
                clipping = item.HasClip;
                if (clipping)
                {
                    UiRect c = item.Clip;
                    Raylib.BeginScissorMode((int)c.X, (int)(screenHeight - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
            }
            switch (item.Kind)
            {
                case UiDrawKind.Image:
                    DrawImage(item, screenHeight);
                    break;
                case UiDrawKind.RawImage:
                    DrawRaw(item, screenHeight);
                    break;
                case UiDrawKind.Text:
                    DrawText(item, screenHeight);
                    break;
            }
        }
        if (clipping)
            Raylib.EndScissorMode();
    }

    public void Dispose()
    {
        Raylib.UnloadFont(_regular);
        Raylib.UnloadFont(_bold);
    }

    private static Rectangle ToWindow(UiRect r, int screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    private static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f), 0, 255));

    private void DrawImage(in UiDrawItem item, int screenHeight)
    {
        UiRect rect = item.Rect;
        if (item.ImageType == ImageType.Filled && item.FillAmount < 1f)
        {
            float f = Math.Clamp(item.FillAmount, 0f, 1f);
            rect = item.FillMethod switch
            {
                FillMethod.Vertical => rect with { Height = rect.Height * f },
                _ => rect with { Width = rect.Width * f },
            };
        }
        Rectangle dest = ToWindow(rect, screenHeight);
        RlColor color = ToRl(item.Color);
        if (ImageTexture(item) is { } texture)
        {
            var src = new Rectangle(0, 0, texture.Width, texture.Height);
            Raylib.DrawTexturePro(texture, src, dest, Vector2.Zero, 0f, color);
        }
        else
        {
            float roundness = Math.Min(dest.Width, dest.Height) > 24 ? 0.18f : 0f;
            if (roundness > 0f)
                Raylib.DrawRectangleRounded(dest, roundness, 6, color);
            else
                Raylib.DrawRectangleRec(dest, color);
        }
    }

    private Texture2D? ImageTexture(in UiDrawItem item) => null;

    private void DrawRaw(in UiDrawItem item, int screenHeight)
    {
        // Raw images carry their picture once the widget has a texture; until then they draw as a tinted rectangle.
        Raylib.DrawRectangleRec(ToWindow(item.Rect, screenHeight), ToRl(item.Color));
    }

    private void DrawText(in UiDrawItem item, int screenHeight)
    {
        if (item.Graphic is not { } graphic)
            return;
        string text = item.Text ?? "";
        float size = Math.Max(4f, item.FontSize);
        Font font = item.Bold ? _bold : _regular;
        UiRect rect = item.Rect;
        TextLayout layout = _layouts.GetOrCreateValue(graphic);
        if (!layout.Matches(text, size, rect.Width, item.Wrap, font))
            layout.Build(text, size, rect.Width, item.Wrap, font);
        RlColor color = ToRl(item.Color);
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
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>Basic Latin, Latin-1 and Latin Extended-A (every letter of Portuguese), and a few symbols the screens use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 384; c++)
            list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2714, 0x2715, 0x2716, 0x266A, 0x266B });
        return list.ToArray();
    }
}
