using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Game.Island;

/// <summary>What <see cref="CentreRay"/> keeps between calls in one game: this frame's cast and a selection made by a tap.</summary>
internal sealed class CentreRayState
{
    public int Frame = -1;
    public Scene? Scene;
    public Camera? Camera;
    public int CameraVersion;
    public bool HasHit;
    public RaycastHit Hit;
    public Collider? Selected;
    public Scene? SelectedScene;
    public Node? SelectedView;
    public Quaternion SelectedFacing;
}
