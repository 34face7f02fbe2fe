using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Scenes.Level;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Scenes.Recipes;

/// <summary>
/// What lets a shot hurt an animal, deer or lone: its hit points with the corpses it leaves
/// (<see cref="CorpseRecipe"/>), and on each hit zone of its body the behaviour a bullet strikes.
/// The deer and lone-animal recipes add it last, once the body's hit zones exist.
/// </summary>
public static class AnimalWounds
{
    /// <summary>Head zones deal three times the damage and leave the head-shot corpse.</summary>
    public const float HeadDamageMult = 3f;
    public const int HeadSuffix = 2;

    /// <summary>Hit points, corpses and the hit zones' behaviours, for a finished animal body.</summary>
    public static void Add(SceneObject animal, AnimalInfo info)
    {
        var damage = animal.Add<DamageManager>();
        damage.deadbody.AddRange(CorpseRecipe.For(info));

        var sounds = GameContent.Sounds;
        var blood = new Template("BloodBurst", EffectTemplates.BloodBurst);
        var zones = new List<Collider>();
        animal.GetAllInChildren(zones, includeInactive: true);
        foreach (var collider in zones)
        {
            var o = collider.Object;
            if (o == animal || o.Get<AS_BulletHiter>() != null) continue;
            AS_BulletHiter zone;
            if (o.Tag == AnimalTemplates.HeadTag)
            {
                // A reporting head zone: the mission counts a head shot, and the kill leaves the head-shot corpse.
                var head = o.Add<Hit_Body>();
                head.Suffix = HeadSuffix;
                head.DamageMult = HeadDamageMult;
                head.damageManage = damage;
                zone = head;
            }
            else if (o.Tag == AnimalTemplates.BodyTag)
            {
                var body = o.Add<Hit_Body>();
                body.damageManage = damage;
                zone = body;
            }
            // Legs stop the bullet with a thud and a mark but neither count nor hurt.
            else zone = o.Add<Hit_Normal>();
            zone.RootObject = animal;
            zone.DecayFX = blood;
            zone.DecayDuration = 2f;
            zone.Sounds.Add(sounds.HitFlesh);
        }
    }
}
