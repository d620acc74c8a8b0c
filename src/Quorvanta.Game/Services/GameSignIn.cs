using Quorvanta.Engine;

namespace Quorvanta.Game.Services;

/// <summary>The player's sign-in with the game-services account.</summary>
public interface IGameSignIn
{
    /// <summary>Starts signing in; <paramref name="onSignedIn"/> runs on the main thread after a success and never after a failure.</summary>
    void SignIn(Action onSignedIn);

    /// <summary>As <see cref="SignIn(Action)"/>, and <paramref name="onFailed"/> runs on the main thread after a failure.</summary>
    void SignIn(Action onSignedIn, Action onFailed) => SignIn(onSignedIn);

    /// <summary>The signed-in player's name, as a leaderboard shows it.</summary>
    string PlayerName => "Player";
}

/// <summary>
/// The desktop has no game-services platform: the player's own account on this machine stands in
/// for one, so signing in always succeeds. Like a platform's answer it arrives on the next frame.
/// </summary>
public sealed class LocalAccountSignIn : IGameSignIn
{
    public void SignIn(Action onSignedIn)
    {
        Log.Debug($"Signed in as the local player '{PlayerName}'");
        Runtime.Current.Post(onSignedIn);
    }

    /// <summary>The local account cannot fail, so <paramref name="onFailed"/> never runs.</summary>
    public void SignIn(Action onSignedIn, Action onFailed) => SignIn(onSignedIn);

    public string PlayerName => string.IsNullOrWhiteSpace(Environment.UserName) ? "Player" : Environment.UserName;
}

/// <summary>The sign-in of the current run; the local stand-in unless a game-services layer sets another.</summary>
public static class GameSignIn
{
    static readonly RunLocal<IGameSignIn> current = new(() => new LocalAccountSignIn());

    public static IGameSignIn Current
    {
        get => current.Value;
        set => current.Value = value;
    }
}
