/*
 * Checks Texture2D pixel storage, resizing and PNG coding, and the sprites cut from a texture.
 * Pixels are four bytes in red, green, blue, alpha order, with the bottom row first. No EngineHost
 * is needed, since textures are used here without a scene or frames.
 */
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Engine.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void Pixels_are_set_and_read_from_the_bottom_left_and_apply_publishes_them()
    {
        var t = new Texture2D(3, 2);
        int v = t.Version;
        t.SetPixel(0, 0, Color.Red);
        t.SetPixel(2, 1, Color.Blue);
        // Lies outside the 3 by 2 texture and must be ignored without throwing or touching a
        // neighbour.
        t.SetPixel(5, 5, Color.Green);
        // Writing pixels leaves Version alone; Apply raises it, so a reader watching Version sees
        // a batch of edits as one change.
        Assert.Equal(v, t.Version);
        t.Apply();
        Assert.True(t.Version > v);
        Assert.Equal(Color.Red, t.GetPixel(0, 0));
        Assert.Equal(Color.Blue, t.GetPixel(2, 1));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, t.Pixels[..4].ToArray());
        // The last four bytes belong to (2, 1), the top right pixel.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, t.Pixels[^4..].ToArray());
    }

    [Fact]
    public void A_resized_texture_has_the_new_size_and_pixel_count_and_its_pixels_work_at_that_size()
    {
        var t = new Texture2D(8, 6, "camera");
        t.Resize(3, 2);
        Assert.Equal((3, 2), (t.Width, t.Height));
        Assert.Equal(3 * 2 * 4, t.Pixels.Length);
        t.Fill(Color.Green);
        t.SetPixel(2, 1, Color.Blue);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, t.Pixels[^4..].ToArray());
        t.Resize(10, 10);
        Assert.Equal(10 * 10 * 4, t.RawPixels.Length);
        t.SetPixel(9, 9, Color.Red);
        Assert.Equal(Color.Red, t.GetPixel(9, 9));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Resize(10000, 10000));
        // A refused size must leave the old one in place.
        Assert.Equal((10, 10), (t.Width, t.Height));
    }

    [Fact]
    public void A_png_round_trip_keeps_every_pixel_and_the_orientation()
    {
        var t = new Texture2D(5, 4, "marker");
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 5; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)(x * 50), (byte)(y * 60), 7, (byte)(255 - x)));
        }
        Texture2D back = Texture2D.FromPng(t.EncodeToPng(), "back")!;
        Assert.Equal(5, back.Width);
        Assert.Equal(4, back.Height);
        Assert.Equal(t.Pixels.ToArray(), back.Pixels.ToArray());
    }

    [Fact]
    public void Bytes_that_are_not_a_png_give_null_and_a_log_line()
    {
        using LogCapture log = EngineLog.Capture();
        Assert.Null(Texture2D.FromPng(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, "junk"));
        byte[] png = new Texture2D(2, 2).EncodeToPng();
        // Cutting 20 bytes removes the 12-byte end chunk and the 8 bytes before it.
        Assert.Null(Texture2D.FromPng(png[..^20], "cut"));
        byte[] huge = (byte[])png.Clone();
        // The width sits at offset 16, after the 8-byte signature and the length and type of the
        // header chunk.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 100_000);
        Assert.Null(Texture2D.FromPng(huge, "huge"));
        Assert.True(log.Contains("junk"));
        Assert.True(log.Contains("cut"));
        Assert.True(log.Contains("huge"));
    }

    [Fact]
    public void A_sprite_shows_part_of_its_texture_or_a_plain_colour()
    {
        var t = new Texture2D(8, 8, "atlas");
        Sprite s = Sprite.Create(t, new PixelRect(4, 0, 4, 4));
        Assert.Same(t, s.Texture);
        Assert.Equal(4, s.Width);
        Assert.Equal("atlas", s.Name);
        // Columns 6 to 9 run past the width of 8.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(t, new PixelRect(6, 0, 4, 4)));

        Sprite plain = Sprite.FromColor(Color.Green, "panel");
        Assert.True(plain.IsPlainColor);
        Assert.Equal(Color.Green, plain.Color);
    }
}
