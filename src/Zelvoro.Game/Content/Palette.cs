/*
 * Holds one ready-made material per surface colour, so that pieces built in different places share
 * the same instance instead of making their own. The fields are filled once, in the order written,
 * when the class is first used; an exception in any of them would make the whole class unusable
 * for the rest of the run. Readonly guards the field and not the material behind it, so changing a
 * material's properties while the game runs would show on everything that uses it. Glow is the
 * exception to the sharing: each call makes a new material and copies only the colour of the one
 * it is given, so callers should keep the result and set opacity or lighting on that.
 */
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Game.Content;

/// <summary>The island's shared materials: bright, friendly colours that read well from above.</summary>
public static class Palette
{
    /// <summary>
    /// The string passed first repeats the field's name throughout the list; rename both together.
    /// The hex pairs are red, green and blue: 7C, CB, 4E is 124, 203, 78 of 255.
    /// </summary>
    public static readonly Material Grass = new("Grass", Color.FromHex("#7CCB4E"));
    /// <summary>
    /// Grass taken down by 31, 28 and 20 to 93, 175, 58. Nothing links the two, so a new Grass
    /// colour needs this one reworked by hand.
    /// </summary>
    public static readonly Material GrassDark = new("GrassDark", Color.FromHex("#5DAF3A"));
    public static readonly Material Path = new("Path", Color.FromHex("#E3C88A"));
    public static readonly Material Sand = new("Sand", Color.FromHex("#F2D98D"));
    public static readonly Material Cliff = new("Cliff", Color.FromHex("#B9875A"));
    public static readonly Material Water = new("Water", Color.FromHex("#3FB0EE")) { Opacity = 0.8f };
    /// <summary>
    /// Lit, so its 44, 127, 196 is only the starting colour. OpenSea skips lighting and carries the
    /// brighter 58, 159, 230 directly; a change here or to the light does not reach it, and the two
    /// must be matched by eye.
    /// </summary>
    public static readonly Material Sea = new("Sea", Color.FromHex("#2C7FC4"));

    /// <summary>The open sea round the island: unlit (it is most of the picture, and flat), in the colour the sun gives it.</summary>
    public static readonly Material OpenSea = new("OpenSea", Color.FromHex("#3A9FE6")) { Unlit = true };
    public static readonly Material Foam = new("Foam", Color.FromHex("#DDF3FF")) { Opacity = 0.7f };
    public static readonly Material Trunk = new("Trunk", Color.FromHex("#8A5A35"));
    public static readonly Material Leaves = new("Leaves", Color.FromHex("#3E9B3A"));
    public static readonly Material LeavesLight = new("LeavesLight", Color.FromHex("#67BF45"));
    public static readonly Material Rock = new("Rock", Color.FromHex("#9AA3AB"));
    public static readonly Material Wood = new("Wood", Color.FromHex("#C98B52"));
    public static readonly Material WoodDark = new("WoodDark", Color.FromHex("#8C5A2B"));
    public static readonly Material Ember = new("Ember", Color.FromHex("#FF7B25"));
    /// <summary>
    /// Unlit keeps the undersides as white as the tops, where lighting would shade them.
    /// </summary>
    public static readonly Material Cloud = new("Cloud", Color.White) { Unlit = true, Opacity = 0.92f };
    public static readonly Material TentOrange = new("TentOrange", Color.FromHex("#F28C28"));
    public static readonly Material TentBlue = new("TentBlue", Color.FromHex("#3C7DD9"));
    public static readonly Material TentGreen = new("TentGreen", Color.FromHex("#4DB36B"));
    public static readonly Material TentDoor = new("TentDoor", Color.FromHex("#4A3B33"));
    public static readonly Material TentBurnt = new("TentBurnt", Color.FromHex("#3A3330"));
    public static readonly Material Flower = new("Flower", Color.FromHex("#FF6FA8"));
    public static readonly Material FlowerYellow = new("FlowerYellow", Color.FromHex("#FFD93D"));
    /// <summary>
    /// The fallback in People.Figure when a Look names no skin, so changing it recolours every such
    /// figure.
    /// </summary>
    public static readonly Material Skin = new("Skin", Color.FromHex("#F6CFA4"));
    public static readonly Material SkinDark = new("SkinDark", Color.FromHex("#B9825A"));
    public static readonly Material SkinTired = new("SkinTired", Color.FromHex("#F06A4E"));
    public static readonly Material Shirt = new("Shirt", Color.FromHex("#E63946"));
    public static readonly Material ShirtBlue = new("ShirtBlue", Color.FromHex("#3D8BD9"));
    public static readonly Material ShirtYellow = new("ShirtYellow", Color.FromHex("#FFC233"));
    public static readonly Material ShirtGreen = new("ShirtGreen", Color.FromHex("#3CC47C"));
    public static readonly Material ShirtPurple = new("ShirtPurple", Color.FromHex("#9B6BDB"));
    public static readonly Material ShirtPink = new("ShirtPink", Color.FromHex("#FF7EB6"));
    public static readonly Material ShirtOrange = new("ShirtOrange", Color.FromHex("#FF9A3C"));
    /// <summary>
    /// Also a fallback: People.Figure uses it when a Look leaves Trousers null.
    /// </summary>
    public static readonly Material Trousers = new("Trousers", Color.FromHex("#2F4B6E"));
    public static readonly Material Shorts = new("Shorts", Color.FromHex("#5B6C7D"));
    public static readonly Material Hair = new("Hair", Color.FromHex("#5C3D2E"));
    public static readonly Material HairBlond = new("HairBlond", Color.FromHex("#E8C15A"));
    public static readonly Material HairBlack = new("HairBlack", Color.FromHex("#2B2220"));
    public static readonly Material HairRed = new("HairRed", Color.FromHex("#C2562B"));
    /// <summary>
    /// People.Figure gives this to every figure's eyes; Look has no setting for it.
    /// </summary>
    public static readonly Material Eye = new("Eye", Color.FromHex("#1E1E28"));
    public static readonly Material Metal = new("Metal", Color.FromHex("#C9D1D8"));
    public static readonly Material Red = new("Red", Color.FromHex("#D62828"));
    public static readonly Material White = new("White", Color.White);
    public static readonly Material Styrofoam = new("Styrofoam", Color.FromHex("#F5F5F0"));
    public static readonly Material CoolerBlue = new("CoolerBlue", Color.FromHex("#2D9CDB"));
    public static readonly Material Bottle = new("Bottle", Color.FromHex("#7FD3FF"));
    public static readonly Material BottleCap = new("BottleCap", Color.FromHex("#1F6FD1"));
    /// <summary>
    /// Same colour as Shirt but a separate material, so either can change alone. People.Figure puts
    /// it on the cap of any figure made with withCap.
    /// </summary>
    public static readonly Material Cap = new("Cap", Color.FromHex("#E63946"));
    public static readonly Material Sunscreen = new("Sunscreen", Color.FromHex("#FFD166"));
    public static readonly Material Repellent = new("Repellent", Color.FromHex("#06D6A0"));
    public static readonly Material Floater = new("Floater", Color.FromHex("#FF7F11"));
    public static readonly Material FloaterStripe = new("FloaterStripe", Color.White);
    public static readonly Material Bucket = new("Bucket", Color.FromHex("#E85D04"));
    public static readonly Material BucketWater = new("BucketWater", Color.FromHex("#48CAE4"));
    public static readonly Material ToolBox = new("ToolBox", Color.FromHex("#C0392B"));
    public static readonly Material ToolBoxLid = new("ToolBoxLid", Color.FromHex("#E04E3D"));
    public static readonly Material Handle = new("Handle", Color.FromHex("#7A4A23"));
    public static readonly Material ArenaFloor = new("ArenaFloor", Color.FromHex("#F3DC9B"));
    public static readonly Material ArenaRim = new("ArenaRim", Color.FromHex("#D9A55B"));
    public static readonly Material Towel = new("Towel", Color.FromHex("#FF8FAB"));
    public static readonly Material Mosquito = new("Mosquito", Color.FromHex("#2B2D42"));
    /// <summary>
    /// Without lighting, the yellow stays the same whichever way the arrow's faces turn.
    /// </summary>
    public static readonly Material Arrow = new("Arrow", Color.FromHex("#FFE14D")) { Unlit = true };
    public static readonly Material Digit = new("Digit", Color.FromHex("#FFFFFF")) { Unlit = true };
    /// <summary>
    /// The transparency sits in the colour's alpha here, not in Opacity as for Water or Foam. With
    /// ordinary blending, black at 0.18 leaves 82% of what lies beneath: a green of 203 becomes
    /// about 166.
    /// </summary>
    public static readonly Material Shadow = new("Shadow", new Color(0f, 0f, 0f, 0.18f)) { Unlit = true };

    /// <summary>A glowing ring or sign in <paramref name="colour"/>, seen through the day's shadows.</summary>
    public static Material Glow(string name, Material colour) => new(name, colour.Color) { Unlit = true, Opacity = 0.85f };
}
