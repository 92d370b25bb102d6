using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Zelvoro.Engine.UI;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// The pictures of the UI's static layers (<see cref="StaticLayer"/>): a layer whose first item
/// is an opaque rectangle over the whole screen (the open corners of a rounded one show the
/// frame's background) is drawn once into a picture of the window's size
/// and shown as one opaque quad, so a software renderer blends its large shapes once instead of
/// every frame. The picture is drawn again when a fingerprint of the layer's items (everything
/// that decides how each looks: kind, rectangle, colour, sprite, texture, fill, text and font, and
/// the window's size) changes. A layer that does not cover the screen, or has clipped items or a
/// blinking caret, is drawn as usual.
/// </summary>
internal sealed class StaticLayerPictures : IDisposable
{
    private readonly List<Entry> _entries = new();

    /// <summary>
    /// Draws the items <paramref name="first"/> to <paramref name="end"/> (one layer's) from the
    /// layer's picture, drawing that first when needed, over a frame cleared with
    /// <paramref name="background"/>; false when the layer cannot be shown from a picture.
    /// </summary>
    public bool TryDraw(List<UiDrawItem> items, int first, int end, int screenWidth, int screenHeight, Zelvoro.Engine.Core.Color background, Action<UiDrawItem> drawItem)
    {
        if (!Covers(items[first], screenWidth, screenHeight) || !Pictured(items, first, end))
            return false;
        var fingerprint = new HashCode();
        fingerprint.Add(screenWidth);
        fingerprint.Add(screenHeight);
        fingerprint.Add(background);
        for (int i = first; i < end; i++)
            Add(ref fingerprint, items[i]);
        int print = fingerprint.ToHashCode();
        Entry entry = EntryFor(items[first].Layer!);
        if (!entry.HasPicture || entry.Picture.Texture.Width != screenWidth || entry.Picture.Texture.Height != screenHeight)
        {
            if (entry.HasPicture)
                Raylib.UnloadRenderTexture(entry.Picture);
            entry.Picture = Raylib.LoadRenderTexture(screenWidth, screenHeight);
            entry.HasPicture = true;
            entry.Fingerprint = print ^ 1;
        }
        if (entry.Fingerprint != print)
        {
            entry.Fingerprint = print;
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(entry.Picture);
            // The corners that a rounded panel leaves open show the frame's background, as on screen.
            Raylib.ClearBackground(ColorBytes.Of(background.WithAlpha(1f)));
            for (int i = first; i < end; i++)
                drawItem(items[i]);
            Raylib.EndTextureMode();
        }
        if (GlCalls.Available)
        {
            // A straight copy of the picture's pixels: no shading, no blending.
            GlCalls.Copy(entry.Picture.Id, screenWidth, screenHeight, 0, screenWidth, screenHeight);
        }
        else
        {
            // Render targets are stored upside down: a negative height flips them back.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Texture2D texture = entry.Picture.Texture;
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        return true;
    }

    /// <summary>
    /// Where the last layer of <paramref name="items"/> that <see cref="TryDraw"/> shows from its
    /// picture over the whole screen begins, or -1. Such a picture replaces every pixel of the
    /// frame, so nothing drawn before it (the 3D scene, the frame's clear, earlier UI items) can
    /// be seen.
    /// </summary>
    public static int LastCoveringLayer(List<UiDrawItem> items, int screenWidth, int screenHeight)
    {
        int found = -1;
        int i = 0;
        while (i < items.Count)
        {
            StaticLayer? layer = items[i].Layer;
            int end = i + 1;
            while (end < items.Count && ReferenceEquals(items[end].Layer, layer))
                end++;
            if (layer != null && Covers(items[i], screenWidth, screenHeight) && Pictured(items, i, end))
                found = i;
            i = end;
        }
        return found;
    }

    /// <summary>Lets go of the pictures of layers that were not drawn since the last call (the scene that had them is gone).</summary>
    public void EndFrame()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            Entry entry = _entries[i];
            if (entry.Used)
            {
                entry.Used = false;
                continue;
            }
            if (entry.HasPicture)
                Raylib.UnloadRenderTexture(entry.Picture);
            _entries.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries)
        {
            if (entry.HasPicture)
                Raylib.UnloadRenderTexture(entry.Picture);
        }
        _entries.Clear();
    }

    /// <summary>An untextured rectangle over the whole screen, fully opaque: what lies behind the layer cannot show.</summary>
    private static bool Covers(in UiDrawItem item, int screenWidth, int screenHeight)
        => item.Kind == UiDrawKind.Image && item.Sprite == null && item.Color.A >= 1f && !item.HasClip
            && item.Rect.X <= 0f && item.Rect.Y <= 0f && item.Rect.XMax >= screenWidth && item.Rect.YMax >= screenHeight;

    /// <summary>A layer with clipped items or a blinking caret changes with what it clips or with time: it is drawn as usual.</summary>
    private static bool Pictured(List<UiDrawItem> items, int first, int end)
    {
        for (int i = first; i < end; i++)
        {
            if (items[i].HasClip || items[i].Caret)
                return false;
        }
        return true;
    }

    private static void Add(ref HashCode fingerprint, in UiDrawItem item)
    {
        fingerprint.Add(item.Kind);
        fingerprint.Add(item.Rect);
        fingerprint.Add(item.Color);
        fingerprint.Add(item.Sprite is { } sprite ? RuntimeHelpers.GetHashCode(sprite) : 0);
        fingerprint.Add(item.Sprite?.Texture?.Version ?? 0);
        fingerprint.Add(item.Texture is { } texture ? RuntimeHelpers.GetHashCode(texture) ^ texture.Version : 0);
        fingerprint.Add(item.ImageType);
        fingerprint.Add(item.FillMethod);
        fingerprint.Add(item.FillOrigin);
        fingerprint.Add(item.FillClockwise);
        fingerprint.Add(item.FillAmount);
        fingerprint.Add(item.UvRect);
        fingerprint.Add(item.Wrap);
        fingerprint.Add(item.PreserveAspect);
        fingerprint.Add(item.Text);
        fingerprint.Add(item.FontSize);
        fingerprint.Add(item.Alignment);
        fingerprint.Add(item.Bold);
    }

    private Entry EntryFor(StaticLayer layer)
    {
        foreach (Entry e in _entries)
        {
            if (ReferenceEquals(e.Layer, layer))
            {
                e.Used = true;
                return e;
            }
        }
        var entry = new Entry(layer) { Used = true };
        _entries.Add(entry);
        return entry;
    }

    private sealed class Entry(StaticLayer layer)
    {
        public StaticLayer Layer { get; } = layer;

        public RenderTexture2D Picture;

        public bool HasPicture;

        public int Fingerprint;

        public bool Used;
    }
}
