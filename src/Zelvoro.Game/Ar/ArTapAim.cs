using System.Numerics;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Island;

namespace Zelvoro.Game.Ar;

/// <summary>
/// What a tap does on the AR road (beside <see cref="TapToAim"/> on the device camera): with the
/// simulated camera, whose pose the game moves, the device turns in place over
/// <see cref="CameraControlls.AimSeconds"/> until its centre ray rests on the tapped thing, and
/// the look-around input goes on from there. A real camera cannot be turned by the game: the
/// thing is then selected as the aimed one (<see cref="CentreRay.Select"/>), until the device is
/// turned away or the thing is gone.
/// </summary>
public sealed class ArTapAim : Behaviour, ITapAimView
{
    [NonSerialized] private ArCamera? _ar;
    [NonSerialized] private bool _turning;
    [NonSerialized] private float _elapsed;
    [NonSerialized] private Quaternion _from = Quaternion.Identity;
    [NonSerialized] private Quaternion _to = Quaternion.Identity;

    public bool IsTurning => _turning;

    public void AimAt(Vector3 point, SceneObject thing)
    {
        _ar ??= GetComponent<ArCamera>();
        if (_ar?.Simulated is not { } sim)
        {
            CentreRay.Select(thing, Node);
            return;
        }
        Vector3 towards = point - Node.Position;
        if (towards.LengthSquared() < 1e-8f)
            return;
        Quaternion world = Rotation.LookRotation(Vector3.Normalize(towards));
        Quaternion parent = Node.Parent?.Rotation ?? Quaternion.Identity;
        _from = sim.Pose.Rotation;
        _to = Quaternion.Normalize(Quaternion.Inverse(parent) * world);
        _elapsed = 0f;
        _turning = true;
    }

    public void FinishTurn()
    {
        if (_turning)
            Step(CameraControlls.AimSeconds);
    }

    protected override void Update()
    {
        if (_turning)
            Step(EngineTime.DeltaTime);
    }

    private void Step(float dt)
    {
        if (_ar?.Simulated is not { } sim)
        {
            _turning = false;
            return;
        }
        _elapsed += dt;
        float t = Mathf.Clamp01(_elapsed / CameraControlls.AimSeconds);
        float eased = 1f - (1f - t) * (1f - t);
        Quaternion now = t >= 1f ? _to : Quaternion.Slerp(_from, _to, eased);
        sim.Pose = new Pose(sim.Pose.Position, now);
        Node.LocalRotation = now;
        if (t >= 1f)
            _turning = false;
    }
}
