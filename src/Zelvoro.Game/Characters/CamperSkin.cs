using Zelvoro.Engine.Rendering;

namespace Zelvoro.Game.Characters;

/// <summary>
/// Switches a camper body between its normal and tired skins. The body wears its own copy of each
/// skin (made on first use), so the objective's outline colour set on the body's material never
/// leaks into the shared skin assets, and the outline colour is carried over on every switch. The
/// renderer is only touched when the skin changes.
/// </summary>
internal sealed class CamperSkin
{
    private Material? _wornSource;
    private Material? _tiredSource;
    private Material? _tiredCopy;
    private Material? _normalSource;
    private Material? _normalCopy;

    public void Apply(MeshRenderer? body, Material? skin, bool tired)
    {
        if (body == null || skin == null || ReferenceEquals(skin, _wornSource))
            return;
        Material copy = tired ? Own(skin, ref _tiredSource, ref _tiredCopy) : Own(skin, ref _normalSource, ref _normalCopy);
        if (body.SharedMaterial is { } current && current.HasProperty(Material.OutlineColorProperty))
            copy.SetColor(Material.OutlineColorProperty, current.GetColor(Material.OutlineColorProperty));
        body.Material = copy;
        _wornSource = skin;
    }

    private static Material Own(Material skin, ref Material? source, ref Material? copy)
    {
        if (!ReferenceEquals(source, skin) || copy == null)
        {
            source = skin;
            copy = skin.Copy();
        }
        return copy;
    }
}
