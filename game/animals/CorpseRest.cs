using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Animals;

/// <summary>
/// Lays a corpse on the ground it fell on: its root goes to the ground's height and tilts to the plane
/// the ground makes under the whole body (sampled at its four ends), so the fall clip, which lies the body
/// down on the root's own ground plane, leaves it resting on the slope: not sunk into it, not above it.
/// </summary>
public sealed class CorpseRest : Behaviour
{
    /// <summary>Half the body's length and half its width (units): how far apart the ground is sampled.</summary>
    public float halfLength = 0.7f;
    public float halfWidth = 0.5f;

    protected override void OnStarted() => Settle();

    public void Settle()
    {
        var t = Transform;
        var p = t.Position;
        var forward = t.Forward;
        forward = new Vector3(forward.X, 0f, forward.Z);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var physics = Runtime.Physics;
        if (!physics.TryGetGroundHeight(p.X, p.Z, out float centre)) return;
        float Ground(Vector3 at) => physics.TryGetGroundHeight(at.X, at.Z, out float h) ? h : centre;
        var f = p + forward * halfLength; var b = p - forward * halfLength;
        var r = p + right * halfWidth; var l = p - right * halfWidth;
        var slopeForward = new Vector3(f.X - b.X, Ground(f) - Ground(b), f.Z - b.Z);
        var slopeRight = new Vector3(r.X - l.X, Ground(r) - Ground(l), r.Z - l.Z);
        var normal = Vector3.Normalize(Vector3.Cross(slopeForward, slopeRight));
        if (normal.Y < 0f) normal = -normal;
        t.Position = new Vector3(p.X, centre, p.Z);
        t.Rotation = OnSlope(forward, normal);
    }

    /// <summary>A rotation whose up is <paramref name="normal"/> and whose forward follows <paramref name="forward"/> along the slope.</summary>
    static Quaternion OnSlope(Vector3 forward, Vector3 normal)
    {
        var along = forward - normal * Vector3.Dot(forward, normal);
        if (along.LengthSquared() < 1e-8f) along = Vector3.Cross(Vector3.UnitX, normal);
        return MathUtil.LookRotation(Vector3.Normalize(along), normal);
    }
}
