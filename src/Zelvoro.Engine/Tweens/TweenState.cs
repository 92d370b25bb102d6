namespace Zelvoro.Engine.Tweens;

/// <summary>The running tweens of one engine; <see cref="TweenRunner"/> works on the <see cref="Current"/> one.</summary>
internal sealed class TweenState
{
    /// <summary>The state the static names forward to; a fresh one exists before any host runs.</summary>
    internal static TweenState Current { get; set; } = new();

    public readonly List<Tween> Running = new();
}
