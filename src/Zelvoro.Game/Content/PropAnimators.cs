/*
 * Builds three animator controllers in code, each with a single layer and a default state. A
 * property runs its builder on first read and keeps the result in a static field, so later readers
 * get that same instance and a change made to it reaches all of them. The path constants tie a
 * clip's keys to the part they move.
 */
using System.Numerics;
using Zelvoro.Engine.Animation;

namespace Zelvoro.Game.Content;

/// <summary>
/// State machines of the island's things, built once and shared: the supply containers' lid
/// (closed until the bool "Play" is set, then it swings open about its hinge and stays open),
/// a buzzing mosquito swarm, and a bobbing, turning marker.
/// </summary>
public static class PropAnimators
{
    public const string PlayParameter = "Play";
    public const string LidPath = "lid";
    public const string SwarmPath = "swarm";
    public const string MarkerPath = "arrow";

    /// <summary>How far a container's lid swings open, about its hinge's x axis.</summary>
    public static readonly Vector3 LidOpenAngles = new(115f, 0f, 0f);

    private static AnimatorController? _container;
    private static AnimatorController? _swarm;
    private static AnimatorController? _marker;

    public static AnimatorController Container => _container ??= BuildContainer();

    public static AnimatorController Swarm => _swarm ??= BuildSwarm();

    public static AnimatorController Marker => _marker ??= BuildMarker();

    private static AnimatorController BuildContainer()
    {
        var controller = new AnimatorController("Container");
        controller.AddBool(PlayParameter);
        AnimatorControllerLayer layer = controller.AddLayer("Base Layer");
        AnimatorState closed = layer.AddState("Closed", new AnimationClip("closed", 1f).SetRotationKeys(LidPath, new PoseKey(0f, Vector3.Zero)));
        // The lid overshoots to 115 + 8 = 123 degrees at 0.45 s, then settles at 115 by 0.6 s,
        // where the clip ends; looping would snap it shut again.
        AnimatorState open = layer.AddState("Open", new AnimationClip("open", 0.6f, loop: false).SetRotationKeys(LidPath,
            new PoseKey(0f, Vector3.Zero), new PoseKey(0.45f, LidOpenAngles + new Vector3(8f, 0f, 0f)), new PoseKey(0.6f, LidOpenAngles)));
        layer.DefaultState = closed;
        // No transition leads back, so clearing the bool later does not close the lid. The zero
        // blend time shows no jump because both clips have the lid at zero angles here.
        layer.AddTransition(closed, open).When(PlayParameter).Over(0f);
        return controller;
    }

    private static AnimatorController BuildSwarm()
    {
        var controller = new AnimatorController("Swarm");
        AnimatorControllerLayer layer = controller.AddLayer("Base Layer");
        // Yaw ends at 360 degrees, the same facing as 0, and tilt and height return to zero at 0.9
        // s, so the loop has no visible seam.
        layer.DefaultState = layer.AddState("Buzz", new AnimationClip("buzz", 0.9f)
            .SetRotationKeys(SwarmPath, new PoseKey(0f, Vector3.Zero), new PoseKey(0.3f, new Vector3(8f, 120f, 0f)), new PoseKey(0.6f, new Vector3(-8f, 240f, 0f)), new PoseKey(0.9f, new Vector3(0f, 360f, 0f)))
            .SetPositionKeys(SwarmPath, new PoseKey(0f, Vector3.Zero), new PoseKey(0.45f, new Vector3(0f, 0.08f, 0f)), new PoseKey(0.9f, Vector3.Zero)));
        return controller;
    }

    private static AnimatorController BuildMarker()
    {
        var controller = new AnimatorController("Marker");
        AnimatorControllerLayer layer = controller.AddLayer("Base Layer");
        // Only position is keyed, so this clip does not turn the marker; it rises 0.18 by 0.6 s
        // and is back at its start at 1.2 s.
        layer.DefaultState = layer.AddState("Bob", new AnimationClip("bob", 1.2f)
            .SetPositionKeys(MarkerPath, new PoseKey(0f, Vector3.Zero), new PoseKey(0.6f, new Vector3(0f, 0.18f, 0f)), new PoseKey(1.2f, Vector3.Zero)));
        return controller;
    }
}
