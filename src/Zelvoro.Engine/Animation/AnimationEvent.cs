using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Animation;

/// <summary>
/// A call made when a clip's playback passes <see cref="Time"/>: the event's callback runs once
/// for every component of the animator's object that is of the receiver type it names (in
/// component order). <see cref="Name"/> only names the event in log lines. Made with
/// <see cref="For{T}"/> or <see cref="AnimationClip.AddEvent{T}"/>, so a renamed method is a
/// compile error rather than an event that silently finds no receiver.
/// </summary>
public sealed class AnimationEvent
{
    private readonly Func<Component, bool> _deliver;

    private AnimationEvent(float time, string name, Type receiver, Func<Component, bool> deliver)
    {
        Time = time;
        Name = name;
        Receiver = receiver;
        _deliver = deliver;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }

    public string Name { get; }

    /// <summary>The type a component must be (or implement) to receive the event.</summary>
    public Type Receiver { get; }

    /// <summary>An event at <paramref name="time"/> that calls <paramref name="call"/> on each receiver of type <typeparamref name="T"/>.</summary>
    public static AnimationEvent For<T>(float time, string name, Action<T> call) where T : class
    {
        ArgumentNullException.ThrowIfNull(call);
        return new AnimationEvent(time, name, typeof(T), c =>
        {
            if (c is not T receiver)
                return false;
            call(receiver);
            return true;
        });
    }

    /// <summary>Calls the callback when <paramref name="component"/> is a receiver; false when it is not.</summary>
    internal bool DeliverTo(Component component) => _deliver(component);
}
