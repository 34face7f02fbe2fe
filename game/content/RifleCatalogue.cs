namespace Ridgeshot.Game.Content;

/// <summary>
/// The numbers of one rifle, in the game's field names (the rifle reads them into its own fields).
/// Bolt-action rifles hit hard and slowly; semi-automatics fire fast with less punch and a little spread.
/// </summary>
public sealed record RifleSpec
{
    public required string Name { get; init; }
    /// <summary>Model style in <see cref="RifleModels"/>; one per rifle so each has its own silhouette.</summary>
    public required RifleStyle Style { get; init; }
    public bool SemiAuto { get; init; }
    /// <summary>Minimum seconds between two shots.</summary>
    public float FireRate { get; init; } = 0.2f;
    public float KickPower { get; init; } = 10f;
    /// <summary>
    /// Field of view of each zoom step, index 0 first. The strongest step shows a deer across the valley
    /// (240 units) at least 60 px long with its head 12 px on a 720 px screen: no rifle's is wider than 5 degrees.
    /// </summary>
    public required float[] ZoomFOVLists { get; init; }
    public float CooldownTime { get; init; } = 0.8f;
    /// <summary>Normalised time of the bolt clip at which the case flies out.</summary>
    public float BoltTime { get; init; } = 0.35f;
    public bool HideGunWhileZooming { get; init; } = true;
    public float MouseSensitive { get; init; } = 1f;
    public bool InfinityAmmo { get; init; } = true;
    public int BulletNum { get; init; } = 1;
    public int Spread { get; init; }
    public int Clip { get; init; } = 30;
    public int ClipSize { get; init; } = 30;
    public int AmmoPack { get; init; } = 90;
    public float LifeTimeBullet { get; init; } = 5f;
    /// <summary>Damage each bullet carries to the hit zones.</summary>
    public int Damage { get; init; } = 10;
    /// <summary>Muzzle speed of the bullet, units (metres) per second.</summary>
    public float MuzzleVelocity { get; init; } = 10000f;
    /// <summary>The look camera's field of view when not zoomed.</summary>
    public float HipFieldOfView { get; init; } = 60f;
}

/// <summary>The six rifles of the rack, rifle one first (the shop's order).</summary>
public static class RifleCatalogue
{
    public static readonly IReadOnlyList<RifleSpec> Rifles = new RifleSpec[]
    {
        new()
        {
            Name = "Scout .243", Style = RifleStyle.Sporter,
            FireRate = 0.9f, KickPower = 6f, ZoomFOVLists = new[] { 24f, 12f, 5f }, CooldownTime = 0.45f, BoltTime = 0.4f,
            Clip = 5, ClipSize = 5, AmmoPack = 40, Damage = 40, MuzzleVelocity = 900f,
        },
        new()
        {
            Name = "Woodsman .308", Style = RifleStyle.Classic,
            FireRate = 1.1f, KickPower = 10f, ZoomFOVLists = new[] { 20f, 10f, 5f }, CooldownTime = 0.6f, BoltTime = 0.35f,
            Clip = 4, ClipSize = 4, AmmoPack = 40, Damage = 60, MuzzleVelocity = 850f,
        },
        new()
        {
            Name = "Ranger Carbine", Style = RifleStyle.Carbine, SemiAuto = true,
            FireRate = 0.22f, KickPower = 5f, ZoomFOVLists = new[] { 32f, 14f, 5f }, CooldownTime = 0.2f, BoltTime = 0.3f,
            MouseSensitive = 1.1f, Spread = 2, Clip = 10, ClipSize = 10, AmmoPack = 80, Damage = 30, MuzzleVelocity = 720f,
        },
        new()
        {
            Name = "Grizzly .375 Magnum", Style = RifleStyle.Magnum,
            FireRate = 1.4f, KickPower = 18f, ZoomFOVLists = new[] { 18f, 9f, 4.5f }, CooldownTime = 0.9f, BoltTime = 0.35f,
            MouseSensitive = 0.9f, Clip = 3, ClipSize = 3, AmmoPack = 30, Damage = 110, MuzzleVelocity = 820f,
        },
        new()
        {
            Name = "Marksman DMR", Style = RifleStyle.Marksman, SemiAuto = true,
            FireRate = 0.35f, KickPower = 8f, ZoomFOVLists = new[] { 20f, 10f, 5f }, CooldownTime = 0.3f, BoltTime = 0.3f,
            Spread = 1, Clip = 8, ClipSize = 8, AmmoPack = 64, Damage = 50, MuzzleVelocity = 880f,
        },
        new()
        {
            Name = "Longbow .338", Style = RifleStyle.LongRange,
            FireRate = 1.6f, KickPower = 22f, ZoomFOVLists = new[] { 14f, 8f, 4.5f, 2.5f }, CooldownTime = 1.1f, BoltTime = 0.35f,
            MouseSensitive = 0.85f, Clip = 5, ClipSize = 5, AmmoPack = 30, Damage = 160, MuzzleVelocity = 950f,
        },
    };
}
