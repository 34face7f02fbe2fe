using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Animals;

/// <summary>
/// Keeps a soft shadow disc on the ground under its parent, tilted to the slope there and turned with
/// the parent, so an animal looks as if it stands on the ground rather than above it.
/// </summary>
public sealed class GroundShadow : Behaviour
{
    /// <summary>Height over the ground (units): enough that the disc does not flicker in the far terrain.</summary>
    public float lift = 0.08f;

    Vector3 lastParent = new(float.NaN);
    Quaternion lastTurn;

    protected override void OnFrame()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        var at = parent.Position;
        var turn = parent.Rotation;
        // Standing animals do not move their shadow: the ground under them has not changed.
        if (at == lastParent && turn == lastTurn) return;
        lastParent = at;
        lastTurn = turn;
        if (!Runtime.Physics.TryGetGround(at.X, at.Z, out float ground, out var normal)) return;
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        Transform.Position = new Vector3(at.X, ground + lift, at.Z);
        Transform.Rotation = OnSlope(forward, normal);
    }

    /// <summary>A rotation whose up is <paramref name="normal"/> and whose forward follows <paramref name="forward"/> along the slope.</summary>
    public static Quaternion OnSlope(Vector3 forward, Vector3 normal)
    {
        var along = forward - normal * Vector3.Dot(forward, normal);
        if (along.LengthSquared() < 1e-8f) along = Vector3.Cross(Vector3.UnitX, normal);
        return MathUtil.LookRotation(Vector3.Normalize(along), normal);
    }
}
