namespace Zelvoro.Engine.Rendering;

/// <summary>
/// What the backend draws this frame: every enabled renderer, light and particle emitter on an
/// active object, in the order they became visible. The lists change only when a component is
/// enabled or disabled, so reading them each frame costs nothing. Cameras are found with
/// <see cref="Camera.Main"/>; global lighting is in <see cref="RenderSettings"/>.
/// <para>Per renderer: <see cref="MeshRenderer.Mesh"/> (upload again when its
/// <see cref="Mesh.Version"/> changes; triangles wind clockwise seen from the front in the
/// engine's left-handed frame), the node's <see cref="Core.Node.WorldMatrix"/> (row vectors),
/// and each material's <see cref="Material.FinalColor"/>, <see cref="Material.Texture"/>
/// (upload again when <see cref="Texture2D.Version"/> changes; rows bottom first),
/// <see cref="Material.Unlit"/>, <see cref="Material.IsTransparent"/> and "_EmissionColor";
/// a <see cref="MeshRenderer.Skinned"/> body also gets an outline in
/// <see cref="Material.OutlineColor"/> of its first material.</para>
/// <para>Per light: <see cref="Light.Type"/>, <see cref="Light.FinalColor"/>, the node's position,
/// <see cref="Light.Direction"/>, <see cref="Light.Range"/> and <see cref="Light.SpotAngle"/>.
/// Per emitter: its <see cref="ParticleEmitter.Kind"/> and <see cref="ParticleEmitter.Particles"/>
/// (world positions, sizes, rotations, colours), drawn as camera-facing billboards.</para>
/// </summary>
public static class RenderWorld
{
    private static List<MeshRenderer> RendererList => RenderState.Current.Renderers;

    private static List<Light> LightList => RenderState.Current.Lights;

    private static List<ParticleEmitter> EmitterList => RenderState.Current.Emitters;

    public static IReadOnlyList<MeshRenderer> Renderers => RendererList;

    public static IReadOnlyList<Light> Lights => LightList;

    public static IReadOnlyList<ParticleEmitter> Emitters => EmitterList;

    internal static void Add(MeshRenderer r) => AddOnce(RendererList, r);

    internal static void Remove(MeshRenderer r) => RendererList.Remove(r);

    internal static void Add(Light l) => AddOnce(LightList, l);

    internal static void Remove(Light l) => LightList.Remove(l);

    internal static void Add(ParticleEmitter e) => AddOnce(EmitterList, e);

    internal static void Remove(ParticleEmitter e) => EmitterList.Remove(e);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
            list.Add(item);
    }
}
