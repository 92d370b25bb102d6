using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Game.Ar;

/// <summary>
/// Keeps <see cref="Pivot"/> on <see cref="m_Plane"/> under the screen centre: every frame the
/// ray from the main camera through the centre taken at start moves the pivot to the hit point
/// when the first collider it hits is the plane's own; otherwise the pivot stays where it is.
/// </summary>
public sealed class CenterTransformOperations : Behaviour
{
    [NonSerialized] private Camera? _camera;
    [NonSerialized] public Vector3 middleOfScreen;
    public SceneObject? m_Plane;
    public SceneObject? Pivot;

    /// <summary>
    /// Scales <paramref name="target"/> to <paramref name="scale"/> about the point of
    /// <paramref name="pivot"/>: that point stays where it is on screen and in the world, and the
    /// pivot keeps its parent.
    /// </summary>
    public void ScaleAround(SceneObject target, SceneObject pivot, Vector3 scale) => PivotScaling.ScaleAround(target, pivot, scale);

    protected override void Start()
    {
        _camera = Camera.Main;
        middleOfScreen = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        if (_camera == null)
            EngineLog.Error("{0} found no main camera.", Name);
    }

    protected override void Update()
    {
        if (_camera == null || _camera.IsDestroyed || Pivot == null || m_Plane == null)
            return;
        Ray ray = _camera.ScreenPointToRay(middleOfScreen);
        if (Physics.Raycast(ray, out RaycastHit hit) && ReferenceEquals(hit.Collider.SceneObject, m_Plane))
            Pivot.Node.Position = hit.Point;
    }
}
