/*
 * Keeps waiting routines in a list on the current core state. Start runs a body at once up to its
 * first wait and lists it only if it has not ended; Resume moves listed routines on. StopAll only
 * marks them done, and the next Resume drops them.
 */
using System.Collections;

namespace Zelvoro.Engine.Core;

/// <summary>The engine's routine scheduler (resumed once a frame by the frame loop).</summary>
internal static class Routines
{
    private static List<Routine> Running => CoreState.Current.Routines;

    public static Routine Start(Component owner, IEnumerator body)
    {
        // Started in frame 10, it is stamped 10, so Resume skips it until frame 11.
        var routine = new Routine(owner, body) { LastFrame = EngineTime.FrameCount };
        if (owner.IsDestroyed || owner.RawObject is not { ActiveInHierarchy: true })
        {
            Platform.EngineLog.Warning("Routine couldn't be started because '{0}' is inactive.", owner.ToString());
            routine.Stop();
            return routine;
        }
        if (routine.Step())
            Running.Add(routine);
        return routine;
    }

    /// <summary>Resumes every routine whose wait is over; routines started this frame wait for the next one.</summary>
    public static void Resume()
    {
        // Routines started during the loop land past this count.
        int count = Running.Count;
        int frame = EngineTime.FrameCount;
        for (int i = 0; i < count; i++)
        {
            Routine r = Running[i];
            if (r.IsDone || r.LastFrame == frame)
                continue;
            // Deactivation ends the routine for good; reactivating the owner does not continue it.
            if (r.Owner.IsDestroyed || r.Owner.RawObject is not { ActiveInHierarchy: true })
            {
                r.Stop();
                continue;
            }
            if (!r.Ready())
                continue;
            r.LastFrame = frame;
            r.Step();
        }
        Running.RemoveAll(static r => r.IsDone);
    }

    public static void StopAll(Component owner)
    {
        // Stop leaves the list unchanged, so a routine may call this while Resume is looping.
        foreach (Routine r in Running)
        {
            if (r.Owner == owner)
                r.Stop();
        }
    }

    public static void Clear()
    {
        foreach (Routine r in Running)
            r.Stop();
        Running.Clear();
    }
}
