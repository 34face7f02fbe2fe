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
    public const string Pivot = "Model", Frame = "Frame", Bolt = "Bolt", Mag = "Mag", Lens = "Lens";
    public const string CaseSpawnPoint = "CaseSpawnPoint", Muzzle = "Muzzle";

    public required RifleStyle Style { get; init; }
    public required Mesh FrameMesh { get; init; }
    public required Mesh BoltMesh { get; init; }
    public required Mesh MagMesh { get; init; }
    /// <summary>The scope's glass at both ends, drawn unlit so its glint reads in any light.</summary>
    public required Mesh LensMesh { get; init; }
    public required Vector3 BoltRest { get; init; }
    public required Vector3 MagRest { get; init; }
    public required Vector3 CaseSpawn { get; init; }
    public required Vector3 MuzzlePoint { get; init; }
    /// <summary>"Idle", "Shoot", "Reload", "Bolt".</summary>
    public required AnimationClip[] Clips { get; init; }
}

/// <summary>
/// The six rifles, each made from smooth lofted and lathed parts: a stock swept through rounded
/// cross-sections, a round barrel, a scope turned from its profile, and a bolt that visibly slides.
/// </summary>
public static class RifleModels
{
    static readonly Color Walnut = new(0.40f, 0.22f, 0.11f);
    static readonly Color Beech = new(0.66f, 0.47f, 0.28f);
    static readonly Color Blued = new(0.12f, 0.13f, 0.16f);
    static readonly Color Stainless = new(0.56f, 0.57f, 0.6f);
    static readonly Color Steel = new(0.5f, 0.51f, 0.54f);
    static readonly Color Polymer = new(0.13f, 0.13f, 0.14f);
    static readonly Color Olive = new(0.32f, 0.35f, 0.22f);
    static readonly Color Tan = new(0.68f, 0.58f, 0.42f);
    static readonly Color Rubber = new(0.08f, 0.08f, 0.08f);
    static readonly Color Brass = new(0.8f, 0.62f, 0.25f);

    enum StockKind { Hunting, MonteCarlo, PistolGrip, Thumbhole }
    enum Finish { Grain, Matte, Speckle }

    sealed record Look(
        Color Stock, Finish StockFinish, Color Metal, StockKind Kind, float BarrelLength, float BarrelRadius, float StockLength,
        float StockDepth, float ScopeLength, float ScopeRadius, float ObjectiveRadius, float MagDepth, bool MuzzleBrake,
        bool Bipod, bool Rail, bool Semi, bool Fluted);

    static Look LookOf(RifleStyle style) => style switch
    {
        // A light first rifle: slim beech stock, short blued barrel, a small scope.
        RifleStyle.Sporter => new(Beech, Finish.Grain, Blued, StockKind.Hunting, 0.5f, 0.0095f, 0.34f, 0.1f, 0.24f, 0.014f, 0.019f, 0f, false, false, false, false, false),
        // The classic in walnut: a raised cheek, a longer barrel and a scope with a wider objective.
        RifleStyle.Classic => new(Walnut, Finish.Grain, Blued, StockKind.MonteCarlo, 0.6f, 0.011f, 0.38f, 0.115f, 0.3f, 0.016f, 0.026f, 0f, false, false, false, false, false),
        // A short black semi-automatic: pistol grip, box magazine, railed hand guard, a compact scope.
        RifleStyle.Carbine => new(Polymer, Finish.Matte, Polymer, StockKind.PistolGrip, 0.34f, 0.011f, 0.28f, 0.09f, 0.15f, 0.017f, 0.02f, 0.1f, false, false, true, true, false),
        // Heavy dark walnut on stainless steel: a thick barrel with a brake and a big scope.
        RifleStyle.Magnum => new(Walnut * 0.75f, Finish.Grain, Stainless, StockKind.Hunting, 0.58f, 0.015f, 0.4f, 0.125f, 0.34f, 0.018f, 0.032f, 0f, true, false, false, false, false),
        // Tan semi-automatic for long range: pistol grip, long magazine, a strong scope on a rail.
        RifleStyle.Marksman => new(Tan, Finish.Speckle, Polymer, StockKind.PistolGrip, 0.5f, 0.012f, 0.34f, 0.1f, 0.33f, 0.017f, 0.028f, 0.13f, false, false, true, true, false),
        // The finest: olive thumbhole stock, a long fluted barrel with a brake, a bipod and the largest scope.
        _ => new(Olive, Finish.Speckle, Blued, StockKind.Thumbhole, 0.76f, 0.013f, 0.42f, 0.12f, 0.42f, 0.019f, 0.038f, 0.07f, true, true, true, false, true),
    };

    /// <summary>Height of the bore line above the grip.</summary>
    const float BoreY = 0.04f;
    const float ReceiverFront = 0.16f, ReceiverBack = -0.05f;

    public static RifleModel Build(RifleStyle style)
    {
        var k = LookOf(style);
        var f = new MeshBuilder();
        Receiver(f, k);
        Barrel(f, k);
        switch (k.Kind)
        {
            case StockKind.PistolGrip: PistolStock(f, k); break;
            case StockKind.Thumbhole: ThumbholeStock(f, k); break;
            default: HuntingStock(f, k); break;
        }
        if (!k.Rail) ForeEnd(f, k);
        else HandGuard(f, k);
        TriggerGuard(f, k);
        float scopeY = BoreY + 0.05f + k.ScopeRadius * 0.4f;
        const float scopeZ = 0.05f;
        Scope(f, k, scopeY, scopeZ);
        if (k.Bipod) Bipod(f, k);

        var lens = new MeshBuilder();
        float front = scopeZ + k.ScopeLength * 0.5f + 0.065f, back = scopeZ - k.ScopeLength * 0.5f - 0.055f;
        // Just proud of the scope's end caps, so the glass never fights them for depth.
        LensDisc(lens, new Vector3(0, scopeY, front + 0.002f), k.ObjectiveRadius * 0.86f, 1f);
        LensDisc(lens, new Vector3(0, scopeY, back - 0.002f), k.ScopeRadius * 1.15f, -1f);

        var bolt = new MeshBuilder();
        if (k.Semi)
        {
            // The charging handle: a knob on the right that runs back with the carrier.
            Rod(bolt, new Vector3(0.012f, 0, 0), new Vector3(0.03f, 0, 0), 0.004f, Steel);
            Ball(bolt, new Vector3(0.033f, 0, 0), 0.007f, Steel * 0.9f);
        }
        else
        {
            // The bolt body shows bright behind the receiver as it runs back; the handle turns up first.
            Rod(bolt, new Vector3(0, 0, -0.075f), new Vector3(0, 0, 0.05f), 0.0105f, Steel * 1.25f);
            Ball(bolt, new Vector3(0, 0, -0.078f), 0.012f, Steel);
            Rod(bolt, new Vector3(0.008f, 0, -0.045f), new Vector3(0.05f, -0.018f, -0.058f), 0.0035f, Steel);
            Ball(bolt, new Vector3(0.054f, -0.02f, -0.059f), 0.009f, k.Metal == Stainless ? Stainless : Blued * 1.5f);
        }

        var mag = new MeshBuilder();
        if (k.MagDepth > 0f) Magazine(mag, k);
        else
        {
            // The floor plate of an internal magazine.
            Loft.Add(mag, new[]
            {
                new LoftSection(new Vector3(0, -0.004f, -0.036f), 0.012f, 0.003f),
                new LoftSection(new Vector3(0, -0.006f, -0.03f), 0.018f, 0.005f),
                new LoftSection(new Vector3(0, -0.006f, 0.03f), 0.018f, 0.005f),
                new LoftSection(new Vector3(0, -0.004f, 0.036f), 0.012f, 0.003f),
            }, 10, Vector3.UnitY, Loft.Plain(k.Metal));
        }

        var boltRest = k.Semi ? new Vector3(0, BoreY + 0.006f, 0.02f) : new Vector3(0, BoreY, 0f);
        var magRest = new Vector3(0, 0.0f, 0.1f);
        return new RifleModel
        {
            Style = style,
            FrameMesh = f.Build("rifle_" + style),
            BoltMesh = bolt.Build("rifle_" + style + "_bolt"),
            MagMesh = mag.Build("rifle_" + style + "_mag"),
            LensMesh = lens.Build("rifle_" + style + "_lens"),
            BoltRest = boltRest,
            MagRest = magRest,
            CaseSpawn = new Vector3(0.03f, 0.06f, 0.08f),
            MuzzlePoint = new Vector3(0, BoreY, ReceiverFront + k.BarrelLength + (k.MuzzleBrake ? 0.065f : 0.005f)),
            Clips = Clips(k, boltRest, magRest),
        };
    }

    // ---- the parts ------------------------------------------------------------------------

    static void Receiver(MeshBuilder f, Look k)
    {
        if (k.Semi)
        {
            // A squared-off receiver with rounded edges: upper over lower, the magazine well between.
            Loft.Add(f, new[]
            {
                new LoftSection(new Vector3(0, BoreY, ReceiverBack - 0.01f), 0.014f, 0.018f),
                new LoftSection(new Vector3(0, BoreY, ReceiverBack), 0.021f, 0.024f),
                new LoftSection(new Vector3(0, BoreY - 0.006f, 0.05f), 0.022f, 0.022f, 0.036f),
                new LoftSection(new Vector3(0, BoreY - 0.004f, ReceiverFront - 0.01f), 0.021f, 0.024f, 0.03f),
                new LoftSection(new Vector3(0, BoreY, ReceiverFront), 0.016f, 0.018f),
            }, 8, Vector3.UnitY, Metal(k.Metal == Polymer ? Polymer * 1.4f : k.Metal));
            return;
        }
        // A round action with a flat-topped bridge, the bolt running in it.
        Loft.Add(f, new[]
        {
            new LoftSection(new Vector3(0, BoreY, ReceiverBack - 0.004f), 0.014f, 0.014f),
            new LoftSection(new Vector3(0, BoreY, ReceiverBack), 0.018f, 0.018f),
            new LoftSection(new Vector3(0, BoreY, ReceiverFront - 0.02f), 0.018f, 0.018f),
            new LoftSection(new Vector3(0, BoreY, ReceiverFront), 0.016f, 0.016f),
        }, 14, Vector3.UnitY, Metal(k.Metal));
    }

    static void Barrel(MeshBuilder f, Look k)
    {
        float z0 = ReceiverFront - 0.01f, len = k.BarrelLength;
        float r = k.BarrelRadius;
        var s = new LoftSection[]
        {
            new(new Vector3(0, BoreY, z0), r * 1.5f, r * 1.5f),
            new(new Vector3(0, BoreY, z0 + 0.06f), r * 1.35f, r * 1.35f),
            new(new Vector3(0, BoreY, z0 + len * 0.5f), r * 1.1f, r * 1.1f),
            new(new Vector3(0, BoreY, z0 + len - 0.003f), r, r),
            new(new Vector3(0, BoreY, z0 + len), r * 0.8f, r * 0.8f),
        };
        var metal = Metal(k.Metal);
        Loft.Paint paint = k.Fluted
            // Flutes: dark grooves down the barrel's middle, seen as stripes in the light.
            ? (p, n, a) => a is > 0.2f and < 0.75f && MathF.Cos(MathF.Atan2(n.Y, n.X) * 6f) > 0.55f ? k.Metal * 0.45f : metal(p, n, a)
            : metal;
        Loft.Add(f, s, 16, Vector3.UnitY, paint);
        if (!k.MuzzleBrake) return;
        float b0 = z0 + len - 0.004f;
        Loft.Add(f, new LoftSection[]
        {
            new(new Vector3(0, BoreY, b0), r * 1.45f, r * 1.45f),
            new(new Vector3(0, BoreY, b0 + 0.005f), r * 1.8f, r * 1.8f),
            new(new Vector3(0, BoreY, b0 + 0.065f), r * 1.8f, r * 1.8f),
            new(new Vector3(0, BoreY, b0 + 0.07f), r * 1.3f, r * 1.3f),
        }, 12, Vector3.UnitY, (p, n, a) =>
        {
            // The brake's ports: dark slots across each side.
            float along = (p.Z - b0) / 0.07f;
            bool port = MathF.Abs(n.X) > 0.6f && along is > 0.15f and < 0.85f && MathF.Sin(along * MathF.PI * 5f) > 0.2f;
            return port ? Rubber : metal(p, n, a) * 1.1f;
        });
    }

    /// <summary>A hunting stock: a slim wrist behind the action that swells into the grip and deepens to the butt.</summary>
    static void HuntingStock(MeshBuilder f, Look k)
    {
        float L = k.StockLength, D = k.StockDepth;
        float comb = k.Kind == StockKind.MonteCarlo ? 0.012f : 0f;
        float butt = ReceiverBack - L;
        var s = new LoftSection[]
        {
            new(new Vector3(0, 0.024f, ReceiverBack + 0.03f), 0.019f, 0.012f, 0.018f),
            new(new Vector3(0, 0.018f, ReceiverBack), 0.018f, 0.014f, 0.03f),
            new(new Vector3(0, 0.012f, ReceiverBack - 0.04f), 0.016f, 0.016f, 0.05f),
            new(new Vector3(0, 0.01f, ReceiverBack - 0.08f), 0.017f, 0.018f + comb * 0.5f, 0.042f),
            new(new Vector3(0, 0.006f, ReceiverBack - L * 0.45f), 0.019f, 0.022f + comb, D * 0.45f),
            new(new Vector3(0, 0.002f, ReceiverBack - L * 0.75f), 0.021f, 0.024f + comb, D * 0.56f),
            new(new Vector3(0, 0f, butt + 0.004f), 0.022f, 0.025f + comb * 0.7f, D * 0.62f),
            new(new Vector3(0, 0f, butt), 0.02f, 0.022f + comb * 0.7f, D * 0.58f),
        };
        Loft.Add(f, s, 14, Vector3.UnitY, Wood(k));
        RecoilPad(f, new Vector3(0, 0f, butt), 0.021f, 0.024f + comb * 0.7f, D * 0.61f);
    }

    /// <summary>A straight butt stock behind a separate pistol grip.</summary>
    static void PistolStock(MeshBuilder f, Look k)
    {
        float L = k.StockLength, D = k.StockDepth;
        float butt = ReceiverBack - L;
        Loft.Add(f, new LoftSection[]
        {
            new(new Vector3(0, BoreY - 0.004f, ReceiverBack + 0.004f), 0.014f, 0.014f),
            new(new Vector3(0, BoreY - 0.006f, ReceiverBack - 0.02f), 0.016f, 0.016f, 0.02f),
            new(new Vector3(0, BoreY - 0.01f, ReceiverBack - L * 0.5f), 0.018f, 0.018f, D * 0.45f),
            new(new Vector3(0, BoreY - 0.012f, butt + 0.004f), 0.02f, 0.02f, D * 0.6f),
            new(new Vector3(0, BoreY - 0.012f, butt), 0.018f, 0.018f, D * 0.56f),
        }, 12, Vector3.UnitY, Wood(k));
        RecoilPad(f, new Vector3(0, BoreY - 0.012f, butt), 0.019f, 0.019f, D * 0.59f);
        PistolGrip(f, k, new Vector3(0, 0.01f, -0.02f));
    }

    /// <summary>A stock with a hole for the thumb: a high comb over a grip that rises back into the butt.</summary>
    static void ThumbholeStock(MeshBuilder f, Look k)
    {
        float L = k.StockLength, D = k.StockDepth;
        float butt = ReceiverBack - L;
        var wood = Wood(k);
        // The comb, from the action to the butt.
        Loft.Add(f, new LoftSection[]
        {
            new(new Vector3(0, BoreY - 0.006f, ReceiverBack + 0.01f), 0.016f, 0.014f),
            new(new Vector3(0, BoreY - 0.004f, ReceiverBack - 0.03f), 0.017f, 0.016f, 0.014f),
            new(new Vector3(0, BoreY, ReceiverBack - L * 0.5f), 0.018f, 0.016f, 0.02f),
            new(new Vector3(0, BoreY - 0.006f, butt + 0.03f), 0.02f, 0.018f, 0.03f),
        }, 12, Vector3.UnitY, wood);
        // The belly: grip down from the action, back along the bottom, up into the butt.
        var bellySections = new LoftSection[]
        {
            new(new Vector3(0, 0.01f, ReceiverBack + 0.035f), 0.018f, 0.02f),
            new(new Vector3(0, -0.02f, ReceiverBack + 0.01f), 0.017f, 0.022f),
            new(new Vector3(0, -0.055f, ReceiverBack - 0.01f), 0.016f, 0.02f),
            new(new Vector3(0, -0.07f, ReceiverBack - 0.06f), 0.018f, 0.018f),
            new(new Vector3(0, -0.06f, ReceiverBack - L * 0.55f), 0.02f, 0.02f),
            new(new Vector3(0, -0.03f, butt + 0.03f), 0.021f, 0.04f),
        };
        Loft.Add(f, bellySections, 12, Vector3.UnitX, wood);
        // The butt joining both, flat at the back.
        Loft.Add(f, new LoftSection[]
        {
            new(new Vector3(0, -0.005f, butt + 0.045f), 0.019f, 0.05f),
            new(new Vector3(0, -0.01f, butt + 0.004f), 0.022f, D * 0.52f + 0.008f, D * 0.52f),
            new(new Vector3(0, -0.01f, butt), 0.02f, D * 0.5f + 0.008f, D * 0.5f),
        }, 12, Vector3.UnitY, wood);
        RecoilPad(f, new Vector3(0, -0.01f, butt), 0.021f, D * 0.52f + 0.008f, D * 0.52f);
    }

    static void PistolGrip(MeshBuilder f, Look k, Vector3 top)
    {
        var path = new LoftSection[]
        {
            new(top, 0.014f, 0.018f),
            new(top + new Vector3(0, -0.03f, -0.012f), 0.015f, 0.02f),
            new(top + new Vector3(0, -0.065f, -0.026f), 0.016f, 0.021f),
            new(top + new Vector3(0, -0.085f, -0.032f), 0.017f, 0.02f),
            new(top + new Vector3(0, -0.09f, -0.034f), 0.012f, 0.015f),
        };
        var grip = k.Stock == Tan ? Tan * 0.9f : Polymer * 1.2f;
        Loft.Add(f, path, 10, Vector3.UnitZ, (p, n, a) => Stippled(grip, p));
    }

    static void ForeEnd(MeshBuilder f, Look k)
    {
        float len = k.BarrelLength * 0.55f;
        float z0 = ReceiverFront - 0.04f;
        Loft.Add(f, new LoftSection[]
        {
            new(new Vector3(0, 0.02f, z0 - 0.07f), 0.018f, 0.016f, 0.026f),
            new(new Vector3(0, 0.022f, z0), 0.021f, 0.018f, 0.03f),
            new(new Vector3(0, 0.026f, z0 + len * 0.6f), 0.02f, 0.015f, 0.022f),
            new(new Vector3(0, 0.029f, z0 + len - 0.01f), 0.017f, 0.013f, 0.016f),
            new(new Vector3(0, 0.03f, z0 + len), 0.011f, 0.008f, 0.01f),
        }, 14, Vector3.UnitY, Wood(k));
    }

    static void HandGuard(MeshBuilder f, Look k)
    {
        float len = MathF.Min(k.BarrelLength * 0.7f, 0.3f);
        float z0 = ReceiverFront - 0.005f;
        var guard = k.Stock == Tan ? Tan : Polymer * 1.3f;
        Loft.Add(f, new LoftSection[]
        {
            new(new Vector3(0, BoreY - 0.004f, z0), 0.018f, 0.02f),
            new(new Vector3(0, BoreY - 0.004f, z0 + 0.01f), 0.022f, 0.024f),
            new(new Vector3(0, BoreY - 0.004f, z0 + len - 0.01f), 0.022f, 0.024f),
            new(new Vector3(0, BoreY - 0.004f, z0 + len), 0.017f, 0.019f),
        }, 8, Vector3.UnitY, (p, n, a) =>
        {
            // Cooling slots along the sides.
            float t = (p.Z - z0) / len;
            bool slot = MathF.Abs(n.X) > 0.7f && t is > 0.12f and < 0.88f && MathF.Sin(t * MathF.PI * 14f) > 0.3f;
            return slot ? Rubber : Matte(guard, p, n);
        });
        // The top rail with its cross slots, from the receiver to the guard's front.
        float r0 = ReceiverBack + 0.01f, r1 = z0 + len;
        int teeth = (int)((r1 - r0) / 0.012f);
        for (int i = 0; i < teeth; i++)
        {
            float z = r0 + (i + 0.5f) * (r1 - r0) / teeth;
            f.Box(new Vector3(0, BoreY + 0.025f, z), new Vector3(0.018f, 0.006f, 0.008f), Polymer * 1.1f);
        }
        f.Box(new Vector3(0, BoreY + 0.021f, (r0 + r1) * 0.5f), new Vector3(0.014f, 0.004f, r1 - r0), Polymer);
    }

    static void TriggerGuard(MeshBuilder f, Look k)
    {
        var metal = k.Metal == Polymer ? Polymer * 1.2f : k.Metal;
        // A loop under the action: forward, down, back, and up into the stock.
        var loop = new LoftSection[]
        {
            new(new Vector3(0, 0.012f, 0.055f), 0.004f, 0.0025f),
            new(new Vector3(0, -0.008f, 0.05f), 0.004f, 0.0025f),
            new(new Vector3(0, -0.022f, 0.03f), 0.004f, 0.0025f),
            new(new Vector3(0, -0.024f, 0.005f), 0.004f, 0.0025f),
            new(new Vector3(0, -0.016f, -0.015f), 0.004f, 0.0025f),
            new(new Vector3(0, 0.0f, -0.022f), 0.004f, 0.0025f),
        };
        Loft.Add(f, loop, 6, Vector3.UnitX, Loft.Plain(metal));
        Loft.Add(f, new LoftSection[]
        {
            new(new Vector3(0, 0.012f, 0.028f), 0.003f, 0.004f),
            new(new Vector3(0, 0.0f, 0.024f), 0.0025f, 0.0035f),
            new(new Vector3(0, -0.01f, 0.016f), 0.002f, 0.003f),
        }, 6, Vector3.UnitX, Loft.Plain(Steel));
    }

    /// <summary>The scope, turned from its profile: eye bell, tube, turrets, objective bell; on two rings.</summary>
    static void Scope(MeshBuilder f, Look k, float y, float z)
    {
        float R = k.ScopeRadius, O = k.ObjectiveRadius, half = k.ScopeLength * 0.5f;
        var profile = new (float z, float r)[]
        {
            (-half - 0.055f, R * 1.15f), (-half - 0.053f, R * 1.42f), (-half - 0.03f, R * 1.42f), (-half - 0.012f, R * 1.15f),
            (-half, R), (half, R), (half + 0.02f, (R + O) * 0.5f), (half + 0.05f, O), (half + 0.063f, O * 1.04f), (half + 0.065f, O * 0.9f),
        };
        var s = new LoftSection[profile.Length];
        for (int i = 0; i < profile.Length; i++) s[i] = new(new Vector3(0, y, z + profile[i].z), profile[i].r, profile[i].r);
        var body = k.Metal == Stainless ? Blued * 1.2f : k.Stock == Tan || k.Stock == Olive ? k.Stock * 0.55f : Blued;
        Loft.Add(f, s, 18, Vector3.UnitY, (p, n, a) => Sheen(body, n));
        // Elevation turret on top, windage on the right.
        Loft.Add(f, new LoftSection[]
        {
            new(new Vector3(0, y + R * 0.6f, z), R * 0.55f, R * 0.55f),
            new(new Vector3(0, y + R + 0.012f, z), R * 0.55f, R * 0.55f),
            new(new Vector3(0, y + R + 0.014f, z), R * 0.4f, R * 0.4f),
        }, 12, Vector3.UnitZ, (p, n, a) => Sheen(body * 1.2f, n));
        Loft.Add(f, new LoftSection[]
        {
            new(new Vector3(R * 0.6f, y, z), R * 0.5f, R * 0.5f),
            new(new Vector3(R + 0.01f, y, z), R * 0.5f, R * 0.5f),
            new(new Vector3(R + 0.012f, y, z), R * 0.36f, R * 0.36f),
        }, 12, Vector3.UnitY, (p, n, a) => Sheen(body * 1.2f, n));
        // Rings and their bases down to the receiver.
        var ring = k.Metal == Polymer ? Polymer * 1.3f : k.Metal;
        for (int side = -1; side <= 1; side += 2)
        {
            float rz = z + side * half * 0.6f;
            Loft.Add(f, new LoftSection[]
            {
                new(new Vector3(0, y, rz - 0.008f), R * 1.12f, R * 1.12f),
                new(new Vector3(0, y, rz - 0.007f), R * 1.25f, R * 1.25f),
                new(new Vector3(0, y, rz + 0.007f), R * 1.25f, R * 1.25f),
                new(new Vector3(0, y, rz + 0.008f), R * 1.12f, R * 1.12f),
            }, 14, Vector3.UnitY, (p, n, a) => Sheen(ring, n));
            float baseTop = y - R, baseBottom = BoreY + 0.012f;
            f.Box(new Vector3(0, (baseTop + baseBottom) * 0.5f, rz), new Vector3(0.012f, baseTop - baseBottom + 0.004f, 0.014f), ring * 0.9f);
        }
    }

    /// <summary>
    /// The glass of one end of the scope, facing along <paramref name="facing"/> z: deep blue-green at the
    /// rim, a bright crescent of sky caught off centre (the glint) and a softer second reflection.
    /// </summary>
    static void LensDisc(MeshBuilder m, Vector3 center, float radius, float facing)
    {
        const int rings = 5, sides = 20;
        var points = new Vector3[rings * sides + 1];
        var normals = new Vector3[points.Length];
        var colors = new Color[points.Length];
        var normal = new Vector3(0, 0, facing);
        var deep = new Color(0.05f, 0.12f, 0.16f);
        var glint = new Vector2(-0.35f, 0.4f);
        points[0] = center; normals[0] = normal; colors[0] = LensColor(Vector2.Zero, glint, deep);
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sides; s++)
            {
                float a = s * MathF.Tau / sides, rr = (r + 1f) / rings;
                var q = new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
                int i = 1 + r * sides + s;
                points[i] = center + new Vector3(q.X * radius, q.Y * radius, 0);
                normals[i] = normal;
                colors[i] = LensColor(q, glint, deep);
            }
        var tris = new List<int>();
        void Tri(int a, int b, int c) { if (facing > 0) { tris.Add(a); tris.Add(b); tris.Add(c); } else { tris.Add(a); tris.Add(c); tris.Add(b); } }
        for (int s = 0; s < sides; s++) Tri(0, 1 + s, 1 + (s + 1) % sides);
        for (int r = 0; r + 1 < rings; r++)
            for (int s = 0; s < sides; s++)
            {
                int s1 = (s + 1) % sides;
                int a = 1 + r * sides + s, b = 1 + r * sides + s1, c = 1 + (r + 1) * sides + s1, d = 1 + (r + 1) * sides + s;
                Tri(a, d, c); Tri(a, c, b);
            }
        m.Smooth(points, normals, colors, tris.ToArray());
    }

    static Color LensColor(Vector2 q, Vector2 glint, Color deep)
    {
        float d = Vector2.Distance(q, glint);
        float spot = MathF.Max(0f, 1f - d / 0.38f);
        float second = MathF.Max(0f, 1f - Vector2.Distance(q, -glint * 0.6f) / 0.22f) * 0.35f;
        float rim = MathF.Min(1f, q.Length());
        var c = Color.Lerp(new Color(0.12f, 0.28f, 0.34f), deep, rim);
        return Color.Lerp(c, new Color(0.95f, 0.97f, 1f), MathF.Min(1f, spot * spot * 1.6f + second));
    }

    static void Magazine(MeshBuilder m, Look k)
    {
        float d = k.MagDepth;
        var color = k.Stock == Tan ? Polymer * 1.4f : Polymer * 1.15f;
        // A box magazine that curves forward a little as it drops.
        Loft.Add(m, new LoftSection[]
        {
            new(new Vector3(0, 0.005f, -0.005f), 0.012f, 0.026f),
            new(new Vector3(0, -d * 0.5f, 0.004f), 0.013f, 0.028f),
            new(new Vector3(0, -d + 0.006f, 0.012f), 0.014f, 0.029f),
            new(new Vector3(0, -d, 0.013f), 0.011f, 0.025f),
        }, 8, Vector3.UnitZ, (p, n, a) => Matte(color, p, n));
    }

    static void Bipod(MeshBuilder f, Look k)
    {
        float z = ReceiverFront + k.BarrelLength * 0.45f;
        Loft.Add(f, new LoftSection[]
        {
            new(new Vector3(0, BoreY - 0.02f, z - 0.015f), 0.012f, 0.008f),
            new(new Vector3(0, BoreY - 0.02f, z + 0.015f), 0.012f, 0.008f),
        }, 8, Vector3.UnitY, Loft.Plain(Polymer));
        // Folded legs along the barrel.
        for (int s = -1; s <= 1; s += 2)
        {
            Rod(f, new Vector3(s * 0.012f, BoreY - 0.024f, z), new Vector3(s * 0.014f, BoreY - 0.03f, z + 0.2f), 0.0045f, Polymer);
            Rod(f, new Vector3(s * 0.014f, BoreY - 0.03f, z + 0.2f), new Vector3(s * 0.014f, BoreY - 0.031f, z + 0.22f), 0.0058f, Rubber);
        }
    }

    static void RecoilPad(MeshBuilder f, Vector3 back, float width, float up, float down)
    {
        Loft.Add(f, new LoftSection[]
        {
            new(back + new Vector3(0, 0, 0.001f), width, up, down),
            new(back + new Vector3(0, 0, -0.014f), width, up, down),
            new(back + new Vector3(0, 0, -0.018f), width * 0.85f, up * 0.92f, down * 0.92f),
        }, 14, Vector3.UnitY, Loft.Plain(Rubber));
    }

    /// <summary>A round rod between two points, ends rounded.</summary>
    static void Rod(MeshBuilder m, Vector3 a, Vector3 b, float radius, Color color)
    {
        var dir = Vector3.Normalize(b - a);
        Loft.Add(m, new LoftSection[]
        {
            new(a, radius * 0.6f, radius * 0.6f),
            new(a + dir * radius * 0.4f, radius, radius),
            new(b - dir * radius * 0.4f, radius, radius),
            new(b, radius * 0.6f, radius * 0.6f),
        }, 8, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, (p, n, t) => Sheen(color, n));
    }

    /// <summary>A smooth ball: a loft of circles along z.</summary>
    static void Ball(MeshBuilder m, Vector3 center, float radius, Color color)
    {
        const int n = 7;
        var s = new LoftSection[n];
        for (int i = 0; i < n; i++)
        {
            float z = -1f + 2f * i / (n - 1);
            float w = MathF.Sqrt(MathF.Max(0.02f, 1f - z * z));
            s[i] = new(center + new Vector3(0, 0, z * radius), w * radius, w * radius);
        }
        Loft.Add(m, s, 10, Vector3.UnitY, (p, nn, t) => Sheen(color, nn));
    }

    // ---- finishes -------------------------------------------------------------------------

    static Loft.Paint Metal(Color c) => (p, n, a) => Sheen(c, n);

    /// <summary>Metal picks up a cool highlight on its upper faces.</summary>
    static Color Sheen(Color c, Vector3 n)
    {
        float top = MathF.Max(0f, n.Y);
        return Color.Lerp(c, new Color(0.7f, 0.74f, 0.8f), top * top * 0.22f);
    }

    static Loft.Paint Wood(Look k) => k.StockFinish switch
    {
        Finish.Grain => (p, n, a) =>
        {
            // Grain: long streaks along the stock, bent a little, darker underneath.
            float g = MathF.Sin(p.Y * 420f + MathF.Sin(p.Z * 38f) * 2.2f + p.X * 90f);
            float fine = MathF.Sin(p.Y * 1300f + p.Z * 60f);
            float shade = 1f + 0.09f * g + 0.03f * fine - 0.1f * MathF.Max(0f, -n.Y);
            return k.Stock * shade;
        },
        _ => (p, n, a) => k.StockFinish == Finish.Speckle ? Stippled(k.Stock, p) * (1f - 0.08f * MathF.Max(0f, -n.Y)) : Matte(k.Stock, p, n),
    };

    static Color Matte(Color c, Vector3 p, Vector3 n) => c * (1f - 0.08f * MathF.Max(0f, -n.Y));

    /// <summary>A painted synthetic: fine speckles of lighter and darker paint.</summary>
    static Color Stippled(Color c, Vector3 p)
    {
        uint h = (uint)((int)(p.X * 900f) * 73856093 ^ (int)(p.Y * 900f) * 19349663 ^ (int)(p.Z * 900f) * 83492791);
        float v = ((h >> 8) & 255) / 255f;
        return c * (0.9f + 0.2f * v);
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
            k.Semi
                // A semi-automatic cycles itself: the carrier and its handle snap back and return.
                ? new BoneTrack(RifleModel.Bolt,
                    new BoneKey(0f, boltRest, Quaternion.Identity),
                    new BoneKey(0.03f, boltRest + new Vector3(0, 0, -0.06f), Quaternion.Identity),
                    new BoneKey(0.08f, boltRest, Quaternion.Identity),
                    new BoneKey(0.35f, boltRest, Quaternion.Identity))
                : Hold(RifleModel.Bolt, boltRest, 0.35f),
            Hold(RifleModel.Mag, magRest, 0.35f));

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
            k.Semi
                // The fresh magazine seated, the handle is pulled back and let go to chamber a round.
                ? new BoneTrack(RifleModel.Bolt,
                    new BoneKey(0f, boltRest, Quaternion.Identity),
                    new BoneKey(1.2f, boltRest, Quaternion.Identity),
                    new BoneKey(1.3f, boltRest + new Vector3(0, 0, -0.07f), Quaternion.Identity),
                    new BoneKey(1.36f, boltRest, Quaternion.Identity),
                    new BoneKey(1.6f, boltRest, Quaternion.Identity))
                // A bolt rifle is loaded with the bolt open: up and back first, forward and down last.
                : new BoneTrack(RifleModel.Bolt,
                    new BoneKey(0f, boltRest, Quaternion.Identity),
                    new BoneKey(0.12f, boltRest, boltLift),
                    new BoneKey(0.28f, boltRest + new Vector3(0, 0, -0.09f), boltLift),
                    new BoneKey(1.15f, boltRest + new Vector3(0, 0, -0.09f), boltLift),
                    new BoneKey(1.32f, boltRest, boltLift),
                    new BoneKey(1.42f, boltRest, Quaternion.Identity),
                    new BoneKey(1.6f, boltRest, Quaternion.Identity)));

        return new[] { idle, shoot, reload, boltClip };
    }

    static BoneTrack Hold(string bone, Vector3 rest, float length) =>
        new(bone, new BoneKey(0f, rest, Quaternion.Identity), new BoneKey(length, rest, Quaternion.Identity));

    /// <summary>A spent case, about a centimetre across.</summary>
    public static Mesh Case() => new MeshBuilder().Tube(new Vector3(0, 0, -0.03f), new Vector3(0, 0, 0.03f), 0.006f, 0.005f, 6, Brass).Build("case");
}
