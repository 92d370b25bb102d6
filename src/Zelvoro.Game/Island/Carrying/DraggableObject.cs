using System.Numerics;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.Lake;

namespace Zelvoro.Game.Island.Carrying;

/// <summary>
/// Carries an item (bucket, floater or tool): a press while aimed at the lying item picks it up;
/// the item then hangs invisible behind the camera, kinematic and without collisions, while its
/// display copy under "GrabbedItems" (named exactly like the item) is shown. The next press
/// decides from what is aimed at: a full bucket on a tent still to be dealt with throws its water,
/// a bucket on the lake is filled, a floater on the drowning swimmer or a tool on the open tool box
/// is sent straight at it, anything else throws the item away along the line of sight. A tool is
/// never thrown: it leaves the hand only at the tool box.
/// <para>
/// The checks run in a fixed order and the first that acts ends the press, so one press can both
/// throw the carried item and pick up the item aimed at (each carrier handles the press itself).
/// </para>
/// </summary>
public sealed class DraggableObject : Behaviour
{
    public const string BucketWaterChild = "bucket_water";
    public const float HiddenDistance = 1f;
    public const float ThrowStartDistance = 0.01f;

    [NonSerialized] private Button? _ActionButton;
    [NonSerialized] private bool _holding;
    [NonSerialized] private Node? _cameraNode;
    [NonSerialized] private Node? _oldParent;
    [NonSerialized] private RigidBody? _rigidbody;
    public float Power = 3f;
    [NonSerialized] private Vector3 _originalScale = Vector3.One;
    [NonSerialized] private SceneObject? waterShowcase;
    [NonSerialized] private SceneObject? water;
    [NonSerialized] private Node? grabbedItems;

    /// <summary>True while the item is carried.</summary>
    public bool IsHolding => _holding;

    /// <summary>True when the item is a bucket whose own water is showing.</summary>
    public bool IsFull => water is { ActiveSelf: true };

    /// <summary>The press handler; see the class remarks for the order of the checks.</summary>
    public void OnClickActionButton()
    {
        if (IsDestroyed || !CentreRay.Cast(out RaycastHit hit))
            return;
        SceneObject aimed = hit.Collider.SceneObject;

        if (!_holding && ReferenceEquals(aimed, SceneObject))
        {
            HoldObject();
            return;
        }

        if (_holding && GetComponent<GameCollectibleFire>() is { } bucket)
        {
            if (IsFull)
            {
                if (aimed.GetComponent<GameObjectiveFire>() is { isCompleted: false } fire)
                {
                    SoundGeneral.instance?.throwWater();
                    fire.throwWater(SceneObject, water, waterShowcase);
                    bucket.removeArrow();
                    return;
                }
                bucket.hideArrow();
                water?.SetActive(false);
                waterShowcase?.SetActive(false);
            }
            if (aimed.GetComponent<LakeScript>() != null)
            {
                SoundGeneral.instance?.collectWater();
                water?.SetActive(true);
                waterShowcase?.SetActive(true);
                return;
            }
        }

        if (_holding && GetComponent<GameCollectibleFloater>() != null
            && aimed.GetComponent<GameObjectiveFloater>() is { isCompleted: false })
        {
            goToObjective();
            return;
        }

        if (GetComponent<GameCollectibleTool>() != null)
        {
            if (_holding && aimed.GetComponent<GameObjectiveTools>() is { isCompleted: false })
                goToObjective();
            return;
        }

        if (_holding)
            ThrowAway();
    }

    /// <summary>Picks the item up: its sound, the kind's pick-up, the display copy shown, the item hung behind the camera.</summary>
    public void HoldObject()
    {
        GetComponent<AudioSource>()?.Play();
        GetComponent<GameCollectibleTool>()?.pickup();
        GetComponent<GameCollectibleFire>()?.pickup();
        Showcase()?.SetActive(true);

        _holding = true;
        if (_rigidbody != null)
        {
            _rigidbody.IsKinematic = true;
            _rigidbody.DetectCollisions = false;
            _rigidbody.UseGravity = false;
        }
        Node camera = CameraNode();
        Node.Position = camera.Position - camera.Forward * HiddenDistance;
        _originalScale = Node.LocalScale;
        Vector3 s = IIslandScale.Of(SceneObject.Scene);
        Node.LocalScale = new Vector3(Reciprocal(s.X), Reciprocal(s.Y), Reciprocal(s.Z));
        _oldParent = Node.Parent;
        Node.SetParent(camera, keepWorld: true);
    }

    /// <summary>Sends the carried item from its display copy's place straight along the line of sight, gravity still off.</summary>
    public void goToObjective()
    {
        SceneObject? showcase = Showcase();
        if (showcase != null)
        {
            showcase.SetActive(false);
            Node.Position = showcase.Node.Position;
            Node.Rotation = showcase.Node.Rotation;
        }
        Node.SetParent(_oldParent, keepWorld: true);
        _holding = false;
        if (_rigidbody != null)
        {
            Release(_rigidbody);
            _rigidbody.Drag = 0f;
            _rigidbody.DetectCollisions = true;
        }
        Node.LocalScale = _originalScale;
        _rigidbody?.AddForce(CameraNode().Forward * Power);
    }

    protected override void Start()
    {
        grabbedItems = SceneObject.Find(GameTags.GrabbedItems)?.Node;
        if (grabbedItems == null)
            EngineLog.Error("The scene has no {0} for the carried item {1}.", GameTags.GrabbedItems, Name);
        _rigidbody = GetComponent<RigidBody>();
        _cameraNode = Camera.Main?.Node;
        _ActionButton = GameObjective.FindActionButton();
        _ActionButton?.OnClick.AddListener(OnClickActionButton);

        if (Node.Find(BucketWaterChild) is { } ownWater)
        {
            water = ownWater.SceneObject;
            waterShowcase = Showcase()?.Node.Find(BucketWaterChild)?.SceneObject;
        }
    }

    protected override void LateUpdate()
    {
        if (!_holding || _rigidbody == null)
            return;
        _rigidbody.Velocity = Vector3.Zero;
        _rigidbody.AngularVelocity = Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        _ActionButton?.OnClick.RemoveListener(OnClickActionButton);
        if (_holding)
            Showcase()?.SetActive(false);
    }

    private void ThrowAway()
    {
        SceneObject? showcase = Showcase();
        showcase?.SetActive(false);
        GetComponent<GameCollectibleFire>()?.hideArrow();
        if (showcase != null)
            Node.Rotation = showcase.Node.Rotation;
        _holding = false;
        Node camera = CameraNode();
        if (_rigidbody != null)
            Release(_rigidbody);
        Node.Position = camera.Position + camera.Forward * ThrowStartDistance;
        if (_rigidbody != null)
        {
            _rigidbody.DetectCollisions = true;
            _rigidbody.AddForce(camera.Forward * Power);
            _rigidbody.UseGravity = true;
            _rigidbody.FreezeRotation = false;
        }
        Node.SetParent(_oldParent, keepWorld: true);
        Node.LocalScale = _originalScale;
    }

    /// <summary>The display copy: the child of "GrabbedItems" named exactly like the item (inactive ones included).</summary>
    private SceneObject? Showcase()
    {
        if (grabbedItems == null)
            return null;
        foreach (Node child in grabbedItems.Children)
        {
            if (child.Name == Name)
                return child.SceneObject;
        }
        return null;
    }

    private Node CameraNode()
    {
        if (_cameraNode == null || _cameraNode.SceneObject.IsDestroyed)
            _cameraNode = Camera.Main?.Node;
        return _cameraNode ?? Node;
    }

    /// <summary>
    /// Makes the body dynamic again at rest: while it hung on the camera it followed every turn of
    /// the view as a kinematic body, and that following speed must not leave the hand with it.
    /// </summary>
    private static void Release(RigidBody body)
    {
        body.IsKinematic = false;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    private static float Reciprocal(float v) => v != 0f ? 1f / v : 1f;
}
