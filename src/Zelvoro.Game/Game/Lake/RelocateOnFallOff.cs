using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Game.Game.Lake;

/// <summary>
/// Puts a movable item back at its home marker whenever it leaves the box of ±<see cref="Bounds"/>
/// units around its parent's origin (checked every frame, in the parent's local units) or touches
/// a return volume. It then rests there kinematic until it is picked up again.
/// </summary>
public class RelocateOnFallOff : Behaviour
{
    public const float Bounds = 2f;

    /// <summary>A marker at the item's home position.</summary>
    public SceneObject? _startPosition;

    [NonSerialized] private RigidBody? _body;
    [NonSerialized] private bool _reportedMissingMarker;

    /// <summary>Moves the item to its marker and makes it kinematic.</summary>
    public void Reset()
    {
        if (_startPosition == null)
        {
            if (!_reportedMissingMarker)
                EngineLog.Error("{0} has no start position to return to.", Name);
            _reportedMissingMarker = true;
            return;
        }
        _body ??= GetComponent<RigidBody>();
        Node.Position = _startPosition.Node.Position;
        if (_body != null)
        {
            _body.Position = Node.Position;
            _body.Velocity = default;
            _body.AngularVelocity = default;
            _body.IsKinematic = true;
        }
    }

    protected override void Start()
    {
        _body = GetComponent<RigidBody>();
    }

    protected override void Update()
    {
        var p = Node.LocalPosition;
        if (p.X > Bounds || p.X < -Bounds || p.Y > Bounds || p.Y < -Bounds || p.Z > Bounds || p.Z < -Bounds)
            Reset();
    }
}
