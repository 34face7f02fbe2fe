using System.Numerics;
using Ridgeshot.Engine.Animation;

namespace Ridgeshot.Game.Content;

/// <summary>
/// The clips of one kind, sampled from functions of the cycle: standing and looking about, grazing with
/// a look up now and then, the walk and the run with knees bending, and three falls for the corpse.
/// </summary>
internal sealed class AnimalClips
{
    readonly AnimalShape s;
    readonly AnimalParts parts;
    readonly Dictionary<string, Vector3> rest;
    /// <summary>Each bone's parent and finest mesh, parents before children.</summary>
    readonly IReadOnlyList<(string name, string? parent, Ridgeshot.Engine.Graphics.Mesh mesh)> shapes;

    public AnimalClips(AnimalShape shape, AnimalParts parts, IReadOnlyList<BonePart> bones)
    {
        s = shape; this.parts = parts;
        rest = new Dictionary<string, Vector3>();
        var list = new List<(string, string?, Ridgeshot.Engine.Graphics.Mesh)>();
        foreach (var b in bones) { rest[b.Name] = b.Rest; list.Add((b.Name, b.Parent, b.Mesh)); }
        shapes = list;
    }

    public IReadOnlyList<AnimationClip> Living() => new[]
    {
        Idle(), Graze(), Gait("walk", s.WalkPeriod, s.Stride, run: false), Gait("run", s.RunPeriod, s.Stride * 1.6f, run: true),
    };

    public IReadOnlyList<AnimationClip> Deaths() => new[] { FallOnSide(1f), FallOnSide(-1f), Slump() };

    static Quaternion RotX(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * MathF.PI / 180f);
    static Quaternion RotY(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * MathF.PI / 180f);
    static Quaternion RotZ(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * MathF.PI / 180f);
    static float Wave(float phase) => MathF.Sin(phase * MathF.Tau);
    static float Ease(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3f - 2f * t); }

    /// <summary>Rises from 0 to 1 over [a, b] and falls back over [c, d] of the cycle.</summary>
    static float Pulse(float p, float a, float b, float c, float d) => p < a || p > d ? 0f : p < b ? Ease((p - a) / (b - a)) : p < c ? 1f : 1f - Ease((p - c) / (d - c));

    /// <summary>A looping track sampled from a function of the cycle phase (0 to 1).</summary>
    BoneTrack Track(string bone, float length, int samples, Func<float, (Vector3 offset, Quaternion rotation)> f)
    {
        var keys = new BoneKey[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            float p = i / (float)samples;
            var (o, r) = f(p % 1f);
            keys[i] = new BoneKey(p * length, rest[bone] + o, r);
        }
        return new BoneTrack(bone, keys);
    }

    BoneTrack Turn(string bone, float length, int samples, Func<float, Quaternion> f) => Track(bone, length, samples, p => (Vector3.Zero, f(p)));

    BoneTrack Still(string bone, float length) =>
        new(bone, new BoneKey(0f, rest[bone], Quaternion.Identity), new BoneKey(length, rest[bone], Quaternion.Identity));

    void StillLegs(List<BoneTrack> tracks, float length)
    {
        foreach (var leg in AnimalModel.Legs)
        {
            tracks.Add(Still(leg, length));
            tracks.Add(Still(AnimalModel.Lower(leg), length));
        }
    }

    /// <summary>Standing: slow breathing, the weight shifting, the head turning to look left, up and right, the tail flicking.</summary>
    AnimationClip Idle()
    {
        const float L = 6f;
        const int N = 60;
        var tracks = new List<BoneTrack>
        {
            Track(AnimalModel.Body, L, N, p => (new Vector3(0.006f * Wave(p), 0.01f * Wave(p * 3f), 0), RotZ(1.2f * Wave(p)))),
            Turn(AnimalModel.Neck, L, N, p =>
            {
                float left = Pulse(p, 0.05f, 0.15f, 0.3f, 0.4f), up = Pulse(p, 0.42f, 0.5f, 0.6f, 0.68f), right = Pulse(p, 0.7f, 0.78f, 0.9f, 0.98f);
                return RotY(-28f * left + 24f * right) * RotX(-14f * up + 3f * Wave(p * 2f));
            }),
            Turn(AnimalModel.Head, L, N, p => RotX(-10f * Pulse(p, 0.42f, 0.5f, 0.6f, 0.68f)) * RotZ(7f * Wave(p * 2f + 0.25f))),
            Turn(AnimalModel.Tail, L, N, p => RotY(28f * MathF.Pow(MathF.Max(0f, Wave(p * 5f)), 6f))),
        };
        StillLegs(tracks, L);
        return new AnimationClip("idle", L, WrapMode.Loop, tracks.ToArray());
    }

    /// <summary>
    /// Grazing: the neck goes down until the muzzle meets the grass and the head nibbles; once a cycle
    /// it comes half way up to look about, chewing, and goes down again.
    /// </summary>
    AnimationClip Graze()
    {
        const float L = 7f;
        const int N = 84;
        var lean = RotX(6f);
        // A moose browses the shrubs rather than the grass: its palms would plough the ground.
        var (down, headDown) = ReachGround(s.BodyY, s.Gear == HeadGear.Palmate ? 0.5f * s.BodyY : 0.05f, lean);
        var tracks = new List<BoneTrack>
        {
            Track(AnimalModel.Body, L, N, p => (new Vector3(0, 0.008f * Wave(p * 4f), 0), lean)),
            Turn(AnimalModel.Neck, L, N, p =>
            {
                float look = Pulse(p, 0.55f, 0.63f, 0.8f, 0.9f);
                float nibble = (1f - look) * 3f * Wave(p * 9f);
                return RotY(-14f * Pulse(p, 0.63f, 0.68f, 0.72f, 0.78f) + 8f * Wave(p)) * RotX(down * (1f - 0.6f * look) + nibble - 3f);
            }),
            Turn(AnimalModel.Head, L, N, p =>
            {
                float look = Pulse(p, 0.55f, 0.63f, 0.8f, 0.9f);
                return RotX(headDown * (1f - look) - 8f * look + 4f * Wave(p * 18f)) * RotZ(5f * look * Wave(p * 6f));
            }),
            Turn(AnimalModel.Tail, L, N, p => RotY(22f * Wave(p * 3f))),
        };
        // The forelegs reach forward a little to bring the chest down.
        foreach (var leg in AnimalModel.Legs)
        {
            bool front = leg == AnimalModel.Legs[0] || leg == AnimalModel.Legs[1];
            tracks.Add(Turn(leg, L, 2, p => RotX(front ? -10f : 4f)));
            tracks.Add(Turn(AnimalModel.Lower(leg), L, 2, p => RotX(front ? 8f : 0f)));
        }
        return new AnimationClip("idle2_", L, WrapMode.Loop, tracks.ToArray());
    }

    /// <summary>
    /// The neck's forward pitch and the head's (degrees) that bring the muzzle down to
    /// <paramref name="clearance"/> over the ground, with the torso's middle at <paramref name="bodyY"/>
    /// turned by <paramref name="body"/>: the neck bends no further than 40 degrees below level (a short neck 25), and where
    /// it cannot reach, the head bends down more; a short-necked kind gets as low as it can.
    /// </summary>
    (float neck, float head) ReachGround(float bodyY, float clearance, Quaternion body)
    {
        var tip = new Vector3(0, -s.HeadSize.Y * 0.3f, s.HeadSize.Z * 0.5f + s.SnoutLength);
        float TipY(float neckPitch, float headPitch)
        {
            var inNeck = parts.NeckDir * s.NeckLength + Vector3.Transform(tip, RotX(headPitch));
            return bodyY + Vector3.Transform(parts.NeckBase + Vector3.Transform(inNeck, RotX(neckPitch)), body).Y;
        }
        // A short neck stops nearer level, so the head stays out in front of the chest.
        float cap = Math.Max(30f, (s.NeckLength > s.BodyHeight ? 130f : 115f) - s.NeckTilt);
        for (float a = 0f; a <= cap; a += 1f)
            if (TipY(a, 25f) <= clearance) return (a, 25f);
        for (float h = 25f; h <= 65f; h += 1f)
            if (TipY(cap, h) <= clearance) return (cap, h);
        return (cap, 65f);
    }

    /// <summary>
    /// Walk and run: each leg swings about its hip, and its knee folds while the foot travels forward.
    /// The walk lifts the feet one after another; the run pairs front and hind legs and rocks the body.
    /// </summary>
    AnimationClip Gait(string name, float period, float swing, bool run)
    {
        float[] phase = run ? new[] { 0.0f, 0.1f, 0.5f, 0.6f } : new[] { 0.25f, 0.75f, 0.0f, 0.5f };
        const int N = 24;
        var tracks = new List<BoneTrack>();
        for (int i = 0; i < 4; i++)
        {
            string leg = AnimalModel.Legs[i];
            float ph = phase[i];
            bool front = i < 2;
            // Positive pitch swings a leg back. The thigh rides ahead of the vertical, the foreleg a touch behind.
            float lean = front ? -3f : 6f;
            tracks.Add(Turn(leg, period, N, p => RotX(lean + swing * Wave(p + ph))));
            float bend = run ? 70f : 42f;
            // The foot travels forward while the swing angle falls: that is when the joint folds.
            tracks.Add(Turn(AnimalModel.Lower(leg), period, N, p =>
            {
                float fold = MathF.Max(0f, -MathF.Cos((p + ph + 0.04f) * MathF.Tau));
                return RotX((front ? 1f : -1f) * (bend * MathF.Pow(fold, 1.5f) + (front ? 2f : 6f)));
            }));
        }
        float bob = run ? 0.05f * s.LegLength : 0.012f * s.LegLength;
        float rock = run ? 5f : 1.2f;
        tracks.Add(Track(AnimalModel.Body, period, N, p => (new Vector3(0, bob * (run ? Wave(p + 0.15f) : MathF.Abs(Wave(p))), 0), RotX(rock * Wave(p + 0.25f)) * RotZ(run ? 0f : 1.5f * Wave(p)))));
        tracks.Add(Turn(AnimalModel.Neck, period, N, p => RotX((run ? 16f : 5f) + (run ? 7f : 3f) * Wave(p * (run ? 1f : 2f) + 0.1f))));
        tracks.Add(Turn(AnimalModel.Head, period, N, p => RotX(-(run ? 8f : 3f) * Wave(p * (run ? 1f : 2f) + 0.1f))));
        float tailLift = s.Form == BodyForm.Deer && run ? -70f : run ? -25f : 0f;
        tracks.Add(Turn(AnimalModel.Tail, period, N, p => RotX(tailLift + (run ? 10f : 7f) * Wave(p)) * RotY(run ? 0f : 10f * Wave(p))));
        return new AnimationClip(name, period, WrapMode.Loop, tracks.ToArray());
    }

    // ---- falls -------------------------------------------------------------------------

    /// <summary>A track through poses at given times (the first at 0), eased between them.</summary>
    BoneTrack Keys(string bone, params (float time, Vector3 offset, Quaternion rotation)[] poses)
    {
        const int PerSpan = 4;
        var keys = new List<BoneKey>();
        for (int i = 0; i < poses.Length; i++)
        {
            if (i == 0) { keys.Add(new BoneKey(poses[0].time, rest[bone] + poses[0].offset, poses[0].rotation)); continue; }
            var a = poses[i - 1]; var b = poses[i];
            for (int k = 1; k <= PerSpan; k++)
            {
                float t = Ease(k / (float)PerSpan);
                keys.Add(new BoneKey(a.time + (b.time - a.time) * k / PerSpan,
                    rest[bone] + Vector3.Lerp(a.offset, b.offset, t), Quaternion.Slerp(a.rotation, b.rotation, t)));
            }
        }
        return new BoneTrack(bone, keys.ToArray());
    }

    /// <summary>
    /// How high the torso's middle must sit for the lowest point of the whole model, in the given final
    /// pose of its bones (rotations against their parents), to touch the ground: the corpse then rests
    /// on whatever part is lowest (a flank, folded legs, a jaw) instead of sinking or floating.
    /// </summary>
    float RestingHeight(Quaternion body, Dictionary<string, Quaternion> pose)
    {
        var world = new Dictionary<string, Matrix4x4>();
        float lowest = float.MaxValue;
        foreach (var (name, parent, mesh) in shapes)
        {
            var r = name == AnimalModel.Body ? body : pose.TryGetValue(name, out var q) ? q : Quaternion.Identity;
            var at = name == AnimalModel.Body ? Vector3.Zero : rest[name];
            var m = Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(at);
            if (parent != null) m *= world[parent];
            world[name] = m;
            foreach (var v in mesh.Vertices) lowest = MathF.Min(lowest, Vector3.Transform(v, m).Y);
        }
        return -lowest;
    }

    /// <summary>
    /// The knees buckle, the body drops and rolls onto one side (<paramref name="side"/> 1 the left, -1 the
    /// right), bumps and comes to rest on its flank, legs half folded, the neck bent down toward the ground
    /// and the head turned up off it (antlers and all).
    /// </summary>
    AnimationClip FallOnSide(float side)
    {
        const float L = 1.2f;
        var q0 = Quaternion.Identity;
        var bodyRest = rest[AnimalModel.Body];
        float widest = 0.98f * s.BodyWidth * 0.5f;
        float reach = s.NeckLength + s.HeadSize.Z * 0.4f;
        float drop = Math.Clamp(MathF.Asin(Math.Clamp((widest - s.HeadSize.Y * 0.5f) / reach, 0f, 1f)) * 180f / MathF.PI, 0f, 60f);
        float forward = 55f - s.NeckTilt * 0.5f;
        var final = new Dictionary<string, Quaternion>
        {
            [AnimalModel.Neck] = RotZ(side * drop) * RotX(forward),
            [AnimalModel.Head] = RotX(10f) * RotZ(-side * (70f + drop)),
            [AnimalModel.Tail] = RotX(15f),
        };
        for (int i = 0; i < 4; i++)
        {
            string leg = AnimalModel.Legs[i];
            float f = i < 2 ? 1f : -1f;
            // The legs lie half bent, the upper pair a little apart from the lower.
            bool upper = (i % 2 == 0) == (side < 0f);
            float spread = upper ? 14f : 0f;
            final[leg] = RotX(f * -(22f + spread));
            final[AnimalModel.Lower(leg)] = RotX(f * (45f + spread));
        }
        var bodyFinal = RotZ(side * 89f);
        var lying = new Vector3(0, RestingHeight(bodyFinal, final) + 0.005f, 0) - bodyRest;
        var sag = new Vector3(0, -0.25f * s.LegLength, 0);
        var tracks = new List<BoneTrack>
        {
            Keys(AnimalModel.Body, (0f, Vector3.Zero, q0), (0.3f, sag, RotZ(side * 12f) * RotX(4f)),
                (0.75f, lying + new Vector3(0, 0.03f, 0), RotZ(side * 93f)), (0.95f, lying + new Vector3(0, 0.05f, 0), RotZ(side * 86f)), (L, lying, bodyFinal)),
            Keys(AnimalModel.Neck, (0f, Vector3.Zero, q0), (0.3f, Vector3.Zero, RotX(-10f)), (0.8f, Vector3.Zero, RotZ(side * drop * 0.6f) * RotX(forward)), (L, Vector3.Zero, final[AnimalModel.Neck])),
            Keys(AnimalModel.Head, (0f, Vector3.Zero, q0), (0.5f, Vector3.Zero, RotX(-15f)), (L, Vector3.Zero, final[AnimalModel.Head])),
            Keys(AnimalModel.Tail, (0f, Vector3.Zero, q0), (L, Vector3.Zero, final[AnimalModel.Tail])),
        };
        for (int i = 0; i < 4; i++)
        {
            string leg = AnimalModel.Legs[i], low = AnimalModel.Lower(leg);
            float f = i < 2 ? 1f : -1f;
            // The knees give first, folding further than they will lie.
            tracks.Add(Keys(leg, (0f, Vector3.Zero, q0), (0.3f, Vector3.Zero, RotX(f * -15f)), (0.8f, Vector3.Zero, RotX(f * -32f)), (L, Vector3.Zero, final[leg])));
            tracks.Add(Keys(low, (0f, Vector3.Zero, q0), (0.3f, Vector3.Zero, RotX(f * 60f)), (0.8f, Vector3.Zero, RotX(f * 75f)), (L, Vector3.Zero, final[low])));
        }
        return new AnimationClip("die", L, WrapMode.ClampForever, tracks.ToArray());
    }

    /// <summary>A head shot: the legs fold under at once, the body sinks onto them and its chest, the head drops forward to the ground.</summary>
    AnimationClip Slump()
    {
        const float L = 0.8f;
        var q0 = Quaternion.Identity;
        var bodyRest = rest[AnimalModel.Body];
        var tilt = RotZ(9f);
        var final = new Dictionary<string, Quaternion> { [AnimalModel.Tail] = RotX(20f) };
        for (int i = 0; i < 4; i++)
        {
            string leg = AnimalModel.Legs[i];
            bool front = i < 2;
            // Forelegs tuck back under the chest; hind legs fold forward under the belly.
            final[leg] = front ? RotX(-80f) : RotX(80f);
            final[AnimalModel.Lower(leg)] = front ? RotX(165f) : RotX(-165f);
        }
        float lyingY = RestingHeight(tilt, final);
        var (neck, head) = ReachGround(lyingY, 0.08f, tilt);
        final[AnimalModel.Neck] = RotX(neck);
        final[AnimalModel.Head] = RotX(head - 5f);
        // The head may now reach below the folded legs: the body lifts to let it rest on the ground.
        lyingY = RestingHeight(tilt, final) + 0.005f;
        var down = new Vector3(0, lyingY, 0) - bodyRest;
        var tracks = new List<BoneTrack>
        {
            Keys(AnimalModel.Body, (0f, Vector3.Zero, q0), (0.45f, down + new Vector3(0, 0.03f, 0), RotX(6f) * tilt), (L, down, tilt)),
            Keys(AnimalModel.Neck, (0f, Vector3.Zero, q0), (0.35f, Vector3.Zero, RotX(neck * 0.4f)), (L, Vector3.Zero, final[AnimalModel.Neck])),
            Keys(AnimalModel.Head, (0f, Vector3.Zero, q0), (L, Vector3.Zero, final[AnimalModel.Head])),
            Keys(AnimalModel.Tail, (0f, Vector3.Zero, q0), (L, Vector3.Zero, final[AnimalModel.Tail])),
        };
        for (int i = 0; i < 4; i++)
        {
            string leg = AnimalModel.Legs[i], low = AnimalModel.Lower(leg);
            tracks.Add(Keys(leg, (0f, Vector3.Zero, q0), (0.3f, Vector3.Zero, Quaternion.Slerp(q0, final[leg], 0.5f)), (L, Vector3.Zero, final[leg])));
            tracks.Add(Keys(low, (0f, Vector3.Zero, q0), (0.3f, Vector3.Zero, Quaternion.Slerp(q0, final[low], 0.6f)), (L, Vector3.Zero, final[low])));
        }
        return new AnimationClip("die", L, WrapMode.ClampForever, tracks.ToArray());
    }
}
