using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Storage;

namespace Ridgeshot.Game.Profile;

/// <summary>When a shot gets the bullet camera: as the rifle's camera presets choose, only for shots that will strike an animal, or never.</summary>
public enum BulletCameraMode { Normal, HitsOnly, Off }

/// <summary>
/// The desktop settings as stored under their keys, read with their defaults and limits, so the menu
/// that writes them and the look controller and window that read them agree on what a value means.
/// </summary>
public static class GameSettings
{
    public const int MinSensitivity = 10, MaxSensitivity = 300;

    /// <summary>Look speed in percent of the normal speed.</summary>
    public static int MouseSensitivityPercent(IPreferences prefs) =>
        Math.Clamp(prefs.GetInt(PrefKeys.MouseSensitivity, PrefKeys.DefaultMouseSensitivity), MinSensitivity, MaxSensitivity);

    /// <summary>Multiplier on the look speed: 1 at the default.</summary>
    public static float MouseSensitivity(IPreferences prefs) => MouseSensitivityPercent(prefs) / 100f;

    public static bool InvertLook(IPreferences prefs) => prefs.GetInt(PrefKeys.InvertLook) == 1;

    public static int MasterVolumePercent(IPreferences prefs) =>
        Math.Clamp(prefs.GetInt(PrefKeys.MasterVolume, PrefKeys.DefaultMasterVolume), 0, 100);

    public static bool Fullscreen(IPreferences prefs) => prefs.GetInt(PrefKeys.Fullscreen) == 1;

    /// <summary>True for the phone scheme (aim pad, fire and zoom buttons, tilt).</summary>
    public static bool PhoneScheme(IPreferences prefs) =>
        string.Equals(prefs.GetString(PrefKeys.ControlScheme), PrefKeys.SchemePhone, StringComparison.Ordinal);

    public static BulletCameraMode BulletCamera(IPreferences prefs) => prefs.GetString(PrefKeys.BulletCamera) switch
    {
        PrefKeys.BulletCameraHitsOnly => BulletCameraMode.HitsOnly,
        PrefKeys.BulletCameraOff => BulletCameraMode.Off,
        _ => BulletCameraMode.Normal,
    };

    public static void SetBulletCamera(IPreferences prefs, BulletCameraMode mode) => prefs.SetString(PrefKeys.BulletCamera, mode switch
    {
        BulletCameraMode.HitsOnly => PrefKeys.BulletCameraHitsOnly,
        BulletCameraMode.Off => PrefKeys.BulletCameraOff,
        _ => PrefKeys.BulletCameraNormal,
    });

    public static void SetMouseSensitivityPercent(IPreferences prefs, int percent) =>
        prefs.SetInt(PrefKeys.MouseSensitivity, Math.Clamp(percent, MinSensitivity, MaxSensitivity));

    public static void SetInvertLook(IPreferences prefs, bool on) => prefs.SetInt(PrefKeys.InvertLook, on ? 1 : 0);

    public static void SetMasterVolumePercent(IPreferences prefs, int percent) =>
        prefs.SetInt(PrefKeys.MasterVolume, Math.Clamp(percent, 0, 100));

    public static void SetFullscreen(IPreferences prefs, bool on) => prefs.SetInt(PrefKeys.Fullscreen, on ? 1 : 0);

    public static void SetPhoneScheme(IPreferences prefs, bool phone) =>
        prefs.SetString(PrefKeys.ControlScheme, phone ? PrefKeys.SchemePhone : PrefKeys.SchemeMouseKeyboard);

    /// <summary>Puts the stored volume into the sound system (at start and whenever it changes).</summary>
    public static void ApplyVolume(Runtime runtime) => runtime.Audio.MasterVolume = MasterVolumePercent(runtime.Preferences) / 100f;
}
