using System.Globalization;
using System.Numerics;
using OpenCvSharp;
using OpenCvSharp.Aruco;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Sources;

namespace Zelvoro.Desktop.Commands;

/// <summary>
/// Reads one photo of hung posters the way the game's camera would and says what it found: each
/// marker with the badge it stands for, its distance and how far it is turned from straight on,
/// or, when nothing is read, why (the marker is too small in the picture, too tilted, or there is
/// none). A marker counts for the event when it is one of the event's six and its pose could be
/// trusted, as the game needs both to collect a badge.
/// </summary>
internal sealed class PosterPhotoCheck : IDisposable
{
    /// <summary>The longest side a photo is read at: a phone's full picture, so markers far away keep every pixel they have.</summary>
    public const int MaxPhotoSide = 4096;

    /// <summary>How much a picture without markers is enlarged to find markers too small to read.</summary>
    private const int SmallMarkerZoom = 4;

    private readonly MarkerRecogniser _recogniser;
    private readonly MarkerTable _table;
    private readonly string? _eventId;
    private readonly float _fieldOfView;
    private readonly RecognitionResult _result = new();

    public PosterPhotoCheck(MarkerTable table, string? eventId, float verticalFieldOfView)
    {
        _table = table;
        _eventId = eventId;
        _fieldOfView = verticalFieldOfView;
        _recogniser = new MarkerRecogniser(table);
    }

    /// <summary>What one photo showed: a line for the table and whether it read a marker of the event.</summary>
    public readonly record struct Verdict(string File, string Found, bool ReadsEventMarker);

    public Verdict Check(string file)
    {
        string name = Path.GetFileName(file);
        using Mat picture = PictureFiles.Read(file, MaxPhotoSide, out _, out _, out string? fault);
        if (fault != null)
            return new Verdict(name, "not read: " + fault, false);
        CameraIntrinsics camera = CameraIntrinsics.FromVerticalFieldOfView(picture.Width, picture.Height, _fieldOfView);
        _recogniser.Recognise(picture, camera, _result);
        if (_result.Markers.Count == 0)
            return new Verdict(name, "nothing read: " + WhyNothing(picture), false);

        var parts = new List<string>();
        bool forEvent = false;
        foreach (MarkerObservation m in _result.Markers)
        {
            int badge = _table.BadgeFor(_eventId, m.Id);
            string what = badge >= 0 ? $"badge {badge + 1}" : _table.IsCardMarker(m.Id) ? "island card" : "not of this event";
            float angle = TurnDegrees(m.CameraSpacePose);
            if (m.HasPose)
            {
                float distance = m.CameraSpacePose.Position.Length();
                parts.Add(string.Format(CultureInfo.InvariantCulture, "marker {0} ({1}) at {2:0.00} m, {3:0}° from straight on", m.Id, what, distance, angle));
                forEvent |= badge >= 0;
            }
            else
            {
                string tilt = float.IsFinite(angle) ? string.Format(CultureInfo.InvariantCulture, ", about {0:0}° from straight on", angle) : "";
                parts.Add($"marker {m.Id} ({what}) too tilted to tell its distance{tilt}");
            }
        }
        return new Verdict(name, string.Join("; ", parts), forEvent);
    }

    public void Dispose() => _recogniser.Dispose();

    /// <summary>
    /// Why a picture gave no marker: enlarged and read by a far less strict detector, does it
    /// hold one that was too small to read (how many pixels across it is in the photo)? Otherwise
    /// no marker could be found at all.
    /// </summary>
    private static string WhyNothing(Mat picture)
    {
        int zoom = Math.Clamp(MaxPhotoSide * 2 / Math.Max(picture.Width, picture.Height), 1, SmallMarkerZoom);
        using var larger = new Mat();
        Cv2.Resize(picture, larger, new Size(picture.Width * zoom, picture.Height * zoom), 0, 0, InterpolationFlags.Linear);
        using var gray = new Mat();
        Cv2.CvtColor(larger, gray, ColorConversionCodes.BGR2GRAY);
        using Dictionary dictionary = CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.Dict4X4_100);
        var lenient = new DetectorParameters
        {
            MinMarkerPerimeterRate = 0.002,
            AdaptiveThreshWinSizeMin = 3,
            AdaptiveThreshWinSizeMax = 43,
            AdaptiveThreshWinSizeStep = 4,
            PerspectiveRemovePixelPerCell = 8,
            ErrorCorrectionRate = 0.9,
            MinDistanceToBorder = 1,
        };
        using var detector = new ArucoDetector(dictionary, lenient, new RefineParameters());
        detector.DetectMarkers(gray, out Point2f[][] corners, out int[] ids, out _);
        for (int i = 0; i < ids.Length; i++)
        {
            if (corners[i].Length != 4)
                continue;
            float across = (Distance(corners[i][0], corners[i][1]) + Distance(corners[i][1], corners[i][2])) * 0.5f / zoom;
            return string.Format(CultureInfo.InvariantCulture, "marker {0} is too small ({1:0} px across; take the photo closer)", ids[i], across);
        }
        return "no marker in the picture";
    }

    private static float Distance(Point2f a, Point2f b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

    /// <summary>Degrees between the print's normal and the line of sight to it; NaN when the pose is unknown.</summary>
    private static float TurnDegrees(Zelvoro.Engine.Ar.Tracking.Pose pose)
    {
        if (pose.Position.LengthSquared() < 1e-12f)
            return float.NaN;
        float cos = Vector3.Dot(pose.Up, Vector3.Normalize(-pose.Position));
        return float.IsFinite(cos) ? MathF.Acos(Math.Clamp(MathF.Abs(cos), 0f, 1f)) * 180f / MathF.PI : float.NaN;
    }
}
