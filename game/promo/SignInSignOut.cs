using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Promo;

/// <summary>Keeps the player signed in to the social platform and shows the sign-in or sign-out picture.</summary>
public sealed class SignInSignOut : Behaviour
{
    public Texture? signIn;
    public Texture? signOut;
    public Image? myRenderer;

    bool asking;
    Action<bool>? answer;

    protected override void OnCreated()
    {
        myRenderer = Object.Get<Image>();
        bool signedIn = Runtime.Platform.Social.IsSignedIn;
        Log.Info("IsSignIn " + (signedIn ? "True" : "False"));
        Show(signedIn ? signOut : signIn);
    }

    protected override void OnFrame()
    {
        var social = Runtime.Platform.Social;
        if (social.IsSignedIn)
        {
            Show(signOut);
            return;
        }
        // Asked again every frame while signed out, but never while an answer is still on its way.
        if (asking) return;
        asking = true;
        social.SignIn(answer ??= OnAnswer);
    }

    void OnAnswer(bool success)
    {
        asking = false;
        if (success) Show(signOut);
    }

    void Show(Texture? picture)
    {
        if (myRenderer != null && picture != null) myRenderer.Texture = picture;
    }
}
