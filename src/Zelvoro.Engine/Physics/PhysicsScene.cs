using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Physics;

/// <summary>The physics world of one scene: its bodies and colliders, stepped at the fixed rate.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    /// <summary>One physics step: move the bodies, then report contacts and triggers (enter, stay, exit).</summary>
    public void Step(float dt)
    {
    }

    public void Dispose()
    {
    }
}
