namespace Ridgeshot.Engine.Platform;

/// <summary>The social game platform (leaderboards and achievements): the local player and sign-in.</summary>
public interface ISocialPlatform
{
    bool IsSignedIn { get; }
    string UserName { get; }
    /// <summary>Asks to sign the local player in; <paramref name="answer"/> gets true on success. Called on the main loop.</summary>
    void SignIn(Action<bool> answer);
}

/// <summary>No social platform: never signed in, every sign-in is refused.</summary>
public sealed class NoSocialPlatform : ISocialPlatform
{
    public bool IsSignedIn => false;
    public string UserName => "";
    public void SignIn(Action<bool> answer) => answer(false);
}
