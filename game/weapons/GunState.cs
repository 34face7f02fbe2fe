namespace Ridgeshot.Game.Weapons;

/// <summary>
/// The values of <see cref="Gun.gunState"/>, the rifle's bolt-and-reload machine. The field stays a
/// number, as the game stores and compares it; these are its names.
/// </summary>
public static class GunState
{
    public const int Ready = 0;
    /// <summary>The short wait after a bolt-action shot before the bolt is worked.</summary>
    public const int CoolDown = 1;
    /// <summary>The bolt cycle: the case comes out, a new cartridge goes in.</summary>
    public const int Bolt = 2;
    public const int ReloadRequested = 3;
    public const int Reloading = 4;
}
