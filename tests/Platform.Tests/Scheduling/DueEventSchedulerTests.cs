// The stand-ins' shared schedule: what falls due when, in which order it is carried out, and that
// its callbacks are raised on the worker, never on the thread that waits for them.
using Gapswing.Platform.Scheduling;
using Xunit;

namespace Gapswing.Platform.Tests.Scheduling;

/// <summary>
/// The tests pass the time in as plain numbers, so no clock is involved. CarryDue hands the events
/// due by then to the handler's Carry and returns a count, which RaiseAndWait takes to have them
/// raised. Handler records both steps in lists, which the tests compare with the expected order.
/// </summary>
public sealed class DueEventSchedulerTests
{
    // Asked in this order, with these due times; carried out at time 5.
    private static readonly (double Due, string Name)[] Asked = [(5, "a"), (3, "b"), (5, "c"), (4, "d"), (6, "late")];

    [Theory]
    [InlineData(false, "b d a c")]
    [InlineData(true, "a b c d")]
    public void WhatFellDueIsCarriedOutInTheSchedulersOrderAndRaisedOnTheWorker(bool byRequest, string expected)
    {
        // At time 5 all but "late" are due. By due time that gives b (3), d (4), then a and c,
        // which tie at 5 and keep the order they were asked in; by request it is simply a b c d.
        var handler = new Handler();
        var schedule = new DueEventScheduler<string, string>(handler, byRequest ? DueOrder.ByRequest : DueOrder.ByDueTime);
        foreach ((double due, string name) in Asked)
        {
            schedule.Add(due, name);
        }

        // The earliest event is due at 3, so nothing happens yet.
        Assert.Equal(0, schedule.CarryDue(2.9));
        int count = schedule.CarryDue(5);
        schedule.RaiseAndWait(count);

        Assert.Equal(expected, string.Join(' ', handler.Carried));
        Assert.Equal(handler.Carried, handler.Raised);
        Assert.Equal(1, schedule.PendingCount);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, handler.RaiseThreads);

        handler.Carried.Clear();
        // Events already carried out do not come back, and "late" waits until 6.
        Assert.Equal(0, schedule.CarryDue(5.5));
        Assert.Equal(1, schedule.CarryDue(6));
        Assert.Equal(["late"], handler.Carried);
    }

    [Fact]
    public void AnEventThatRaisesNothingIsCarriedOutButNotRaised()
    {
        var handler = new Handler { Silent = "quiet" };
        var schedule = new DueEventScheduler<string, string>(handler, DueOrder.ByRequest);
        schedule.Add(1, "quiet");
        schedule.Add(1, "loud");

        int count = schedule.CarryDue(1);
        schedule.RaiseAndWait(count);

        Assert.Equal(["quiet", "loud"], handler.Carried);
        Assert.Equal(["loud"], handler.Raised);
    }

    [Fact]
    public void RemovedEventsNeverFallDueAndTheNextDueTimeFollows()
    {
        var handler = new Handler();
        var schedule = new DueEventScheduler<string, string>(handler, DueOrder.ByDueTime);
        schedule.Add(1, "gone");
        schedule.Add(3, "kept");
        schedule.Add(2, "gone too");

        // The prefix is passed as an argument so the lambda can be static and capture nothing.
        // Both "gone" and "gone too" match, due at 1 and 2, so a count of 0 at 2.5 shows they were
        // removed.
        schedule.RemoveWhere(static (e, prefix) => e.StartsWith(prefix, StringComparison.Ordinal), "gone");

        Assert.Equal(0, schedule.CarryDue(2.5));
        Assert.Equal(1, schedule.CarryDue(3));
        Assert.Equal(["kept"], handler.Carried);
    }

    private sealed class Handler : IDueEventHandler<string, string>
    {
        public List<string> Carried { get; } = [];

        public List<string> Raised { get; } = [];

        public List<int> RaiseThreads { get; } = [];

        public string? Silent { get; init; }

        /// <summary>
        /// False means there is nothing to raise, though raise is still set. With Silent left null,
        /// every event is raised.
        /// </summary>
        public bool Carry(in string due, out string raise)
        {
            Carried.Add(due);
            raise = due;
            return due != Silent;
        }

        public void Raise(in string raise)
        {
            // The waiting thread is blocked meanwhile, so the lists are not shared at once.
            Raised.Add(raise);
            RaiseThreads.Add(Environment.CurrentManagedThreadId);
        }
    }
}
