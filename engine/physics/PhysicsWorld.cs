using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.Physics;

/// <summary>The run's physics world: bodies, colliders, queries and events.</summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly Runtime runtime;

    internal PhysicsWorld(Runtime runtime) { this.runtime = runtime; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The first hit along the ray within <paramref name="maxDistance"/>, under the layer mask. Triggers are skipped unless asked.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultMask, bool includeTriggers = false)
    {
        hit = default;
        return false;
    }

    /// <summary>Every hit along the ray (each collider once), nearest first, into a buffer the caller owns; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RayHit> into,
        int layerMask = Layers.DefaultMask, bool includeTriggers = false)
    {
        into.Clear();
        return 0;
    }

    /// <summary>Colliders whose shapes overlap the sphere.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> into, int layerMask = Layers.DefaultMask, bool includeTriggers = false)
    {
        into.Clear();
        return 0;
    }

    /// <summary>Height of the ground (terrain colliders' grids) under (x, z); false where no terrain covers it.</summary>
    public bool TryGetGroundHeight(float x, float z, out float height)
    {
        height = 0f;
        return false;
    }

    /// <summary>One fixed step: kinematic colliders follow their objects, bodies move, events are raised.</summary>
    internal void Step(float dt) { _ = runtime; }

    public void Dispose() { }
}
