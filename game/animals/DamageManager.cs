using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Animals;

/// <summary>An animal's hit points; at 0 a rag-doll corpse takes its place in the same pose.</summary>
public sealed class DamageManager : Behaviour
{
    /// <summary>Corpse templates; the index is the death's suffix.</summary>
    public List<Template> deadbody = new();
    public int hp = 100;
    public int Score = 10;
    public float distancedamage;

    protected override void OnFrame()
    {
        if (hp <= 0) Dead(Random.Range(0, deadbody.Count));
    }

    public void ApplyDamage(int damage, Vector3 velosity, float distance, int suffix)
    {
        _ = velosity;
        if (hp <= 0) return;
        hp -= damage;
        distancedamage = distance;
        if (hp <= 0) Dead(suffix);
    }

    /// <summary>Without a suffix the death is left to the frame step, which picks a corpse at random.</summary>
    public void ApplyDamage(int damage, Vector3 velosity, float distance)
    {
        _ = velosity;
        if (hp <= 0) return;
        hp -= damage;
        distancedamage = distance;
    }

    public void Dead(int suffix)
    {
        if (suffix >= 0 && suffix < deadbody.Count)
        {
            var corpse = Runtime.Spawn(deadbody[suffix], Transform.Position, Transform.Rotation);
            CopyTransformsRecurse(Transform, corpse);
            Runtime.Destroy(corpse, 5f);
            Remove();
        }
        else if (deadbody.Count == 0)
        {
            // No corpse to leave: the animal still dies, once, instead of dying again every frame.
            Remove();
        }
        AfterDead(suffix);
    }

    void Remove()
    {
        Runtime.Destroy(Object, 1f);
        Object.SetActive(false);
    }

    public void AfterDead(int suffix)
    {
        int points = suffix == 2 ? 5 * Score : Score;
        var scores = Runtime.Instance<ScoreManager>();
        if (scores != null) scores.AddScore(points, distancedamage);
    }

    /// <summary>The corpse takes the live pose: bones are matched by name, child by child.</summary>
    public static void CopyTransformsRecurse(Transform src, SceneObject dst)
    {
        dst.Transform.Position = src.Position;
        dst.Transform.Rotation = src.Rotation;
        var children = dst.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var twin = src.FindChild(children[i].Object.Name);
            if (twin != null) CopyTransformsRecurse(twin, children[i].Object);
        }
    }
}
