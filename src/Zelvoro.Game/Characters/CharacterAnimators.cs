/*
 * Builds the animation state machines for the campers, the swimmer and the arena characters.
 * Reading a controller property runs its builder the first time and returns the stored result
 * afterwards, so a change made to a returned controller reaches every animator that uses it. A
 * builder declares its parameters, adds states to one layer with clips from the factory methods at
 * the end, picks the start state and then links states with transitions. A state without an
 * incoming transition is entered only when other code plays it by name.
 */
using System.Numerics;
using Zelvoro.Engine.Animation;

namespace Zelvoro.Game.Characters;

/// <summary>
/// The state machines of the island's characters, built once and shared by every animator that
/// runs them. The clips pose only the child "body" (a tilt, a sway, a hop in rotation), so they
/// never fight the path followers and panic positions that move the character itself.
/// </summary>
public static class CharacterAnimators
{
    /// <summary>
    /// Must stay equal to the text before the full stop in the full paths of CharacterAnimations.
    /// The character controllers hash those paths and compare them with the current state, so a
    /// different layer name would make their comparisons fail.
    /// </summary>
    public const string BaseLayer = "Base Layer";
    /// <summary>
    /// CamperConditionController looks up a child of the same name to change its skin, so renaming
    /// the child in a model affects both the clips and the skins.
    /// </summary>
    public const string BodyPath = "body";

    private static AnimatorController? _sunCamper;
    private static AnimatorController? _swimmer;
    private static AnimatorController? _mosquitoCamper;
    private static AnimatorController? _panicCamper;
    private static AnimatorController? _arenaCharacter;

    /// <summary>
    /// The capless and the thirsty camper: girl_walking (start) ⇄ girl_idle on "Walking",
    /// girl_walking → tired_thirsty on "Tired", tired_thirsty → girl_idle once "Tired" is cleared,
    /// victory (started by the controller) → girl_idle when it has played.
    /// </summary>
    public static AnimatorController SunCamper => _sunCamper ??= BuildSunCamper();

    /// <summary>The swimmer: Dorran_Animation_Swimming (start) ⇄ Dorran_Animation_Drowning on "isDrowning".</summary>
    public static AnimatorController Swimmer => _swimmer ??= BuildSwimmer();

    /// <summary>
    /// The mosquito camper: Idle (start), Walking and Victory started by its controller, Victory →
    /// Idle when it has played, and Panic for a camper that also fears the fires.
    /// </summary>
    public static AnimatorController MosquitoCamper => _mosquitoCamper ??= BuildMosquitoCamper();

    /// <summary>A camper near the tents: girl_idle (start) and Panic, both started by its panic behaviour.</summary>
    public static AnimatorController PanicCamper => _panicCamper ??= BuildPanicCamper();

    /// <summary>
    /// An arena character: girl_walking (start), Swimming, Talking (→ girl_walking after two plays),
    /// Victory (→ Idle when it has played), Idle and Seat, all started by the arena's components.
    /// </summary>
    public static AnimatorController ArenaCharacter => _arenaCharacter ??= BuildArenaCharacter();

    /// <summary>
    /// Tiring sets Tired and clears Walking in the same frame. Recovery clears only Tired, so the
    /// camper passes from tired to idle and stays there until its controller's idle time (2 s by
    /// default) sets Walking again.
    /// </summary>
    private static AnimatorController BuildSunCamper()
    {
        var controller = new AnimatorController("SunCamper");
        controller.AddBool(CharacterAnimations.TiredParameter);
        // Starts true, like the controller's own isWalking, so that the walking start state does
        // not meet the condition for idling before the first parameter update.
        controller.AddBool(CharacterAnimations.WalkingParameter, true);
        // Written by the camper controller every frame. The transitions below test only Tired and
        // Walking, in which the controller has already taken the remedy into account.
        controller.AddBool(CharacterAnimations.HasWaterOrCapParameter);
        AnimatorControllerLayer layer = controller.AddLayer(BaseLayer);
        AnimatorState walking = layer.AddState(ShortName(CharacterAnimations.GirlWalking), Walk());
        AnimatorState idle = layer.AddState(ShortName(CharacterAnimations.GirlIdle), Idle());
        AnimatorState tired = layer.AddState(ShortName(CharacterAnimations.TiredThirsty), Tired());
        AnimatorState victory = layer.AddState(ShortName(CharacterAnimations.Victory), Cheer());
        victory.AddBehaviour<PlayVictory>();
        layer.DefaultState = walking;

        layer.AddTransition(walking, tired).When(CharacterAnimations.TiredParameter).Over(0.2f);
        // Needs Tired false because a tiring camper also has Walking false: with Walking false and
        // Tired true only the transition to tired matches, with both false only this one.
        layer.AddTransition(walking, idle).When(CharacterAnimations.WalkingParameter, false).When(CharacterAnimations.TiredParameter, false).Over(0.2f);
        layer.AddTransition(idle, walking).When(CharacterAnimations.WalkingParameter).When(CharacterAnimations.TiredParameter, false).Over(0.2f);
        layer.AddTransition(tired, idle).When(CharacterAnimations.TiredParameter, false).Over(0.3f);
        // Exit time counts plays of the clip, so 1 means one full cheer of 1.2 s.
        layer.AddTransition(victory, idle).AfterExitTime(1f).Over(0.2f);
        return controller;
    }

    /// <summary>
    /// The two transitions test opposite values of one parameter, so the state follows isDrowning,
    /// which the swimmer's controller writes every frame.
    /// </summary>
    private static AnimatorController BuildSwimmer()
    {
        var controller = new AnimatorController("Swimmer");
        controller.AddBool(CharacterAnimations.IsDrowningParameter);
        AnimatorControllerLayer layer = controller.AddLayer(BaseLayer);
        AnimatorState swimming = layer.AddState(ShortName(CharacterAnimations.SwimmerSwimming), Swim());
        AnimatorState drowning = layer.AddState(ShortName(CharacterAnimations.SwimmerDrowning), Struggle());
        // Starts the swimmer's AudioSource on entering this state and stops it on leaving; without
        // that component there is simply no sound.
        drowning.AddBehaviour<PlaySoundOnState>();
        layer.DefaultState = swimming;
        layer.AddTransition(swimming, drowning).When(CharacterAnimations.IsDrowningParameter).Over(0.2f);
        layer.AddTransition(drowning, swimming).When(CharacterAnimations.IsDrowningParameter, false).Over(0.3f);
        return controller;
    }

    /// <summary>
    /// Only Victory leads on by itself. Idle, Walking and Panic last until other code plays another
    /// state.
    /// </summary>
    private static AnimatorController BuildMosquitoCamper()
    {
        var controller = new AnimatorController("MosquitoCamper");
        controller.AddBool(CharacterAnimations.IsAttackedParameter);
        controller.AddBool(CharacterAnimations.HasRepellentParameter);
        controller.AddBool(CharacterAnimations.IsWalkingParameter);
        AnimatorControllerLayer layer = controller.AddLayer(BaseLayer);
        AnimatorState idle = layer.AddState(ShortName(CharacterAnimations.MosquitoIdle), Idle());
        layer.AddState(ShortName(CharacterAnimations.MosquitoWalking), Walk());
        AnimatorState victory = layer.AddState(ShortName(CharacterAnimations.MosquitoVictory), Cheer());
        victory.AddBehaviour<PlayVictory>();
        layer.AddState(ShortName(CharacterAnimations.MosquitoPanic), Flail());
        layer.DefaultState = idle;
        layer.AddTransition(victory, idle).AfterExitTime(1f).Over(0.2f);
        return controller;
    }

    /// <summary>
    /// No transitions at all: whichever state was played last stays current.
    /// </summary>
    private static AnimatorController BuildPanicCamper()
    {
        var controller = new AnimatorController("PanicCamper");
        AnimatorControllerLayer layer = controller.AddLayer(BaseLayer);
        AnimatorState idle = layer.AddState(ShortName(CharacterAnimations.GirlIdle), Idle());
        layer.AddState(CharacterAnimations.Panic, Flail());
        layer.DefaultState = idle;
        return controller;
    }

    /// <summary>
    /// PathFollower moves a character only in girl_walking or Swimming, so the choice of state also
    /// decides whether it travels. Starting in girl_walking sets it off at once, while Talking,
    /// Victory, Idle and Seat hold it in place.
    /// </summary>
    private static AnimatorController BuildArenaCharacter()
    {
        var controller = new AnimatorController("ArenaCharacter");
        AnimatorControllerLayer layer = controller.AddLayer(BaseLayer);
        AnimatorState walking = layer.AddState(ShortName(CharacterAnimations.GirlWalking), Walk());
        layer.AddState(ShortName(CharacterAnimations.Swimming), Swim());
        AnimatorState talking = layer.AddState(CharacterAnimations.Talking, Talk());
        talking.AddBehaviour(new RandomTiming { baseSpeed = 0.8f, randomRange = 0.4f });
        AnimatorState victory = layer.AddState(CharacterAnimations.ArenaVictory, Cheer());
        AnimatorState idle = layer.AddState("Idle", Idle());
        layer.AddState(CharacterAnimations.Seat, Sit());
        layer.DefaultState = walking;
        // Two plays of the 1 s talk clip, about 2 s at normal speed, after which a talker resumes
        // its path.
        layer.AddTransition(talking, walking).AfterExitTime(2f).Over(0.2f);
        layer.AddTransition(victory, idle).AfterExitTime(1f).Over(0.2f);
        return controller;
    }

    /// <summary>"Base Layer.girl_idle" → "girl_idle".</summary>
    private static string ShortName(string fullPath) => fullPath[(fullPath.IndexOf('.') + 1)..];

    /// <summary>
    /// First and last keys match, so the repeating sway joins without a jump; the other repeating
    /// clips do the same.
    /// </summary>
    private static AnimationClip Walk() => new AnimationClip("walk", 0.8f).SetRotationKeys(BodyPath,
        new PoseKey(0f, new Vector3(4f, 0f, -4f)), new PoseKey(0.4f, new Vector3(4f, 0f, 4f)), new PoseKey(0.8f, new Vector3(4f, 0f, -4f)));

    private static AnimationClip Idle() => new AnimationClip("idle", 2f).SetRotationKeys(BodyPath,
        new PoseKey(0f, Vector3.Zero), new PoseKey(1f, new Vector3(2f, 0f, 0f)), new PoseKey(2f, Vector3.Zero));

    private static AnimationClip Tired() => new AnimationClip("tired", 1.6f).SetRotationKeys(BodyPath,
        new PoseKey(0f, new Vector3(24f, 0f, 0f)), new PoseKey(0.8f, new Vector3(30f, 0f, 2f)), new PoseKey(1.6f, new Vector3(24f, 0f, 0f)));

    /// <summary>
    /// Played once, not looped. Headings rise in steps of 120 degrees, each under half a turn, and
    /// 360 faces the same way as 0, so the clip ends in the upright pose that Idle starts from.
    /// </summary>
    private static AnimationClip Cheer() => new AnimationClip("cheer", 1.2f, loop: false).SetRotationKeys(BodyPath,
        new PoseKey(0f, Vector3.Zero), new PoseKey(0.3f, new Vector3(-10f, 120f, 0f)), new PoseKey(0.6f, new Vector3(-10f, 240f, 0f)),
        new PoseKey(0.9f, new Vector3(-10f, 360f, 0f)), new PoseKey(1.2f, Vector3.Zero));

    private static AnimationClip Swim() => new AnimationClip("swim", 1.2f).SetRotationKeys(BodyPath,
        new PoseKey(0f, new Vector3(60f, 0f, -8f)), new PoseKey(0.6f, new Vector3(60f, 0f, 8f)), new PoseKey(1.2f, new Vector3(60f, 0f, -8f)));

    private static AnimationClip Struggle() => new AnimationClip("struggle", 0.5f).SetRotationKeys(BodyPath,
        new PoseKey(0f, new Vector3(-15f, 0f, -15f)), new PoseKey(0.25f, new Vector3(-5f, 0f, 15f)), new PoseKey(0.5f, new Vector3(-15f, 0f, -15f)));

    private static AnimationClip Flail() => new AnimationClip("flail", 0.4f).SetRotationKeys(BodyPath,
        new PoseKey(0f, new Vector3(0f, -20f, -6f)), new PoseKey(0.2f, new Vector3(0f, 20f, 6f)), new PoseKey(0.4f, new Vector3(0f, -20f, -6f)));

    private static AnimationClip Talk() => new AnimationClip("talk", 1f).SetRotationKeys(BodyPath,
        new PoseKey(0f, Vector3.Zero), new PoseKey(0.5f, new Vector3(6f, 8f, 0f)), new PoseKey(1f, Vector3.Zero));

    /// <summary>
    /// A single key gives a constant backward lean. The heading of a seated character is set on its
    /// own node by ArenaPathFollower, which this clip leaves alone.
    /// </summary>
    private static AnimationClip Sit() => new AnimationClip("sit", 1f).SetRotationKeys(BodyPath,
        new PoseKey(0f, new Vector3(-12f, 0f, 0f)));
}
