/*
 * Draws markers at known poses into synthetic frames, runs MarkerRecogniser on them and compares
 * what it reports with what was drawn. The same intrinsics serve for drawing and recognising, so a
 * difference in pose comes from the drawing or recognition and not from mismatched cameras. The
 * theories take named cases: Poses supplies poses that must be recovered, while Awkward supplies
 * names that AwkwardPicture turns into frames. Each test makes its own recogniser and result, so
 * no readings carry over.
 */
using System.Numerics;
using OpenCvSharp;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Ar.Recognition;

public class MarkerRecogniserTests
{
    private static readonly CameraIntrinsics Camera = ArFixture.Intrinsics;

    private static Pose Facing(float distance, float x = 0, float y = 0) => SyntheticFrames.FacingCamera(distance, x, y);

    /// <summary>Poses a printed marker is seen at: straight on, near and far, off centre, tilted, turned on the wall, lying on a table.</summary>
    public static TheoryData<string, Pose> Poses => new()
    {
        { "straight ahead", Facing(0.8f) },
        { "close", Facing(0.35f) },
        { "far across the room", Facing(3.2f) },
        { "off to the top left", Facing(1.0f, -0.25f, 0.15f) },
        { "tilted back 45 degrees", Facing(0.9f) * new Pose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 45f * Mathf.Deg2Rad)) },
        { "turned 60 degrees sideways", Facing(0.9f) * new Pose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60f * Mathf.Deg2Rad)) },
        { "upside down", Facing(0.9f) * new Pose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)) },
        { "lying on a table below", new Pose(new Vector3(0.05f, -0.2f, 0.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * Mathf.Deg2Rad)) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_marker_is_read_with_the_pose_it_was_drawn_at(string how, Pose pose)
    {
        using var recogniser = new MarkerRecogniser(MarkerTable.BuiltIn);
        using Mat frame = SyntheticFrames.Blank(Camera.Width, Camera.Height);
        // Checked first, so that a marker that could not be drawn is not mistaken for one that was
        // not recognised.
        Assert.True(SyntheticFrames.DrawMarker(frame, Camera, 42, pose, MarkerTable.BuiltIn.MarkerSize));
        var result = new RecognitionResult();
        recogniser.Recognise(frame, Camera, result);

        Assert.True(result.TryGet(42, out MarkerObservation seen), $"marker not read {how}");
        Assert.Single(result.Markers);
        Assert.True(seen.HasPose, $"no pose {how}");
        float distance = pose.Position.Length();
        // The allowance grows with distance: 0.01 at 0.8 away, but 0.034 at 3.2.
        Assert.True(Vector3.Distance(pose.Position, seen.CameraSpacePose.Position) < 0.01f * distance + 0.002f, $"{how}: at {seen.CameraSpacePose.Position}, drawn at {pose.Position}");
        // A dot product of 0.998 between unit vectors allows about 3.6 degrees of error.
        Assert.True(Vector3.Dot(pose.Up, seen.CameraSpacePose.Up) > 0.998f, $"{how}: the print's normal is off");
        // Up alone would miss a turn about the print's normal. The "upside down" pose, for
        // example, keeps Up and reverses Forward, so both directions are needed to fix the
        // rotation.
        Assert.True(Vector3.Dot(pose.Forward, seen.CameraSpacePose.Forward) > 0.998f, $"{how}: the print's top edge is off");
    }

    [Fact]
    public void Six_markers_in_one_picture_are_each_read_once()
    {
        using var recogniser = new MarkerRecogniser(MarkerTable.BuiltIn);
        using Mat frame = SixMarkers();
        var result = new RecognitionResult();
        recogniser.Recognise(frame, Camera, result);
        // Sorting removes any dependence on the order of detection, and a marker read twice would
        // make the list too long to match.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, result.Markers.Select(m => m.Id).Order());
        Assert.All(result.Markers, m => Assert.True(m.HasPose));
    }

    /// <summary>Pictures that must give an empty or partial result, never an exception.</summary>
    public static TheoryData<string> Awkward => new() { "empty", "one pixel", "16-bit", "two channels", "noise", "half hidden", "half outside", "seen edge on" };

    [Theory]
    [MemberData(nameof(Awkward))]
    public void Awkward_pictures_never_throw_and_never_invent_markers(string kind)
    {
        using var recogniser = new MarkerRecogniser(MarkerTable.BuiltIn);
        using Mat frame = AwkwardPicture(kind);
        var result = new RecognitionResult();
        recogniser.Recognise(frame, Camera, result);
        // This also passes on an empty result, so marker 7 may be read or missed, but any other id
        // fails.
        Assert.All(result.Markers, m => Assert.Equal(7, m.Id));
        if (kind == "seen edge on" && result.TryGet(7, out MarkerObservation seen))
            Assert.False(seen.HasPose);
    }

    [Fact]
    public void The_placement_cards_markers_give_the_cards_pose()
    {
        Pose card = new(new Vector3(0.03f, -0.12f, 0.55f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -35f * Mathf.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        using var recogniser = new MarkerRecogniser(MarkerTable.BuiltIn);
        using Mat frame = CardFrames.Picture(card);
        var result = new RecognitionResult();
        recogniser.Recognise(frame, Camera, result);
        // The card's pose is nullable; the assertion fails on null and otherwise hands back the
        // unwrapped value.
        Pose seen = Assert.NotNull(result.CardPose);
        Assert.InRange(Vector3.Distance(card.Position, seen.Position), 0f, 0.005f);
        // The upper limit sits just above 1 because float rounding can push the dot product of two
        // unit vectors slightly past it.
        Assert.InRange(Vector3.Dot(card.Up, seen.Up), 0.998f, 1.001f);
        Assert.InRange(Vector3.Dot(card.Forward, seen.Forward), 0.998f, 1.001f);
    }

    /// <summary>
    /// The caller owns the returned frame and must dispose it.
    /// </summary>
    internal static Mat SixMarkers()
    {
        Mat frame = SyntheticFrames.Blank(Camera.Width, Camera.Height);
        for (int id = 0; id < 6; id++)
        {
            // The markers run from x = -0.55 to 0.55 in two staggered rows while depth grows from
            // 1.2 to 1.95 and the turn from -0.5 to 0.5 radians. Id 2, for example, lands at x =
            // -0.11, y = 0.12, depth 1.5, turned -0.1.
            float x = -0.55f + 0.22f * id, y = id % 2 == 0 ? 0.12f : -0.12f;
            Pose pose = Facing(1.2f + 0.15f * id, x, y) * new Pose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (id - 2.5f) * 0.2f));
            SyntheticFrames.DrawMarker(frame, Camera, id, pose, MarkerTable.BuiltIn.MarkerSize);
        }
        return frame;
    }

    /// <summary>
    /// The first switch returns frames with no marker in them; the remaining kinds fall through to
    /// a normal blank frame on which marker 7 is drawn. A new kind needs a case here as well as its
    /// name in Awkward, or it yields just the blank frame.
    /// </summary>
    private static Mat AwkwardPicture(string kind)
    {
        switch (kind)
        {
            case "empty": return new Mat();
            case "one pixel": return new Mat(1, 1, MatType.CV_8UC3, Scalar.All(0));
            case "16-bit": return new Mat(Camera.Height, Camera.Width, MatType.CV_16UC1, Scalar.All(1000));
            case "two channels": return new Mat(Camera.Height, Camera.Width, MatType.CV_8UC2, Scalar.All(90));
            case "noise":
                {
                    var noise = new Mat(Camera.Height, Camera.Width, MatType.CV_8UC3);
                    Cv2.Randu(noise, Scalar.All(0), Scalar.All(255));
                    return noise;
                }
        }
        Mat frame = SyntheticFrames.Blank(Camera.Width, Camera.Height);
        switch (kind)
        {
            case "half hidden":
                SyntheticFrames.DrawMarker(frame, Camera, 7, Facing(0.8f), MarkerTable.BuiltIn.MarkerSize);
                // Thickness -1 fills the rectangle. It is 650 pixels wide, so it reaches 10 past
                // the middle of the 1280-pixel frame and covers the left half of the centred
                // marker.
                Cv2.Rectangle(frame, new Rect(0, 0, Camera.Width / 2 + 10, Camera.Height), Scalar.All(40), -1);
                break;
            case "half outside":
                // At distance 0.5 the 50-degree vertical field of view reaches about 0.41 to each
                // side, so a centre at 0.47 lies beyond the right edge.
                SyntheticFrames.DrawMarker(frame, Camera, 7, Facing(0.5f, x: 0.47f), MarkerTable.BuiltIn.MarkerSize);
                break;
            case "seen edge on":
                // Turned 83 degrees, the marker shows only about 12 percent of its width (cos 83
                // is 0.12).
                SyntheticFrames.DrawMarker(frame, Camera, 7, Facing(0.8f) * new Pose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 83f * Mathf.Deg2Rad)), MarkerTable.BuiltIn.MarkerSize);
                break;
        }
        return frame;
    }
}
