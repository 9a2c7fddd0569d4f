using Deadrooms.Engine;

namespace VexaSDK;

/// <summary>
/// The one rewarded-video request in flight. Every request ends in exactly one callback: success only for
/// an earned reward whose asker still wants it, failure when it is dropped, superseded, suppressed or
/// refused. Answers for a settled or superseded request, and answers with nothing pending, are ignored.
/// </summary>
public sealed class RewardedRequests
{
    private Request? pending;
    private int lastTicket;

    /// <summary>True while a request waits for its answer.</summary>
    public bool HasPending => pending is not null;

    /// <summary>Starts a request, failing the one it supersedes; returns its ticket.</summary>
    public int Begin(Action? success, Action? fail, Func<bool>? isStillWanted)
    {
        if (pending is { } old)
        {
            pending = null;
            Log.Warning("Rewarded request superseded by a newer one");
            Invoke(old.Fail);
        }

        pending = new Request(++lastTicket, success, fail, isStillWanted);
        return lastTicket;
    }

    /// <summary>Settles the request with that ticket; false when it was no longer pending.</summary>
    public bool Complete(int ticket, bool earned)
    {
        if (pending is not { } request || request.Ticket != ticket)
        {
            return false;
        }

        pending = null;
        Settle(request, earned);
        return true;
    }

    /// <summary>Settles whatever request is pending (platform answers carry no ticket).</summary>
    public bool CompletePending(bool earned)
    {
        if (pending is null)
        {
            Log.Warning("Rewarded answer ignored: no request is pending");
            return false;
        }

        return Complete(pending.Ticket, earned);
    }

    /// <summary>Ends a request that never started with its failure callback.</summary>
    public static void Refuse(Action? fail) => Invoke(fail);

    private static void Settle(Request request, bool earned)
    {
        var wanted = true;
        if (earned && request.IsStillWanted is not null)
        {
            try
            {
                wanted = request.IsStillWanted();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Rewarded request guard");
                wanted = false;
            }
        }

        Invoke(earned && wanted ? request.Success : request.Fail);
    }

    private static void Invoke(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Rewarded request callback");
        }
    }

    private sealed record Request(int Ticket, Action? Success, Action? Fail, Func<bool>? IsStillWanted);
}
