using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Controls;

/// <summary>
/// What the demo player can see, as a person at the screen would: a point inside the view of its own
/// camera, with nothing of the level (ground, trees, rocks) between the eye and it.
/// </summary>
public sealed class DemoSight
{
    readonly List<RayHit> hits = new();
    readonly Runtime runtime;

    public DemoSight(Runtime runtime) => this.runtime = runtime;

    /// <summary>Inside the camera's view: in front of it and within its vertical and horizontal field of view.</summary>
    public bool InView(Camera eye, Vector3 point)
    {
        var local = Vector3.Transform(point - eye.Transform.Position, Quaternion.Inverse(eye.Transform.Rotation));
        if (local.Z <= 0.1f) return false;
        float tanHalf = MathF.Tan(eye.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        int w = runtime.Input.ScreenWidth, h = runtime.Input.ScreenHeight;
        float aspect = h > 0 ? (float)w / h : 16f / 9f;
        return MathF.Abs(local.Y) <= local.Z * tanHalf && MathF.Abs(local.X) <= local.Z * tanHalf * aspect;
    }

    /// <summary>The first thing a shot would meet on the way to <paramref name="point"/> belongs to the animal of <paramref name="zone"/>, or nothing does.</summary>
    public bool Clear(Vector3 from, Vector3 point, Transform zone)
    {
        var d = point - from;
        float len = d.Length();
        if (len < 1e-3f) return false;
        runtime.Physics.RaycastAll(from, d / len, len + 0.5f, hits, AS_Bullet.ignoreWalkThru, includeTriggers: true);
        float nearest = float.MaxValue;
        SceneObject? first = null;
        for (int i = 0; i < hits.Count; i++)
        {
            var o = hits[i].Collider.Object;
            if (o.Tag == "Player" || hits[i].Distance >= nearest) continue;
            nearest = hits[i].Distance;
            first = o;
        }
        return first == null || first.Transform.Parent == zone.Parent;
    }

    public bool Sees(Camera eye, Vector3 point, Transform zone) => InView(eye, point) && Clear(eye.Transform.Position, point, zone);
}
