using System.Numerics;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Scenes.Level;
using Ridgeshot.Game.Scenes.Recipes;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>Adds the rifles' behaviours, the rack and zoom controls, bullets, hit zones, damage and wind.</summary>
public static class WeaponWiring
{
    public const float HeadDamageMult = AnimalWounds.HeadDamageMult;
    public const int HeadSuffix = AnimalWounds.HeadSuffix;
    public const string BulletTag = BulletRecipe.Tag;

    public static void Wire(GameplayScene scene, PlayerRefs refs)
    {
        var rt = scene.Runtime;
        var player = refs.Player;
        var canvas = refs.HudCanvas;
        var camera = refs.Look;

        var sounds = GameContent.Sounds;
        var impact = new Template("DustBurst", EffectTemplates.DustBurst);
        var kit = new RifleRecipe.Kit(impact, CaseRecipe.For(sounds), WeaponArt.Crosshair(), WeaponArt.Scope(), camera, sounds);

        for (int i = 0; i < scene.Rifles.Count; i++)
        {
            var rifle = scene.Rifles[i];
            var stats = RifleCatalogue.Rifles[Math.Min(i, RifleCatalogue.Rifles.Count - 1)];
            RifleRecipe.AddFiring(rifle, stats, kit);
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
        // Idle unless the game was started with autoplay.
        player.Add<DemoPlayer>();

        canvas.Add(new Ridgeshot.Game.UI.ControlSigns { signPlate = hud.SignPlate, sign = hud.Sign, breathPlate = hud.BreathPlate, rack = rack });

        var scores = rt.Create("ScoreManager").Add<ScoreManager>();
        scores.Origin = WeaponHud.ScoreOrigin;
        scores.hud = canvas.Get<Canvas>();
    }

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
