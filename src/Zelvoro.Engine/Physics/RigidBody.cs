using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Zelvoro.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Zelvoro.Engine.Physics;

/// <summary>
/// Puts its object under physics. A dynamic body is moved by gravity, forces and contacts, and
/// its pose is written to its node after every physics step; moving the node from code teleports
/// the body. A kinematic body follows its node (read at every step) and pushes dynamic bodies on
/// its way; forces do not move it. Colliders on this object and on its children (down to the next
/// rigid body) make up the body's shape. Drag follows v ← v / (1 + drag·dt) per step, and angular
/// drag likewise for the angular velocity.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _detectCollisions = true;
    private bool _freezeRotation;

    [NonSerialized] internal PhysicsScene? World;
    [NonSerialized] internal JBody? Body;
    [NonSerialized] internal bool MassDirty;
    [NonSerialized] internal int SyncedVersion = -1;
    [NonSerialized] internal bool QueryMoved;
    [NonSerialized] internal JVector StepPosition;
    [NonSerialized] internal JQuaternion StepOrientation;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private Vector3 _angularVelocity;
    [NonSerialized] private Vector3 _force;
    [NonSerialized] private Vector3 _deltaVelocity;
    [NonSerialized] private Vector3 _torque;
    [NonSerialized] private Vector3 _angularImpulse;
    [NonSerialized] private Vector3 _angularAcceleration;
    [NonSerialized] private Vector3 _deltaAngularVelocity;
    [NonSerialized] private bool _sleepRequested;

    /// <summary>Mass in kilograms (default 1); values below 1e-7 are raised to it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-7f);
            MassDirty = true;
        }
    }

    /// <summary>Linear drag: each step the velocity is divided by (1 + Drag·dt).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(value, 0f);
    }

    /// <summary>Angular drag (default 0.05): each step the angular velocity is divided by (1 + AngularDrag·dt).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(value, 0f);
    }

    /// <summary>Whether <see cref="Physics.Gravity"/> pulls this body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null && value)
                Body.SetActivationState(true);
        }
    }

    /// <summary>A kinematic body follows its node and is not moved by forces, gravity or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            if (Body != null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    StepPosition = Body.Position;
                    StepOrientation = Body.Orientation;
                    QueryMoved = false;
                }
                SyncedVersion = -1;
                MassDirty = true;
            }
            World?.MarkDirty();
        }
    }

    /// <summary>When false, the body's colliders have no contacts or triggers and are not hit by ray casts.</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value)
                return;
            _detectCollisions = value;
            // Saved contact points would keep holding bodies apart after the colliders stop detecting.
            Body?.ClearContactCache();
            World?.MarkDirty();
        }
    }

    /// <summary>When true, contacts and torques never turn the body.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body != null)
                Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Body == null ? _velocity : Body.IsActive ? JitterConvert.ToNumerics(Body.Velocity) : Vector3.Zero;
        set
        {
            _velocity = value;
            if (Body != null && !_isKinematic)
                Body.Velocity = JitterConvert.ToJ(value);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body == null ? _angularVelocity : Body.IsActive ? JitterConvert.ToNumerics(Body.AngularVelocity) : Vector3.Zero;
        set
        {
            _angularVelocity = value;
            if (Body != null && !_isKinematic)
                Body.AngularVelocity = JitterConvert.ToJ(_freezeRotation ? Vector3.Zero : value);
        }
    }

    /// <summary>The body's position: where the physics world has it, or the node's before the body exists.</summary>
    public Vector3 Position
    {
        get => Body != null && !_isKinematic ? JitterConvert.ToNumerics(Body.Position) : Node.Position;
        set => Node.Position = value;
    }

    /// <summary>The body's rotation: where the physics world has it, or the node's before the body exists.</summary>
    public Quaternion Rotation
    {
        get => Body != null && !_isKinematic ? JitterConvert.ToNumerics(Body.Orientation) : Node.Rotation;
        set => Node.Rotation = value;
    }

    /// <summary>True while the physics world has put the body to rest.</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>
    /// Pushes the body at its next physics step. Force and Acceleration act over the step (force
    /// divided by mass); Impulse and VelocityChange change the velocity at once (impulse divided by
    /// mass). A kinematic body ignores forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force))
            return;
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                break;
            case ForceMode.Acceleration:
                _force += force * _mass;
                break;
            case ForceMode.Impulse:
                _deltaVelocity += force / _mass;
                break;
            default:
                _deltaVelocity += force;
                break;
        }
    }

    /// <summary>Turns the body at its next physics step; modes as for <see cref="AddForce"/>, with the inertia in place of the mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque))
            return;
        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                break;
            case ForceMode.Impulse:
                _angularImpulse += torque;
                break;
            case ForceMode.Acceleration:
                _angularAcceleration += torque;
                break;
            default:
                _deltaAngularVelocity += torque;
                break;
        }
    }

    /// <summary>The velocity of the body's material at a world point: linear plus angular velocity × offset from the body's centre.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    /// <summary>Moves the body to <paramref name="position"/>: a kinematic body travels there during the next step (pushing what is in the way); a dynamic body is placed there.</summary>
    public void MovePosition(Vector3 position) => Node.Position = position;

    /// <summary>Puts the body to rest until something touches or moves it.</summary>
    public void Sleep()
    {
        if (Body == null)
            _sleepRequested = true;
        else
            Body.SetActivationState(false);
    }

    public void WakeUp()
    {
        _sleepRequested = false;
        Body?.SetActivationState(true);
    }

    protected internal override void OnEnable() => SceneObject.Scene?.Physics.Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>Applies the settings and the velocity kept while the body did not exist to a new physics body.</summary>
    internal void Configure(JBody body)
    {
        Body = body;
        body.Tag = this;
        body.Damping = (0f, 0f);
        body.AffectedByGravity = false;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.Position = JitterConvert.ToJ(Node.Position);
        body.Orientation = JitterConvert.ToJ(Node.Rotation);
        StepPosition = body.Position;
        StepOrientation = body.Orientation;
        QueryMoved = false;
        SyncedVersion = Node.Version;
        MassDirty = true;
        if (!_isKinematic)
        {
            body.Velocity = JitterConvert.ToJ(_velocity);
            body.AngularVelocity = JitterConvert.ToJ(_freezeRotation ? Vector3.Zero : _angularVelocity);
        }
        if (_sleepRequested)
            body.SetActivationState(false);
        _sleepRequested = false;
    }

    /// <summary>Forgets the physics body (the world removed it); the velocity is kept for a later body.</summary>
    internal void Release()
    {
        if (Body != null && Body.IsValid)
        {
            _velocity = JitterConvert.ToNumerics(Body.Velocity);
            _angularVelocity = JitterConvert.ToNumerics(Body.AngularVelocity);
        }
        Body = null;
    }

    /// <summary>Gives the body the set mass, with the inertia of its shapes scaled to it.</summary>
    internal void ApplyMass()
    {
        MassDirty = false;
        if (Body == null)
            return;
        Body.SetMassInertia(_mass);
        Body.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
    }

    /// <summary>
    /// Adds gravity and the forces, impulses and torques gathered since the last step to a dynamic
    /// body's velocities, then divides by the drag. Gravity is applied here rather than by the
    /// world so that it acts from the very step it is switched on and stops at the step it is
    /// switched off. A body at rest stays at rest until something pushes it.
    /// </summary>
    internal void ApplyForcesAndDrag(float dt, Vector3 gravity)
    {
        JBody? body = Body;
        if (body == null)
            return;
        if (_isKinematic)
        {
            ClearForces();
            return;
        }
        bool pushed = _force != Vector3.Zero || _deltaVelocity != Vector3.Zero || _torque != Vector3.Zero || _angularImpulse != Vector3.Zero || _angularAcceleration != Vector3.Zero || _deltaAngularVelocity != Vector3.Zero;
        // The velocities are written to the body's raw state: the property setters would count as
        // a disturbance and keep a resting body from ever falling asleep.
        ref RigidBodyData data = ref body.Data;
        if (!body.IsActive)
        {
            // A body put to rest keeps whatever velocity it had when it dropped off; at rest it is still.
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
            if (!pushed)
                return;
            body.SetActivationState(true);
        }

        bool falls = _useGravity && gravity != Vector3.Zero;
        if (pushed || falls || _drag > 0f)
        {
            Vector3 v = JitterConvert.ToNumerics(data.Velocity) + _deltaVelocity + _force * (dt / _mass);
            if (falls)
                v += gravity * dt;
            if (_drag > 0f)
                v /= 1f + _drag * dt;
            data.Velocity = JitterConvert.ToJ(v);
        }
        if (!_freezeRotation && (pushed || _angularDrag > 0f))
        {
            Vector3 w = JitterConvert.ToNumerics(data.AngularVelocity) + _deltaAngularVelocity + _angularAcceleration * dt;
            if (_torque != Vector3.Zero || _angularImpulse != Vector3.Zero)
                w += ApplyInverseInertia(body, _torque * dt + _angularImpulse);
            if (_angularDrag > 0f)
                w /= 1f + _angularDrag * dt;
            data.AngularVelocity = JitterConvert.ToJ(w);
        }
        ClearForces();
    }

    private static Vector3 ApplyInverseInertia(JBody body, Vector3 worldVector)
    {
        // World inverse inertia = R · I⁻¹(local) · Rᵀ.
        JQuaternion q = body.Orientation;
        JVector local = JVector.ConjugatedTransform(JitterConvert.ToJ(worldVector), q);
        JSymmetricMatrix inv = body.InverseInertia;
        JVector scaled = JVector.Transform(local, inv);
        return JitterConvert.ToNumerics(JVector.Transform(scaled, q));
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void ClearForces()
    {
        _force = Vector3.Zero;
        _deltaVelocity = Vector3.Zero;
        _torque = Vector3.Zero;
        _angularImpulse = Vector3.Zero;
        _angularAcceleration = Vector3.Zero;
        _deltaAngularVelocity = Vector3.Zero;
    }
}
