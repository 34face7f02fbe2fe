/*
 * Holds the proportions and colours of six kinds of animal and turns such a shape into a finished
 * model. Build makes one AnimalParts from the shape, asks it for the joint positions and for each
 * bone's meshes, then hands the same parts and bones to AnimalClips for the movements. Meshes,
 * joints, clips and hit zones thus come from one set of numbers. Nothing is kept between calls, so
 * each Build makes new meshes.
 */
using System.Numerics;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Content;

/// <summary>The animals of the hunting ground, each kind made from its shape: smooth lofted parts on a skeleton of bones, and its clips.</summary>
public static class AnimalModels
{
    public static readonly AnimalShape Doe = new("doe", BodyForm.Deer, 1.35f, 0.52f, 0.4f, 0.82f, 0.045f, 0.8f, 32f, 0.115f,
        new Vector3(0.19f, 0.2f, 0.36f), 0.15f, new(0.62f, 0.43f, 0.26f), new(0.9f, 0.83f, 0.72f), new(0.3f, 0.2f, 0.13f),
        HeadGear.None, 0.16f, EarSize: 0.15f);

    /// <summary>
    /// Copies whatever it doesn't override from Doe, such as head size, neck length and tail, so a
    /// change there alters the stag too. Static fields are set in the order they are written, so
    /// Doe must stay above this one.
    /// </summary>
    public static readonly AnimalShape Stag = Doe with
    {
        Name = "stag", BodyLength = 1.5f, BodyHeight = 0.58f, BodyWidth = 0.44f, LegLength = 0.9f, NeckThickness = 0.13f,
        Coat = new(0.53f, 0.36f, 0.21f), Dark = new(0.26f, 0.17f, 0.1f), Gear = HeadGear.Antlers,
    };

    public static readonly AnimalShape Boar = new("boar", BodyForm.Boar, 1.25f, 0.62f, 0.5f, 0.4f, 0.06f, 0.22f, 78f, 0.22f,
        new Vector3(0.28f, 0.3f, 0.36f), 0.22f, new(0.33f, 0.27f, 0.22f), new(0.42f, 0.36f, 0.3f), new(0.13f, 0.1f, 0.08f),
        HeadGear.Tusks, 0.2f, EarSize: 0.11f, WalkPeriod: 0.7f, RunPeriod: 0.4f, Stride: 28f);

    public static readonly AnimalShape Wolf = new("wolf", BodyForm.Wolf, 1.1f, 0.42f, 0.32f, 0.66f, 0.042f, 0.34f, 58f, 0.13f,
        new Vector3(0.2f, 0.2f, 0.26f), 0.19f, new(0.45f, 0.43f, 0.39f), new(0.8f, 0.77f, 0.7f), new(0.2f, 0.19f, 0.18f),
        HeadGear.None, 0.5f, EarSize: 0.11f, WalkPeriod: 0.8f, RunPeriod: 0.45f, Stride: 30f);

    public static readonly AnimalShape Bear = new("bear", BodyForm.Bear, 1.75f, 0.9f, 0.85f, 0.6f, 0.12f, 0.34f, 72f, 0.3f,
        new Vector3(0.4f, 0.38f, 0.42f), 0.2f, new(0.38f, 0.25f, 0.15f), new(0.45f, 0.32f, 0.2f), new(0.17f, 0.11f, 0.07f),
        HeadGear.None, 0.1f, EarSize: 0.09f, WalkPeriod: 1.2f, RunPeriod: 0.6f, Stride: 22f);

    public static readonly AnimalShape Moose = new("moose", BodyForm.Moose, 2.2f, 0.95f, 0.7f, 1.3f, 0.075f, 0.62f, 52f, 0.22f,
        new Vector3(0.28f, 0.32f, 0.5f), 0.3f, new(0.28f, 0.2f, 0.14f), new(0.38f, 0.3f, 0.22f), new(0.12f, 0.09f, 0.07f),
        HeadGear.Palmate, 0.12f, EarSize: 0.17f, WalkPeriod: 1.3f, RunPeriod: 0.7f, Stride: 22f);

    /// <summary>Points round a ring at each level of detail, for the big parts and for the thin ones.</summary>
    static readonly int[] BigSides = { 18, 10, 6 };
    static readonly int[] ThinSides = { 8, 6, 4 };

    public static AnimalModel Build(AnimalShape s)
    {
        var parts = new AnimalParts(s);
        var bones = new List<BonePart>();
        bones.Add(new BonePart(AnimalModel.Body, null, new Vector3(0, s.BodyY, 0), Lods(s.Name + "_body", d => parts.Body(d))));
        bones.Add(new BonePart(AnimalModel.Neck, AnimalModel.Body, parts.NeckBase, Lods(s.Name + "_neck", d => parts.Neck(d))));
        // The head sits at the neck's far end, measured in the neck bone's space, which is why the
        // body's offset isn't added.
        bones.Add(new BonePart(AnimalModel.Head, AnimalModel.Neck, parts.NeckDir * s.NeckLength, Lods(s.Name + "_head", d => parts.Head(d))));
        bones.Add(new BonePart(AnimalModel.Tail, AnimalModel.Body, parts.TailBase, Lods(s.Name + "_tail", d => parts.Tail(d))));
        // The index carries meaning: Legs lists the front pair first, and Hip reads the same index
        // for side and end.
        for (int i = 0; i < 4; i++)
        {
            string leg = AnimalModel.Legs[i];
            bool front = i < 2;
            bones.Add(new BonePart(leg, AnimalModel.Body, parts.Hip(i), Lods(s.Name + "_" + leg, d => parts.UpperLeg(front, d))));
            bones.Add(new BonePart(AnimalModel.Lower(leg), leg, new Vector3(0, -parts.UpperLength, 0), Lods(s.Name + "_" + leg + "_low", d => parts.LowerLeg(front, d))));
        }

        // Comes after the loop so that the bone list is already filled when the clips receive it.
        var clips = new AnimalClips(s, parts, bones);
        return new AnimalModel(s, bones, clips.Living(), clips.Deaths(), parts.Zones());
    }

    /// <summary>
    /// Detail outside 0 to 2 is clamped to the nearest level; a thin part at detail 1 gets 6 points
    /// round.
    /// </summary>
    internal static int Sides(int detail, bool thin) => (thin ? ThinSides : BigSides)[Math.Clamp(detail, 0, 2)];

    /// <summary>
    /// Calls the maker once per level, finest first, because BonePart.Mesh takes entry 0. The names
    /// run "doe_body", "doe_body_lod1", "doe_body_lod2".
    /// </summary>
    static Mesh[] Lods(string name, Func<int, MeshBuilder> make)
    {
        var lods = new Mesh[3];
        for (int d = 0; d < 3; d++) lods[d] = make(d).Build(d == 0 ? name : name + "_lod" + d);
        return lods;
    }
}
