using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.Mission;

/// <summary>
/// A box-shaped marker whose horizontal scale is its footprint: asked by the mission manager, it drops
/// one target from its template onto the ground somewhere in the footprint.
/// </summary>
public sealed class EnemySpawner : Behaviour
{
    public const float GroundRayLength = 1000f;
    public const int GroupTagCount = 15;

    public Template?[] Objectman = Array.Empty<Template?>();
    public Template?[] stagGroup = Array.Empty<Template?>();
    public int indexSpawn;
    public readonly List<SceneObject> spawnList = new();
    public bool OnActive;
    public bool leftSideSpawner = true;
    public bool doSpawning;

    readonly List<RayHit> groundHits = new();

    static readonly Quaternion AlongWorldX = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    protected override void OnCreated()
    {
        var prefs = Runtime.Preferences;
        indexSpawn = 0;
        // Each match overrides the previous one, so the last selected rifle decides the tier.
        if (PrefFlags.IsSet(prefs.GetString(PrefKeys.GunSelect[0], ""))) indexSpawn = 0;
        if (PrefFlags.IsSet(prefs.GetString(PrefKeys.GunSelect[1], ""))) indexSpawn = 1;
        if (PrefFlags.IsSet(prefs.GetString(PrefKeys.GunSelect[2], ""))) indexSpawn = 2;
        if (PrefFlags.IsSet(prefs.GetString(PrefKeys.GunSelect[3], ""))) indexSpawn = 3;
        if (PrefFlags.IsSet(prefs.GetString(PrefKeys.GunSelect[4], ""))) indexSpawn = 3;
        if (PrefFlags.IsSet(prefs.GetString(PrefKeys.GunSelect[5], ""))) indexSpawn = 3;
    }

    /// <summary>Spawns one target now, if this spawn point may.</summary>
    public void SpawnEnemy()
    {
        Log.Info((OnActive ? "True" : "False") + ", " + indexSpawn + "_______---__-_--_--____----_----_______--_-___-- Spawingggggggggg");
        if (!OnActive || !doSpawning) return;
        var template = TemplateAt(Objectman, indexSpawn);
        if (template == null || TemplateAt(stagGroup, indexSpawn) == null) return;

        var scale = Transform.LocalScale;
        int a = (int)(scale.X * 0.5f), b = (int)(scale.Z * 0.5f);
        int dx = Random.Range(-a, a), dz = Random.Range(-b, b);
        var spot = Transform.Position + new Vector3(dx, 0f, dz);
        var place = GroundBelow(spot);

        var target = Runtime.Spawn(template, place, AlongWorldX);
        if (!leftSideSpawner) TurnAbout(target);
        if (!target.Alive()) return;
        spawnList.Add(target);
        MissionManager.Instance?.enemies.Add(target);
    }

    // The first surface under the spot that is not an animal: a target spawned where an earlier one
    // still stands goes onto the ground beside it, not onto its back.
    Vector3 GroundBelow(Vector3 spot)
    {
        int n = Runtime.Physics.RaycastAll(spot, -Vector3.UnitY, GroundRayLength, groundHits);
        var place = spot;
        for (int i = 0; i < n; i++)
        {
            var o = groundHits[i].Collider.Object;
            if (o.GetInParents<CharacterController>() != null) continue;
            place = groundHits[i].Point;
            break;
        }
        groundHits.Clear();
        return place;
    }

    static void TurnAbout(SceneObject target)
    {
        var lone = target.Get<EnemyMovement>();
        if (lone != null) { lone.RotateEnemy(180f); return; }
        var t = target.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).Object.Get<DeerMovement>()?.RotateEnemy(180f);
    }

    static Template? TemplateAt(Template?[] templates, int tier) =>
        tier >= 0 && tier < templates.Length ? templates[tier] : null;

    /// <summary>
    /// The herd tag rule: the highest "sGroup" k (1 to 15) with at most 3 objects carrying it, or
    /// "sGroup1" when none qualifies. Herds are never created in play (the group flag is only 0 or 1).
    /// </summary>
    public string tagFinder()
    {
        var tagged = taggedScratch;
        string result = "sGroup1";
        for (int k = 1; k <= GroupTagCount; k++)
        {
            string tag = "sGroup" + k;
            tagged.Clear();
            Runtime.FindAllWithTag(tag, tagged);
            if (tagged.Count <= 3) result = tag;
        }
        tagged.Clear();
        return result;
    }

    readonly List<SceneObject> taggedScratch = new();
}
