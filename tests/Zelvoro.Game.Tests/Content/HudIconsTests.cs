/*
 * Checks that the HUD pictures exist and can be told apart by outline alone. Each picture is
 * reduced to a mask of its opaque pixels, and the masks are then compared pair by pair.
 */
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Content;
using Zelvoro.Game.Scenes;

namespace Zelvoro.Game.Tests.Content;

/// <summary>The supplies and challenges are shown as pictures, each its own recognisable shape.</summary>
public sealed class HudIconsTests
{
    private static bool[] Mask(Sprite sprite)
    {
        Texture2D t = sprite.Texture!;
        bool[] mask = new bool[t.Width * t.Height];
        for (int y = 0; y < t.Height; y++)
        {
            // Rows follow one another, so masks of equal size can be compared index by index.
            for (int x = 0; x < t.Width; x++)
                mask[y * t.Width + x] = t.GetPixel(x, y).A > 0.5f;
        }
        return mask;
    }

    [Fact]
    public void Every_kind_has_a_picture_that_is_a_shape_of_its_own()
    {
        var masks = new Dictionary<string, bool[]>();
        foreach (string kind in HudIcons.Kinds.Concat(["sound_on", "sound_off"]))
        {
            Sprite? sprite = HudIcons.For(kind);
            Assert.NotNull(sprite);
            bool[] mask = Mask(sprite!);
            float covered = mask.Count(m => m) / (float)mask.Length;
            // Rejects pictures that are almost empty as well as those that nearly fill their
            // square and have no clear outline.
            Assert.InRange(covered, 0.08f, 0.75f);
            masks[kind] = mask;
        }
        foreach ((string a, bool[] ma) in masks)
        {
            foreach ((string b, bool[] mb) in masks)
            {
                // Takes each pair once and skips comparing a picture with itself.
                if (string.CompareOrdinal(a, b) >= 0)
                    continue;
                int differ = ma.Zip(mb).Count(p => p.First != p.Second);
                // More than a twentieth of the pixels must differ; of 1,000 pixels, at least 51.
                Assert.True(differ > ma.Length / 20, $"{a} and {b} look alike");
            }
        }
        Assert.Null(HudIcons.For("nothing"));
    }

    [Fact]
    public void The_supplies_bar_and_the_challenge_list_use_pictures_for_every_kind_they_show()
    {
        Assert.All(HudBuilder.SupplySlots, slot => Assert.NotNull(HudIcons.For(slot.Picture)));
        Assert.All(GameTasksBuilder.Kinds, kind => Assert.NotNull(HudIcons.For(kind.Name)));
    }
}
