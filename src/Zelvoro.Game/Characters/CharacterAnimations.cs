namespace Zelvoro.Game.Characters;

/// <summary>
/// The animation states and parameters the island's characters are driven by. Condition
/// controllers compare full paths on layer 0; the arena and the panic camper start states by
/// their short names.
/// </summary>
public static partial class CharacterAnimations
{
    public const string GirlIdle = "Base Layer.girl_idle";
    public const string GirlWalking = "Base Layer.girl_walking";
    public const string TiredThirsty = "Base Layer.tired_thirsty";
    public const string Victory = "Base Layer.victory";

    public const string SwimmerSwimming = "Base Layer.Dorran_Animation_Swimming";
    public const string SwimmerDrowning = "Base Layer.Dorran_Animation_Drowning";

    public const string MosquitoIdle = "Base Layer.Idle";
    public const string MosquitoWalking = "Base Layer.Walking";
    public const string MosquitoVictory = "Base Layer.Victory";
    public const string MosquitoPanic = "Base Layer.Panic";

    /// <summary>The path follower's default swimming state.</summary>
    public const string Swimming = "Base Layer.Swimming";

    public const string Talking = "Talking";
    public const string ArenaVictory = "Victory";
    public const string Seat = "Seat";
    public const string Panic = "Panic";

    public const string TiredParameter = "Tired";
    public const string WalkingParameter = "Walking";
    public const string HasWaterOrCapParameter = "HasWaterOrCap";
    public const string IsDrowningParameter = "isDrowning";
    public const string IsAttackedParameter = "isAttacked";
    public const string HasRepellentParameter = "hasRepellent";
    public const string IsWalkingParameter = "isWalking";
}
