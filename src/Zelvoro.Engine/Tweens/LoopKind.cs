namespace Zelvoro.Engine.Tweens;

/// <summary>What a looping tween does when a loop ends.</summary>
public enum LoopKind
{
    /// <summary>Jumps back to the start value and plays again.</summary>
    Restart,

    /// <summary>Plays backwards to the start value, then forwards again; each direction is one loop.</summary>
    Yoyo,

    /// <summary>Plays again from where the last loop ended, adding the change once more (a spin keeps spinning).</summary>
    Incremental,
}
