/*
 * Draws the card by placing each marker in card space, moving it into camera space with the card's
 * pose, and painting it on one blank frame, which the caller must dispose.
 */
using System.Numerics;
using OpenCvSharp;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Ar;

/// <summary>Pictures of the placement card: its four markers at their places on the card.</summary>
internal static class CardFrames
{
    public static Mat Picture(Pose card)
    {
        MarkerTable table = ArSystem.Markers;
        Mat frame = SyntheticFrames.Blank(ArFixture.Width, ArFixture.Height);
        for (int slot = 0; slot < 4; slot++)
        {
            // Slot centres are relative to the card, so the card's pose must be the left factor.
            Pose marker = card * new Pose(MarkerRecogniser.CardSlotCentre(table, slot), Quaternion.Identity);
            Assert.True(SyntheticFrames.DrawMarker(frame, ArFixture.Intrinsics, table.CardMarkers[slot], marker, table.CardMarkerSize));
        }
        return frame;
    }
}
