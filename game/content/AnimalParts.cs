/*
 * Shapes the body parts of one kind as lofts, which are rows of cross sections skinned into a
 * mesh, and works out its joints and hit zones from the same measurements. The constructor derives
 * the half sizes, joint positions and leg lengths; the part methods then each return a new
 * MeshBuilder for the asked detail. Lengths are metres, with +Y up and +Z toward the nose. Parts
 * overlap at their joints, so that one hides the open end of the next. Nothing changes after
 * construction, so the parts may be asked for in any order.
 */
using System.Numerics;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Content;

/// <summary>
/// The lofted parts of one kind, each in its own bone's space: torso, neck, head with muzzle, ears and
/// eyes, tail, and the legs in two pieces that meet at the knee, ending in hooves or paws; antlers,
/// tusks, bristles and dewlap where the kind has them. <c>detail</c> 0 is the finest of three levels.
/// </summary>
internal sealed class AnimalParts
{
    readonly AnimalShape s;
    readonly float W, H;   // half width and half height of the torso

    /// <summary>
    /// The order matters: the joints need W and H, and Lift and Up read the profile through s, so
    /// these three are set first.
    /// </summary>
    public AnimalParts(AnimalShape shape)
    {
        s = shape;
        W = s.BodyWidth * 0.5f;
        H = s.BodyHeight * 0.5f;
        float tilt = s.NeckTilt * MathF.PI / 180f;
        // The tilt is measured from straight up toward the front: 0 degrees points up and 90
        // points ahead. The boar's 78 gives about (0, 0.21, 0.98), a neck carried nearly level.
        // The vector has length 1, so multiplying by a neck length gives metres.
        NeckDir = new Vector3(0, MathF.Cos(tilt), MathF.Sin(tilt));
        NeckBase = new Vector3(0, H * 0.3f, s.BodyLength * 0.41f);
        // The root lies at 85 percent of the back's height at the rearmost station, and a little
        // forward of that station (-0.47 against -0.54), so the tail starts inside the rump.
        TailBase = new Vector3(0, (Lift(0) + Up(0)) * H * 0.85f, -s.BodyLength * 0.47f);
        // The leg must reach from the hip to the ground. The torso's middle is LegLength + H up
        // and Hip lies 0.7 H below it, which leaves LegLength + 0.3 H, and that is 0.15 of
        // BodyHeight. Change this factor and the one in Hip together, or the feet float or sink.
        float total = s.LegLength + s.BodyHeight * 0.15f;
        UpperLength = total * 0.5f;
        LowerLength = total - UpperLength;
    }

    public Vector3 NeckDir { get; }
    /// <summary>Where the neck leaves the torso, in the torso's space.</summary>
    public Vector3 NeckBase { get; }
    public Vector3 TailBase { get; }
    public float UpperLength { get; }
    public float LowerLength { get; }

    /// <summary>
    /// These colours are shared by the kinds, unlike the coat, belly and dark colours, which come
    /// from the shape.
    /// </summary>
    static readonly Color Hoof = new(0.11f, 0.09f, 0.08f);
    static readonly Color Nose = new(0.09f, 0.08f, 0.08f);
    static readonly Color Eye = new(0.04f, 0.035f, 0.03f);
    static readonly Color Antler = new(0.8f, 0.73f, 0.6f);
    static readonly Color AntlerTip = new(0.93f, 0.9f, 0.82f);
    static readonly Color Palmate = new(0.6f, 0.52f, 0.4f);
    static readonly Color Rump = new(0.95f, 0.93f, 0.88f);
    static readonly Color Tusk = new(0.92f, 0.88f, 0.78f);

    // ---- the torso ---------------------------------------------------------------------

    /// <summary>Stations along the torso, rump (-0.54) to chest (+0.54), in body lengths.</summary>
    static readonly float[] Stations = { -0.54f, -0.48f, -0.37f, -0.18f, 0.02f, 0.2f, 0.36f, 0.47f, 0.54f };

    /// <summary>Half width, height above and below the line, and the line's lift, at each station (torso halves).</summary>
    (float[] wide, float[] up, float[] down, float[] lift) Profile => s.Form switch
    {
        BodyForm.Wolf => (new[] { 0.3f, 0.72f, 0.85f, 0.74f, 0.72f, 0.92f, 0.96f, 0.8f, 0.36f },
                          new[] { 0.35f, 0.78f, 0.86f, 0.8f, 0.8f, 0.9f, 0.95f, 0.82f, 0.4f },
                          new[] { 0.3f, 0.62f, 0.68f, 0.52f, 0.6f, 0.95f, 1.05f, 0.9f, 0.4f },
                          new[] { 0.12f, 0.12f, 0.12f, 0.12f, 0.08f, 0f, -0.02f, 0.05f, 0.1f }),
        BodyForm.Boar => (new[] { 0.35f, 0.74f, 0.84f, 0.88f, 0.95f, 1f, 1f, 0.86f, 0.46f },
                          new[] { 0.35f, 0.66f, 0.74f, 0.82f, 0.92f, 1.02f, 1.06f, 0.94f, 0.5f },
                          new[] { 0.35f, 0.7f, 0.8f, 0.85f, 0.9f, 0.95f, 0.95f, 0.85f, 0.45f },
                          new[] { -0.06f, -0.06f, -0.05f, 0f, 0.03f, 0.06f, 0.06f, 0.05f, 0.05f }),
        BodyForm.Bear => (new[] { 0.4f, 0.82f, 0.95f, 0.98f, 1f, 1f, 0.96f, 0.82f, 0.45f },
                          new[] { 0.4f, 0.78f, 0.88f, 0.88f, 0.9f, 1f, 1.08f, 0.92f, 0.45f },
                          new[] { 0.4f, 0.78f, 0.9f, 0.95f, 0.95f, 0.95f, 0.92f, 0.82f, 0.45f },
                          new[] { 0f, 0f, 0f, 0f, 0f, 0.04f, 0.08f, 0.06f, 0.05f }),
        BodyForm.Moose => (new[] { 0.3f, 0.75f, 0.88f, 0.85f, 0.85f, 0.92f, 0.92f, 0.76f, 0.38f },
                           new[] { 0.35f, 0.72f, 0.8f, 0.82f, 0.86f, 0.98f, 1.12f, 1f, 0.45f },
                           new[] { 0.3f, 0.7f, 0.82f, 0.78f, 0.82f, 0.95f, 1f, 0.88f, 0.42f },
                           new[] { -0.06f, -0.06f, -0.05f, -0.02f, 0f, 0.04f, 0.1f, 0.12f, 0.12f }),
        _ => (new[] { 0.3f, 0.78f, 0.95f, 0.88f, 0.84f, 0.92f, 0.9f, 0.72f, 0.35f },
              new[] { 0.35f, 0.8f, 0.92f, 0.86f, 0.82f, 0.88f, 0.92f, 0.8f, 0.4f },
              new[] { 0.3f, 0.72f, 0.86f, 0.76f, 0.78f, 0.95f, 1f, 0.85f, 0.4f },
              new[] { 0.1f, 0.1f, 0.08f, 0.02f, -0.02f, -0.02f, 0.02f, 0.08f, 0.1f }),
    };

    /// <summary>
    /// Profile builds its four arrays anew at each read, so code that walks the stations takes it
    /// once into locals and doesn't call these helpers in a loop.
    /// </summary>
    float Up(int station) => Profile.up[station];
    float Lift(int station) => Profile.lift[station];

    /// <summary>Height of the back over the torso's middle at a point along it (body lengths).</summary>
    float BackAt(float u)
    {
        var (_, up, _, lift) = Profile;
        for (int i = 1; i < Stations.Length; i++)
        {
            // Stops at the first station at or past the point, then blends between it and the one
            // before. For the boar at -0.15 the stations are -0.18 and 0.02, so t is 0.15, the
            // height 0.82 + 0.15 * 0.13 = 0.84 halves, or about 0.26 m.
            if (u > Stations[i]) continue;
            float t = (u - Stations[i - 1]) / (Stations[i] - Stations[i - 1]);
            return (lift[i - 1] + up[i - 1] + t * (lift[i] + up[i] - lift[i - 1] - up[i - 1])) * H;
        }
        // Past the last station the height stays at that station's value.
        return (lift[^1] + up[^1]) * H;
    }

    public MeshBuilder Body(int detail)
    {
        // The four arrays run in step with Stations, so adding a station means adding a value to
        // each array of each form.
        var (wide, up, down, lift) = Profile;
        var sections = new LoftSection[Stations.Length];
        for (int i = 0; i < sections.Length; i++)
            sections[i] = new LoftSection(new Vector3(0, lift[i] * H, Stations[i] * s.BodyLength), wide[i] * W, up[i] * H, down[i] * H);
        var b = new MeshBuilder();
        Loft.Add(b, sections, AnimalModels.Sides(detail, thin: false), Vector3.UnitY, CoatPaint, detail == 2 ? 2 : 1);
        // The crest is left off at the coarsest level, where such thin fins would cost more points
        // than they show.
        if (s.Form == BodyForm.Boar && detail < 2) Bristles(b, detail);
        return b;
    }

    /// <summary>The coat: a darker back, a lighter belly, and for deer the white rump.</summary>
    Color CoatPaint(Vector3 p, Vector3 n, float along)
    {
        // The belly's light fades out on the chest's front, where the neck goes in.
        var c = Color.Lerp(s.Coat, s.Belly, Smooth(0.2f, 0.75f, -n.Y) * Smooth(0.5f, 0.3f, p.Z / s.BodyLength));
        // The back goes on after the belly. The two masks look at opposite signs of the normal's
        // height, so they never colour the same point.
        c = Color.Lerp(c, Color.Lerp(s.Coat, s.Dark, 0.45f), Smooth(0.55f, 0.95f, n.Y));
        // Three masks are multiplied, so the white shows only where a point is far back, faces
        // backward and isn't low on the haunch. The first has its edges reversed: it is 0 ahead of
        // -0.4 body lengths and 1 behind -0.5.
        if (s.Form == BodyForm.Deer)
            c = Color.Lerp(c, Rump, Smooth(-0.4f, -0.5f, p.Z / s.BodyLength) * Smooth(0.2f, 0.6f, -n.Z) * Smooth(-0.7f, -0.2f, p.Y / H));
        // The wolf's dark saddle fades in from behind the middle and reaches full strength just
        // ahead of it, at most 45 percent dark.
        if (s.Form == BodyForm.Wolf)
            c = Color.Lerp(c, s.Dark, 0.45f * Smooth(0.7f, 0.95f, n.Y) * Smooth(-0.3f, 0.1f, p.Z / s.BodyLength));
        return c;
    }

    /// <summary>The boar's crest: a row of stiff dark bristles along the spine, leaning back.</summary>
    void Bristles(MeshBuilder b, int detail)
    {
        const int count = 9;
        for (int i = 0; i < count; i++)
        {
            // Runs from -0.15 to 0.45 body lengths, from behind the torso's middle to above the
            // shoulders. This is inside the range of the stations, as BackAt expects.
            float u = -0.15f + 0.6f * i / (count - 1);
            // Half a sine wave over the row: 5 cm at both ends and 10 cm at the fifth bristle.
            float tall = 0.05f + 0.05f * MathF.Sin(MathF.PI * i / (count - 1));
            // Sunk 2 cm under the back's surface so that no gap shows under the fin.
            var root = new Vector3(0, BackAt(u) - 0.02f, u * s.BodyLength);
            var tip = root + new Vector3(0, tall, -tall * 0.8f);
            // The fin is thin across the body and longer along it, since the up direction given to
            // the loft is Z: the second number is the half width, the third the half depth.
            var fin = new LoftSection[]
            {
                new(root, 0.018f, 0.05f), new(Vector3.Lerp(root, tip, 0.6f), 0.012f, 0.03f), new(tip, 0.002f, 0.004f),
            };
            Loft.Add(b, fin, detail == 0 ? 4 : 3, Vector3.UnitZ, Loft.Plain(s.Dark));
        }
    }

    // ---- neck and head -----------------------------------------------------------------

    /// <summary>Points the throat way, square to the neck (in the neck's space).</summary>
    Vector3 ThroatDir => new(0, -NeckDir.Z, NeckDir.Y);

    public MeshBuilder Neck(int detail)
    {
        float nt = s.NeckThickness, len = s.NeckLength;
        // Positions are fractions of the neck's length. The loft starts before 0 and ends past 1,
        // so its ends lie within the chest and the skull, and the joints stay covered when the
        // bones turn.
        float[] at = { -0.12f, 0.05f, 0.35f, 0.7f, 1f, 1.12f };
        // These three tables are multiples of the neck's thickness, and the loop below caps them
        // by the torso. The bear's first width would be 1.55 * 0.3 = 0.465 m, but is held to 0.85
        // W = 0.36 m.
        float[] wide = { 1.55f, 1.25f, 1f, 0.85f, 0.8f, 0.6f };
        float[] back = { 1.5f, 1.2f, 0.95f, 0.85f, 0.82f, 0.6f };
        float[] throat = { 2f, 1.65f, 1.25f, 1.02f, 0.92f, 0.65f };
        var sections = new LoftSection[at.Length];
        // Where it joins the chest the neck swells, but never past the torso's own girth.
        for (int i = 0; i < at.Length; i++)
            sections[i] = new LoftSection(NeckDir * (at[i] * len),
                MathF.Min(wide[i] * nt, 0.85f * W), MathF.Min(back[i] * nt, 0.8f * H), MathF.Min(throat[i] * nt, 0.9f * H));
        var throatDir = ThroatDir;
        var b = new MeshBuilder();
        Loft.Add(b, sections, AnimalModels.Sides(detail, thin: false), Vector3.UnitY, (p, n, along) =>
        {
            // The throat lighter, the crest darker, as the torso's belly and back are, so the two meet without a seam.
            // Near the chest the throat patch gives way to the coat, so where the neck meets the torso no edge shows.
            var c = Color.Lerp(s.Coat, s.Belly, Smooth(0.3f, 0.85f, Vector3.Dot(n, throatDir)) * 0.85f * Smooth(0.2f, 0.5f, along));
            // The dark crest is strongest at the chest, where it meets the torso's dark back, and
            // is gone at the head.
            c = Color.Lerp(c, Color.Lerp(s.Coat, s.Dark, 0.45f), Smooth(0.55f, 0.95f, n.Y) * (1f - along));
            // Antlered kinds get a darker neck on its back and sides, up to 35 percent, laid over
            // the colours already mixed.
            if (s.Gear == HeadGear.Antlers) c = Color.Lerp(c, s.Dark, 0.35f * Smooth(-0.2f, 0.6f, -Vector3.Dot(n, throatDir)));
            return c;
        });
        if (s.Form == BodyForm.Moose) Dewlap(b, detail);
        return b;
    }

    /// <summary>The moose's bell: a flap of skin hanging from the throat under the jaw.</summary>
    void Dewlap(MeshBuilder b, int detail)
    {
        // Placed at 0.85 of the neck's thickness, just inside the throat's surface, which is about
        // 0.95 there, so the flap grows out of the skin.
        var root = NeckDir * (s.NeckLength * 0.92f) + ThroatDir * (s.NeckThickness * 0.85f);
        // Hangs 30 cm down the neck bone's own Y axis, so it swings with the neck. It is twice as
        // deep front to back as it is wide at the root.
        Span<LoftSection> bell = stackalloc LoftSection[]
        {
            new(root, 0.035f, 0.07f), new(root + new Vector3(0, -0.12f, 0.01f), 0.03f, 0.055f),
            new(root + new Vector3(0, -0.24f, 0.0f), 0.025f, 0.04f), new(root + new Vector3(0, -0.3f, -0.01f), 0.01f, 0.015f),
        };
        Loft.Add(b, bell, detail == 0 ? 6 : 4, Vector3.UnitZ, Loft.Plain(s.Dark * 1.3f));
    }

    /// <summary>The head's stations from the back of the skull to the nose: (z, half width, above, below, lift), in head sizes.</summary>
    (float z, float w, float up, float down, float lift)[] HeadProfile()
    {
        // The z values are returned in metres, while the other four are fractions which Head
        // multiplies by the head's size. Sections must run from skull to nose, because Head and
        // Zones take the first and last as the ends.
        var hs = s.HeadSize;
        // The skull's stations scale with the head's length; the muzzle's start at the front face
        // and scale with the snout. For the doe the face is at 0.18 m and the last section at 0.18
        // + 1.02 * 0.15 = 0.333 m.
        float face = hs.Z * 0.5f, sn = s.SnoutLength;
        return s.Form switch
        {
            BodyForm.Boar => new[]
            {
                (-0.45f * hs.Z, 0.25f, 0.3f, 0.3f, 0.1f), (-0.3f * hs.Z, 0.45f, 0.48f, 0.45f, 0.08f), (0f, 0.5f, 0.45f, 0.48f, 0.02f),
                (0.3f * hs.Z, 0.42f, 0.34f, 0.42f, -0.05f), (face + 0.3f * sn, 0.3f, 0.24f, 0.3f, -0.12f), (face + 0.8f * sn, 0.24f, 0.2f, 0.22f, -0.16f),
                (face + 0.98f * sn, 0.24f, 0.2f, 0.22f, -0.17f), (face + sn, 0.2f, 0.16f, 0.18f, -0.17f),
            },
            BodyForm.Bear => new[]
            {
                (-0.45f * hs.Z, 0.3f, 0.3f, 0.3f, 0.05f), (-0.3f * hs.Z, 0.48f, 0.48f, 0.42f, 0.06f), (-0.02f * hs.Z, 0.52f, 0.5f, 0.45f, 0.04f),
                (0.25f * hs.Z, 0.42f, 0.36f, 0.4f, -0.04f), (face + 0.2f * sn, 0.26f, 0.22f, 0.26f, -0.12f), (face + 0.75f * sn, 0.2f, 0.18f, 0.2f, -0.12f),
                (face + sn, 0.1f, 0.08f, 0.1f, -0.12f),
            },
            BodyForm.Wolf => new[]
            {
                (-0.45f * hs.Z, 0.28f, 0.3f, 0.3f, 0.06f), (-0.3f * hs.Z, 0.46f, 0.46f, 0.42f, 0.06f), (0f, 0.5f, 0.46f, 0.45f, 0.04f),
                (0.3f * hs.Z, 0.38f, 0.32f, 0.38f, -0.06f), (face + 0.2f * sn, 0.22f, 0.2f, 0.24f, -0.14f), (face + 0.7f * sn, 0.16f, 0.15f, 0.18f, -0.16f),
                (face + sn, 0.08f, 0.07f, 0.08f, -0.16f),
            },
            BodyForm.Moose => new[]
            {
                (-0.45f * hs.Z, 0.28f, 0.3f, 0.3f, 0.1f), (-0.3f * hs.Z, 0.46f, 0.45f, 0.42f, 0.1f), (0f, 0.48f, 0.42f, 0.45f, 0.02f),
                (0.3f * hs.Z, 0.38f, 0.32f, 0.42f, -0.1f), (face + 0.2f * sn, 0.32f, 0.28f, 0.4f, -0.2f), (face + 0.7f * sn, 0.36f, 0.3f, 0.46f, -0.26f),
                (face + 0.95f * sn, 0.3f, 0.25f, 0.42f, -0.3f), (face + 1.05f * sn, 0.12f, 0.1f, 0.2f, -0.32f),
            },
            _ => new[]
            {
                (-0.45f * hs.Z, 0.25f, 0.28f, 0.28f, 0.06f), (-0.3f * hs.Z, 0.44f, 0.44f, 0.4f, 0.07f), (-0.02f * hs.Z, 0.5f, 0.46f, 0.44f, 0.05f),
                (0.22f * hs.Z, 0.42f, 0.38f, 0.4f, -0.02f), (face + 0.1f * sn, 0.3f, 0.26f, 0.32f, -0.12f), (face + 0.6f * sn, 0.24f, 0.2f, 0.25f, -0.2f),
                (face + 0.92f * sn, 0.2f, 0.16f, 0.2f, -0.24f), (face + 1.02f * sn, 0.09f, 0.08f, 0.1f, -0.25f),
            },
        };
    }

    public MeshBuilder Head(int detail)
    {
        var hs = s.HeadSize;
        var profile = HeadProfile();
        var sections = new LoftSection[profile.Length];
        for (int i = 0; i < profile.Length; i++)
        {
            var (z, w, up, down, lift) = profile[i];
            // Lift is a share of the head's height, so the negative values near the nose make the
            // muzzle slope down.
            sections[i] = new LoftSection(new Vector3(0, lift * hs.Y, z), w * hs.X, up * hs.Y, down * hs.Y);
        }
        // The painter measures back from this tip to find the nose pad, which is the last 12
        // percent of the snout's length.
        float noseZ = profile[^1].z;
        var b = new MeshBuilder();
        Loft.Add(b, sections, AnimalModels.Sides(detail, thin: false), Vector3.UnitY, (p, n, along) =>
        {
            var c = Color.Lerp(s.Coat, s.Belly, Smooth(0.35f, 0.85f, -n.Y) * 0.8f);
            // Rises from 0 to 1 between 45 and 80 percent of the way from skull to nose, so the
            // pale muzzles blend in without an edge.
            float muzzle = Smooth(0.45f, 0.8f, along);
            c = s.Form switch
            {
                BodyForm.Wolf => Color.Lerp(c, s.Belly, muzzle * Smooth(0.2f, -0.4f, n.Y) * 0.8f),
                BodyForm.Bear => Color.Lerp(c, s.Belly * 1.25f, muzzle * 0.7f),
                BodyForm.Deer => Color.Lerp(c, s.Belly, Smooth(0.7f, 0.85f, along) * 0.5f),
                _ => c,
            };
            // The nose pad: dark for most, a pale disc at the end of the boar's snout.
            if (p.Z > noseZ - s.SnoutLength * 0.12f) c = s.Form == BodyForm.Boar ? new Color(0.5f, 0.4f, 0.38f) : Nose;
            return c;
        });

        // Eyes are left off at the coarsest level. The blob is flatter across the head than it is
        // tall, and is mirrored by the sign of side.
        if (detail < 2)
        {
            // Eyes sit on the sides of the skull at its widest.
            var eye = new Vector3(hs.X * 0.44f, hs.Y * 0.14f, hs.Z * 0.12f);
            float er = hs.X * 0.09f;
            for (int side = -1; side <= 1; side += 2)
                b.Blob(eye with { X = side * eye.X }, new Vector3(er * 0.6f, er, er), 3, detail == 0 ? 6 : 4, Eye);
        }
        // Ears and head gear stay at the coarsest level too, with fewer points, since they shape
        // the outline seen from far off.
        for (int side = -1; side <= 1; side += 2) Ear(b, side, detail);
        switch (s.Gear)
        {
            case HeadGear.Antlers: for (int side = -1; side <= 1; side += 2) Antlers(b, side, detail); break;
            case HeadGear.Palmate: for (int side = -1; side <= 1; side += 2) Palm(b, side, detail); break;
            case HeadGear.Tusks: for (int side = -1; side <= 1; side += 2) TuskOn(b, side, detail); break;
        }
        return b;
    }

    void Ear(MeshBuilder b, int side, int detail)
    {
        var hs = s.HeadSize;
        float e = s.EarSize;
        // Which way the ear points and how it is cupped, by kind.
        (Vector3 at, Vector3 dir, float breadth) = s.Form switch
        {
            BodyForm.Wolf => (new Vector3(side * hs.X * 0.3f, hs.Y * 0.42f, -hs.Z * 0.12f), new Vector3(side * 0.25f, 1f, 0.05f), 0.5f),
            BodyForm.Bear => (new Vector3(side * hs.X * 0.36f, hs.Y * 0.4f, -hs.Z * 0.15f), new Vector3(side * 0.5f, 1f, 0f), 0.8f),
            BodyForm.Boar => (new Vector3(side * hs.X * 0.3f, hs.Y * 0.42f, -hs.Z * 0.2f), new Vector3(side * 0.5f, 0.8f, 0.5f), 0.55f),
            BodyForm.Moose => (new Vector3(side * hs.X * 0.38f, hs.Y * 0.38f, -hs.Z * 0.25f), new Vector3(side * 1f, 0.45f, -0.25f), 0.5f),
            _ => (new Vector3(side * hs.X * 0.34f, hs.Y * 0.38f, -hs.Z * 0.18f), new Vector3(side * 0.9f, 0.75f, -0.2f), 0.62f),
        };
        // The directions above are written by eye and aren't of length 1. Without this the deer's
        // ear, whose vector is about 1.19 long, would come out 19 percent too long.
        dir = Vector3.Normalize(dir);
        float w = e * breadth;
        // The first section lies 1 cm back along the ear's direction, inside the skull. The ear is
        // a thin leaf: the doe's is at most 8.8 cm to each side of its centre line but only about
        // 1 cm thick.
        Span<LoftSection> ear = stackalloc LoftSection[]
        {
            new(at - dir * 0.01f, w * 0.45f, 0.012f, 0.012f), new(at + dir * (e * 0.3f), w * 0.95f, 0.012f, 0.01f),
            new(at + dir * (e * 0.7f), w * 0.75f, 0.01f, 0.008f), new(at + dir * e, w * 0.08f, 0.004f, 0.004f),
        };
        var inner = Color.Lerp(s.Belly, new Color(0.75f, 0.55f, 0.5f), 0.3f);
        // The side facing forward shows the pale inside, except in the last 15 percent, so the tip
        // stays dark all round.
        Loft.Add(b, ear, detail == 0 ? 6 : 4, Vector3.UnitZ, (p, n, along) =>
            n.Z > 0.3f && along < 0.85f ? inner : Color.Lerp(s.Coat, s.Dark, Smooth(0.6f, 1f, along)));
    }

    void Antlers(MeshBuilder b, int side, int detail)
    {
        var hs = s.HeadSize;
        var root = new Vector3(side * hs.X * 0.28f, hs.Y * 0.42f, -0.02f);
        // Points are given for one side only; the sign of side mirrors x, so both antlers come
        // from the same numbers.
        Vector3 P(float x, float y, float z) => root + new Vector3(side * x, y, z);
        int sides = detail == 0 ? 6 : detail == 1 ? 4 : 3;
        var beam = new[] { P(0, 0, 0), P(0.08f, 0.14f, -0.07f), P(0.18f, 0.32f, -0.11f), P(0.23f, 0.5f, -0.05f), P(0.22f, 0.64f, 0.07f) };
        Tine(b, beam, 0.03f, 0.01f, sides);
        // Far off only the main beam is drawn, with three points round.
        if (detail < 2)
        {
            Tine(b, new[] { P(0.03f, 0.06f, -0.02f), P(0.05f, 0.12f, 0.08f), P(0.06f, 0.16f, 0.17f) }, 0.018f, 0.005f, sides);
            // This tine and the next start from points of the beam itself, so they stay joined to
            // it if the beam's curve is changed. The brow tine above has a start of its own.
            Tine(b, new[] { beam[2], P(0.22f, 0.42f, 0.0f), P(0.25f, 0.48f, 0.1f) }, 0.016f, 0.005f, sides);
            Tine(b, new[] { beam[3], P(0.3f, 0.6f, -0.1f), P(0.33f, 0.7f, -0.12f) }, 0.014f, 0.004f, sides);
        }
    }

    /// <summary>
    /// Turns a path into a tapering rod. The path needs at least two points, since the taper
    /// divides by the count less one.
    /// </summary>
    void Tine(MeshBuilder b, Vector3[] path, float r0, float r1, int sides)
    {
        Span<LoftSection> tine = stackalloc LoftSection[path.Length];
        for (int i = 0; i < path.Length; i++)
        {
            // The radius falls evenly by point, whatever the distance between points: the beam's
            // five go 0.03, 0.025, 0.02, 0.015, 0.01.
            float r = r0 + (r1 - r0) * i / (path.Length - 1);
            tine[i] = new LoftSection(path[i], r, r);
        }
        Loft.Add(b, tine, sides, Vector3.UnitZ, (p, n, along) => Color.Lerp(Antler, AntlerTip, Smooth(0.6f, 1f, along)));
    }

    /// <summary>The moose's palm: a broad flat blade sweeping out and up, fringed with short tines on its rim.</summary>
    void Palm(MeshBuilder b, int side, int detail)
    {
        var hs = s.HeadSize;
        var root = new Vector3(side * hs.X * 0.36f, hs.Y * 0.36f, -0.06f);
        Vector3 P(float x, float y, float z) => root + new Vector3(side * x, y, z);
        int sides = detail == 0 ? 8 : detail == 1 ? 6 : 4;
        // The stem ends at x = 0.22, just past the blade's start at 0.2, so the two overlap.
        Tine(b, new[] { P(0, 0, 0), P(0.12f, 0.04f, 0f), P(0.22f, 0.08f, 0f) }, 0.04f, 0.035f, Math.Min(sides, 6));
        // The blade: wide front to back, thin, turned up toward its outer end.
        Span<LoftSection> blade = stackalloc LoftSection[]
        {
            new(P(0.2f, 0.07f, 0f), 0.06f, 0.03f, 0.03f), new(P(0.34f, 0.12f, -0.03f), 0.15f, 0.025f, 0.025f),
            new(P(0.5f, 0.2f, -0.05f), 0.19f, 0.022f, 0.022f), new(P(0.62f, 0.28f, -0.06f), 0.14f, 0.02f, 0.02f), new(P(0.67f, 0.32f, -0.06f), 0.04f, 0.01f, 0.01f),
        };
        // The blade runs sideways, so a section's half width lies front to back, up to 19 cm, and
        // its height is the thin way. The side facing up is painted lighter.
        Loft.Add(b, blade, sides, Vector3.UnitY, (p, n, along) => Color.Lerp(Palmate * 0.85f, Palmate, Smooth(0.2f, 0.9f, n.Y)));
        if (detail < 2)
        {
            for (int k = 0; k < 5; k++)
            {
                float t = k / 4f;
                // The five tines are spaced evenly on a straight line from the blade's rear edge
                // to its outer end; the line must be moved by hand if the blade's outline changes.
                var baseAt = Vector3.Lerp(P(0.38f, 0.14f, -0.2f), P(0.64f, 0.3f, 0.02f), t);
                // The tines are 13 cm tall at both ends of the row and 16 cm in the middle.
                var up = new Vector3(side * 0.05f, 0.13f + 0.03f * MathF.Sin(t * MathF.PI), 0f);
                // Three fewer points than the blade, but never under three, the least that
                // encloses a rod: 5 at the finest level and 3 at the next.
                Tine(b, new[] { baseAt, baseAt + up * 0.5f, baseAt + up }, 0.022f, 0.004f, Math.Max(3, sides - 3));
            }
        }
    }

    void TuskOn(MeshBuilder b, int side, int detail)
    {
        var hs = s.HeadSize;
        // Rooted just over halfway along the snout and inside its flank: 0.22 of the head's width
        // from the middle, where the snout's half width is about 0.27. From there it curves out
        // and up by 8 cm.
        var root = new Vector3(side * hs.X * 0.22f, -hs.Y * 0.18f, hs.Z * 0.5f + s.SnoutLength * 0.55f);
        Span<LoftSection> tusk = stackalloc LoftSection[]
        {
            new(root, 0.016f, 0.016f), new(root + new Vector3(side * 0.03f, 0.04f, 0.01f), 0.012f, 0.012f), new(root + new Vector3(side * 0.04f, 0.08f, -0.01f), 0.002f, 0.002f),
        };
        Loft.Add(b, tusk, detail == 0 ? 5 : 3, Vector3.UnitZ, Loft.Plain(Tusk));
    }

    // ---- tail --------------------------------------------------------------------------

    public MeshBuilder Tail(int detail)
    {
        // Only the curve scales with this length; the thicknesses below are in metres, so a longer
        // tail doesn't grow thicker.
        float l = s.TailLength;
        int sides = AnimalModels.Sides(detail, thin: true);
        var b = new MeshBuilder();
        switch (s.Form)
        {
            case BodyForm.Wolf:
            {
                // Bushy, hanging in a curve, with a dark tip.
                var sec = new LoftSection[]
                {
                    new(new Vector3(0, 0, 0), 0.035f, 0.04f), new(new Vector3(0, -0.12f * l, -0.22f * l), 0.06f, 0.065f),
                    new(new Vector3(0, -0.42f * l, -0.36f * l), 0.075f, 0.08f), new(new Vector3(0, -0.72f * l, -0.38f * l), 0.06f, 0.065f),
                    new(new Vector3(0, -0.95f * l, -0.34f * l), 0.02f, 0.025f),
                };
                // The tail hangs, so the side facing forward is its underside, and that takes the
                // belly's colour. The dark tip is mixed in last and covers both sides.
                Loft.Add(b, sec, sides, Vector3.UnitZ, (p, n, along) => Color.Lerp(Color.Lerp(s.Coat, s.Belly, Smooth(0.2f, 0.8f, n.Z) * 0.6f), s.Dark, Smooth(0.7f, 0.9f, along)));
                break;
            }
            case BodyForm.Boar:
            {
                // A thin cord that swells again near its end makes the tuft, which the painter
                // darkens from 60 percent on.
                var sec = new LoftSection[]
                {
                    new(Vector3.Zero, 0.025f, 0.025f), new(new Vector3(0, -0.5f * l, -0.3f * l), 0.014f, 0.014f),
                    new(new Vector3(0, -0.85f * l, -0.32f * l), 0.022f, 0.03f), new(new Vector3(0, -l, -0.3f * l), 0.005f, 0.005f),
                };
                Loft.Add(b, sec, Math.Min(sides, 5), Vector3.UnitZ, (p, n, along) => along > 0.6f ? s.Dark : s.Coat);
                break;
            }
            case BodyForm.Deer:
            {
                // Short and flat, white beneath: the flag a fleeing deer shows.
                var sec = new LoftSection[]
                {
                    new(Vector3.Zero, 0.035f, 0.02f), new(new Vector3(0, -0.35f * l, -0.45f * l), 0.05f, 0.025f),
                    new(new Vector3(0, -0.8f * l, -0.6f * l), 0.04f, 0.02f), new(new Vector3(0, -l, -0.62f * l), 0.01f, 0.008f),
                };
                // The forward side is the hidden underside while the tail hangs, and the white
                // comes into view when the bone lifts it.
                Loft.Add(b, sec, sides, Vector3.UnitZ, (p, n, along) => n.Z > 0.1f ? Rump : Color.Lerp(s.Coat, s.Dark, 0.5f));
                break;
            }
            // Bear and moose get a plain stub.
            default:
            {
                var sec = new LoftSection[]
                {
                    new(Vector3.Zero, 0.04f, 0.04f), new(new Vector3(0, -0.4f * l, -0.5f * l), 0.05f, 0.045f), new(new Vector3(0, -0.9f * l, -0.6f * l), 0.015f, 0.015f),
                };
                Loft.Add(b, sec, Math.Min(sides, 6), Vector3.UnitZ, Loft.Plain(s.Coat * 0.9f));
                break;
            }
        }
        return b;
    }

    // ---- legs --------------------------------------------------------------------------

    /// <summary>Where each leg hangs from the torso: front left, front right, back left, back right.</summary>
    public Vector3 Hip(int leg)
    {
        // Even indexes are the left side, at -X, and the first two are the front pair, in the
        // order of AnimalModel.Legs. The bear's legs stand closer in, as its limbs are stouter.
        float x = (leg % 2 == 0 ? -1f : 1f) * W * (s.Form == BodyForm.Bear ? 0.55f : 0.62f);
        float z = (leg < 2 ? 0.36f : -0.36f) * s.BodyLength;
        // With the doe the torso's middle is 1.08 m up and the hip 0.182 m lower, at 0.898 m,
        // which is the sum of its two leg lengths.
        return new Vector3(x, -H * 0.7f, z);
    }

    /// <summary>The forearm or the thigh: thick with muscle where it leaves the torso, narrowing to the knee.</summary>
    public MeshBuilder UpperLeg(bool front, int detail)
    {
        float t = s.LegThickness, u = UpperLength;
        // Fore and aft extents (the hind thigh carries the ham behind it).
        float[] y = { 0.12f, 0.02f, -0.3f * u, -0.75f * u, -u - 0.01f };
        // These three tables are multiples of the leg's thickness, one value for each height in y.
        // The first height is 12 cm above the hip, inside the torso, and the last 1 cm below the
        // knee, inside the shin's top.
        float[] wide = front ? new[] { 2f, 2f, 1.4f, 1.05f, 0.95f } : new[] { 2.5f, 2.5f, 1.6f, 1.05f, 0.95f };
        float[] fore = front ? new[] { 2.3f, 2.3f, 1.55f, 1.1f, 1f } : new[] { 2.4f, 2.3f, 1.4f, 1.05f, 0.95f };
        float[] aft = front ? new[] { 2.1f, 2.1f, 1.35f, 1.05f, 0.95f } : new[] { 3.9f, 3.6f, 2f, 1.2f, 1f };
        float bulk = s.Form == BodyForm.Bear ? 1.15f : 1f;
        var sec = new LoftSection[y.Length];
        // However stout the kind, the top of a limb stays inside the torso's flank.
        float cap = 0.55f * W, capLength = 0.12f * s.BodyLength;
        // Each extent takes the smaller of the muscle and the torso's limit, with 30 percent more
        // room behind for the ham. The bear's hind thigh would be 2.5 * 0.12 * 1.15 = 0.345 m to
        // each side, but is held to 0.55 W = 0.234 m.
        for (int i = 0; i < y.Length; i++)
            sec[i] = new LoftSection(new Vector3(0, y[i], 0), MathF.Min(wide[i] * t * bulk, cap), MathF.Min(fore[i] * t * bulk, capLength), MathF.Min(aft[i] * t * bulk, capLength * 1.3f));
        var b = new MeshBuilder();
        Loft.Add(b, sec, AnimalModels.Sides(detail, thin: true), Vector3.UnitZ, (p, n, along) => s.Coat * (1f - 0.08f * along));
        return b;
    }

    /// <summary>The shin: the knee's knob, a slender cannon, the fetlock, and the hoof or paw on the ground.</summary>
    public MeshBuilder LowerLeg(bool front, int detail)
    {
        float t = s.LegThickness, l = LowerLength;
        var b = new MeshBuilder();
        int sides = AnimalModels.Sides(detail, thin: true);
        // Height of the foot above the ground, from which the ankle's sections and the foot's own
        // are placed.
        float foot = s.Paws ? t * 1.6f : t * 1.5f;
        var lower = LegColour();
        // Sections run downward and must keep that order, or the surface folds back on itself. The
        // bear is the tightest: its third lies at -0.129 m and its fourth at -0.156 m. The last
        // section ends below the foot's top, so the ankle is hidden in the paw or hoof.
        var sec = new[]
        {
            new LoftSection(new Vector3(0, 0.03f, 0), t * 0.85f, t * 1.05f, t * 1.05f),
            new LoftSection(new Vector3(0, -0.05f, 0), t * 1.0f, t * 1.1f, t * 1.15f),
            new LoftSection(new Vector3(0, -0.35f * l, 0), t * 0.72f, t * 0.78f, t * 0.82f),
            new LoftSection(new Vector3(0, -l + foot + 0.02f, 0), t * 0.7f, t * 0.75f, t * 0.8f),
            new LoftSection(new Vector3(0, -l + foot * 0.8f, 0.005f), t * 0.85f, t * 0.9f, t * 0.95f),
        };
        Loft.Add(b, sec, sides, Vector3.UnitZ, (p, n, along) => Color.Lerp(s.Coat * 0.92f, lower, Smooth(0.1f, 0.8f, along)));
        if (s.Paws)
        {
            // The paw reaches 2.2 leg thicknesses ahead of the ankle (centre 0.5 plus extent 1.7)
            // and less far behind. Its sole stops 4 mm above the ground.
            var paw = new[]
            {
                new LoftSection(new Vector3(0, -l + foot, 0), t * 0.85f, t * 0.95f, t * 0.95f),
                new LoftSection(new Vector3(0, -l + foot * 0.45f, t * 0.35f), t * 1.15f, t * 1.5f, t * 1.0f),
                new LoftSection(new Vector3(0, -l + foot * 0.12f, t * 0.5f), t * 1.15f, t * 1.7f, t * 1.05f),
                new LoftSection(new Vector3(0, -l + 0.004f, t * 0.45f), t * 0.9f, t * 1.4f, t * 0.8f),
            };
            Loft.Add(b, paw, sides, Vector3.UnitZ, Loft.Plain(lower * 0.8f));
        }
        else
        {
            // Shorter than a paw, at most 1.6 thicknesses ahead, and widening down to the sole, 4
            // mm above the ground.
            var hoof = new[]
            {
                new LoftSection(new Vector3(0, -l + foot, 0.0f), t * 0.78f, t * 0.85f, t * 0.85f),
                new LoftSection(new Vector3(0, -l + foot * 0.45f, t * 0.15f), t * 0.95f, t * 1.15f, t * 0.9f),
                new LoftSection(new Vector3(0, -l + 0.004f, t * 0.25f), t * 1.0f, t * 1.35f, t * 0.9f),
            };
            Loft.Add(b, hoof, Math.Min(sides, 6), Vector3.UnitZ, Loft.Plain(Hoof));
        }
        return b;
    }

    /// <summary>Lower legs: darker for most, the moose's pale stockings.</summary>
    Color LegColour() => s.Form switch
    {
        BodyForm.Moose => new Color(0.6f, 0.55f, 0.47f),
        BodyForm.Deer => Color.Lerp(s.Coat, s.Belly, 0.25f),
        _ => s.Dark * 1.2f,
    };

    // ---- hit zones ---------------------------------------------------------------------

    /// <summary>
    /// The zones from the parts' own extents at rest: the body's box spans the torso between rump and
    /// chest, a little inside its rounded ends, and the head's sphere sits on the skull and the muzzle.
    /// </summary>
    public ZoneLayout Zones()
    {
        var (wide, up, down, lift) = Profile;
        // Start values that the first station replaces, whatever its sign.
        float top = float.MinValue, bottom = float.MaxValue, half = 0f;
        // Leaves out the first and last stations, where the torso rounds off. For the doe the
        // others give a top of 0.26 m, a bottom of -0.255 m and a half width of 0.19 m.
        for (int i = 1; i < Stations.Length - 1; i++)
        {
            top = MathF.Max(top, (lift[i] + up[i]) * H);
            bottom = MathF.Min(bottom, (lift[i] - down[i]) * H);
            half = MathF.Max(half, wide[i] * W);
        }
        // The box ends at the second station behind and a little ahead of the neck's root in
        // front, so it also covers the base of the neck. The doe's runs from -0.648 to 0.646 m.
        float rear = Stations[1] * s.BodyLength, front = NeckBase.Z + s.NeckThickness * 0.8f;
        // The profile is measured from the body bone, while zones are in the animal's space, so
        // the bone's height is added.
        var bodyCenter = new Vector3(0, s.BodyY + (top + bottom) * 0.5f, (rear + front) * 0.5f);
        var bodySize = new Vector3(half * 2f, (top - bottom) * 0.92f, front - rear);

        var profile = HeadProfile();
        float zMin = profile[0].z, zMax = profile[^1].z;
        var hs = s.HeadSize;
        // Adds up the same rest positions that Build gives the body, neck and head bones. If one
        // changes there, this must follow, or the head's zone leaves the head.
        var headBone = new Vector3(0, s.BodyY, 0) + NeckBase + NeckDir * s.NeckLength;
        // Centred a little behind the middle of the head, where the skull is: the muzzle is a slimmer target.
        var headCenter = headBone + new Vector3(0, 0, zMin + (zMax - zMin) * 0.42f);
        // With the same 0.42 in centre and radius, the sphere starts at the back of the skull and
        // covers 84 percent of the head's length. For the doe the length is 0.495 m and the radius
        // 0.208 m. The skull's half height takes over only for a short, tall head.
        float headRadius = MathF.Max(hs.Y * 0.5f, (zMax - zMin) * 0.42f);
        return new ZoneLayout(bodyCenter, bodySize, headCenter, headRadius);
    }

    /// <summary>
    /// An eased step from 0 at edge0 to 1 at edge1, flat outside them. The edges may be given in
    /// falling order, which turns the step round: Smooth(0.5, 0.3, 0.35) has t = 0.75 and gives
    /// 0.84. They must differ, as their difference is the divisor.
    /// </summary>
    static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
