namespace Zelvoro.Engine.Animation;

/// <summary>
/// One animator update of one layer, in this order: the exits a Play left owed; the enter of a
/// state not yet entered (and of a timed transition's destination); time advanced by frame time
/// times the state's speed; the clip events passed; the state behaviours' updates; then either
/// the end of a timed transition or at most one transition taken (from any state first; none is
/// tested while a timed transition runs). A callback that changes the layer's state (a Play in a
/// behaviour or an event) ends the update there, and one that destroys the animator ends it too.
/// </summary>
internal sealed class AnimatorLayerStepper
{
    private readonly Animator _animator;
    private readonly AnimatorParameters _parameters;
    private readonly AnimatorStateBehaviours _behaviours;
    private readonly AnimationEventDispatcher _events;

    public AnimatorLayerStepper(Animator animator, AnimatorParameters parameters, AnimatorStateBehaviours behaviours, AnimationEventDispatcher events)
    {
        _animator = animator;
        _parameters = parameters;
        _behaviours = behaviours;
        _events = events;
    }

    /// <summary>Runs one update of <paramref name="dt"/> seconds (already times the animator's speed) on the layer.</summary>
    public void Update(AnimatorLayerRun run, float dt)
    {
        int generation = run.Generation;
        while (run.OwedExits.Count > 0)
        {
            (AnimatorState owed, double time) = run.OwedExits[0];
            run.OwedExits.RemoveAt(0);
            _behaviours.Call(owed, time, run, AnimatorStateBehaviours.Callback.Exit);
        }
        if (run.Current is not { } current)
            return;
        bool enteredNow = false;
        if (!run.Entered)
        {
            run.Entered = true;
            enteredNow = true;
            generation = run.Generation;
            _behaviours.Call(current, run.Time, run, AnimatorStateBehaviours.Callback.Enter);
            if (run.Generation != generation)
                return;
        }

        bool nextEnteredNow = false;
        if (run.NextEnterOwed && run.Next is { } crossing)
        {
            run.NextEnterOwed = false;
            nextEnteredNow = true;
            _behaviours.Call(crossing, run.NextTime, run, AnimatorStateBehaviours.Callback.Enter);
            if (run.Generation != generation)
                return;
        }

        double prev = run.Time;
        run.Time += Step(current, dt);
        double prevNext = run.NextTime;
        if (run.Next is { } next)
        {
            run.NextTime += Step(next, dt);
            run.Elapsed += dt;
        }

        _events.Fire(current.Clip, prev, run.Time, run.Fresh);
        run.Fresh = false;
        if (run.Generation != generation || _animator.IsDestroyed)
            return;
        if (run.Next is { } n2)
        {
            _events.Fire(n2.Clip, prevNext, run.NextTime, run.NextFresh);
            run.NextFresh = false;
            if (run.Generation != generation || _animator.IsDestroyed)
                return;
        }

        if (!enteredNow)
        {
            _behaviours.Call(current, run.Time, run, AnimatorStateBehaviours.Callback.Update);
            if (run.Generation != generation)
                return;
        }
        if (run.Next is { } n3 && !nextEnteredNow)
        {
            _behaviours.Call(n3, run.NextTime, run, AnimatorStateBehaviours.Callback.Update);
            if (run.Generation != generation)
                return;
        }

        if (run.Next is { } finishing)
        {
            if (run.Elapsed >= run.Duration)
            {
                AnimatorState left = run.Current!;
                double leftTime = run.Time;
                run.Current = finishing;
                run.Time = run.NextTime;
                run.Next = null;
                _behaviours.Call(left, leftTime, run, AnimatorStateBehaviours.Callback.Exit);
            }
            return;
        }
        TakeTransition(run, prev, generation);
    }

    private void TakeTransition(AnimatorLayerRun run, double prev, int generation)
    {
        AnimatorState current = run.Current!;
        AnimatorStateTransition? chosen = null;
        IReadOnlyList<AnimatorStateTransition> any = run.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorStateTransition t = any[i];
            if ((t.CanTransitionToSelf || t.Destination != current) && Passes(t, current, prev, run.Time))
            {
                chosen = t;
                break;
            }
        }
        if (chosen == null)
        {
            IReadOnlyList<AnimatorStateTransition> own = current.Transitions;
            for (int i = 0; i < own.Count; i++)
            {
                AnimatorStateTransition t = own[i];
                if (Passes(t, current, prev, run.Time))
                {
                    chosen = t;
                    break;
                }
            }
        }
        if (chosen == null)
            return;
        _parameters.ConsumeTriggers(chosen);
        AnimatorState to = chosen.Destination;
        if (chosen.Duration <= 0f || to == current)
        {
            double leftTime = run.Time;
            run.Current = to;
            run.Time = chosen.Offset;
            run.Fresh = true;
            _behaviours.Call(current, leftTime, run, AnimatorStateBehaviours.Callback.Exit);
            if (run.Generation != generation)
                return;
            _behaviours.Call(to, run.Time, run, AnimatorStateBehaviours.Callback.Enter);
        }
        else
        {
            run.Next = to;
            run.NextTime = chosen.Offset;
            run.NextFresh = true;
            run.Elapsed = 0f;
            run.Duration = chosen.Duration;
            _behaviours.Call(to, run.NextTime, run, AnimatorStateBehaviours.Callback.Enter);
        }
    }

    private bool Passes(AnimatorStateTransition t, AnimatorState current, double prev, double now)
    {
        if (t.Conditions.Count == 0 && !t.HasExitTime)
            return false;
        if (t.HasExitTime && !ExitReached(t.ExitTime, prev, now, current.Loop))
            return false;
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (!_parameters.Holds(conditions[i]))
                return false;
        }
        return true;
    }

    /// <summary>Whether the state has played to the exit point in its current pass (below 1 on a looping state, the point recurs in every loop).</summary>
    private static bool ExitReached(float exit, double prev, double now, bool loop)
    {
        if (!loop || exit >= 1f)
            return now >= exit;
        double k = Math.Floor(now);
        if (now - k >= exit)
            return true;
        return k >= 1 && prev < k - 1 + exit;
    }

    private static double Step(AnimatorState s, float dt) => Math.Max(0f, dt * s.Speed) / s.Length;
}
