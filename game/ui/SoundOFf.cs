using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.UI;

/// <summary>Mutes its music source while the player has switched music off; a change shows on the next frame.</summary>
public sealed class SoundOFf : Behaviour
{
    [Required] public AudioSource Clip = null!;

    protected override void OnCreated()
    {
        if (MusicOff) Clip.Mute = true;
    }

    protected override void OnFrame() => Clip.Mute = MusicOff;

    bool MusicOff => PrefFlags.IsSet(Runtime.Preferences.GetString(PrefKeys.MusicOff));
}
