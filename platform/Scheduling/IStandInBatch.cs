namespace Gapswing.Platform.Scheduling;

/// <summary>The raises a stand-in has collected for one frame, read by index on the worker, so a
/// frame hands them over without a delegate per raise.</summary>
internal interface IStandInBatch
{
    /// <summary>Raises the <paramref name="index"/>th event of the batch on the calling (worker) thread.</summary>
    void Raise(int index);
}
