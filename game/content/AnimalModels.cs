using System.Numerics;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Content;

public enum HeadGear { None, Antlers, Palmate, Tusks }

/// <summary>The proportions and colours that make one kind of animal; units are metres.</summary>
public sealed record AnimalShape(
    string Name,
    float BodyLength, float BodyHeight, float BodyWidth,
    float LegLength, float LegThickness,
    float NeckLength, float NeckTilt, float NeckThickness,
    Vector3 HeadSize, float SnoutLength,
    Color Coat, Color Belly, Color Dark,
    HeadGear Gear, float TailLength, bool Hump = false, float EarSize = 0.1f,
    float WalkPeriod = 1.0f, float RunPeriod = 0.55f, float Stride = 24f);

/// <summary>One bone of a model: its name, its parent bone (null under the animal's root), rest position and mesh.</summary>
public sealed record BonePart(string Name, string? Parent, Vector3 Rest, Mesh Mesh);

/// <summary>
/// A built animal model: its bones with meshes, the clips that move them, and the boxes where its hit
/// zones go. Made once per kind and shared by every animal of that kind.
/// </summary>
public sealed class AnimalModel
{
    public const string Body = "Body", Neck = "Neck", Head = "Head", Tail = "Tail";
    public static readonly string[] Legs = { "LegFL", "LegFR", "LegBL", "LegBR" };
    public static string Lower(string leg) => leg + "_Low";

    public AnimalModel(AnimalShape shape, IReadOnlyList<BonePart> bones, IReadOnlyList<AnimationClip> clips, AnimationClip die)
    {
        Shape = shape; Bones = bones; Clips = clips; Die = die;
        var s = shape;
        float bodyY = s.LegLength + s.BodyHeight * 0.5f;
        BodyCenter = new Vector3(0, bodyY + s.BodyHeight * 0.1f, s.BodyLength * 0.08f);
        BodySize = new Vector3(s.BodyWidth * 1.05f, s.BodyHeight * 1.3f, s.BodyLength * 1.15f);
        var neckBase = new Vector3(0, bodyY + s.BodyHeight * 0.3f, s.BodyLength * 0.45f);
        var neckDir = new Vector3(0, MathF.Cos(s.NeckTilt * MathF.PI / 180f), MathF.Sin(s.NeckTilt * MathF.PI / 180f));
        HeadCenter = neckBase + neckDir * s.NeckLength + new Vector3(0, 0, s.HeadSize.Z * 0.35f);
        HeadRadius = MathF.Max(s.HeadSize.Y, s.HeadSize.Z * 0.6f) * 0.75f;
        float legTop = s.LegLength * 0.55f;
        FrontLegsCenter = new Vector3(0, legTop * 0.5f + 0.05f, s.BodyLength * 0.38f);
        BackLegsCenter = new Vector3(0, legTop * 0.5f + 0.05f, -s.BodyLength * 0.38f);
        LegsSize = new Vector3(s.BodyWidth * 0.9f, legTop + 0.1f, s.LegThickness * 3f);
        CapsuleRadius = MathF.Min(s.BodyWidth * 0.6f, (bodyY + s.BodyHeight) * 0.5f);
        CapsuleHeight = MathF.Max(CapsuleRadius * 2f, bodyY + s.BodyHeight * 0.5f);
    }

    public AnimalShape Shape { get; }
    public IReadOnlyList<BonePart> Bones { get; }
    /// <summary>"idle", "idle2_", "walk", "run".</summary>
    public IReadOnlyList<AnimationClip> Clips { get; }
    /// <summary>The corpse's fall: the body rolls onto its side and the legs go slack.</summary>
    public AnimationClip Die { get; }

    public Vector3 BodyCenter { get; }
    public Vector3 BodySize { get; }
    public Vector3 HeadCenter { get; }
    public float HeadRadius { get; }
    public Vector3 FrontLegsCenter { get; }
    public Vector3 BackLegsCenter { get; }
    public Vector3 LegsSize { get; }
    public float CapsuleRadius { get; }
    public float CapsuleHeight { get; }
}

/// <summary>The animals of the hunting ground, modelled from boxes, prisms and blobs, and their clips.</summary>
public static class AnimalModels
{
    public static readonly AnimalShape Doe = new("doe", 1.35f, 0.52f, 0.4f, 0.82f, 0.06f, 0.72f, 26f, 0.12f,
        new Vector3(0.2f, 0.22f, 0.4f), 0.14f, new(0.6f, 0.42f, 0.26f), new(0.85f, 0.78f, 0.66f), new(0.2f, 0.15f, 0.1f),
        HeadGear.None, 0.14f, EarSize: 0.13f);

    public static readonly AnimalShape Stag = Doe with
    {
        Name = "stag", BodyLength = 1.5f, BodyHeight = 0.58f, BodyWidth = 0.44f, LegLength = 0.9f, NeckThickness = 0.16f,
        Coat = new(0.52f, 0.36f, 0.22f), Gear = HeadGear.Antlers,
    };

    public static readonly AnimalShape Boar = new("boar", 1.25f, 0.62f, 0.5f, 0.42f, 0.07f, 0.25f, 78f, 0.24f,
        new Vector3(0.3f, 0.32f, 0.42f), 0.2f, new(0.27f, 0.22f, 0.18f), new(0.22f, 0.18f, 0.15f), new(0.1f, 0.08f, 0.07f),
        HeadGear.Tusks, 0.18f, Hump: true, EarSize: 0.1f, WalkPeriod: 0.7f, RunPeriod: 0.4f, Stride: 28f);

    public static readonly AnimalShape Wolf = new("wolf", 1.15f, 0.42f, 0.32f, 0.68f, 0.05f, 0.35f, 58f, 0.15f,
        new Vector3(0.22f, 0.22f, 0.3f), 0.2f, new(0.48f, 0.47f, 0.44f), new(0.75f, 0.73f, 0.68f), new(0.18f, 0.17f, 0.16f),
        HeadGear.None, 0.5f, EarSize: 0.11f, WalkPeriod: 0.8f, RunPeriod: 0.45f, Stride: 30f);

    public static readonly AnimalShape Bear = new("bear", 1.8f, 0.9f, 0.85f, 0.62f, 0.14f, 0.35f, 70f, 0.35f,
        new Vector3(0.42f, 0.4f, 0.48f), 0.2f, new(0.33f, 0.22f, 0.14f), new(0.28f, 0.19f, 0.12f), new(0.12f, 0.09f, 0.07f),
        HeadGear.None, 0.1f, Hump: true, EarSize: 0.09f, WalkPeriod: 1.2f, RunPeriod: 0.6f, Stride: 22f);

    public static readonly AnimalShape Moose = new("moose", 2.2f, 0.95f, 0.7f, 1.35f, 0.1f, 0.6f, 55f, 0.26f,
        new Vector3(0.3f, 0.35f, 0.7f), 0.3f, new(0.3f, 0.22f, 0.15f), new(0.45f, 0.38f, 0.3f), new(0.12f, 0.09f, 0.07f),
        HeadGear.Palmate, 0.12f, Hump: true, EarSize: 0.15f, WalkPeriod: 1.3f, RunPeriod: 0.7f, Stride: 22f);

    static readonly Color Antler = new(0.78f, 0.72f, 0.6f);
    static readonly Color Hoof = new(0.12f, 0.1f, 0.08f);
    static readonly Color Nose = new(0.08f, 0.07f, 0.07f);

    public static AnimalModel Build(AnimalShape s)
    {
        var bones = new List<BonePart>();
        float bodyY = s.LegLength + s.BodyHeight * 0.5f;

        var body = new MeshBuilder();
        body.Box(new Vector3(0, 0, 0), new Vector3(s.BodyWidth, s.BodyHeight, s.BodyLength), s.Coat);
        body.Box(new Vector3(0, -s.BodyHeight * 0.38f, 0), new Vector3(s.BodyWidth * 0.85f, s.BodyHeight * 0.3f, s.BodyLength * 0.8f), s.Belly);
        body.Box(new Vector3(0, s.BodyHeight * 0.08f, s.BodyLength * 0.42f), new Vector3(s.BodyWidth * 1.08f, s.BodyHeight * 1.05f, s.BodyLength * 0.3f), s.Coat * 1.03f);
        body.Box(new Vector3(0, 0, -s.BodyLength * 0.43f), new Vector3(s.BodyWidth * 1.04f, s.BodyHeight * 0.95f, s.BodyLength * 0.25f), s.Coat * 0.97f);
        if (s.Hump) body.Box(new Vector3(0, s.BodyHeight * 0.5f, s.BodyLength * 0.3f), new Vector3(s.BodyWidth * 0.7f, s.BodyHeight * 0.35f, s.BodyLength * 0.4f), s.Coat * 0.92f);
        bones.Add(new BonePart(AnimalModel.Body, null, new Vector3(0, bodyY, 0), body.Build(s.Name + "_body")));

        float tilt = s.NeckTilt * MathF.PI / 180f;
        var neckDir = new Vector3(0, MathF.Cos(tilt), MathF.Sin(tilt));
        var neck = new MeshBuilder();
        neck.Tube(-neckDir * 0.1f, neckDir * s.NeckLength, s.NeckThickness, s.NeckThickness * 0.75f, 5, s.Coat);
        if (s.Gear == HeadGear.Palmate) neck.Box(neckDir * s.NeckLength * 0.7f + new Vector3(0, -s.NeckThickness, 0.05f), new Vector3(0.06f, 0.3f, 0.1f), s.Dark);
        bones.Add(new BonePart(AnimalModel.Neck, AnimalModel.Body, new Vector3(0, s.BodyHeight * 0.3f, s.BodyLength * 0.45f), neck.Build(s.Name + "_neck")));

        var head = new MeshBuilder();
        var hs = s.HeadSize;
        head.Box(new Vector3(0, 0, hs.Z * 0.2f), hs, s.Coat);
        head.Box(new Vector3(0, -hs.Y * 0.15f, hs.Z * 0.55f + s.SnoutLength * 0.4f), new Vector3(hs.X * 0.7f, hs.Y * 0.6f, s.SnoutLength), s.Coat * 0.95f);
        head.Box(new Vector3(0, -hs.Y * 0.05f, hs.Z * 0.55f + s.SnoutLength * 0.92f), new Vector3(hs.X * 0.5f, hs.Y * 0.35f, 0.04f), Nose);
        for (int side = -1; side <= 1; side += 2)
        {
            head.Box(new Vector3(side * hs.X * 0.51f, hs.Y * 0.15f, hs.Z * 0.45f), new Vector3(0.02f, 0.04f, 0.05f), Nose);
            var earBase = new Vector3(side * hs.X * 0.4f, hs.Y * 0.5f, -hs.Z * 0.05f);
            head.Cone(earBase, earBase + new Vector3(side * s.EarSize * 0.6f, s.EarSize, -s.EarSize * 0.2f), s.EarSize * 0.35f, 4, s.Coat * 0.9f);
        }
        AddHeadGear(head, s, side: 1);
        AddHeadGear(head, s, side: -1);
        bones.Add(new BonePart(AnimalModel.Head, AnimalModel.Neck, neckDir * s.NeckLength, head.Build(s.Name + "_head")));

        var tail = new MeshBuilder();
        tail.Tube(Vector3.Zero, new Vector3(0, -s.TailLength * 0.8f, -s.TailLength * 0.6f), s.TailLength > 0.3f ? 0.07f : 0.05f, 0.02f, 4, s.TailLength > 0.3f ? s.Coat : s.Belly);
        bones.Add(new BonePart(AnimalModel.Tail, AnimalModel.Body, new Vector3(0, s.BodyHeight * 0.3f, -s.BodyLength * 0.5f), tail.Build(s.Name + "_tail")));

        float attachY = -s.BodyHeight * 0.35f;
        float total = s.LegLength + s.BodyHeight * 0.15f;
        float upper = total * 0.5f, lower = total - upper;
        for (int i = 0; i < 4; i++)
        {
            string leg = AnimalModel.Legs[i];
            float x = (i % 2 == 0 ? -1f : 1f) * s.BodyWidth * 0.32f;
            float z = (i < 2 ? 1f : -1f) * s.BodyLength * 0.38f;
            var up = new MeshBuilder();
            up.Tube(new Vector3(0, 0.05f, 0), new Vector3(0, -upper, 0), s.LegThickness * 1.6f, s.LegThickness, 4, s.Coat);
            bones.Add(new BonePart(leg, AnimalModel.Body, new Vector3(x, attachY, z), up.Build(s.Name + "_" + leg)));
            var low = new MeshBuilder();
            low.Tube(Vector3.Zero, new Vector3(0, -lower + 0.06f, 0), s.LegThickness, s.LegThickness * 0.8f, 4, s.Coat * 0.85f);
            low.Box(new Vector3(0, -lower + 0.03f, 0.015f), new Vector3(s.LegThickness * 2f, 0.06f, s.LegThickness * 2.4f), Hoof);
            bones.Add(new BonePart(AnimalModel.Lower(leg), leg, new Vector3(0, -upper, 0), low.Build(s.Name + "_" + leg + "_low")));
        }

        var rest = new Dictionary<string, Vector3>();
        foreach (var b in bones) rest[b.Name] = b.Rest;
        var clips = new List<AnimationClip>
        {
            Idle(s, rest), Graze(s, rest), Gait(s, rest, "walk", s.WalkPeriod, s.Stride, run: false), Gait(s, rest, "run", s.RunPeriod, s.Stride * 1.7f, run: true),
        };
        return new AnimalModel(s, bones, clips, Die(s, rest));
    }

    static void AddHeadGear(MeshBuilder head, AnimalShape s, int side)
    {
        var hs = s.HeadSize;
        switch (s.Gear)
        {
            case HeadGear.Antlers:
            {
                var root = new Vector3(side * hs.X * 0.3f, hs.Y * 0.5f, 0f);
                var beam = root + new Vector3(side * 0.2f, 0.38f, -0.1f);
                var top = beam + new Vector3(side * 0.05f, 0.25f, 0.12f);
                head.Tube(root, beam, 0.025f, 0.02f, 4, Antler);
                head.Tube(beam, top, 0.02f, 0.01f, 4, Antler);
                head.Tube(root + (beam - root) * 0.3f, root + (beam - root) * 0.3f + new Vector3(side * 0.02f, 0.12f, 0.16f), 0.018f, 0.008f, 4, Antler);
                head.Tube(beam, beam + new Vector3(side * 0.14f, 0.12f, -0.04f), 0.016f, 0.008f, 4, Antler);
                head.Tube(beam + (top - beam) * 0.5f, beam + (top - beam) * 0.5f + new Vector3(side * 0.1f, 0.1f, 0.05f), 0.014f, 0.006f, 4, Antler);
                break;
            }
            case HeadGear.Palmate:
            {
                var root = new Vector3(side * hs.X * 0.45f, hs.Y * 0.4f, -0.05f);
                var palm = root + new Vector3(side * 0.35f, 0.12f, 0f);
                head.Tube(root, palm, 0.04f, 0.035f, 4, Antler);
                head.Box(palm + new Vector3(side * 0.22f, 0.12f, 0f), new Vector3(0.5f, 0.22f, 0.3f), Antler, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.45f));
                for (int k = 0; k < 4; k++)
                {
                    var tine = palm + new Vector3(side * (0.1f + k * 0.12f), 0.2f + k * 0.05f, -0.1f + k * 0.06f);
                    head.Cone(tine, tine + new Vector3(side * 0.04f, 0.16f, 0f), 0.03f, 4, Antler);
                }
                break;
            }
            case HeadGear.Tusks:
            {
                var root = new Vector3(side * hs.X * 0.3f, -hs.Y * 0.3f, hs.Z * 0.55f + s.SnoutLength * 0.5f);
                head.Cone(root, root + new Vector3(side * 0.05f, 0.1f, 0.04f), 0.025f, 4, Antler);
                break;
            }
        }
    }

    // ---- clips -------------------------------------------------------------------------

    const int Samples = 12;

    static Quaternion RotX(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * MathF.PI / 180f);
    static Quaternion RotY(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * MathF.PI / 180f);
    static Quaternion RotZ(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * MathF.PI / 180f);

    /// <summary>A looping track sampled from a function of the cycle phase (0 to 1).</summary>
    static BoneTrack Track(string bone, Vector3 rest, float length, Func<float, (Vector3 offset, Quaternion rotation)> f, int samples = Samples)
    {
        var keys = new BoneKey[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            float p = i / (float)samples;
            var (o, r) = f(p % 1f);
            keys[i] = new BoneKey(p * length, rest + o, r);
        }
        return new BoneTrack(bone, keys);
    }

    static float Wave(float phase) => MathF.Sin(phase * MathF.Tau);

    /// <summary>Standing: slow breathing, the head looking about, the tail flicking.</summary>
    static AnimationClip Idle(AnimalShape s, Dictionary<string, Vector3> rest)
    {
        const float L = 4f;
        var tracks = new List<BoneTrack>
        {
            Track(AnimalModel.Body, rest[AnimalModel.Body], L, p => (new Vector3(0, 0.012f * Wave(p * 2f), 0), Quaternion.Identity)),
            Track(AnimalModel.Neck, rest[AnimalModel.Neck], L, p => (Vector3.Zero, RotY(18f * Wave(p)) * RotX(-4f * Wave(p * 2f)))),
            Track(AnimalModel.Head, rest[AnimalModel.Head], L, p => (Vector3.Zero, RotZ(6f * Wave(p + 0.25f)))),
            Track(AnimalModel.Tail, rest[AnimalModel.Tail], L, p => (Vector3.Zero, RotY(25f * MathF.Pow(MathF.Max(0f, Wave(p * 4f)), 4f)))),
        };
        foreach (var leg in AnimalModel.Legs) tracks.Add(Still(leg, rest[leg], L));
        foreach (var leg in AnimalModel.Legs) tracks.Add(Still(AnimalModel.Lower(leg), rest[AnimalModel.Lower(leg)], L));
        return new AnimationClip("idle", L, WrapMode.Loop, tracks.ToArray());
    }

    /// <summary>Grazing: the neck goes down to the grass and the head nibbles.</summary>
    static AnimationClip Graze(AnimalShape s, Dictionary<string, Vector3> rest)
    {
        const float L = 3f;
        float down = 100f - s.NeckTilt;
        var tracks = new List<BoneTrack>
        {
            Track(AnimalModel.Body, rest[AnimalModel.Body], L, p => (new Vector3(0, 0.01f * Wave(p), 0), RotX(3f))),
            Track(AnimalModel.Neck, rest[AnimalModel.Neck], L, p => (Vector3.Zero, RotX(down + 4f * Wave(p * 3f)))),
            Track(AnimalModel.Head, rest[AnimalModel.Head], L, p => (Vector3.Zero, RotX(-10f + 6f * Wave(p * 6f)) * RotY(8f * Wave(p)))),
            Track(AnimalModel.Tail, rest[AnimalModel.Tail], L, p => (Vector3.Zero, RotY(20f * Wave(p * 2f)))),
        };
        foreach (var leg in AnimalModel.Legs) tracks.Add(Still(leg, rest[leg], L));
        foreach (var leg in AnimalModel.Legs) tracks.Add(Still(AnimalModel.Lower(leg), rest[AnimalModel.Lower(leg)], L));
        return new AnimationClip("idle2_", L, WrapMode.Loop, tracks.ToArray());
    }

    /// <summary>
    /// Walk and run: each leg swings about its hip with the knee bending on the way forward. The walk
    /// lifts the legs one after another; the run pairs the front legs and the hind legs and rocks the body.
    /// </summary>
    static AnimationClip Gait(AnimalShape s, Dictionary<string, Vector3> rest, string name, float period, float swing, bool run)
    {
        float[] phase = run ? new[] { 0.0f, 0.08f, 0.5f, 0.58f } : new[] { 0.25f, 0.75f, 0.0f, 0.5f };
        var tracks = new List<BoneTrack>();
        for (int i = 0; i < 4; i++)
        {
            string leg = AnimalModel.Legs[i];
            float ph = phase[i];
            bool front = i < 2;
            tracks.Add(Track(leg, rest[leg], period, p => (Vector3.Zero, RotX(swing * Wave(p + ph)))));
            // The knee folds while the foot travels forward (the second half of the swing).
            float bend = run ? 55f : 35f;
            tracks.Add(Track(AnimalModel.Lower(leg), rest[AnimalModel.Lower(leg)], period,
                p => (Vector3.Zero, RotX((front ? 1f : -1f) * bend * MathF.Max(0f, -Wave(p + ph + 0.1f))))));
        }
        float bob = run ? 0.06f : 0.02f;
        float rock = run ? 6f : 1.5f;
        tracks.Add(Track(AnimalModel.Body, rest[AnimalModel.Body], period, p => (new Vector3(0, bob * MathF.Abs(Wave(p)), 0), RotX(rock * Wave(p + 0.25f)))));
        tracks.Add(Track(AnimalModel.Neck, rest[AnimalModel.Neck], period, p => (Vector3.Zero, RotX((run ? 18f : 5f) + (run ? 8f : 4f) * Wave(p * (run ? 1f : 2f))))));
        tracks.Add(Track(AnimalModel.Head, rest[AnimalModel.Head], period, p => (Vector3.Zero, RotX(-(run ? 10f : 3f) * Wave(p * (run ? 1f : 2f))))));
        tracks.Add(Track(AnimalModel.Tail, rest[AnimalModel.Tail], period, p => (Vector3.Zero, RotX(run ? -35f + 10f * Wave(p) : 8f * Wave(p)))));
        return new AnimationClip(name, period, WrapMode.Loop, tracks.ToArray());
    }

    static BoneTrack Still(string bone, Vector3 rest, float length) =>
        new(bone, new BoneKey(0f, rest, Quaternion.Identity), new BoneKey(length, rest, Quaternion.Identity));

    /// <summary>The fall of a corpse: the body rolls onto its side and sinks to the ground, legs and neck go slack.</summary>
    static AnimationClip Die(AnimalShape s, Dictionary<string, Vector3> rest)
    {
        const float L = 0.8f;
        var bodyRest = rest[AnimalModel.Body];
        var lying = new Vector3(0.15f, s.BodyWidth * 0.55f, 0);
        BoneTrack Fall(string bone, Vector3 r, Quaternion end, Vector3? endPos = null) => new(bone,
            new BoneKey(0f, r, Quaternion.Identity),
            new BoneKey(L * 0.6f, Vector3.Lerp(r, endPos ?? r, 0.8f), Quaternion.Slerp(Quaternion.Identity, end, 0.85f)),
            new BoneKey(L, endPos ?? r, end));
        var tracks = new List<BoneTrack>
        {
            Fall(AnimalModel.Body, bodyRest, RotZ(84f), lying),
            Fall(AnimalModel.Neck, rest[AnimalModel.Neck], RotX(40f) * RotY(-25f)),
            Fall(AnimalModel.Head, rest[AnimalModel.Head], RotX(15f)),
            Fall(AnimalModel.Tail, rest[AnimalModel.Tail], RotX(20f)),
        };
        for (int i = 0; i < 4; i++)
        {
            string leg = AnimalModel.Legs[i];
            tracks.Add(Fall(leg, rest[leg], RotX((i < 2 ? 1f : -1f) * (15f + 10f * i))));
            tracks.Add(Fall(AnimalModel.Lower(leg), rest[AnimalModel.Lower(leg)], RotX((i < 2 ? 1f : -1f) * 30f)));
        }
        return new AnimationClip("die", L, WrapMode.ClampForever, tracks.ToArray());
    }
}
