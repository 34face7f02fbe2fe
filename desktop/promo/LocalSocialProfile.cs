using Ridgeshot.Engine.Platform;

namespace Ridgeshot.Desktop.Promo;

/// <summary>The desktop's social platform: a local profile whose sign-in succeeds or fails as the settings say.</summary>
public sealed class LocalSocialProfile : ISocialPlatform
{
    readonly bool succeeds;

    public LocalSocialProfile(string userName, bool succeeds)
    {
        UserName = userName;
        this.succeeds = succeeds;
    }

    public bool IsSignedIn { get; private set; }
    public string UserName { get; }

    public void SignIn(Action<bool> answer)
    {
        if (succeeds) IsSignedIn = true;
        answer(succeeds);
    }
}
