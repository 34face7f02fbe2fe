using System.Numerics;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Content;

/// <summary>Small meshes for the bullet, its impacts and the marks shots leave.</summary>
public static class EffectModels
{
    public static readonly Color TracerColor = new(1f, 0.85f, 0.45f);
    public static readonly Color DustColor = new(0.5f, 0.42f, 0.3f);
    public static readonly Color BloodColor = new(0.45f, 0.04f, 0.03f);

    /// <summary>A thin streak along +z: the bullet's tracer, drawn unlit.</summary>
    public static Mesh Tracer() =>
        new MeshBuilder().Box(new Vector3(0, 0, -0.6f), new Vector3(0.03f, 0.03f, 1.2f), TracerColor).Build("tracer");

    /// <summary>One particle of an impact: a small chip that the effect throws about.</summary>
    public static Mesh Chip() =>
        new MeshBuilder().Box(Vector3.Zero, new Vector3(0.08f, 0.08f, 0.08f), Color.White, Quaternion.CreateFromYawPitchRoll(0.6f, 0.4f, 0.2f)).Build("chip");

    /// <summary>A flat mark lying on a surface (local +z out of it): the decay left by a hit.</summary>
    public static Mesh Mark() =>
        new MeshBuilder().Blob(Vector3.Zero, new Vector3(0.09f, 0.09f, 0.01f), 2, 6, Color.White, 0.3f, 5).Build("mark");
}
