using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's world transform with a list of materials (one per
/// draw of the whole mesh; the first is the main one). A renderer is drawn while it is enabled
/// and its object is active in the hierarchy. <see cref="Skinned"/> marks a character body:
/// the backend draws it with an outline in the first material's "_OutlineColor".
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private List<Material> _materials = new();

    /// <summary>Materials this renderer made for itself through <see cref="Material"/>; a copied renderer makes its own again.</summary>
    [NonSerialized] private List<Material>? _owned;

    public Mesh? Mesh { get; set; }

    /// <summary>The materials (shared assets unless this renderer made its own copies). Setting takes a copy of the list.</summary>
    public List<Material> Materials
    {
        get => _materials;
        set => _materials = value == null ? new List<Material>() : new List<Material>(value);
    }

    /// <summary>The first material as the asset it is; changing it changes every renderer that shares it.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Count > 0 ? _materials[0] : null;
        set => SetFirst(value);
    }

    /// <summary>
    /// This renderer's own first material: on first use the shared material is copied and the copy
    /// replaces it in this renderer only, so changes never reach other renderers. Later calls
    /// return the same copy until the materials are replaced. Setting puts the given material
    /// first (as <see cref="SharedMaterial"/> does); the next read copies it, so an asset put on a
    /// renderer this way is never changed through it.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (_materials.Count == 0 || _materials[0] == null)
                return null;
            Material m = _materials[0];
            if (_owned != null && _owned.Contains(m))
                return m;
            Material copy = m.Copy();
            _materials[0] = copy;
            (_owned ??= new List<Material>()).Add(copy);
            return copy;
        }
        set => SetFirst(value);
    }

    /// <summary>A character body: drawn with an outline in "_OutlineColor".</summary>
    public bool Skinned { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>The mesh's box in world space (empty at the object's position without a mesh).</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Node.Position, default) : Mesh.Bounds.Transform(Node.WorldMatrix);

    /// <summary>True when the backend draws this renderer this frame.</summary>
    public bool IsVisible => IsActiveAndEnabled && Mesh != null && _materials.Count > 0;

    protected internal override void OnEnable() => RenderWorld.Add(this);

    protected internal override void OnDisable() => RenderWorld.Remove(this);

    private void SetFirst(Material? value)
    {
        if (value == null)
        {
            if (_materials.Count > 0)
                _materials.RemoveAt(0);
            return;
        }
        if (_materials.Count == 0)
            _materials.Add(value);
        else
            _materials[0] = value;
    }
}
