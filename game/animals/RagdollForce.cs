/*
 * Gathers the rigid bodies under its object once at start, inactive ones included, and overwrites
 * their velocities, so startingVelocity must be set before then.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;

namespace Ridgeshot.Game.Animals;

/// <summary>On a corpse: every limb starts with the same velocity.</summary>
public sealed class RagdollForce : Behaviour
{
    public Vector3 startingVelocity;

    readonly List<RigidBody> bodies = new();

    protected override void OnStarted()
    {
        bodies.Clear();
        Object.GetAllInChildren(bodies, includeInactive: true);
        for (int i = 0; i < bodies.Count; i++) bodies[i].Velocity = startingVelocity;
    }
}
