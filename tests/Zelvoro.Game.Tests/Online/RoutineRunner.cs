using System.Collections;
using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Tests.Online;

/// <summary>Runs one routine of another object, as a calling screen would, and records when it ended.</summary>
internal sealed class RoutineRunner : Component
{
    public bool Done { get; private set; }

    public float StartedAt { get; private set; }

    public float EndedAt { get; private set; }

    public void Run(IEnumerator routine)
    {
        Done = false;
        StartedAt = EngineTime.Time;
        StartRoutine(Wrap(routine));
    }

    private IEnumerator Wrap(IEnumerator routine)
    {
        yield return routine;
        EndedAt = EngineTime.Time;
        Done = true;
    }
}
