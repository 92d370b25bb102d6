using System.Numerics;
using Zelvoro.Engine.Ar.Tracking;

namespace Zelvoro.Engine.Ar.Recognition;

/// <summary>
/// One square marker found in one camera picture: its id, its four corners in pixels from the
/// picture's top-left (the marker's own top-left, top-right, bottom-right, bottom-left) and, when
/// the pose could be trusted, its pose in camera space (x right, y up, z forward, metres). The
/// marker's own frame has x to the right of the print, y out of the print towards the viewer and
/// z towards the print's top edge, so content set on a target's child at +y stands on the print.
/// </summary>
public readonly record struct MarkerObservation(int Id, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft, bool HasPose, Pose CameraSpacePose, float ReprojectionError)
{
    public Vector2 Centre => (TopLeft + TopRight + BottomRight + BottomLeft) * 0.25f;
}
