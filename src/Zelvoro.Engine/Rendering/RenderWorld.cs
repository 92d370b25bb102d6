namespace Zelvoro.Engine.Rendering;

/// <summary>
/// What the backend draws this frame: every enabled renderer, light and particle emitter on an
/// active object, in the order they became visible. The lists change only when a component is
/// enabled or disabled, so reading them each frame costs nothing. Cameras are found with
/// <see cref="Camera.Main"/>; global lighting is in <see cref="RenderSettings"/>.
/// </summary>
public static class RenderWorld
{
    private static readonly List<MeshRenderer> RendererList = new();
    private static readonly List<Light> LightList = new();
    private static readonly List<ParticleEmitter> EmitterList = new();

    public static IReadOnlyList<MeshRenderer> Renderers => RendererList;

    public static IReadOnlyList<Light> Lights => LightList;

    public static IReadOnlyList<ParticleEmitter> Emitters => EmitterList;

    internal static void Add(MeshRenderer r) => AddOnce(RendererList, r);

    internal static void Remove(MeshRenderer r) => RendererList.Remove(r);

    internal static void Add(Light l) => AddOnce(LightList, l);

    internal static void Remove(Light l) => LightList.Remove(l);

    internal static void Add(ParticleEmitter e) => AddOnce(EmitterList, e);

    internal static void Remove(ParticleEmitter e) => EmitterList.Remove(e);

    internal static void Reset()
    {
        RendererList.Clear();
        LightList.Clear();
        EmitterList.Clear();
        RenderSettings.Reset();
    }

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
            list.Add(item);
    }
}
