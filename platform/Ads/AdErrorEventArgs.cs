namespace Gapswing.Platform.Ads;

/// <summary>Why a load or a show failed, in plain words ("no fill", "network error").</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
