using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Tweens;

/// <summary>
/// Advances every running tween once a frame (the tween phase of <see cref="Hosting.EngineLoop.Tick"/>).
/// The running list is a plain list compacted in place, so a frame of tweens allocates nothing.
/// </summary>
internal static class TweenRunner
{
    private static List<Tween> Running => TweenState.Current.Running;

    /// <summary>Tweens held by the runner (finished ones leave at the end of the tween phase).</summary>
    public static int Count => Running.Count;

    /// <summary>Starts running <paramref name="tween"/>, killing (without completion) any tween it replaces.</summary>
    public static void Add(Tween tween)
    {
        if (tween.Property != null)
        {
            for (int i = 0; i < Running.Count; i++)
            {
                Tween other = Running[i];
                if (other != tween && other.IsPlaying && tween.Overlaps(other))
                    other.Kill();
            }
        }
        Running.Add(tween);
    }

    /// <summary>Steps every tween made before this frame by <paramref name="dt"/>; tweens made during the phase wait for the next frame.</summary>
    public static void Advance(float dt)
    {
        int frame = EngineTime.FrameCount;
        int count = Running.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = Running[i];
            if (!t.IsPlaying || t.CreatedFrame == frame)
                continue;
            try
            {
                t.Step(dt);
            }
            catch (Exception e)
            {
                t.Abort();
                Safe.Report(null, "tween on " + (t.Target?.ToString() ?? "a value"), e);
            }
        }
        Compact();
    }

    /// <summary>Kills every running tween on <paramref name="target"/> (for an object: also those on its node and components).</summary>
    public static int KillAll(object target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < Running.Count; i++)
        {
            Tween t = Running[i];
            if (t.IsPlaying && BelongsTo(t, target))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public static void Clear()
    {
        foreach (Tween t in Running)
            t.Kill();
        Running.Clear();
    }

    private static bool BelongsTo(Tween t, object target)
    {
        if (ReferenceEquals(t.Target, target))
            return true;
        if (target is not SceneObject obj)
            return false;
        return t.Target switch
        {
            Node n => n.SceneObject == obj,
            Component c => c.RawObject == obj,
            _ => false,
        };
    }

    private static void Compact()
    {
        int write = 0;
        for (int read = 0; read < Running.Count; read++)
        {
            Tween t = Running[read];
            if (t.IsPlaying)
                Running[write++] = t;
        }
        if (write < Running.Count)
            Running.RemoveRange(write, Running.Count - write);
    }
}
