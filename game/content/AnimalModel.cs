using System.Numerics;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Content;

public enum HeadGear { None, Antlers, Palmate, Tusks }

/// <summary>The build of a kind: how its torso is shaped, and its feet.</summary>
public enum BodyForm { Deer, Boar, Wolf, Bear, Moose }

/// <summary>The proportions and colours that make one kind of animal; units are metres.</summary>
public sealed record AnimalShape(
    string Name, BodyForm Form,
    float BodyLength, float BodyHeight, float BodyWidth,
    float LegLength, float LegThickness,
    float NeckLength, float NeckTilt, float NeckThickness,
    Vector3 HeadSize, float SnoutLength,
    Color Coat, Color Belly, Color Dark,
    HeadGear Gear, float TailLength, float EarSize = 0.1f,
    float WalkPeriod = 1.0f, float RunPeriod = 0.55f, float Stride = 24f)
{
    /// <summary>Height of the torso's middle over the ground when standing.</summary>
    public float BodyY => LegLength + BodyHeight * 0.5f;
    public bool Paws => Form is BodyForm.Wolf or BodyForm.Bear;
}

/// <summary>
/// One bone of a model: its name, its parent bone (null under the animal's root), rest position, and
/// its mesh at each level of detail (<see cref="Mesh"/> is the finest).
/// </summary>
public sealed record BonePart(string Name, string? Parent, Vector3 Rest, Mesh[] Lods)
{
    public Mesh Mesh => Lods[0];
}

/// <summary>Where the hit zones of a model go, in the animal's own space at rest.</summary>
public readonly record struct ZoneLayout(Vector3 BodyCenter, Vector3 BodySize, Vector3 HeadCenter, float HeadRadius);

/// <summary>
/// A built animal model: its bones with meshes, the clips that move them, and the boxes where its hit
/// zones go. Made once per kind and shared by every animal of that kind.
/// </summary>
public sealed class AnimalModel
{
    public const string Body = "Body", Neck = "Neck", Head = "Head", Tail = "Tail";
    public static readonly string[] Legs = { "LegFL", "LegFR", "LegBL", "LegBR" };
    public static string Lower(string leg) => leg + "_Low";

    /// <summary>
    /// Beyond these distances (seen at a 60 degree field of view) a bone draws its next coarser mesh:
    /// a herd across the valley costs a fraction of one in front of the stand.
    /// </summary>
    public static readonly float[] LodDistances = { 30f, 90f };

    public AnimalModel(AnimalShape shape, IReadOnlyList<BonePart> bones, IReadOnlyList<AnimationClip> clips, IReadOnlyList<AnimationClip> deaths, ZoneLayout zones)
    {
        Shape = shape; Bones = bones; Clips = clips; Deaths = deaths;
        var s = shape;
        BodyCenter = zones.BodyCenter;
        BodySize = zones.BodySize;
        HeadCenter = zones.HeadCenter;
        HeadRadius = zones.HeadRadius;
        float legTop = s.LegLength * 0.55f;
        FrontLegsCenter = new Vector3(0, legTop * 0.5f + 0.05f, s.BodyLength * 0.36f);
        BackLegsCenter = new Vector3(0, legTop * 0.5f + 0.05f, -s.BodyLength * 0.36f);
        LegsSize = new Vector3(s.BodyWidth * 0.9f, legTop + 0.1f, s.LegThickness * 3.5f);
        CapsuleRadius = MathF.Min(s.BodyWidth * 0.6f, (s.BodyY + s.BodyHeight) * 0.5f);
        CapsuleHeight = MathF.Max(CapsuleRadius * 2f, s.BodyY + s.BodyHeight * 0.5f);
    }

    public AnimalShape Shape { get; }
    public IReadOnlyList<BonePart> Bones { get; }
    /// <summary>"idle", "idle2_", "walk", "run".</summary>
    public IReadOnlyList<AnimationClip> Clips { get; }
    /// <summary>The corpse's falls, each named "die": onto the left side, onto the right side, and folding where it stood.</summary>
    public IReadOnlyList<AnimationClip> Deaths { get; }
    /// <summary>The fall onto the left side.</summary>
    public AnimationClip Die => Deaths[0];

    public Vector3 BodyCenter { get; }
    public Vector3 BodySize { get; }
    public Vector3 HeadCenter { get; }
    public float HeadRadius { get; }
    public Vector3 FrontLegsCenter { get; }
    public Vector3 BackLegsCenter { get; }
    public Vector3 LegsSize { get; }
    public float CapsuleRadius { get; }
    public float CapsuleHeight { get; }

    public Vector3 RestOf(string bone)
    {
        foreach (var b in Bones) if (b.Name == bone) return b.Rest;
        return Vector3.Zero;
    }
}
