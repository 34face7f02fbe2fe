using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Promo;

/// <summary>Asks once, as its scene starts, to sign the player in to the social platform.</summary>
public sealed class PSActivate : Behaviour
{
    protected override void OnStarted()
    {
        var social = Runtime.Platform.Social;
        Log.Info("IsSignIn " + (social.IsSignedIn ? "True" : "False"));
        if (social.IsSignedIn) return;
        Log.Info("in SignIN");
        social.SignIn(Authenticated);
    }

    static void Authenticated(bool success) => Runtime.Current?.Log.Info("Authenticated " + (success ? "True" : "False"));
}
