namespace MiniGolf;

/// <summary>The social-network SDK: initialisation with its two callbacks, the login state, and the
/// app-activation report.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> follows once it is ready, and
    /// <paramref name="onHideGame"/> whenever it hides (false) or shows (true) the game.</summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    void ActivateApp();
}
