using System.Collections;

namespace Deadrooms.Engine;

/// <summary>Waits a routine for seconds of scaled time (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    /// <summary>Creates the wait.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The length of the wait.</summary>
    public float Seconds { get; }
}

/// <summary>Waits a routine for seconds of real time.</summary>
public sealed class WaitForSecondsRealtime
{
    /// <summary>Creates the wait.</summary>
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    /// <summary>The length of the wait.</summary>
    public float Seconds { get; }
}

/// <summary>Resumes a routine after the frame has rendered.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The one shared instance.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes a routine once a condition holds (checked once per frame).</summary>
public sealed class WaitUntil
{
    /// <summary>Creates the wait.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition;

    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; }
}

/// <summary>
/// A running iterator routine. Yield null for the next frame, a <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>,
/// another <see cref="Routine"/> to wait for, or an <see cref="IEnumerator"/> to run nested.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind wait;
    internal double waitUntil;
    internal object? waitObject;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>The component the routine belongs to.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        EndOfFrame,
        Routine,
        Condition,
    }
}

/// <summary>Runs the routines of an engine.</summary>
public sealed class RoutineRunner
{
    private readonly Clock clock;
    private readonly List<Routine> routines = new();
    private bool endOfFramePass;

    internal RoutineRunner(Clock clock)
    {
        this.clock = clock;
    }

    /// <summary>Routines still running.</summary>
    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        routines.Add(r);
        Step(r);
        return r;
    }

    internal void Stop(Routine r) => r.IsDone = true;

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
            {
                r.IsDone = true;
            }
        }
    }

    /// <summary>Resumes the routines waiting for this frame (after updates).</summary>
    internal void RunFrame()
    {
        endOfFramePass = false;
        Run();
    }

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        endOfFramePass = true;
        Run();
        endOfFramePass = false;
    }

    private void Run()
    {
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.IsDone && Ready(r))
            {
                Step(r);
            }
        }

        routines.RemoveAll(static r => r.IsDone);
    }

    private bool Ready(Routine r)
    {
        if (r.Owner.IsDestroyed)
        {
            r.IsDone = true;
            return false;
        }

        // Routines of a deactivated object pause with it.
        if (!r.Owner.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        return r.wait switch
        {
            Routine.WaitKind.EndOfFrame => endOfFramePass,
            _ when endOfFramePass => false,
            Routine.WaitKind.NextFrame => true,
            Routine.WaitKind.ScaledTime => clock.Time + 1e-9 >= r.waitUntil,
            Routine.WaitKind.RealTime => clock.UnscaledTime + 1e-9 >= r.waitUntil,
            Routine.WaitKind.Routine => ((Routine)r.waitObject!).IsDone,
            Routine.WaitKind.Condition => ((Func<bool>)r.waitObject!)(),
            _ => true,
        };
    }

    private void Step(Routine r)
    {
        while (r.stack.Count > 0 && !r.IsDone)
        {
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"routine of {r.Owner.GetType().Name}");
                r.IsDone = true;
                return;
            }

            if (!moved)
            {
                r.stack.Pop();
                continue;
            }

            r.waitObject = null;
            switch (top.Current)
            {
                case null:
                    r.wait = Routine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.wait = Routine.WaitKind.ScaledTime;
                    r.waitUntil = clock.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.wait = Routine.WaitKind.RealTime;
                    r.waitUntil = clock.UnscaledTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.wait = Routine.WaitKind.EndOfFrame;
                    return;
                case WaitUntil w:
                    if (w.Condition())
                    {
                        continue;
                    }

                    r.wait = Routine.WaitKind.Condition;
                    r.waitObject = w.Condition;
                    return;
                case Routine other:
                    if (other.IsDone)
                    {
                        continue;
                    }

                    r.wait = Routine.WaitKind.Routine;
                    r.waitObject = other;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                default:
                    r.wait = Routine.WaitKind.NextFrame;
                    return;
            }
        }

        r.IsDone = true;
    }
}
