using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Scenes.Level;
using Ridgeshot.Game.Scenes.Recipes;

namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>Arms the player's rig (see <see cref="PlayerRigRecipe"/>) and adds the rifle's part of the HUD.</summary>
public static class WeaponWiring
{
    public const float HeadDamageMult = AnimalWounds.HeadDamageMult;
    public const int HeadSuffix = AnimalWounds.HeadSuffix;
    public const string BulletTag = BulletRecipe.Tag;

    /// <summary>Arms the player's rig and adds the rifle's HUD, the control signs and the score labels.</summary>
    public static void Wire(PlayerRefs refs)
    {
        var canvas = refs.HudCanvas;
        var rt = canvas.Runtime;

        var sounds = GameContent.Sounds;
        var impact = new Template("DustBurst", EffectTemplates.DustBurst);
        var kit = new RifleRecipe.Kit(impact, CaseRecipe.For(sounds), WeaponArt.Crosshair(), WeaponArt.Scope(), refs.Look, sounds);
        var hud = WeaponHud.Build(rt, canvas);
        var rack = PlayerRigRecipe.Arm(refs.Rig, new PlayerRigRecipe.Gear
        {
            Rifles = kit,
            ZoomSlider = hud.ZoomSlider,
            ZoomCrosshair = hud.ZoomCrosshair,
            WindNeedle = hud.Needle,
            WindText = hud.WindText,
        });

        canvas.Add(new Ridgeshot.Game.UI.ControlSigns { signPlate = hud.SignPlate, sign = hud.Sign, breathPlate = hud.BreathPlate, rack = rack });

        var scores = rt.Create("ScoreManager").Add<ScoreManager>();
        scores.Origin = WeaponHud.ScoreOrigin;
        scores.hud = refs.Hud;
    }
}
