using System.Numerics;

namespace Zelvoro.Engine.UI;

/// <summary>
/// Where a UI object's local space is on screen: screen = <see cref="Origin"/> + <see cref="Scale"/> * local,
/// and its own rectangle in local units (<see cref="Min"/>, <see cref="Size"/>; the pivot is at local 0,0).
/// </summary>
internal readonly record struct UiFrame(Vector2 Origin, Vector2 Scale, Vector2 Min, Vector2 Size)
{
    public UiRect ScreenRect => UiRect.FromCorners(Origin + Scale * Min, Origin + Scale * (Min + Size));

    /// <summary>The whole screen as seen by a canvas with this scale factor (local units are canvas units).</summary>
    public static UiFrame ForScreen(float scaleFactor)
    {
        float s = scaleFactor > 0f ? scaleFactor : 1f;
        return new UiFrame(Vector2.Zero, new Vector2(s), Vector2.Zero, new Vector2(Platform.Screen.Width / s, Platform.Screen.Height / s));
    }
}
