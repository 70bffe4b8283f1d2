// The account's sign-in: the prompt (or an answer given in advance), the attempt every caller
// waits on, and the local user the game reads.
namespace Gapswing.Platform.GameServices;

public sealed partial class LocalGameServices
{
    /// <summary>
    /// The checks run from setup to sign-in to prompting, and the first that applies decides. Even
    /// an answer known at once goes through Complete, so the callback is not run inside this call.
    /// </summary>
    public void Authenticate(SignInInteractivity interactivity, Action<SignInStatus> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!Initialized)
        {
            Complete(() => () => callback(SignInStatus.DeveloperError));
            return;
        }
        if (_signedIn)
        {
            Complete(() => () => callback(SignInStatus.Success));
            return;
        }
        // CanPromptOnce acts like NoPrompt once _prompted is set. An answer given in advance sets
        // it too, but an attempt started offline does not.
        if (interactivity == SignInInteractivity.NoPrompt || (interactivity == SignInInteractivity.CanPromptOnce && _prompted))
        {
            Complete(() => () => callback(SignInStatus.UiSignInRequired));
            return;
        }
        JoinSignIn(callback);
    }

    /// <summary>Answers the prompt on screen, or else the next one to open (<c>signin accept|decline</c>).</summary>
    public void AnswerSignIn(bool accept)
    {
        if (_attempt is { Prompt: true, Answer: null } attempt)
        {
            attempt.Answer = accept;
            attempt.AnswerFrame = _frame;
            return;
        }
        // Kept for the next attempt JoinSignIn starts while online, which uses it once and clears
        // it.
        _nextAnswer = accept;
    }

    /// <summary>Signs the player out (their data stays on the account).</summary>
    public void SignOut()
    {
        // Requests already made noted the sign-in when they were asked, so they still complete as
        // signed in.
        _signedIn = false;
        _log("Game services: signed out.");
    }

    /// <summary>
    /// The touch path, called from TakeTouches. OnFrame looks for an answer right after, so the
    /// prompt resolves in the same frame. With no prompt up the answer is dropped, not kept as in
    /// AnswerSignIn.
    /// </summary>
    private void AnswerPrompt(bool accept)
    {
        if (_attempt is { Prompt: true } attempt)
        {
            attempt.Answer = accept;
            attempt.AnswerFrame = _frame;
        }
    }

    /// <summary>
    /// One attempt serves all callers: those who come while it is pending just join its waiters and
    /// see no second prompt.
    /// </summary>
    private void JoinSignIn(Action<SignInStatus> waiter)
    {
        if (_attempt is null)
        {
            _attempt = new SignInAttempt();
            if (!Online)
            {
                // No prompt without the service: the attempt fails a few frames later.
                _attempt.Answer = false;
                _attempt.AnswerFrame = _frame + _options.CompletionFrames;
            }
            else
            {
                _prompted = true;
                // A scripted answer wins over SignInMode. Null from both means the player has to
                // be asked.
                bool? answer = _nextAnswer ?? SignInMode switch
                {
                    SignInMode.Accept => true,
                    SignInMode.Decline => false,
                    _ => null,
                };
                _nextAnswer = null;
                if (answer is bool given)
                {
                    // Answered before it is asked (--signin, or a script's answer to the next
                    // prompt): nothing is drawn, so nothing takes the game's touches.
                    _attempt.Answer = given;
                    // With _frame at 100 and CompletionFrames at 3, OnFrame resolves the attempt
                    // in frame 103.
                    _attempt.AnswerFrame = _frame + _options.CompletionFrames;
                    _log($"Game services: sign-in asked; answered \"{(given ? "accept" : "decline")}\" in advance.");
                }
                else
                {
                    _attempt.Prompt = true;
                    // Without a scene there is nothing to draw on yet; Prompt is already true, so
                    // OnSceneLoaded puts the prompt up later.
                    if (_host.SceneIndex >= 0)
                    {
                        _promptView = new SignInPrompt(_host.Scene, _options.PlayerName);
                    }
                    _log("Game services: sign-in prompt shown, waiting for the player.");
                }
            }
        }
        _attempt.Waiters.Add(waiter);
    }

    private void Resolve(SignInAttempt attempt, bool accept)
    {
        // Cleared first, so a sign-in asked from now on starts a new attempt instead of joining a
        // finished one.
        _attempt = null;
        _promptView?.Remove();
        _promptView = null;
        // Online is read again here: if the service went away while the prompt was up, even an
        // accepted prompt ends as NetworkError.
        SignInStatus status = !Online ? SignInStatus.NetworkError : accept ? SignInStatus.Success : SignInStatus.Canceled;
        if (status == SignInStatus.Success)
        {
            _signedIn = true;
        }
        _log(status switch
        {
            SignInStatus.Success => $"Game services: signed in as {_options.PlayerName}.",
            SignInStatus.Canceled => "Game services: the player declined to sign in.",
            _ => "Game services: sign-in failed: the service cannot be reached.",
        });
        List<Action<SignInStatus>> waiters = attempt.Waiters;
        // OnFrame calls Resolve before CarryDue, so with now set the waiters hear in this same
        // frame, in the order they joined, within one worker callback.
        Complete(() => () =>
        {
            for (int i = 0; i < waiters.Count; i++)
            {
                waiters[i](status);
            }
        }, now: true);
    }

    private sealed class SignInAttempt
    {
        public List<Action<SignInStatus>> Waiters { get; } = [];

        public bool Prompt { get; set; }

        /// <summary>
        /// Null while the player has yet to answer; AnswerFrame has a meaning once this is set.
        /// </summary>
        public bool? Answer { get; set; }

        public long AnswerFrame { get; set; }
    }

    private sealed class LocalUserView(LocalGameServices services) : ILocalUser
    {
        public bool Authenticated => services._signedIn;

        public string UserName => services._signedIn ? services._options.PlayerName : string.Empty;

        public void Authenticate(Action<bool> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            if (!services.Activated)
            {
                services.Complete(() => () => callback(false));
                return;
            }
            // CanPromptAlways asks again even after an earlier decline. Offline and declined both
            // reach the caller as false.
            services.Authenticate(SignInInteractivity.CanPromptAlways, status => callback(status == SignInStatus.Success));
        }
    }
}
