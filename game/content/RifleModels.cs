using System.Numerics;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Content;

public enum RifleStyle { Sporter, Classic, Carbine, Magnum, Marksman, LongRange }

/// <summary>
/// A rifle model: the fixed frame, the moving bolt handle and magazine, where cases leave and where the
/// muzzle is, and its four clips. The barrel points along +z from the grip, which sits at the origin.
/// </summary>
public sealed class RifleModel
{
    public const string Pivot = "Model", Frame = "Frame", Bolt = "Bolt", Mag = "Mag";
    public const string CaseSpawnPoint = "CaseSpawnPoint", Muzzle = "Muzzle";

    public required RifleStyle Style { get; init; }
    public required Mesh FrameMesh { get; init; }
    public required Mesh BoltMesh { get; init; }
    public required Mesh MagMesh { get; init; }
    public required Vector3 BoltRest { get; init; }
    public required Vector3 MagRest { get; init; }
    public required Vector3 CaseSpawn { get; init; }
    public required Vector3 MuzzlePoint { get; init; }
    /// <summary>"Idle", "Shoot", "Reload", "Bolt".</summary>
    public required AnimationClip[] Clips { get; init; }
}

public static class RifleModels
{
    static readonly Color Walnut = new(0.42f, 0.24f, 0.12f);
    static readonly Color Beech = new(0.62f, 0.43f, 0.25f);
    static readonly Color Blued = new(0.13f, 0.14f, 0.16f);
    static readonly Color Steel = new(0.45f, 0.46f, 0.48f);
    static readonly Color Polymer = new(0.15f, 0.15f, 0.16f);
    static readonly Color Olive = new(0.3f, 0.33f, 0.2f);
    static readonly Color Tan = new(0.66f, 0.56f, 0.4f);
    static readonly Color Glass = new(0.2f, 0.35f, 0.45f);
    static readonly Color Brass = new(0.8f, 0.62f, 0.25f);

    sealed record Look(
        Color Stock, Color Metal, float BarrelLength, float BarrelRadius, float StockLength, float StockDepth,
        float ScopeLength, float ScopeRadius, float ObjectiveRadius, bool PistolGrip, float MagDepth, Color MagColor,
        bool MuzzleBrake, bool Bipod, bool Thumbhole, bool Rail, bool Semi);

    static Look LookOf(RifleStyle style) => style switch
    {
        RifleStyle.Sporter => new(Beech, Blued, 0.52f, 0.011f, 0.36f, 0.1f, 0.26f, 0.016f, 0.02f, false, 0.0f, Blued, false, false, false, false, false),
        RifleStyle.Classic => new(Walnut, Blued, 0.62f, 0.012f, 0.4f, 0.11f, 0.32f, 0.018f, 0.026f, false, 0.0f, Blued, false, false, false, false, false),
        RifleStyle.Carbine => new(Polymer, Polymer, 0.36f, 0.012f, 0.3f, 0.09f, 0.14f, 0.02f, 0.022f, true, 0.1f, Polymer, false, false, false, true, true),
        RifleStyle.Magnum => new(Walnut * 0.8f, Steel, 0.6f, 0.017f, 0.42f, 0.12f, 0.36f, 0.021f, 0.032f, false, 0.0f, Steel, true, false, false, false, false),
        RifleStyle.Marksman => new(Tan, Polymer, 0.55f, 0.013f, 0.36f, 0.1f, 0.34f, 0.019f, 0.028f, true, 0.14f, Polymer, false, false, false, true, true),
        _ => new(Olive, Polymer, 0.78f, 0.015f, 0.44f, 0.12f, 0.42f, 0.022f, 0.038f, true, 0.08f, Polymer, true, true, true, true, false),
    };

    public static RifleModel Build(RifleStyle style)
    {
        var k = LookOf(style);
        var f = new MeshBuilder();
        float actionLen = 0.2f;
        // Receiver around the grip, barrel forward, stock behind.
        f.Box(new Vector3(0, 0.035f, 0.06f), new Vector3(0.04f, 0.045f, actionLen), k.Metal);
        f.Tube(new Vector3(0, 0.04f, 0.16f), new Vector3(0, 0.04f, 0.16f + k.BarrelLength), k.BarrelRadius * 1.4f, k.BarrelRadius, 6, k.Metal);
        if (k.MuzzleBrake) f.Box(new Vector3(0, 0.04f, 0.17f + k.BarrelLength), new Vector3(0.035f, 0.03f, 0.06f), k.Metal * 1.2f);
        // Fore-end under the barrel.
        float fore = k.Semi ? 0.25f : k.BarrelLength * 0.6f;
        f.Box(new Vector3(0, 0.012f, 0.16f + fore * 0.5f), new Vector3(0.05f, 0.045f, fore), k.Rail ? k.Metal : k.Stock);
        // Butt stock.
        if (k.Thumbhole)
        {
            f.Box(new Vector3(0, 0.03f, -0.08f - k.StockLength * 0.5f), new Vector3(0.04f, 0.03f, k.StockLength), k.Stock);
            f.Box(new Vector3(0, -0.04f, -0.1f - k.StockLength * 0.5f), new Vector3(0.04f, 0.03f, k.StockLength * 0.8f), k.Stock);
            f.Box(new Vector3(0, -0.005f, -0.06f - k.StockLength), new Vector3(0.045f, k.StockDepth * 1.1f, 0.04f), k.Stock * 0.8f);
        }
        else if (k.PistolGrip)
        {
            f.Box(new Vector3(0, 0.02f, -0.08f - k.StockLength * 0.5f), new Vector3(0.04f, k.StockDepth * 0.8f, k.StockLength), k.Stock);
            f.Box(new Vector3(0, -0.01f, -0.09f - k.StockLength), new Vector3(0.045f, k.StockDepth * 1.1f, 0.025f), Polymer);
        }
        else
        {
            // A hunting stock: thin at the wrist behind the action, deepening to the butt, its comb a
            // little below the line of the receiver.
            float wrist = 0.11f, butt = k.StockLength - wrist;
            f.Box(new Vector3(0, 0.012f, -0.04f - wrist * 0.5f), new Vector3(0.038f, 0.05f, wrist), k.Stock);
            f.Box(new Vector3(0, 0.012f - k.StockDepth * 0.2f, -0.04f - wrist - butt * 0.3f), new Vector3(0.042f, k.StockDepth * 0.75f, butt * 0.6f), k.Stock);
            f.Box(new Vector3(0, 0.012f - k.StockDepth * 0.3f, -0.04f - wrist - butt * 0.8f), new Vector3(0.044f, k.StockDepth, butt * 0.4f), k.Stock * 0.95f);
            f.Box(new Vector3(0, 0.012f - k.StockDepth * 0.3f, -0.045f - k.StockLength), new Vector3(0.046f, k.StockDepth * 1.05f, 0.012f), Polymer);
        }
        // Grip and trigger guard.
        if (k.PistolGrip)
            f.Box(new Vector3(0, -0.045f, -0.02f), new Vector3(0.035f, 0.1f, 0.045f), Polymer, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f));
        f.Box(new Vector3(0, -0.022f, 0.03f), new Vector3(0.006f, 0.012f, 0.07f), k.Metal);
        f.Box(new Vector3(0, -0.012f, 0.035f), new Vector3(0.004f, 0.025f, 0.006f), k.Metal);
        // Scope on its rings.
        float scopeY = 0.088f;
        float sz = 0.05f;
        f.Tube(new Vector3(0, scopeY, sz - k.ScopeLength * 0.5f), new Vector3(0, scopeY, sz + k.ScopeLength * 0.5f), k.ScopeRadius, k.ScopeRadius, 8, Polymer);
        f.Tube(new Vector3(0, scopeY, sz + k.ScopeLength * 0.5f), new Vector3(0, scopeY, sz + k.ScopeLength * 0.5f + 0.06f), k.ScopeRadius, k.ObjectiveRadius, 8, Polymer);
        f.Tube(new Vector3(0, scopeY, sz - k.ScopeLength * 0.5f - 0.05f), new Vector3(0, scopeY, sz - k.ScopeLength * 0.5f), k.ScopeRadius * 1.3f, k.ScopeRadius, 8, Polymer);
        f.Box(new Vector3(0, scopeY, sz + k.ScopeLength * 0.5f + 0.061f), new Vector3(k.ObjectiveRadius * 1.4f, k.ObjectiveRadius * 1.4f, 0.002f), Glass);
        f.Box(new Vector3(0, scopeY + k.ScopeRadius + 0.01f, sz), new Vector3(0.012f, 0.02f, 0.02f), Polymer);
        for (int r = -1; r <= 1; r += 2)
            f.Box(new Vector3(0, (scopeY + 0.04f) * 0.5f + 0.01f, sz + r * k.ScopeLength * 0.3f), new Vector3(0.02f, scopeY - 0.04f, 0.015f), k.Metal);
        if (k.Rail) f.Box(new Vector3(0, 0.062f, 0.08f), new Vector3(0.022f, 0.008f, 0.3f), Polymer);
        if (k.Bipod)
            for (int s = -1; s <= 1; s += 2)
                f.Tube(new Vector3(s * 0.012f, -0.005f, 0.4f), new Vector3(s * 0.02f, -0.01f, 0.62f), 0.006f, 0.005f, 4, Polymer);

        var bolt = new MeshBuilder();
        if (k.Semi)
            bolt.Box(new Vector3(0.03f, 0f, 0f), new Vector3(0.03f, 0.01f, 0.015f), k.Metal * 1.3f);
        else
        {
            bolt.Tube(Vector3.Zero, new Vector3(0.06f, -0.01f, 0f), 0.005f, 0.005f, 4, Steel);
            bolt.Blob(new Vector3(0.065f, -0.012f, 0f), new Vector3(0.012f, 0.012f, 0.012f), 3, 5, Steel);
        }

        var mag = new MeshBuilder();
        if (k.MagDepth > 0f)
            mag.Box(new Vector3(0, -k.MagDepth * 0.5f, 0), new Vector3(0.03f, k.MagDepth, 0.06f), k.MagColor, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.15f));
        else
            mag.Box(new Vector3(0, -0.005f, 0), new Vector3(0.036f, 0.012f, 0.07f), k.Metal);

        var boltRest = new Vector3(0.02f, 0.045f, -0.02f);
        var magRest = new Vector3(0, 0.0f, 0.1f);
        return new RifleModel
        {
            Style = style,
            FrameMesh = f.Build("rifle_" + style),
            BoltMesh = bolt.Build("rifle_" + style + "_bolt"),
            MagMesh = mag.Build("rifle_" + style + "_mag"),
            BoltRest = boltRest,
            MagRest = magRest,
            CaseSpawn = new Vector3(0.03f, 0.06f, 0.08f),
            MuzzlePoint = new Vector3(0, 0.04f, 0.2f + k.BarrelLength),
            Clips = Clips(k, boltRest, magRest),
        };
    }

    static Quaternion Rot(float xDeg, float yDeg, float zDeg) =>
        Quaternion.CreateFromYawPitchRoll(yDeg * MathF.PI / 180f, xDeg * MathF.PI / 180f, zDeg * MathF.PI / 180f);

    static AnimationClip[] Clips(Look k, Vector3 boltRest, Vector3 magRest)
    {
        var pivot = Vector3.Zero;
        var idle = new AnimationClip("Idle", 3f, WrapMode.Loop,
            new BoneTrack(RifleModel.Pivot,
                new BoneKey(0f, pivot, Quaternion.Identity),
                new BoneKey(1.5f, pivot + new Vector3(0, 0.003f, 0), Rot(-0.4f, 0, 0)),
                new BoneKey(3f, pivot, Quaternion.Identity)),
            Hold(RifleModel.Bolt, boltRest, 3f), Hold(RifleModel.Mag, magRest, 3f));

        // Recoil: the rifle jumps back and the muzzle climbs, then settles.
        float kick = k.Semi ? 0.6f : 1f;
        var shoot = new AnimationClip("Shoot", 0.35f, WrapMode.Once,
            new BoneTrack(RifleModel.Pivot,
                new BoneKey(0f, pivot, Quaternion.Identity),
                new BoneKey(0.04f, pivot + new Vector3(0, 0.01f, -0.07f) * kick, Rot(-9f * kick, 0, 1f)),
                new BoneKey(0.15f, pivot + new Vector3(0, 0.004f, -0.02f) * kick, Rot(-3f * kick, 0, 0.5f)),
                new BoneKey(0.35f, pivot, Quaternion.Identity)),
            Hold(RifleModel.Bolt, boltRest, 0.35f), Hold(RifleModel.Mag, magRest, 0.35f));

        // The bolt: lift the handle, pull it back, push it home, turn it down.
        var boltLift = Rot(0, 0, 65f);
        var boltClip = k.Semi
            ? new AnimationClip("Bolt", 0.5f, WrapMode.Once,
                new BoneTrack(RifleModel.Pivot,
                    new BoneKey(0f, pivot, Quaternion.Identity),
                    new BoneKey(0.15f, pivot + new Vector3(0.01f, 0.01f, 0), Rot(0, 0, -12f)),
                    new BoneKey(0.5f, pivot, Quaternion.Identity)),
                new BoneTrack(RifleModel.Bolt,
                    new BoneKey(0f, boltRest, Quaternion.Identity),
                    new BoneKey(0.15f, boltRest + new Vector3(0, 0, -0.07f), Quaternion.Identity),
                    new BoneKey(0.22f, boltRest, Quaternion.Identity),
                    new BoneKey(0.5f, boltRest, Quaternion.Identity)),
                Hold(RifleModel.Mag, magRest, 0.5f))
            : new AnimationClip("Bolt", 0.8f, WrapMode.Once,
                new BoneTrack(RifleModel.Pivot,
                    new BoneKey(0f, pivot, Quaternion.Identity),
                    new BoneKey(0.2f, pivot + new Vector3(0.02f, 0.01f, 0), Rot(2f, 4f, -18f)),
                    new BoneKey(0.6f, pivot + new Vector3(0.02f, 0.01f, 0), Rot(2f, 4f, -18f)),
                    new BoneKey(0.8f, pivot, Quaternion.Identity)),
                new BoneTrack(RifleModel.Bolt,
                    new BoneKey(0f, boltRest, Quaternion.Identity),
                    new BoneKey(0.15f, boltRest, boltLift),
                    new BoneKey(0.32f, boltRest + new Vector3(0, 0, -0.09f), boltLift),
                    new BoneKey(0.5f, boltRest, boltLift),
                    new BoneKey(0.62f, boltRest, Quaternion.Identity),
                    new BoneKey(0.8f, boltRest, Quaternion.Identity)),
                Hold(RifleModel.Mag, magRest, 0.8f));

        // Reload: tip the rifle, drop the magazine, seat a fresh one, bring it back up.
        var reload = new AnimationClip("Reload", 1.6f, WrapMode.Once,
            new BoneTrack(RifleModel.Pivot,
                new BoneKey(0f, pivot, Quaternion.Identity),
                new BoneKey(0.3f, pivot + new Vector3(-0.02f, -0.05f, 0), Rot(12f, -10f, 30f)),
                new BoneKey(1.3f, pivot + new Vector3(-0.02f, -0.05f, 0), Rot(12f, -10f, 30f)),
                new BoneKey(1.6f, pivot, Quaternion.Identity)),
            new BoneTrack(RifleModel.Mag,
                new BoneKey(0f, magRest, Quaternion.Identity),
                new BoneKey(0.35f, magRest, Quaternion.Identity),
                new BoneKey(0.6f, magRest + new Vector3(0, -0.25f, 0), Quaternion.Identity),
                new BoneKey(0.9f, magRest + new Vector3(0, -0.25f, 0), Quaternion.Identity),
                new BoneKey(1.15f, magRest, Quaternion.Identity),
                new BoneKey(1.6f, magRest, Quaternion.Identity)),
            Hold(RifleModel.Bolt, boltRest, 1.6f));

        return new[] { idle, shoot, reload, boltClip };
    }

    static BoneTrack Hold(string bone, Vector3 rest, float length) =>
        new(bone, new BoneKey(0f, rest, Quaternion.Identity), new BoneKey(length, rest, Quaternion.Identity));

    /// <summary>A spent case, about a centimetre across.</summary>
    public static Mesh Case() => new MeshBuilder().Tube(new Vector3(0, 0, -0.03f), new Vector3(0, 0, 0.03f), 0.006f, 0.005f, 6, Brass).Build("case");
}
