using System.Globalization;
using System.Numerics;
using OpenCvSharp;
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

    private readonly MarkerRecogniser _recogniser;
    private readonly MarkerTable _table;
    private readonly string? _eventId;
    private readonly float _fieldOfView;
    private readonly RecognitionResult _result = new();
    private readonly UnreadMarkerSearch _search = new();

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

    public void Dispose()
    {
        _recogniser.Dispose();
        _search.Dispose();
    }

    /// <summary>
    /// Why a picture gave no marker (<see cref="UnreadMarkerSearch"/>): one was there but seen too
    /// aslant, or too small (how many pixels across it is in the photo); otherwise no marker could
    /// be found at all.
    /// </summary>
    private string WhyNothing(Mat picture)
    {
        if (_search.Search(picture) is not { } found)
            return "no marker in the picture";
        string what = found.Id >= 0 ? $"marker {found.Id}" : "a marker-like square";
        return found.Tilted
            ? what + " is too tilted to read (seen almost edge-on; take the photo more from the front)"
            : string.Format(CultureInfo.InvariantCulture, "{0} is too small ({1:0} px across; take the photo closer)", what, found.PixelsAcross);
    }

    /// <summary>Degrees between the print's normal and the line of sight to it; NaN when the pose is unknown.</summary>
    private static float TurnDegrees(Zelvoro.Engine.Ar.Tracking.Pose pose)
    {
        if (pose.Position.LengthSquared() < 1e-12f)
            return float.NaN;
        float cos = Vector3.Dot(pose.Up, Vector3.Normalize(-pose.Position));
        return float.IsFinite(cos) ? MathF.Acos(Math.Clamp(MathF.Abs(cos), 0f, 1f)) * 180f / MathF.PI : float.NaN;
    }
}
