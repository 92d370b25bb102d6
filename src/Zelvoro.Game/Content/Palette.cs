using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Game.Content;

/// <summary>The island's shared materials: bright, friendly colours that read well from above.</summary>
public static class Palette
{
    public static readonly Material Grass = new("Grass", Color.FromHex("#7CCB4E"));
    public static readonly Material GrassDark = new("GrassDark", Color.FromHex("#5DAF3A"));
    public static readonly Material Sand = new("Sand", Color.FromHex("#F2D98D"));
    public static readonly Material Cliff = new("Cliff", Color.FromHex("#B9875A"));
    public static readonly Material Water = new("Water", Color.FromHex("#3FA9E8")) { Opacity = 0.85f };
    public static readonly Material Sea = new("Sea", Color.FromHex("#2C7FC4"));
    public static readonly Material Trunk = new("Trunk", Color.FromHex("#8A5A35"));
    public static readonly Material Leaves = new("Leaves", Color.FromHex("#3E9B3A"));
    public static readonly Material LeavesLight = new("LeavesLight", Color.FromHex("#67BF45"));
    public static readonly Material Rock = new("Rock", Color.FromHex("#9AA3AB"));
    public static readonly Material Wood = new("Wood", Color.FromHex("#C98B52"));
    public static readonly Material Cloud = new("Cloud", Color.White) { Unlit = true, Opacity = 0.92f };
    public static readonly Material TentOrange = new("TentOrange", Color.FromHex("#F28C28"));
    public static readonly Material TentBlue = new("TentBlue", Color.FromHex("#3C7DD9"));
    public static readonly Material TentGreen = new("TentGreen", Color.FromHex("#4DB36B"));
    public static readonly Material TentBurnt = new("TentBurnt", Color.FromHex("#3A3330"));
    public static readonly Material Flower = new("Flower", Color.FromHex("#FF6FA8"));
    public static readonly Material FlowerYellow = new("FlowerYellow", Color.FromHex("#FFD93D"));
    public static readonly Material Skin = new("Skin", Color.FromHex("#F1C27D"));
    public static readonly Material SkinTired = new("SkinTired", Color.FromHex("#E07A5F"));
    public static readonly Material Shirt = new("Shirt", Color.FromHex("#E63946"));
    public static readonly Material ShirtBlue = new("ShirtBlue", Color.FromHex("#457B9D"));
    public static readonly Material ShirtYellow = new("ShirtYellow", Color.FromHex("#FFB703"));
    public static readonly Material Trousers = new("Trousers", Color.FromHex("#264653"));
    public static readonly Material Hair = new("Hair", Color.FromHex("#5C3D2E"));
    public static readonly Material Metal = new("Metal", Color.FromHex("#C0C7CE"));
    public static readonly Material Red = new("Red", Color.FromHex("#D62828"));
    public static readonly Material White = new("White", Color.White);
    public static readonly Material Styrofoam = new("Styrofoam", Color.FromHex("#F5F5F0"));
    public static readonly Material Bottle = new("Bottle", Color.FromHex("#6EC6FF")) { Opacity = 0.9f };
    public static readonly Material Cap = new("Cap", Color.FromHex("#E63946"));
    public static readonly Material Sunscreen = new("Sunscreen", Color.FromHex("#FFD166"));
    public static readonly Material Repellent = new("Repellent", Color.FromHex("#06D6A0"));
    public static readonly Material Floater = new("Floater", Color.FromHex("#FF7F11"));
    public static readonly Material Bucket = new("Bucket", Color.FromHex("#E85D04"));
    public static readonly Material BucketWater = new("BucketWater", Color.FromHex("#48CAE4"));
    public static readonly Material ArenaFloor = new("ArenaFloor", Color.FromHex("#E9C46A"));
    public static readonly Material Seat = new("Seat", Color.FromHex("#2A9D8F"));
    public static readonly Material Mosquito = new("Mosquito", Color.FromHex("#2B2D42"));
    public static readonly Material Shadow = new("Shadow", new Color(0f, 0f, 0f, 0.18f)) { Unlit = true };
}
