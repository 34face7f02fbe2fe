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

    /// <summary>Moves onto the bone's point now (the frame hook does it after the clips have posed the bones).</summary>
    public void Follow()
    {
        var target = bone.Transform.TransformPoint(offset);
        if (target != Object.Transform.Position) Object.Transform.Position = target;
    }
}
