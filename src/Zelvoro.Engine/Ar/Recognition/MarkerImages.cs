using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Zelvoro.Engine.Ar.Recognition;

/// <summary>
/// Pictures of the markers the recogniser reads: the 4x4 pattern inside a black border one cell
/// wide, framed by a white quiet zone (the recogniser needs light around the black square). The
/// black square is <see cref="CellsAcross"/> cells across.
/// </summary>
public static class MarkerImages
{
    /// <summary>Cells across the black square: four data cells and a border cell on each side.</summary>
    public const int CellsAcross = 6;

    /// <summary>
    /// A grey picture of marker <paramref name="id"/>, <paramref name="cellPixels"/> pixels per
    /// cell, with <paramref name="marginCells"/> cells of white all round.
    /// </summary>
    public static Mat Render(int id, int cellPixels, int marginCells = 1)
    {
        if (id < 0 || id >= MarkerTable.DictionarySize)
            throw new ArgumentOutOfRangeException(nameof(id), $"Marker ids run from 0 to {MarkerTable.DictionarySize - 1}, not {id}.");
        int inner = CellsAcross * cellPixels;
        int margin = marginCells * cellPixels;
        using Dictionary dictionary = CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.Dict4X4_100);
        using var marker = new Mat();
        dictionary.GenerateImageMarker(id, inner, marker, 1);
        var framed = new Mat(inner + 2 * margin, inner + 2 * margin, MatType.CV_8UC1, Scalar.All(255));
        using (var roi = new Mat(framed, new Rect(margin, margin, inner, inner)))
            marker.CopyTo(roi);
        return framed;
    }

    /// <summary>A texture of marker <paramref name="id"/> with its quiet zone, for a poster or a card in a simulated world.</summary>
    public static Rendering.Texture2D Texture(int id, int cellPixels = 16)
    {
        using Mat grey = Render(id, cellPixels);
        var texture = new Rendering.Texture2D(grey.Width, grey.Height, "Marker " + id) { Filter = Rendering.TextureFilter.Bilinear };
        Span<byte> pixels = texture.RawPixels;
        int w = grey.Width, h = grey.Height;
        for (int y = 0; y < h; y++)
        {
            // Textures keep the bottom row first.
            int row = (h - 1 - y) * w * 4;
            for (int x = 0; x < w; x++)
            {
                byte v = grey.At<byte>(y, x);
                int i = row + x * 4;
                pixels[i] = v;
                pixels[i + 1] = v;
                pixels[i + 2] = v;
                pixels[i + 3] = 255;
            }
        }
        texture.Apply();
        return texture;
    }
}
