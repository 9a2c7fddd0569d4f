/*
 * Keeps delayed calls in one list, each due at a moment of the clock's scaled time, so a time
 * scale of 0 holds them back. Run passes due entries to MessageDispatcher by method name and
 * either reschedules or cancels them. Cancelling only marks an entry; Compact removes marked ones
 * later, so indexes stay valid while Run walks the list.
 */
namespace Deadrooms.Engine;

/// <summary>Delayed and repeating calls by method name, on scaled time.</summary>
public sealed class Scheduler
{
    private readonly Clock clock;
    private readonly List<Entry> entries = new();
    private bool running;
    private bool removed;

    internal Scheduler(Clock clock)
    {
        this.clock = clock;
    }

    /// <summary>Number of pending calls.</summary>
    public int Count => entries.Count;

    internal void Invoke(Component target, string method, float delay, float rate)
    {
        // A negative delay counts as 0. A negative rate marks a one-shot call, while 0 or more
        // repeats.
        entries.Add(new Entry(target, method, clock.Time + Math.Max(0f, delay), rate));
    }

    internal void Cancel(Component target, string? method)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Target == target && (method is null || e.Method == method) && !e.Cancelled)
            {
                entries[i] = e with { Cancelled = true };
                removed = true;
            }
        }

        // During Run the removal is left to its finally block, as shrinking the list here would
        // break the loop.
        if (!running)
        {
            Compact();
        }
    }

    internal bool IsInvoking(Component target, string? method)
    {
        foreach (var e in entries)
        {
            if (!e.Cancelled && e.Target == target && (method is null || e.Method == method))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every call that is due; a repeating call runs at most once per frame.</summary>
    internal void Run()
    {
        running = true;
        try
        {
            var now = clock.Time;
            // Calls added by the invoked methods lie past n and wait for the next Run.
            var n = entries.Count;
            for (var i = 0; i < n; i++)
            {
                var e = entries[i];
                if (e.Cancelled)
                {
                    continue;
                }

                if (e.Target.IsDestroyed)
                {
                    entries[i] = e with { Cancelled = true };
                    removed = true;
                    continue;
                }

                if (e.Due > now + 1e-9)
                {
                    continue;
                }

                // The entry is updated before the call, so the invoked method already sees a
                // one-shot as no longer pending.
                if (e.Rate < 0)
                {
                    entries[i] = e with { Cancelled = true };
                    removed = true;
                }
                else
                {
                    var next = e.Due + e.Rate;
                    // Missed repeats are dropped, not caught up: with Due 1.0 and Rate 0.5, now
                    // 1.2 gives 1.5, but now 1.7 gives 2.2.
                    entries[i] = e with { Due = next > now ? next : now + e.Rate };
                }

                // A deactivated object's calls wait; its calls resume when it is active again.
                MessageDispatcher.Call(e.Target, e.Method);
            }
        }
        finally
        {
            running = false;
            Compact();
        }
    }

    private void Compact()
    {
        if (removed)
        {
            entries.RemoveAll(static e => e.Cancelled);
            removed = false;
        }
    }

    private readonly record struct Entry(Component Target, string Method, double Due, float Rate, bool Cancelled = false);
}
