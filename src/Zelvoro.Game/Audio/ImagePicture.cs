using System.Reflection;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Audio;

/// <summary>Reads and sets the sprite an image widget shows.</summary>
internal static class ImagePicture
{
    private static readonly PropertyInfo? SpriteProperty = typeof(Image).GetProperty("Sprite", typeof(Sprite));

    /// <summary>True when image widgets can show sprites.</summary>
    public static bool Supported => SpriteProperty != null;

    public static void Set(Image image, Sprite? sprite) => SpriteProperty?.SetValue(image, sprite);

    public static Sprite? Get(Image image) => SpriteProperty?.GetValue(image) as Sprite;
}
