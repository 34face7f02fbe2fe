using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Game.Content;

namespace Ridgeshot.Game.Scenes.Level;

/// <summary>
/// A soft dark patch on the ground under a moving thing, so it stands on the ground instead of floating
/// over it. The patch is a child object laid on the terrain under the owner every frame, turned with the
/// owner's heading and tilted to the slope; it fades as the owner rises and is hidden off the terrain.
/// Add it to an animal (or a corpse) and give its footprint.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Half the footprint across the owner (its local x), in world units.</summary>
    public float Radius = 0.6f;
    /// <summary>Half the footprint along the owner's forward (its local z), in world units.</summary>
    public float Length = 1f;
    /// <summary>Where the patch's middle sits, in the owner's frame (only x and z count).</summary>
    public Vector3 Offset;
    /// <summary>Alpha in the middle of the patch with the owner on the ground.</summary>
    public float Darkness = 0.5f;
    /// <summary>Height of the owner's origin over the ground at which the patch has faded out.</summary>
    public float FadeHeight = 3f;
    /// <summary>Height of the patch over the ground, enough to stay clear of it at a distance.</summary>
    public float Lift = 0.06f;

    SceneObject? patch;
    MeshRenderer? renderer;
    // What the patch was last laid for: a standing owner keeps its patch without asking the ground again.
    bool placed;
    int placedVersion;
    (float, float, Vector3, float, float, float) placedShape;

    /// <summary>The patch object (made when the owner is created).</summary>
    public SceneObject? Patch => patch;

    protected override void OnCreated()
    {
        patch = Runtime.Create("BlobShadow", Object);
        patch.Layer = Object.Layer;
        renderer = patch.Add<MeshRenderer>();
        renderer.Mesh = GameContent.Effects.Shadow;
        renderer.Material = new Material { Color = Color.Black.WithAlpha(Darkness), Transparent = true };
        Place();
    }

    protected override void OnFrame()
    {
        if (placed && placedVersion == Transform.Version && placedShape == Shape && patch is { IsDestroyed: false }) return;
        Place();
    }

    (float, float, Vector3, float, float, float) Shape => (Radius, Length, Offset, Darkness, FadeHeight, Lift);

    /// <summary>Lays the patch on the ground under the owner now.</summary>
    public void Place()
    {
        if (patch == null || renderer == null || patch.IsDestroyed) return;
        var t = Transform;
        placed = true;
        placedVersion = t.Version;
        placedShape = Shape;
        var centre = t.TransformPoint(new Vector3(Offset.X, 0f, Offset.Z));
        var physics = Runtime.Physics;
        if (!physics.TryGetGroundHeight(centre.X, centre.Z, out float ground)) { renderer.Visible = false; return; }
        float fade = 1f - Math.Clamp((t.Position.Y - ground) / MathF.Max(1e-3f, FadeHeight), 0f, 1f);
        if (fade <= 0.01f) { renderer.Visible = false; return; }
        renderer.Visible = true;

        float e = MathF.Max(0.25f, MathF.Max(Radius, Length));
        var up = Vector3.UnitY;
        if (physics.TryGetGroundHeight(centre.X - e, centre.Z, out float hl) && physics.TryGetGroundHeight(centre.X + e, centre.Z, out float hr) &&
            physics.TryGetGroundHeight(centre.X, centre.Z - e, out float hd) && physics.TryGetGroundHeight(centre.X, centre.Z + e, out float hu))
            up = Vector3.Normalize(new Vector3(hl - hr, 2f * e, hd - hu));
        var heading = t.Forward;
        heading -= up * Vector3.Dot(heading, up);
        if (heading.LengthSquared() < 1e-8f) heading = Vector3.Cross(t.Right, up);

        var p = patch.Transform;
        p.Position = new Vector3(centre.X, ground, centre.Z) + up * Lift;
        p.Rotation = MathUtil.LookRotation(heading, up);
        var parentScale = t.LossyScale;
        p.LocalScale = new Vector3(Radius / Safe(parentScale.X), 1f / Safe(parentScale.Y), Length / Safe(parentScale.Z));
        var color = Color.Black.WithAlpha(Darkness * fade);
        if (renderer.Material.Color != color) renderer.Material.Color = color;
    }

    static float Safe(float s) => MathF.Abs(s) < 1e-4f ? 1f : s;
}
