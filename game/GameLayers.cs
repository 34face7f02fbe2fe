using Ridgeshot.Engine.Physics;

namespace Ridgeshot.Game;

/// <summary>Who looks at the layers: each query or camera that leaves some of them out.</summary>
[Flags]
public enum LayerSkip
{
    None = 0,
    /// <summary>The bullet's rays (look-ahead, path prediction, flight).</summary>
    BulletRays = 1,
    /// <summary>The player's look camera.</summary>
    LookCamera = 2,
    /// <summary>The weapon camera, which draws the rifle over the view.</summary>
    WeaponCamera = 4,
    /// <summary>The bullet camera following a shot.</summary>
    BulletCamera = 8,
    /// <summary>The bullet camera's clearance: colliders it may pass through.</summary>
    BulletCameraClearance = 16,
}

/// <summary>One named layer: its number and what leaves it out.</summary>
public readonly record struct GameLayer(string Name, int Number, LayerSkip SkippedBy, string Holds);

/// <summary>
/// The one table of the game's layers. Every layer number an object is put on, every camera's culling
/// mask and every query's mask comes from here; a layer not in the table behaves as <see cref="Default"/>.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = Layers.IgnoreRaycast;
    public const int Rifle = 8;
    public const int NearProps = 10;
    public const int CameraIgnore = 11;
    public const int Body = 26;
    public const int Corpse = 27;
    public const int Effect = 29;

    public static readonly GameLayer[] Table =
    {
        new("default", Default, LayerSkip.WeaponCamera, "terrain, trees, rocks, hit zones, everything unnamed"),
        new("ignore raycast", IgnoreRaycast, LayerSkip.BulletRays | LayerSkip.WeaponCamera,
            "boundary walls and escape volumes: no default query finds them"),
        new("rifle", Rifle, LayerSkip.LookCamera | LayerSkip.BulletCamera,
            "the rifles and the rack at the player's eye: only the weapon camera draws them"),
        new("near props", NearProps, LayerSkip.WeaponCamera, "small props the bullet camera culls beyond 15 m"),
        new("camera ignore", CameraIgnore, LayerSkip.WeaponCamera | LayerSkip.BulletCameraClearance,
            "what the bullet camera may pass through"),
        // Body, corpse and effect colliders are in the bullet's rays; the bullet acts only on hit zones,
        // so it passes over them by what it finds there, not by its mask.
        new("animal body", Body, LayerSkip.WeaponCamera, "the capsule of a living animal; its hit zones are on the default layer"),
        new("corpse", Corpse, LayerSkip.WeaponCamera, "a corpse and its bones"),
        new("effect", Effect, LayerSkip.WeaponCamera, "bullets, tracers, cases, bursts and marks"),
    };

    /// <summary>Rays of a bullet: every layer but the ones it skips.</summary>
    public static readonly int BulletRayMask = MaskSeenBy(LayerSkip.BulletRays);
    public static readonly int LookCameraMask = MaskSeenBy(LayerSkip.LookCamera);
    public static readonly int WeaponCameraMask = MaskSeenBy(LayerSkip.WeaponCamera);
    public static readonly int BulletCameraMask = MaskSeenBy(LayerSkip.BulletCamera);

    /// <summary>The layer the bullet camera's clearance passes through.</summary>
    public const int BulletCameraIgnoreLayer = CameraIgnore;

    /// <summary>The mask of every layer that <paramref name="who"/> does not skip.</summary>
    public static int MaskSeenBy(LayerSkip who)
    {
        int mask = 0;
        for (int n = 0; n < 32; n++)
            if ((Row(n).SkippedBy & who) == 0) mask |= 1 << n;
        return mask;
    }

    /// <summary>The row of layer <paramref name="number"/>, or the default row for an unnamed layer.</summary>
    public static GameLayer Row(int number)
    {
        for (int i = 0; i < Table.Length; i++) if (Table[i].Number == number) return Table[i];
        return Table[0];
    }

    public static bool IsNamed(int number)
    {
        for (int i = 0; i < Table.Length; i++) if (Table[i].Number == number) return true;
        return false;
    }
}
