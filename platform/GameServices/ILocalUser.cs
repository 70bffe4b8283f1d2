namespace Gapswing.Platform.GameServices;

/// <summary>The player, as the engine's generic game-services interface sees them.</summary>
public interface ILocalUser
{
    /// <summary>Signed in now. Read on the main thread; it changes between frames.</summary>
    bool Authenticated { get; }

    string UserName { get; }

    /// <summary>Signs the player in (the service may prompt); the callback, on a service thread,
    /// gets true on success.</summary>
    void Authenticate(Action<bool> callback);
}
