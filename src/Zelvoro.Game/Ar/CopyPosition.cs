using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Ar;

/// <summary>
/// Copies the chosen axes of <see cref="From"/>'s local position (plus each axis's offset) into
/// its own local position every frame; the other axes keep their own values.
/// </summary>
public sealed class CopyPosition : Behaviour
{
    public SceneObject? From;
    public bool positionX;
    public float offsetX;
    public bool positionY;
    public float offsetY;
    public bool positionZ;
    public float offsetZ;

    protected override void Update()
    {
        if (From == null || From.IsDestroyed)
            return;
        Vector3 from = From.Node.LocalPosition;
        Vector3 own = Node.LocalPosition;
        Node.LocalPosition = new Vector3(
            positionX ? from.X + offsetX : own.X,
            positionY ? from.Y + offsetY : own.Y,
            positionZ ? from.Z + offsetZ : own.Z);
    }
}
