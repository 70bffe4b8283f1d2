namespace Gapswing.Platform.Scheduling;

/// <summary>What a stand-in does with its events when they fall due: carries each out on the
/// main thread, then raises the callbacks that gives on the worker thread.</summary>
internal interface IDueEventHandler<TEvent, TRaise>
{
    /// <summary>Main thread, in the due frame: the event's state change; false when it raises nothing.</summary>
    bool Carry(in TEvent due, out TRaise raise);

    /// <summary>Worker thread: raises one callback that <see cref="Carry"/> gave.</summary>
    void Raise(in TRaise raise);
}
