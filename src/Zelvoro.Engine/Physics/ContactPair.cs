using System.Numerics;

namespace Zelvoro.Engine.Physics;

/// <summary>Two colliders in contact (or overlapping, for a trigger pair), tracked from step to step for enter, stay and exit.</summary>
internal sealed class ContactPair
{
    public long Key;
    public Collider A = null!;
    public Collider B = null!;
    public RigidBody? OwnerA;
    public RigidBody? OwnerB;
    public bool IsTrigger;
    public bool Entered;
    public int LastSeen;

    /// <summary>What side A is told: the other collider is B.</summary>
    public readonly Collision ForA = new(null!, Vector3.Zero, Vector3.Zero);

    /// <summary>What side B is told: the other collider is A.</summary>
    public readonly Collision ForB = new(null!, Vector3.Zero, Vector3.Zero);

    public void Reset(long key, Collider a, Collider b, bool isTrigger)
    {
        Key = key;
        A = a;
        B = b;
        IsTrigger = isTrigger;
        Entered = false;
        LastSeen = -1;
        ForA.Collider = b;
        ForB.Collider = a;
    }

    /// <summary>Records that the pair touches in this step, with the contact point and the velocities of both sides there.</summary>
    public void Seen(int step, Vector3 point, Vector3 velocityA, Vector3 velocityB)
    {
        LastSeen = step;
        OwnerA = A.Owner;
        OwnerB = B.Owner;
        ForA.RigidBody = OwnerB;
        ForB.RigidBody = OwnerA;
        ForA.Point = point;
        ForB.Point = point;
        ForA.RelativeVelocity = velocityB - velocityA;
        ForB.RelativeVelocity = velocityA - velocityB;
    }
}
