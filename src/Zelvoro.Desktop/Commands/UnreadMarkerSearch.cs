using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Zelvoro.Desktop.Commands;

/// <summary>
/// Looks far harder than the game's recogniser for a marker it could not read in a photo, so the
/// check can say why: too small, or seen so aslant that its cells are squeezed together. Three
/// passes, first find wins: the photo enlarged and read by a lenient detector; the photo
/// stretched across four directions (a squeezed marker reads again once its cells are pulled
/// apart); and the squares that detector found but could not decode, when they look like a
/// marker (a dark outline in a light quiet zone, light and dark cells inside). Each finding is
/// judged by its outline in the photo: <see cref="Finding.Tilted"/> when one pair of sides is
/// much shorter than the other. Slow (tenths of a second a photo): for the check command only.
/// </summary>
internal sealed class UnreadMarkerSearch : IDisposable
{
    /// <summary>An outline whose shorter pair of sides is below this share of the longer pair is seen at more than about 66 degrees.</summary>
    public const float TiltedShape = 0.4f;

    /// <summary>Undecoded outlines smaller than this (pixels across in the photo) are called too small; larger ones must be tilted to count.</summary>
    public const float SmallPixels = 16f;

    /// <summary>How much a picture is enlarged to find markers too small to read.</summary>
    private const int SmallMarkerZoom = 4;

    /// <summary>The longest side a photo is stretched at: enough for a marker close enough to be read once it faces the camera.</summary>
    private const int StretchedSide = 1280;

    private readonly Dictionary _dictionary = CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.Dict4X4_100);
    private readonly ArucoDetector _lenient;
    private readonly ArucoDetector _stretched;

    /// <summary>A marker found by the search: its id (-1 for a marker-like outline that was not decoded), its size and whether its outline is tilted.</summary>
    public readonly record struct Finding(int Id, float PixelsAcross, bool Tilted);

    public UnreadMarkerSearch()
    {
        var lenient = new DetectorParameters
        {
            MinMarkerPerimeterRate = 0.002,
            MinCornerDistanceRate = 0.01,
            AdaptiveThreshWinSizeMin = 3,
            AdaptiveThreshWinSizeMax = 43,
            AdaptiveThreshWinSizeStep = 4,
            PerspectiveRemovePixelPerCell = 8,
            ErrorCorrectionRate = 0.9,
            MinDistanceToBorder = 1,
        };
        _lenient = new ArucoDetector(_dictionary, lenient, new RefineParameters());
        var stretched = new DetectorParameters
        {
            MinMarkerPerimeterRate = 0.01,
            MinCornerDistanceRate = 0.01,
            AdaptiveThreshWinSizeMin = 7,
            AdaptiveThreshWinSizeMax = 27,
            AdaptiveThreshWinSizeStep = 10,
        };
        _stretched = new ArucoDetector(_dictionary, stretched, new RefineParameters());
    }

    /// <summary>The first marker the passes find in <paramref name="picture"/> (8-bit BGR), in the photo's pixels; null when there is none.</summary>
    public Finding? Search(Mat picture)
    {
        using var grey = new Mat();
        Cv2.CvtColor(picture, grey, ColorConversionCodes.BGR2GRAY);

        int zoom = Math.Clamp(PosterPhotoCheck.MaxPhotoSide * 2 / Math.Max(grey.Width, grey.Height), 1, SmallMarkerZoom);
        using var larger = new Mat();
        Cv2.Resize(grey, larger, new Size(grey.Width * zoom, grey.Height * zoom), 0, 0, InterpolationFlags.Linear);
        _lenient.DetectMarkers(larger, out Point2f[][] corners, out int[] ids, out Point2f[][] rejected);
        for (int i = 0; i < ids.Length; i++)
        {
            if (corners[i].Length == 4)
                return Judge(ids[i], Scaled(corners[i], 1f / zoom));
        }
        if (Stretched(grey) is { } squeezed)
            return squeezed;
        foreach (Point2f[] outline in rejected)
        {
            if (outline.Length != 4 || !LooksLikeMarker(larger, outline))
                continue;
            Finding f = Judge(-1, Scaled(outline, 1f / zoom));
            if (f.Tilted || f.PixelsAcross < SmallPixels)
                return f;
        }
        return null;
    }

    public void Dispose()
    {
        _lenient.Dispose();
        _stretched.Dispose();
        _dictionary.Dispose();
    }

    /// <summary>
    /// The photo turned by 0, 90, 45 and 135 degrees and stretched along its height, three and
    /// six times (three only for the diagonals): a marker read in one of them, its corners taken
    /// back into the photo.
    /// </summary>
    private Finding? Stretched(Mat grey)
    {
        double shrink = Math.Min(1.0, StretchedSide / (double)Math.Max(grey.Width, grey.Height));
        using var small = new Mat();
        Cv2.Resize(grey, small, new Size(Math.Max(1, (int)(grey.Width * shrink)), Math.Max(1, (int)(grey.Height * shrink))), 0, 0, InterpolationFlags.Area);
        foreach ((double degrees, int[] stretches) in new (double, int[])[] { (0, [3, 6]), (90, [3, 6]), (45, [3]), (135, [3]) })
        {
            using Mat turn = Turn(small, degrees, out Mat turned);
            using (turned)
            {
                using Mat back = new();
                Cv2.InvertAffineTransform(turn, back);
                foreach (int stretch in stretches)
                {
                    using var pulled = new Mat();
                    Cv2.Resize(turned, pulled, new Size(turned.Width, turned.Height * stretch), 0, 0, InterpolationFlags.Linear);
                    _stretched.DetectMarkers(pulled, out Point2f[][] corners, out int[] ids, out _);
                    for (int i = 0; i < ids.Length; i++)
                    {
                        if (corners[i].Length != 4)
                            continue;
                        var photo = new Point2f[4];
                        for (int k = 0; k < 4; k++)
                        {
                            var p = new Point2f(corners[i][k].X, corners[i][k].Y / stretch);
                            photo[k] = new Point2f(
                                (float)((back.At<double>(0, 0) * p.X + back.At<double>(0, 1) * p.Y + back.At<double>(0, 2)) / shrink),
                                (float)((back.At<double>(1, 0) * p.X + back.At<double>(1, 1) * p.Y + back.At<double>(1, 2)) / shrink));
                        }
                        return Judge(ids[i], photo);
                    }
                }
            }
        }
        return null;
    }

    /// <summary>The affine turn of <paramref name="grey"/> by <paramref name="degrees"/> about its centre, onto a canvas that holds all of it.</summary>
    private static Mat Turn(Mat grey, double degrees, out Mat turned)
    {
        int w = grey.Width, h = grey.Height;
        double rad = degrees * Math.PI / 180.0;
        double c = Math.Abs(Math.Cos(rad)), s = Math.Abs(Math.Sin(rad));
        int cw = (int)Math.Ceiling(w * c + h * s), ch = (int)Math.Ceiling(w * s + h * c);
        Mat turn = Cv2.GetRotationMatrix2D(new Point2f(w / 2f, h / 2f), degrees, 1.0);
        turn.Set(0, 2, turn.At<double>(0, 2) + (cw - w) / 2.0);
        turn.Set(1, 2, turn.At<double>(1, 2) + (ch - h) / 2.0);
        turned = new Mat();
        Cv2.WarpAffine(grey, turned, turn, new Size(cw, ch), InterpolationFlags.Linear, BorderTypes.Replicate);
        return turn;
    }

    /// <summary>
    /// Whether the outline is a marker's as printed: seen through its own perspective (six cells
    /// across, with a quiet zone of one cell), the ring of cells just inside it is clearly darker
    /// than the ring just outside it, and of the sixteen cells within the ring some, not all, are light.
    /// </summary>
    private static bool LooksLikeMarker(Mat grey, Point2f[] outline)
    {
        Point2f[] cells = [new(0, 0), new(6, 0), new(6, 6), new(0, 6)];
        using Mat h = Cv2.GetPerspectiveTransform(cells, outline);
        double[] m = new double[9];
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++)
                m[r * 3 + c] = h.At<double>(r, c);
        }
        double border = 0, quiet = 0;
        for (int k = 0; k < 6; k++)
        {
            border += Cell(grey, m, k, 0) + Cell(grey, m, k, 5) + Cell(grey, m, 0, k) + Cell(grey, m, 5, k);
            quiet += Cell(grey, m, k, -1) + Cell(grey, m, k, 6) + Cell(grey, m, -1, k) + Cell(grey, m, 6, k);
        }
        border /= 24;
        quiet /= 24;
        if (!(quiet - border > 30))
            return false;
        int light = 0;
        double middle = (border + quiet) / 2;
        for (int row = 1; row < 5; row++)
        {
            for (int col = 1; col < 5; col++)
            {
                if (Cell(grey, m, col, row) > middle)
                    light++;
            }
        }
        return light is > 0 and < 16;
    }

    /// <summary>The mean grey of the middle of cell (<paramref name="col"/>, <paramref name="row"/>) of the outline's grid; NaN outside the picture.</summary>
    private static double Cell(Mat grey, double[] h, int col, int row)
    {
        double sum = 0;
        int n = 0;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                double u = col + 0.3 + 0.2 * i, v = row + 0.3 + 0.2 * j;
                double w = h[6] * u + h[7] * v + h[8];
                int x = (int)((h[0] * u + h[1] * v + h[2]) / w), y = (int)((h[3] * u + h[4] * v + h[5]) / w);
                if (x < 0 || y < 0 || x >= grey.Width || y >= grey.Height)
                    continue;
                sum += grey.At<byte>(y, x);
                n++;
            }
        }
        return n == 0 ? double.NaN : sum / n;
    }

    private static Finding Judge(int id, Point2f[] c)
    {
        float a = Distance(c[0], c[1]), b = Distance(c[1], c[2]), d = Distance(c[2], c[3]), e = Distance(c[3], c[0]);
        float shape = Math.Min(a + d, b + e) / Math.Max(Math.Max(a + d, b + e), 1e-3f);
        return new Finding(id, (a + b) * 0.5f, shape < TiltedShape);
    }

    private static Point2f[] Scaled(Point2f[] corners, float by)
    {
        var scaled = new Point2f[corners.Length];
        for (int k = 0; k < corners.Length; k++)
            scaled[k] = new Point2f(corners[k].X * by, corners[k].Y * by);
        return scaled;
    }

    private static float Distance(Point2f a, Point2f b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}
