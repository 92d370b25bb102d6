using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Game.Island.Lake;

/// <summary>
/// Puts a movable item back at its home marker whenever it leaves the box of ±<see cref="Bounds"/>
/// units around its parent's origin (checked every frame, in the parent's local units) or touches
/// a return volume. It then rests there kinematic until it is picked up again.
/// <para>
/// Leaving means going from inside to outside while under its home marker's parent. An item sent
/// from outside the box (thrown from a camera that stands farther away, as on a table seen
/// through a phone) is not sent back at once: it returns when it falls below the box, leaves the
/// box after having been inside, or has stayed outside for <see cref="OutsideSeconds"/>.
/// </para>
/// </summary>
public class RelocateOnFallOff : Behaviour
{
    public const float Bounds = 2f;

    /// <summary>Longest time an item sent from outside the box may stay outside before it goes home.</summary>
    public const float OutsideSeconds = 4f;

    /// <summary>A marker at the item's home position.</summary>
    public SceneObject? _startPosition;

    [NonSerialized] private RigidBody? _body;
    [NonSerialized] private bool _reportedMissingMarker;
    [NonSerialized] private bool _wasInside = true;
    [NonSerialized] private float _outsideFor;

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
        if (_startPosition != null && Node.Parent != _startPosition.Node.Parent)
        {
            // Carried: wherever it comes back from, it has not been in the box yet.
            _wasInside = false;
            _outsideFor = 0f;
            return;
        }
        var p = Node.LocalPosition;
        bool outside = p.X > Bounds || p.X < -Bounds || p.Y > Bounds || p.Y < -Bounds || p.Z > Bounds || p.Z < -Bounds;
        if (!outside)
        {
            _wasInside = true;
            _outsideFor = 0f;
            return;
        }
        _outsideFor += EngineTime.DeltaTime;
        if (_wasInside || p.Y < -Bounds || _outsideFor > OutsideSeconds)
            Reset();
    }
}
