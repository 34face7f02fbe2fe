using System.Numerics;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Scenes.Level;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Scenes.Recipes;

/// <summary>
/// One of the six rifles on the player's rack, top to bottom: its body (<see cref="Body"/>), then what
/// makes it fire (<see cref="AddFiring"/>); <see cref="PlayerRigRecipe"/> builds and arms all six:
/// the gun with its bullet (<see cref="BulletRecipe"/>) and case (<see cref="CaseRecipe"/>), the muzzle
/// flash and the scope zoom.
/// </summary>
public static class RifleRecipe
{
    /// <summary>Where the rifle sits in front of the eye: right, down and forward.</summary>
    public static readonly Vector3 RifleRest = new(0.17f, -0.2f, 0.47f);
    /// <summary>The flash's object under each rifle's muzzle.</summary>
    public const string MuzzleFlashPart = "Flash";

    /// <summary>What every rifle shares: the dust burst, the case, the crosshair and scope art, the look camera, the sounds.</summary>
    public sealed record Kit(Template Impact, Template Shell, Texture Crosshair, Texture Scope, Camera LookCamera, GameSounds Sounds);

    /// <summary>Rifle <paramref name="index"/> of the catalogue: model bones, clips, audio source and case spawn point.</summary>
    public static SceneObject Body(Runtime rt, int index, SceneObject? parent)
    {
        var model = GameContent.Rifle(index);
        var rifle = rt.Create($"Rifle{index + 1}", parent);
        rifle.Layer = GameLayers.Rifle;
        rifle.Transform.LocalPosition = RifleRest;

        var pivot = Part(rt, rifle, RifleModel.Pivot, Vector3.Zero, null);
        Part(rt, pivot, RifleModel.Frame, Vector3.Zero, model.FrameMesh);
        Part(rt, pivot, RifleModel.Bolt, model.BoltRest, model.BoltMesh);
        Part(rt, pivot, RifleModel.Mag, model.MagRest, model.MagMesh);
        Part(rt, pivot, RifleModel.Lens, Vector3.Zero, model.LensMesh).Get<MeshRenderer>()!.Material = new Material { Lit = false };
        Part(rt, pivot, RifleModel.CaseSpawnPoint, model.CaseSpawn, null);
        var muzzle = Part(rt, pivot, RifleModel.Muzzle, model.MuzzlePoint, null);
        var flash = Part(rt, muzzle, MuzzleFlashPart, Vector3.Zero, GameContent.Effects.MuzzleFlash).Get<MeshRenderer>()!;
        flash.Material = new Material { Lit = false, Transparent = true };
        flash.Visible = false;

        var clips = rifle.Add<ClipPlayer>();
        foreach (var c in model.Clips) clips.Add(c);
        clips.DefaultFade = 0.1f;
        clips.PlayOnStart = "Idle";

        var audio = rifle.Add<AudioSource>();
        audio.Clip = GameContent.Sounds.Shot;
        return rifle;
    }

    static SceneObject Part(Runtime rt, SceneObject parent, string name, Vector3 at, Mesh? mesh)
    {
        var o = rt.Create(name, parent);
        o.Layer = GameLayers.Rifle;
        o.Transform.LocalPosition = at;
        if (mesh != null) o.Add<MeshRenderer>().Mesh = mesh;
        return o;
    }

    /// <summary>The gun, muzzle flash and zoom of a rifle body, set from its catalogue entry.</summary>
    public static void AddFiring(SceneObject rifle, RifleSpec stats, Kit kit)
    {
        var gun = rifle.Add<Gun>();
        gun.Bullets = BulletRecipe.For(stats, kit.Impact);
        gun.LifeTimeBullet = stats.LifeTimeBullet;
        gun.Shell = kit.Shell;
        gun.ShellSpawn = rifle.Transform.FindDescendant(RifleModel.CaseSpawnPoint);
        gun.FireRate = stats.FireRate;
        gun.KickPower = stats.KickPower;
        gun.ZoomFOVLists = new List<float>(stats.ZoomFOVLists);
        gun.CooldownTime = stats.CooldownTime;
        gun.BoltTime = stats.BoltTime;
        gun.HideGunWhileZooming = stats.HideGunWhileZooming;
        gun.MouseSensitive = stats.MouseSensitive;
        gun.SemiAuto = stats.SemiAuto;
        gun.InfinityAmmo = stats.InfinityAmmo;
        gun.BulletNum = stats.BulletNum;
        gun.Spread = stats.Spread;
        gun.Clip = stats.Clip;
        gun.ClipSize = stats.ClipSize;
        gun.AmmoPack = stats.AmmoPack;
        gun.SoundGunFire = kit.Sounds.Shot;
        gun.SoundBoltStart = kit.Sounds.BoltStart;
        gun.SoundBoltEnd = kit.Sounds.BoltEnd;
        gun.SoundReloadStart = kit.Sounds.ReloadStart;
        gun.SoundReloadEnd = kit.Sounds.ReloadEnd;

        var flash = rifle.Add<MuzzleFlash>();
        flash.gun = gun;
        flash.flash = rifle.Transform.FindDescendant(MuzzleFlashPart)?.Object.Get<MeshRenderer>();

        var zoom = rifle.Add<WeaponZoom>();
        zoom.CrosshairImg = kit.Crosshair;
        zoom.CrosshairZoom = kit.Scope;
        zoom.FPSCamera = kit.LookCamera;
    }
}
