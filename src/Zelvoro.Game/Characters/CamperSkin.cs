using Zelvoro.Engine.Rendering;

namespace Zelvoro.Game.Characters;

/// <summary>Switches a camper body's skin without touching the renderer when it already wears it.</summary>
internal static class CamperSkin
{
    public static void Apply(MeshRenderer? body, Material? skin)
    {
        if (body == null || skin == null)
            return;
        List<Material> materials = body.Materials;
        if (materials.Count == 1 && ReferenceEquals(materials[0], skin))
            return;
        materials.Clear();
        materials.Add(skin);
    }
}
