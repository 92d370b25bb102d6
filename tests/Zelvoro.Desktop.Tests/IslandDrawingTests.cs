using System.Globalization;
using System.Text.RegularExpressions;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Desktop.Tests;

/// <summary>The island drawn in the real window: merged meshes and a smaller 3D picture show what the plain drawing shows.</summary>
public sealed class IslandDrawingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelvoro-drawing-" + Guid.NewGuid().ToString("N"));

    public IslandDrawingTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [VirtualScreenFact]
    public void Meshes_merged_by_material_and_characters_merged_into_one_draw_the_same_island_in_fewer_draws()
    {
        VirtualScreen.Require();
        (Texture2D merged, int mergedDraws) = Island("merged", "--render-scale", "1");
        (Texture2D single, int singleDraws) = Island("single", "--render-scale", "1", "--no-merge");

        // The arena's walkers move by chance, so two runs differ there even when drawn alike.
        (double share, _) = Difference(merged, single);
        Assert.True(share < 0.006, $"{share:P2} of the pixels differ");
        // Static meshes merged by material save about 40 draws; the 50-odd character parts on
        // screen, each a body and an outline shell, become two draws.
        Assert.True(mergedDraws <= singleDraws - 120, $"{mergedDraws} draws merged, {singleDraws} one by one");
    }

    [VirtualScreenFact]
    public void A_smaller_3D_picture_is_stretched_over_the_whole_window_under_the_full_size_interface()
    {
        VirtualScreen.Require();
        (Texture2D full, _) = Island("full", "--render-scale", "1");
        (Texture2D small, _) = Island("small", "--render-scale", "0.6");

        Assert.Equal((full.Width, full.Height), (small.Width, small.Height));
        // The same view, softer: edges blur, nothing moves or goes missing.
        (_, double mean) = Difference(full, small);
        Assert.True(mean < 6.0, $"the pictures differ by {mean:0.00} of 255 on average");
    }

    /// <summary>The island after 200 frames: the last frame and the median number of 3D draws.</summary>
    private (Texture2D Picture, int Draws) Island(string name, params string[] extra)
    {
        string dir = Path.Combine(_dir, name);
        Directory.CreateDirectory(dir);
        string shot = Path.Combine(dir, "shot.png");
        string[] args = ["--scene", "MiniCampGamePC", "--frames", "200", "--fixed-step", "--stats", "--screenshot", shot, .. extra];
        (int code, string output) = VirtualScreen.RunGame(dir, TimeSpan.FromMinutes(2), args);
        Assert.True(code == 0, output);
        Match draws = Regex.Match(output, @"scene MiniCampGamePC: .* 3D draws ([0-9]+),");
        Assert.True(draws.Success, output);
        Texture2D? picture = Texture2D.LoadPng(shot);
        Assert.NotNull(picture);
        return (picture!, int.Parse(draws.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>The share of pixels that differ by more than 8 of 255 in a channel, and the mean difference of all channels.</summary>
    private static (double Share, double Mean) Difference(Texture2D a, Texture2D b)
    {
        long differing = 0;
        double sum = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                float d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                if (d > 8f / 255f)
                    differing++;
                sum += (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B)) * 255.0 / 3.0;
            }
        }
        long all = (long)a.Width * a.Height;
        return ((double)differing / all, sum / all);
    }
}
