using System.Diagnostics;
using System.Numerics;
using OpenCvSharp;
using OpenCvSharp.Aruco;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Ar.Tracking;

namespace Zelvoro.Engine.Ar.Recognition;

/// <summary>
/// Finds square fiducial markers of the 4x4 dictionary in a picture and their poses. Each marker
/// read is reported once with its corners; its pose comes from its four corners (SolvePnP, for a
/// square of the table's printed size seen by the frame's camera) and is left out when it cannot
/// be trusted: a marker seen almost edge-on, or one whose corners the pose does not reproduce.
/// The placement card's markers are also solved together into the card's pose
/// (<see cref="RecognitionResult.CardPose"/>). One instance is used by one thread at a time;
/// damaged or odd pictures (empty, wrong depth) give an empty result, never an exception.
/// </summary>
public sealed class MarkerRecogniser : IDisposable
{
    /// <summary>Below this cosine between the print's normal and the line of sight (about 78 degrees) the pose is not trusted: seen that aslant, a printed marker's corners are read too poorly for a steady pose.</summary>
    public const float GrazingCosine = 0.2f;

    /// <summary>Largest mean distance, in pixels, between the corners read and those the pose puts back.</summary>
    public const float MaxReprojectionError = 3f;

    private readonly Dictionary _dictionary;
    private readonly ArucoDetector _detector;
    private readonly Mat _gray = new();
    private readonly MarkerTable _table;
    private readonly Point3f[] _squareCorners;
    private readonly List<Point3f> _cardObject = new();
    private readonly List<Point2f> _cardImage = new();

    public MarkerRecogniser(MarkerTable table)
    {
        _table = table;
        _dictionary = CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.Dict4X4_100);
        // Two thresholding passes (windows of 7 and 17 pixels) read markers from about 15 to
        // several hundred pixels across; the detector's default of three passes costs a third more
        // for no marker these cameras show (see benchmarks/ar).
        var parameters = new DetectorParameters
        {
            CornerRefinementMethod = CornerRefineMethod.Subpix,
            AdaptiveThreshWinSizeMin = 7,
            AdaptiveThreshWinSizeMax = 17,
            AdaptiveThreshWinSizeStep = 10,
        };
        _detector = new ArucoDetector(_dictionary, parameters, new RefineParameters());
        _squareCorners = SquareCorners(1f);
    }

    public MarkerTable Table => _table;

    /// <summary>Reads <paramref name="image"/> (8-bit BGR, BGRA or grey) into <paramref name="into"/>, which is cleared first.</summary>
    public void Recognise(Mat image, CameraIntrinsics intrinsics, RecognitionResult into)
    {
        var clock = Stopwatch.StartNew();
        into.Clear();
        into.Intrinsics = intrinsics;
        if (image.Empty() || image.Depth() != MatType.CV_8U)
            return;
        Mat gray = image;
        if (image.Channels() == 3)
            Cv2.CvtColor(image, _gray, ColorConversionCodes.BGR2GRAY);
        else if (image.Channels() == 4)
            Cv2.CvtColor(image, _gray, ColorConversionCodes.BGRA2GRAY);
        else if (image.Channels() != 1)
            return;
        if (image.Channels() != 1)
            gray = _gray;

        _detector.DetectMarkers(gray, out Point2f[][] corners, out int[] ids, out _);
        if (intrinsics.Width != image.Width || intrinsics.Height != image.Height)
            intrinsics = intrinsics.ScaledTo(image.Width, image.Height);
        double[,] camera = CvPose.CameraMatrix(intrinsics);
        _cardObject.Clear();
        _cardImage.Clear();
        for (int i = 0; i < ids.Length; i++)
        {
            int id = ids[i];
            Point2f[] c = corners[i];
            if (c.Length != 4 || into.TryGet(id, out _))
                continue;
            bool card = _table.IsCardMarker(id);
            float size = card ? _table.CardMarkerSize : _table.MarkerSize;
            bool hasPose = TrySquarePose(c, size, camera, out Pose pose, out float error);
            into.Add(new MarkerObservation(id, CvPose.ToVector(c[0]), CvPose.ToVector(c[1]), CvPose.ToVector(c[2]), CvPose.ToVector(c[3]), hasPose, pose, error));
            if (card)
                AddCardCorners(id, c);
        }
        if (_cardImage.Count >= 4)
            into.CardPose = SolveCard(camera);
        into.Milliseconds = clock.Elapsed.TotalMilliseconds;
    }

    public void Dispose()
    {
        _detector.Dispose();
        _dictionary.Dispose();
        _gray.Dispose();
    }

    /// <summary>The corners of a marker of side <paramref name="size"/> in the engine's marker frame: top-left, top-right, bottom-right, bottom-left.</summary>
    public static Vector3[] MarkerCorners(float size)
    {
        float h = size * 0.5f;
        return new[] { new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h), new Vector3(-h, 0, -h) };
    }

    /// <summary>Where the centre of card marker <paramref name="slot"/> (0 top-left, 1 top-right, 2 bottom-left, 3 bottom-right) lies in the card's frame.</summary>
    public static Vector3 CardSlotCentre(MarkerTable table, int slot)
    {
        float o = (table.CardMarkerSize + table.CardGap) * 0.5f;
        return new Vector3(slot % 2 == 0 ? -o : o, 0, slot < 2 ? o : -o);
    }

    private static Point3f[] SquareCorners(float size)
    {
        Vector3[] v = MarkerCorners(size);
        return new[] { CvPose.ToCvMarker(v[0]), CvPose.ToCvMarker(v[1]), CvPose.ToCvMarker(v[2]), CvPose.ToCvMarker(v[3]) };
    }

    private bool TrySquarePose(Point2f[] corners, float size, double[,] camera, out Pose pose, out float error)
    {
        pose = Pose.Identity;
        error = float.PositiveInfinity;
        var objectPoints = new Point3f[4];
        for (int k = 0; k < 4; k++)
            objectPoints[k] = new Point3f(_squareCorners[k].X * size, _squareCorners[k].Y * size, 0);
        try
        {
            double[] rvec = new double[3], tvec = new double[3];
            Cv2.SolvePnP(objectPoints, corners, camera, Array.Empty<double>(), ref rvec, ref tvec, false, SolvePnPMethod.IPPE_SQUARE);
            error = Reprojection(objectPoints, corners, rvec, tvec, camera);
            pose = CvPose.FromCv(rvec, tvec);
        }
        catch (OpenCVException)
        {
            return false;
        }
        if (!(pose.Position.Z > 0f) || float.IsNaN(error) || error > MaxReprojectionError)
            return false;
        Vector3 toCamera = Vector3.Normalize(-pose.Position);
        return Vector3.Dot(pose.Up, toCamera) >= GrazingCosine;
    }

    private void AddCardCorners(int id, Point2f[] corners)
    {
        int slot = -1;
        for (int s = 0; s < _table.CardMarkers.Count; s++)
        {
            if (_table.CardMarkers[s] == id)
                slot = s;
        }
        Vector3 centre = CardSlotCentre(_table, slot);
        Vector3[] local = MarkerCorners(_table.CardMarkerSize);
        for (int k = 0; k < 4; k++)
        {
            _cardObject.Add(CvPose.ToCvMarker(centre + local[k]));
            _cardImage.Add(corners[k]);
        }
    }

    private Pose? SolveCard(double[,] camera)
    {
        try
        {
            double[] rvec = new double[3], tvec = new double[3];
            Cv2.SolvePnP(_cardObject, _cardImage, camera, Array.Empty<double>(), ref rvec, ref tvec, false, SolvePnPMethod.SQPNP);
            Pose pose = CvPose.FromCv(rvec, tvec);
            float error = Reprojection(_cardObject.ToArray(), _cardImage.ToArray(), rvec, tvec, camera);
            if (!(pose.Position.Z > 0f) || error > MaxReprojectionError * 2)
                return null;
            return Vector3.Dot(pose.Up, Vector3.Normalize(-pose.Position)) >= GrazingCosine ? pose : null;
        }
        catch (OpenCVException)
        {
            return null;
        }
    }

    private static float Reprojection(Point3f[] objectPoints, Point2f[] imagePoints, double[] rvec, double[] tvec, double[,] camera)
    {
        Cv2.ProjectPoints(objectPoints, rvec, tvec, camera, Array.Empty<double>(), out Point2f[] projected, out _);
        double sum = 0;
        for (int i = 0; i < projected.Length; i++)
        {
            double dx = projected[i].X - imagePoints[i].X, dy = projected[i].Y - imagePoints[i].Y;
            sum += Math.Sqrt(dx * dx + dy * dy);
        }
        return (float)(sum / Math.Max(1, projected.Length));
    }
}
