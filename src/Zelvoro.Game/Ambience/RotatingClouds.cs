using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Ambience;

/// <summary>Turns a cloud picture about its own z axis at 3 degrees a second, in the negative sense.</summary>
public class RotatingClouds : Behaviour
{
    public const float DegreesPerSecond = 3f;

    protected override void Update()
    {
        Node.LocalRotation *= Rotation.Euler(0f, 0f, -DegreesPerSecond * EngineTime.DeltaTime);
    }
}
