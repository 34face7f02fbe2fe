using System.Numerics;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>Adds the rifles' behaviours, the rack and zoom controls, bullets, hit zones, damage and wind.</summary>
public static class WeaponWiring
{
    /// <summary>Spent cases fly on a layer the bullets' rays do not see, so a shot never stops on its own case.</summary>
    public const int CaseLayer = 26;
    /// <summary>Head zones deal three times the damage and leave the head-shot corpse.</summary>
    public const float HeadDamageMult = 3f;
    public const int HeadSuffix = 2;
    public const string BulletTag = "Bullet";

    public static void Wire(GameplayScene scene)
    {
        var rt = scene.Runtime;
        var player = Require(scene.Player, nameof(GameplayScene.Player));
        var eye = Require(scene.LookCamera, nameof(GameplayScene.LookCamera));
        var canvas = Require(scene.HudCanvas, nameof(GameplayScene.HudCanvas));
        var camera = eye.Get<Camera>() ?? throw new SceneDataException($"bad scene data: object '{eye.Path}', LookCamera has no camera");

        var bullet = BulletTemplate();
        var shell = ShellTemplate();
        var crosshair = WeaponArt.Crosshair();
        var scope = WeaponArt.Scope();

        foreach (var rifle in scene.Rifles)
        {
            var gun = rifle.Add<Gun>();
            gun.Bullets = bullet;
            gun.Shell = shell;
            gun.ShellSpawn = rifle.Transform.FindDescendant("ShellSpawn");
            gun.ZoomFOVLists = new List<float> { 40f, 20f, 10f, 5f };
            var zoom = rifle.Add<WeaponZoom>();
            zoom.CrosshairImg = crosshair;
            zoom.CrosshairZoom = scope;
            zoom.FPSCamera = camera;
        }

        // The rack sits on the player's body, where the desktop and phone controls find it.
        var rack = player.Add<GunHanddle>();
        rack.FPScamera = camera;

        var hud = WeaponHud.Build(rt, canvas);
        var zooming = player.Add<ScrollbarZooming>();
        zooming.slider = hud.ZoomSlider.Object;
        zooming.zoomingCrosshair = hud.ZoomCrosshair;
        hud.ZoomSlider.OnValueChanged(_ => zooming.DoZoom());

        var wind = player.Add<WindManager>();
        wind.compassNeedle = hud.Needle;
        wind.WindSpeedText = hud.WindText;
        player.Add<MissionWind>();

        var scores = rt.Create("ScoreManager").Add<ScoreManager>();
        scores.Origin = WeaponHud.ScoreOrigin;

        scene.AnimalDecorators.Add(DecorateAnimal);
    }

    /// <summary>Hit points, corpses and hit zones for every animal of the level.</summary>
    static void DecorateAnimal(SceneObject animal, AnimalInfo info)
    {
        _ = info;
        var damage = animal.Add<DamageManager>();
        var zones = new List<Collider>();
        animal.GetAllInChildren(zones, includeInactive: true);
        foreach (var collider in zones)
        {
            var o = collider.Object;
            if (o == animal || o.Get<AS_BulletHiter>() != null) continue;
            if (o.Tag == "hit_head")
            {
                var head = o.Add<Hit_Body>();
                head.Suffix = HeadSuffix;
                head.DamageMult = HeadDamageMult;
                head.RootObject = animal;
                head.damageManage = damage;
            }
            else if (o.Tag == "hit_body")
            {
                var body = o.Add<Hit_Body>();
                body.RootObject = animal;
                body.damageManage = damage;
            }
        }
    }

    static Template BulletTemplate() => new("Bullet", rt =>
    {
        var o = rt.Create("Bullet");
        o.Tag = BulletTag;
        o.Layer = Layers.IgnoreRaycast;
        var body = o.Add<RigidBody>();
        body.UseGravity = false;
        o.Add<AS_Bullet>();
        return o;
    });

    static Template ShellTemplate() => new("Shell", rt =>
    {
        var o = rt.Create("Shell");
        o.Layer = CaseLayer;
        var c = o.Add<CapsuleCollider>();
        c.Radius = 0.03f;
        c.Height = 0.12f;
        c.Bounciness = 0.4f;
        var body = o.Add<RigidBody>();
        body.Mass = 0.012f;
        body.ContinuousCollision = true;
        o.Add<AudioSource>().Spatial = true;
        o.Add<ShellDrop>();
        return o;
    });

    static SceneObject Require(SceneObject? value, string field) =>
        value ?? throw new SceneDataException($"bad scene data: object 'GameplayScene', {field} is required but not set");

    /// <summary>The mission starts with the scene: a wind is drawn then, once the rack has its rifle.</summary>
    sealed class MissionWind : Behaviour
    {
        protected override void OnStarted()
        {
            var wind = Object.Get<WindManager>();
            if (wind == null) return;
            // The east wind the draw gives then shifts the shot a little instead of showing on the dial only.
            wind.distanceScaleFactor = 1;
            wind.CalculateWindDirection();
        }
    }
}
