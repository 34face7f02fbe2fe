using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.UI;

/// <summary>
/// Says on screen what the keys without a widget changed: the rifle taken up (Q), the bullet
/// camera's preset (F), for a moment each, and whether the breath is held (left shift) for as long as
/// it is. It watches the rack, the help text's preset and the look, so every input that changes them
/// (keys, the game pad) is shown the same way.
/// </summary>
public sealed class ControlSigns : Behaviour
{
    public const string BreathHeld = "BREATH HELD";
    public const string PresetPrefix = "Bullet camera: ";

    [Required] public SceneObject signPlate = null!;
    [Required] public Text sign = null!;
    [Required] public SceneObject breathPlate = null!;
    public GunHanddle? rack;
    public HowTo? howTo;
    public FPSController? look;
    /// <summary>Real seconds a notice stays up.</summary>
    public float ShowSeconds = 2f;

    bool primed;
    int shownGun;
    string? shownPreset;
    double hideAt;

    protected override void OnStarted()
    {
        rack ??= Runtime.FindFirst<GunHanddle>(includeInactive: true);
        howTo ??= Runtime.FindFirst<HowTo>(includeInactive: true);
        look ??= Runtime.FindFirst<FPSController>(includeInactive: true);
        signPlate.SetActive(false);
        breathPlate.SetActive(false);
    }

    protected override void OnFrame()
    {
        // The first frame only takes note: the rifle and preset a mission starts with need no notice.
        if (!primed)
        {
            primed = true;
            shownGun = rack.Alive() ? rack!.GunIndex : -1;
            shownPreset = howTo.Alive() ? howTo!.presetname : null;
        }
        if (rack.Alive() && rack!.GunIndex != shownGun)
        {
            shownGun = rack.GunIndex;
            if (shownGun >= 0 && shownGun < RifleCatalogue.Rifles.Count) Show(RifleCatalogue.Rifles[shownGun].Name);
        }
        if (howTo.Alive() && !ReferenceEquals(howTo!.presetname, shownPreset))
        {
            shownPreset = howTo.presetname;
            Show(PresetPrefix + shownPreset);
        }
        if (signPlate.ActiveSelf && Time.RealTime >= hideAt) signPlate.SetActive(false);

        bool held = look.Alive() && look!.breathHolderValtarget <= 0f;
        if (breathPlate.ActiveSelf != held) breathPlate.SetActive(held);
    }

    void Show(string text)
    {
        sign.Value = text;
        hideAt = Time.RealTime + ShowSeconds;
        if (!signPlate.ActiveSelf) signPlate.SetActive(true);
    }
}
