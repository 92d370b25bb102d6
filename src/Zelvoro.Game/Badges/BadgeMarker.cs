using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;

namespace Badges;

/// <summary>
/// The badge model on an image target: it spins while its marker is in view, is collected by
/// <see cref="Collect"/>, and switches itself off for the rest of the scene once its badge is
/// collected. The recogniser enables the model's collider exactly while the marker is seen, so
/// an enabled collider means "in view".
/// </summary>
/// <remarks>
/// A badge collected on an earlier visit stays hidden: the first frame in which its marker is
/// out of view (collider disabled) the model deactivates itself. Losing the marker while spinning
/// only hides the model; <see cref="rotate"/> stays set and the spin goes on when it is seen again.
/// </remarks>
public class BadgeMarker : Component
{
    /// <summary>Badge number 0–5 within the current event, as on the hub's grid and popup.</summary>
    public int Id;

    /// <summary>Spin each frame while true (set by the end of the appear animation).</summary>
    public bool rotate;

    public RotationDirection direction = RotationDirection.Up;

    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 180f;

    [NonSerialized] private BoxCollider? m_Collider;

    protected override void Start() => m_Collider = GetComponent<BoxCollider>();

    protected override void Update()
    {
        bool inView = m_Collider is { Enabled: true };
        if (inView && rotate)
        {
            Node.Rotate(SpinAxis(direction) * (EngineTime.DeltaTime * rotationSpeed));
            return;
        }
        if (!inView && PlayerData.Instance.GetBadgeStatus(Id))
        {
            rotate = false;
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Stops the spin, resets the model's local pose, records the badge for the current event and hides the model.</summary>
    public void Collect()
    {
        rotate = false;
        Node.LocalPosition = Vector3.Zero;
        Node.LocalRotation = Quaternion.Identity;
        PlayerData.Instance.SetBadgeStatus(Id, true);
        SceneObject.SetActive(false);
    }

    /// <summary>The local axis a direction spins about, as Euler degrees per unit angle.</summary>
    public static Vector3 SpinAxis(RotationDirection direction) => direction switch
    {
        RotationDirection.Up => Vector3.UnitX,
        RotationDirection.Down => -Vector3.UnitX,
        RotationDirection.Left => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };
}
