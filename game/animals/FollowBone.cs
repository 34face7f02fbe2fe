using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Animals;

/// <summary>
/// Keeps an object on a point of a moving bone while staying where it is in the hierarchy: a grazing
/// deer lowers its head to the grass, and the head's hit zone goes down with it, while the zone stays a
/// child of the animal (the herd alarm reads the tag of a zone's parent).
/// </summary>
public sealed class FollowBone : Behaviour
{
    /// <summary>
    /// Moves smaller than this (units, against the object's parent) are let go: every move of a collider
    /// costs the physics a re-sync, and a head nibbling grass need not drag its hit zone along each frame.
    /// </summary>
    public float tolerance = 0.03f;

    [Required] public SceneObject bone = null!;
    /// <summary>The point to sit on, in the bone's own space.</summary>
    public Vector3 offset;

    /// <summary>Adds a follower that keeps <paramref name="follower"/> where it now is on <paramref name="bone"/>.</summary>
    public static FollowBone Attach(SceneObject follower, SceneObject bone)
    {
        var f = follower.Add<FollowBone>();
        f.bone = bone;
        f.offset = bone.Transform.InverseTransformPoint(follower.Transform.Position);
        return f;
    }

    protected override void OnFrame() => Follow();

    /// <summary>Moves onto the bone's point when it has drifted past the tolerance (the frame hook runs after the clips posed the bones).</summary>
    public void Follow()
    {
        var t = Object.Transform;
        var parent = t.Parent;
        // The bone's pose against the object's parent, from the bones' own local poses: no world matrices.
        var m = Matrix4x4.Identity;
        var b = bone.Transform;
        while (b != null && b != parent)
        {
            m *= b.LocalMatrix;
            b = b.Parent;
        }
        if (b != parent)
        {
            // Not under the same parent: go through world space.
            var world = bone.Transform.TransformPoint(offset);
            if (Vector3.DistanceSquared(world, t.Position) > tolerance * tolerance) t.Position = world;
            return;
        }
        var target = Vector3.Transform(offset, m);
        if (Vector3.DistanceSquared(target, t.LocalPosition) > tolerance * tolerance) t.LocalPosition = target;
    }
}
