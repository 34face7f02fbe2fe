using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Scenes.Level;

/// <summary>
/// Puts an animal of a herd onto the ground when it starts: a herd is spawned as one object on one
/// ground point, so the outer deer of a herd on a slope would otherwise start in the air or below ground.
/// </summary>
public sealed class GroundSnap : Behaviour
{
    protected override void OnStarted()
    {
        var p = Transform.Position;
        if (Runtime.Physics.TryGetGroundHeight(p.X, p.Z, out float ground)) Transform.Position = new Vector3(p.X, ground, p.Z);
    }
}

/// <summary>
/// A burst of small soft particles: each child flies out from the object's origin, slows in the air,
/// falls, grows toward <see cref="Grow"/> times its size while their shared material fades out, and the
/// whole burst is gone after <see cref="Life"/> seconds.
/// </summary>
public sealed class ChipBurst : Behaviour
{
    public float Life = 0.8f;
    public float Speed = 4f;
    public float Gravity = 9.8f;
    /// <summary>Air drag, per second: dust hangs, droplets carry on.</summary>
    public float Drag;
    /// <summary>Size at the end of the life against the start.</summary>
    public float Grow = 1f;

    Vector3[] velocity = Array.Empty<Vector3>();
    Vector3[] startScale = Array.Empty<Vector3>();
    Material? material;
    Color startColor;
    float age;

    protected override void OnStarted()
    {
        int n = Transform.ChildCount;
        velocity = new Vector3[n];
        startScale = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // Mostly back out of the surface (local +z) and upward, scattered.
            var d = Random.OnUnitSphere;
            var local = Vector3.Normalize(new Vector3(d.X, d.Y * 0.5f + 0.5f, MathF.Abs(d.Z) + 0.6f));
            velocity[i] = Transform.TransformDirection(local) * Speed * Random.Range(0.4f, 1f);
            startScale[i] = Transform.GetChild(i).LocalScale;
        }
        material = n > 0 ? Transform.GetChild(0).Object.Get<MeshRenderer>()?.Material : null;
        if (material != null) startColor = material.Color;
        Runtime.Destroy(Object, Life);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        age += dt;
        float t = Math.Clamp(age / Life, 0f, 1f);
        float slow = MathF.Max(0f, 1f - Drag * dt);
        int n = Math.Min(velocity.Length, Transform.ChildCount);
        // Grows quickly at first and then settles, as a puff of dust does.
        float size = 1f + (Grow - 1f) * (1f - (1f - t) * (1f - t));
        for (int i = 0; i < n; i++)
        {
            velocity[i] = velocity[i] * slow;
            velocity[i].Y -= Gravity * dt;
            var c = Transform.GetChild(i);
            c.Position += velocity[i] * dt;
            c.LocalScale = startScale[i] * size;
        }
        if (material != null) material.Color = startColor.WithAlpha(startColor.A * (1f - t) * (1f - t * 0.5f));
    }
}
