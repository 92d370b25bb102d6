namespace Zelvoro.Engine.Animation;

/// <summary>
/// A call made when a clip's playback passes <see cref="Time"/>: the method
/// <see cref="FunctionName"/> (public or not) on every component of the animator's object that
/// has one, with no argument or with the argument its single parameter asks for
/// (string, int, float, or this event).
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, string StringParameter = "", int IntParameter = 0, float FloatParameter = 0f);
