using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Game.Content;

/// <summary>
/// White picture shapes for the in-game screens, tinted by each image's colour: a disc and a
/// ring. Made once per run on first use, with soft (anti-aliased) edges.
/// </summary>
public static class HudShapes
{
    private const int Size = 64;
    private static Sprite? _disc;
    private static Sprite? _ring;

    /// <summary>A filled circle.</summary>
    public static Sprite Disc => _disc ??= Make("Disc", static (x, y) => Coverage(Distance(x, y, Size / 2f - 1f)));

    /// <summary>A circle outline, for the crosshair.</summary>
    public static Sprite Ring => _ring ??= Make("Ring", static (x, y) =>
    {
        float d = Distance(x, y, 0f);
        float outer = Size / 2f - 1f;
        float inner = outer - 7f;
        return MathF.Min(Coverage(d - outer), 1f - Coverage(d - inner));
    });

    private static float Distance(float x, float y, float radius)
    {
        float dx = x - Size / 2f;
        float dy = y - Size / 2f;
        return MathF.Sqrt(dx * dx + dy * dy) - radius;
    }

    /// <summary>1 inside (negative distance), 0 outside, a one-pixel ramp between.</summary>
    private static float Coverage(float signedDistance) => Mathf.Clamp01(0.5f - signedDistance);

    private static Sprite Make(string name, Func<float, float, float> alpha)
    {
        var texture = new Texture2D(Size, Size, "Hud" + name);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha(x + 0.5f, y + 0.5f)));
        }
        texture.Apply();
        return Sprite.Create(texture, name: name);
    }
}
