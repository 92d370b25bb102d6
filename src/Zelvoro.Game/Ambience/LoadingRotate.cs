using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Ambience;

/// <summary>Turns a loading picture about its own z axis at <see cref="RotateSpeed"/> degrees a second, in the negative sense.</summary>
public class LoadingRotate : Behaviour
{
    public float RotateSpeed = 1f;

    protected override void Update()
    {
        Node.LocalRotation *= Rotation.Euler(0f, 0f, -(RotateSpeed * EngineTime.DeltaTime));
    }
}
