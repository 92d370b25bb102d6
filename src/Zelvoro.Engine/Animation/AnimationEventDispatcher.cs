using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Animation;

/// <summary>
/// Delivers one animator's clip events. An event fires when the clip's play head passes its time
/// in an update: after the previous head and up to the new one (the start is included on the
/// state's first update, so an event at 0 fires once when the state is entered). A looping clip
/// fires its events once per loop passed, at most <see cref="MaxLoopsPerUpdate"/> loops in one
/// update. Every component on the animator's object of the event's receiver type receives it,
/// in component order; a receiver's fault is reported and the others still run; an event with
/// no receiver is logged once.
/// </summary>
internal sealed class AnimationEventDispatcher
{
    /// <summary>Loops of one clip whose events are fired in one update at most (a huge step does not fire thousands).</summary>
    public const int MaxLoopsPerUpdate = 16;

    private readonly Animator _owner;

    public AnimationEventDispatcher(Animator owner) => _owner = owner;

    /// <summary>Fires the events of <paramref name="clip"/> passed between the normalised times <paramref name="from"/> and <paramref name="to"/>.</summary>
    public void Fire(AnimationClip? clip, double from, double to, bool inclusive)
    {
        if (clip == null || clip.Events.Count == 0)
            return;
        double length = clip.Length;
        double p = from * length, c = to * length;
        if (c < p || (c == p && !inclusive))
            return;
        IReadOnlyList<AnimationEvent> events = clip.Events;
        if (!clip.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double x = events[i].Time;
                if ((x > p || (inclusive && x >= p)) && x <= c)
                    Deliver(events[i]);
            }
            return;
        }
        double firstLoop = Math.Floor(p / length);
        double lastLoop = Math.Min(Math.Floor(c / length), firstLoop + MaxLoopsPerUpdate);
        for (double k = firstLoop; k <= lastLoop; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double x = k * length + events[i].Time;
                if ((x > p || (inclusive && x >= p)) && x <= c)
                    Deliver(events[i]);
            }
        }
    }

    private void Deliver(AnimationEvent e)
    {
        if (_owner.IsDestroyed || _owner.RawObject == null)
            return;
        IReadOnlyList<Component> components = _owner.SceneObject.Components;
        bool received = false;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed)
                continue;
            try
            {
                received |= e.DeliverTo(c);
            }
            catch (Exception fault)
            {
                received = true;
                Safe.Report(c, "animation event " + e.Name, fault);
            }
        }
        if (!received && _owner.FirstTime("event", e.Name, 0))
            EngineLog.Warning("{0}: the animation event '{1}' has no {2} on the object to receive it.", _owner, e.Name, e.Receiver.Name);
    }
}
