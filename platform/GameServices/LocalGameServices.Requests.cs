// The account's requests: each completes a few frames after it is asked (DueEventScheduler, in
// the order asked); its work runs on the main thread in that frame, its callback on the worker.
using Gapswing.Platform.Scheduling;

namespace Gapswing.Platform.GameServices;

public sealed partial class LocalGameServices
{
    /// <summary>Schedules <paramref name="work"/> for the frame the request completes in. The work
    /// runs on the main thread and returns the callback to raise on the worker.</summary>
    private void Complete(Func<Action?> work, bool now = false) =>
        _schedule.Add(now ? _frame : _frame + _options.CompletionFrames,
            new Pending(RequestKind.Work, work, null, 0.0, 0, false, null));

    /// <summary>Schedules one of the frequent requests (achievements and scores) as plain data, so
    /// asking allocates nothing; it is carried out by <see cref="Carry"/>.</summary>
    private void Request(RequestKind kind, string id, double progress, long amount, bool allowed, Action<bool> callback) =>
        _schedule.Add(_frame + _options.CompletionFrames, new Pending(kind, null, id, progress, amount, allowed, callback));

    // The request's work on the main thread in its due frame; false when it raises nothing.
    private bool Carry(in Pending p, out PendingRaise raise)
    {
        switch (p.Kind)
        {
            case RequestKind.Progress:
                raise = new PendingRaise(null, p.Done,
                    p.Allowed && Reachable(ServiceRequest.Achievement) is null && UnlockByProgress(p.Id!, p.Progress));
                return true;
            case RequestKind.Increment:
                raise = new PendingRaise(null, p.Done,
                    p.Allowed && Reachable(ServiceRequest.Achievement) is null && Increment(p.Id!, (int)p.Amount));
                return true;
            case RequestKind.Score:
                raise = new PendingRaise(null, p.Done,
                    p.Allowed && Reachable(ServiceRequest.Score) is null && KeepBest(p.Id!, p.Amount));
                return true;
            default:
                Action? action = p.Work!();
                raise = new PendingRaise(action, null, false);
                return action is not null;
        }
    }

    private enum RequestKind
    {
        // Any request: Work runs in the due frame and returns the callback to raise.
        Work,
        Progress,
        Increment,
        Score,
    }

    /// <summary>A request waiting for its frame. Work is set for <see cref="RequestKind.Work"/>;
    /// the others carry their arguments (Amount: steps or score) and the result's callback.</summary>
    private readonly record struct Pending(RequestKind Kind, Func<Action?>? Work,
        string? Id, double Progress, long Amount, bool Allowed, Action<bool>? Done);

    /// <summary>One callback for the worker: Done with Ok, or else Action.</summary>
    private readonly record struct PendingRaise(Action? Action, Action<bool>? Done, bool Ok);

    // The account's side of its schedule: the main thread's work, the worker's raise.
    private sealed class DueEvents(LocalGameServices services) : IDueEventHandler<Pending, PendingRaise>
    {
        public bool Carry(in Pending due, out PendingRaise raise) => services.Carry(due, out raise);

        public void Raise(in PendingRaise r)
        {
            if (r.Done is Action<bool> done)
            {
                done(r.Ok);
                return;
            }
            r.Action!();
        }
    }
}
