using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Game.Content;

/// <summary>
/// The six camp-safety badges, painted in code: a gold medal with a coloured face and a symbol
/// (0 fire safety, 1 safe swimming, 2 sun smart, 3 stay hydrated, 4 no mosquitoes, 5 tools
/// away), and a grey "not found yet" version of each. Painted once per run on first use; the
/// pictures are shared, so callers must not change their pixels.
/// </summary>
public static class BadgeArt
{
    public const int Count = 6;

    /// <summary>Side of every picture in pixels.</summary>
    public const int PictureSize = 256;

    private static readonly Color GoldEdge = Color.FromHex("#B9862A");
    private static readonly Color Gold = Color.FromHex("#F6C343");
    private static readonly Color White = Color.FromHex("#FFFFFF");
    private static readonly Color Red = Color.FromHex("#E5484D");
    private static readonly Color Dark = Color.FromHex("#2E3A3F");
    private static readonly Color Blue = Color.FromHex("#2F80C8");

    /// <summary>The face colour of each badge.</summary>
    public static readonly Color[] FaceColours =
    [
        Color.FromHex("#E4572E"), Color.FromHex("#2F80C8"), Color.FromHex("#4FB3E8"),
        Color.FromHex("#1FA2A8"), Color.FromHex("#5BAA3C"), Color.FromHex("#8D6E63"),
    ];

    private static readonly Texture2D?[] Pictures = new Texture2D?[Count];
    private static readonly Texture2D?[] LockedPictures = new Texture2D?[Count];
    private static readonly Sprite?[] Sprites = new Sprite?[Count];
    private static readonly Sprite?[] LockedSprites = new Sprite?[Count];
    private static readonly object Gate = new();
    private static Sprite? _tick;
    private static Sprite? _chosenIcon;
    private static Sprite? _campIcon;
    private static Sprite? _downArrow;

    /// <summary>A green disc with a white arrow pointing down: "choose from a list".</summary>
    public static Sprite DownArrow
    {
        get
        {
            lock (Gate)
                return _downArrow ??= Small("DownArrow", p =>
                {
                    p.Circle(new(0.5f, 0.5f), 0.47f, Color.FromHex("#2E7D4F"));
                    p.Triangle(new(0.27f, 0.6f), new(0.73f, 0.6f), new(0.5f, 0.3f), White);
                });
        }
    }

    /// <summary>A green disc with a white tick: the mark of a collected badge.</summary>
    public static Sprite Tick
    {
        get
        {
            lock (Gate)
                return _tick ??= Small("Tick", p =>
                {
                    p.Circle(new(0.5f, 0.5f), 0.46f, Color.FromHex("#2E9E4F"));
                    p.Line(new(0.28f, 0.52f), new(0.44f, 0.34f), 0.1f, White);
                    p.Line(new(0.44f, 0.34f), new(0.74f, 0.68f), 0.1f, White);
                });
        }
    }

    /// <summary>A gold disc with a white star: the icon of the built-in event.</summary>
    public static Sprite ChosenIcon
    {
        get
        {
            lock (Gate)
                return _chosenIcon ??= Small("IconChosen", p =>
                {
                    var c = new Vector2(0.5f, 0.5f);
                    p.Circle(c, 0.47f, GoldEdge);
                    p.Circle(c, 0.42f, Gold);
                    for (int i = 0; i < 5; i++)
                    {
                        float a = MathF.PI / 2f + i * 2f * MathF.PI / 5f;
                        float l = a - MathF.PI / 5f, r = a + MathF.PI / 5f;
                        p.Triangle(c + Dir(a) * 0.32f, c + Dir(l) * 0.13f, c + Dir(r) * 0.13f, White);
                    }
                    p.Circle(c, 0.135f, White);
                });
        }
    }

    /// <summary>A green disc with a white tent: the icon of every other camp event.</summary>
    public static Sprite CampIcon
    {
        get
        {
            lock (Gate)
                return _campIcon ??= Small("IconCamp", p =>
                {
                    p.Circle(new(0.5f, 0.5f), 0.47f, Color.FromHex("#2E7D4F"));
                    p.Triangle(new(0.2f, 0.28f), new(0.8f, 0.28f), new(0.5f, 0.74f), White);
                    p.Triangle(new(0.42f, 0.28f), new(0.58f, 0.28f), new(0.5f, 0.5f), Color.FromHex("#2E7D4F"));
                });
        }
    }

    /// <summary>The coloured picture of badge <paramref name="id"/> (0–5).</summary>
    public static Texture2D Picture(int id)
    {
        int i = Index(id);
        lock (Gate)
            return Pictures[i] ??= Paint(i);
    }

    /// <summary>The grey picture of a badge not collected yet.</summary>
    public static Texture2D Locked(int id)
    {
        int i = Index(id);
        Texture2D colour = Picture(i);
        lock (Gate)
            return LockedPictures[i] ??= Greyed(colour);
    }

    public static Sprite Sprite(int id)
    {
        int i = Index(id);
        Texture2D picture = Picture(i);
        lock (Gate)
            return Sprites[i] ??= Engine.Rendering.Sprite.Create(picture, name: "Badge" + i);
    }

    public static Sprite LockedSprite(int id)
    {
        int i = Index(id);
        Texture2D picture = Locked(i);
        lock (Gate)
            return LockedSprites[i] ??= Engine.Rendering.Sprite.Create(picture, name: "BadgeLocked" + i);
    }

    private static Vector2 Dir(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));

    private static Sprite Small(string name, Action<BadgePainter> paint)
    {
        var p = new BadgePainter(96);
        paint(p);
        return Engine.Rendering.Sprite.Create(p.ToTexture(name), name: name);
    }

    private static int Index(int id) => (uint)id < Count ? id : throw new ArgumentOutOfRangeException(nameof(id), id, "Badge ids run from 0 to 5.");

    private static Texture2D Paint(int id)
    {
        var p = new BadgePainter(PictureSize);
        var c = new Vector2(0.5f, 0.5f);
        p.Circle(c, 0.49f, GoldEdge);
        p.Circle(c, 0.465f, Gold);
        p.Circle(c, 0.405f, GoldEdge);
        p.Circle(c, 0.39f, FaceColours[id]);
        p.Ring(c, 0.355f, 0.012f, White.WithAlpha(0.35f));
        switch (id)
        {
            case 0:
                Fire(p);
                break;
            case 1:
                Swim(p);
                break;
            case 2:
                Sun(p);
                break;
            case 3:
                Water(p);
                break;
            case 4:
                Mosquito(p);
                break;
            default:
                Tools(p);
                break;
        }
        return p.ToTexture("Badge" + id);
    }

    /// <summary>A campfire: two crossed logs and a two-tone flame.</summary>
    private static void Fire(BadgePainter p)
    {
        p.Line(new(0.30f, 0.26f), new(0.70f, 0.36f), 0.075f, Color.FromHex("#6D4322"));
        p.Line(new(0.30f, 0.36f), new(0.70f, 0.26f), 0.075f, Color.FromHex("#8B5A2B"));
        p.Drop(new(0.5f, 0.47f), 0.14f, new(0.5f, 0.78f), Color.FromHex("#FFB300"));
        p.Drop(new(0.5f, 0.44f), 0.075f, new(0.5f, 0.63f), Color.FromHex("#FFF176"));
    }

    /// <summary>A life ring with red bands above two waves.</summary>
    private static void Swim(BadgePainter p)
    {
        var centre = new Vector2(0.5f, 0.56f);
        p.Ring(centre, 0.15f, 0.085f, White);
        for (int i = 0; i < 4; i++)
            p.Arc(centre, 0.15f, 0.085f, 20f + 90f * i, 65f + 90f * i, Red);
        for (int row = 0; row < 2; row++)
        {
            float y = 0.30f - row * 0.075f;
            for (int k = 0; k < 4; k++)
            {
                float x = 0.28f + k * 0.11f;
                p.Line(new(x, y), new(x + 0.055f, y + 0.03f), 0.03f, White);
                p.Line(new(x + 0.055f, y + 0.03f), new(x + 0.11f, y), 0.03f, White);
            }
        }
    }

    /// <summary>The sun with its rays and a cap below it.</summary>
    private static void Sun(BadgePainter p)
    {
        var centre = new Vector2(0.5f, 0.58f);
        Color sun = Color.FromHex("#FFD54F");
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(centre + d * 0.15f, centre + d * 0.22f, 0.035f, sun);
        }
        p.Circle(centre, 0.12f, sun);
        p.Ellipse(new(0.48f, 0.30f), new(0.13f, 0.085f), 0f, Red);
        p.Box(new(0.48f, 0.26f), new(0.30f, 0.05f), 0.02f, Red);
        p.Box(new(0.62f, 0.245f), new(0.16f, 0.035f), 0.017f, Color.FromHex("#B83B4D"));
    }

    /// <summary>A water bottle with a drop on it.</summary>
    private static void Water(BadgePainter p)
    {
        p.Box(new(0.5f, 0.44f), new(0.23f, 0.36f), 0.06f, White);
        p.Box(new(0.5f, 0.65f), new(0.11f, 0.08f), 0.02f, White);
        p.Box(new(0.5f, 0.70f), new(0.14f, 0.05f), 0.018f, Blue);
        p.Drop(new(0.5f, 0.40f), 0.06f, new(0.5f, 0.53f), Blue);
    }

    /// <summary>A mosquito behind a red "no" sign.</summary>
    private static void Mosquito(BadgePainter p)
    {
        p.Ellipse(new(0.42f, 0.57f), new(0.095f, 0.045f), 35f, White.WithAlpha(0.85f));
        p.Ellipse(new(0.58f, 0.57f), new(0.095f, 0.045f), -35f, White.WithAlpha(0.85f));
        for (int side = -1; side <= 1; side += 2)
        {
            p.Line(new(0.5f, 0.50f), new(0.5f + side * 0.12f, 0.44f), 0.014f, Dark);
            p.Line(new(0.5f, 0.46f), new(0.5f + side * 0.11f, 0.36f), 0.014f, Dark);
            p.Line(new(0.5f, 0.53f), new(0.5f + side * 0.12f, 0.55f), 0.014f, Dark);
        }
        p.Ellipse(new(0.5f, 0.46f), new(0.035f, 0.12f), 0f, Dark);
        p.Circle(new(0.5f, 0.61f), 0.04f, Dark);
        p.Line(new(0.5f, 0.64f), new(0.5f, 0.73f), 0.013f, Dark);
        p.Ring(new(0.5f, 0.5f), 0.27f, 0.05f, Red);
        p.Line(new(0.31f, 0.69f), new(0.69f, 0.31f), 0.05f, Red);
    }

    /// <summary>A closed tool box with its handle and latch.</summary>
    private static void Tools(BadgePainter p)
    {
        p.Arc(new(0.5f, 0.54f), 0.085f, 0.035f, 0f, 180f, Dark);
        p.Box(new(0.5f, 0.42f), new(0.44f, 0.25f), 0.035f, Red);
        p.Line(new(0.29f, 0.47f), new(0.71f, 0.47f), 0.018f, Color.FromHex("#A83240"));
        p.Box(new(0.5f, 0.47f), new(0.07f, 0.06f), 0.012f, Color.FromHex("#FFD54F"));
        p.Line(new(0.34f, 0.34f), new(0.44f, 0.34f), 0.02f, Color.FromHex("#A83240"));
        p.Line(new(0.56f, 0.34f), new(0.66f, 0.34f), 0.02f, Color.FromHex("#A83240"));
    }

    /// <summary>The same picture in soft greys, for a badge still to find.</summary>
    private static Texture2D Greyed(Texture2D colour)
    {
        var grey = new Texture2D(colour.Width, colour.Height, colour.Name + "Locked");
        ReadOnlySpan<byte> from = colour.Pixels;
        Span<byte> to = grey.RawPixels;
        for (int i = 0; i < from.Length; i += 4)
        {
            float luminance = (0.3f * from[i] + 0.59f * from[i + 1] + 0.11f * from[i + 2]) / 255f;
            byte v = (byte)Math.Clamp((int)((0.55f + 0.35f * luminance) * 255f), 0, 255);
            to[i] = v;
            to[i + 1] = v;
            to[i + 2] = (byte)Math.Min(255, v + 8);
            to[i + 3] = from[i + 3];
        }
        grey.Apply();
        return grey;
    }
}
