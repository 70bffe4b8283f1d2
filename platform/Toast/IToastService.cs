namespace Gapswing.Platform.Toast;

/// <summary>The phone's toast: a short line of text over the frame that goes away by itself and
/// takes no touches. Found on the host as <c>host.Services.Get&lt;IToastService&gt;()</c>; a host
/// without one has nowhere to show a toast.</summary>
public interface IToastService
{
    /// <summary>Asks for a toast with the short duration. Returns at once: the platform's UI
    /// thread makes the toast and the frames after it show it. An empty message shows nothing.</summary>
    void Show(string message);

    /// <summary>The text on screen now (also while it fades out), or null. Main thread.</summary>
    string? CurrentText { get; }
}
