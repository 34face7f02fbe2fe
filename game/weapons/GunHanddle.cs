using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// The rifle rack: keeps exactly one rifle active, the one picked in the gun shop, and is the one door
/// through which the controls and the wind act on it.
/// </summary>
public sealed class GunHanddle : Behaviour
{
    [Required] public Camera? FPScamera;
    public List<Gun> Guns = new();
    public int GunIndex;
    public Gun? CurrentGun;

    protected override void OnStarted()
    {
        if (Guns.Count == 0) Object.GetAllInChildren(Guns, includeInactive: true);
        for (int i = 0; i < Guns.Count; i++)
        {
            // Rifles still packed away are checked now, not at the first switch to them.
            Guns[i].CheckClips();
            if (FPScamera == null) continue;
            Guns[i].NormalCamera = FPScamera;
            Guns[i].fovTemp = FPScamera.FieldOfView;
        }
        SelectRequiredGun();
    }

    /// <summary>Rifle one first, then the first rifle whose gun-shop key holds "true".</summary>
    public void SelectRequiredGun()
    {
        SwitchGun(0);
        var prefs = Runtime.Preferences;
        for (int i = 0; i < PrefKeys.GunSelect.Length; i++)
        {
            if (!PrefFlags.IsSet(prefs.GetString(PrefKeys.GunSelect[i], ""))) continue;
            SwitchGun(i);
            return;
        }
    }

    /// <summary>Activates rifle <paramref name="index"/>; nothing while the player's camera is not the view.</summary>
    public void SwitchGun(int index)
    {
        if (FPScamera == null || !FPScamera.Enabled || !FPScamera.Object.ActiveInHierarchy) return;
        for (int i = 0; i < Guns.Count; i++) Guns[i].SetActive(false);
        if (Guns.Count == 0 || index < 0 || index >= Guns.Count) return;
        GunIndex = index;
        CurrentGun = Guns[index];
        CurrentGun.SetActive(true);
    }

    /// <summary>The next rifle, wrapping round to the first.</summary>
    public void SwitchGun() => SwitchGun(GunIndex + 1 < Guns.Count ? GunIndex + 1 : 0);

    public void Shoot() => CurrentGun?.Shoot();
    public void Zoom() => CurrentGun?.Zoom();
    public void ZoomToggle() => CurrentGun?.ZoomToggle();
    public void ZoomAdjust(int delta) => CurrentGun?.ZoomDelta(delta);
    public void Reload() => CurrentGun?.Reload();
    public void OffsetAdjust(Vector2 delta) => CurrentGun?.OffsetAdjust(delta);

    public void HoldBreath(int noiseMult)
    {
        if (CurrentGun?.FPSmotor != null) CurrentGun.FPSmotor.breathHolderValtarget = noiseMult;
    }
}
