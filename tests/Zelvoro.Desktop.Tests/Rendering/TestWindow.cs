using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zelvoro.Desktop.Tests.Rendering;

/// <summary>
/// A real window of the window library in this test process, on a virtual X screen of its own,
/// for tests that draw with the game's renderers and read the pixels back. One at a time (the
/// library keeps one window per process): use it from tests of <see cref="EngineStateCollection"/>.
/// </summary>
internal sealed partial class TestWindow : IDisposable
{
    private readonly VirtualXServer _screen;

    public TestWindow(int width, int height)
    {
        _screen = VirtualXServer.Start();
        Assert.Equal(0, SetEnvironment("DISPLAY", _screen.Display, 1));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Zelvoro");
        if (!Raylib.IsWindowReady())
        {
            _screen.Dispose();
            Assert.Fail("the window could not be opened");
        }
    }

    /// <summary>Runs <paramref name="draw"/> as one frame and answers the frame's pixels, row by row from the top, as 8-bit red, green and blue.</summary>
    public (byte R, byte G, byte B)[] Frame(Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        Image picture = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            var pixels = new (byte R, byte G, byte B)[picture.Width * picture.Height];
            for (int y = 0; y < picture.Height; y++)
            {
                for (int x = 0; x < picture.Width; x++)
                {
                    Color c = Raylib.GetImageColor(picture, x, y);
                    pixels[y * picture.Width + x] = (c.R, c.G, c.B);
                }
            }
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(picture);
        }
    }

    /// <summary>How many pixels of two frames differ by more than <paramref name="tolerance"/> of 255 in a channel.</summary>
    public static int Differing((byte R, byte G, byte B)[] a, (byte R, byte G, byte B)[] b, int tolerance = 2)
    {
        int count = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (Math.Abs(a[i].R - b[i].R) > tolerance || Math.Abs(a[i].G - b[i].G) > tolerance || Math.Abs(a[i].B - b[i].B) > tolerance)
                count++;
        }
        return count;
    }

    public void Dispose()
    {
        Raylib.CloseWindow();
        _screen.Dispose();
    }

    /// <summary>The C library's setenv: the window library reads DISPLAY from the process's own environment, which the runtime's setter leaves alone.</summary>
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
