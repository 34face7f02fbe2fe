using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.Graphics;

public sealed class Material
{
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    /// <summary>Unlit materials ignore the sun and fog (tracers, sky-facing effects).</summary>
    public bool Lit { get; set; } = true;
    public bool Transparent { get; set; }
    /// <summary>
    /// A fine pattern laid over <see cref="Texture"/>, repeated <see cref="DetailTiling"/> times across its
    /// texture coordinates: the ground's grain close up. Its red channel is the grain of soft ground, its
    /// green that of rock, mixed by the alpha of <see cref="Texture"/>; 0.5 leaves the colour as it is.
    /// </summary>
    public Texture? Detail { get; set; }
    public float DetailTiling { get; set; } = 1f;
}

/// <summary>Draws a mesh with a material at the object's pose.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new();
    public bool Visible { get; set; } = true;
    /// <summary>Scenery that never moves; the backend may merge it into few draw calls.</summary>
    public bool Static { get; set; }

    /// <summary>
    /// Coarser stand-ins for <see cref="Mesh"/>: <c>Lods[i]</c> is drawn from <c>LodDistances[i]</c> on
    /// (distances rising); a null entry draws nothing from there on. Unset, <see cref="Mesh"/> is drawn at any distance.
    /// </summary>
    public Mesh?[]? Lods { get; set; }
    public float[]? LodDistances { get; set; }

    /// <summary>
    /// Distances are those seen through a 60 degree field of view: a narrower view (a scope) magnifies,
    /// so the same object counts as nearer by the ratio of the views' half-angle tangents.
    /// </summary>
    public const float LodReferenceFieldOfView = 60f;

    /// <summary>The mesh to draw at <paramref name="distance"/>, already corrected for the field of view.</summary>
    public Mesh? MeshAt(float distance)
    {
        var lods = Lods;
        var limits = LodDistances;
        if (lods == null || limits == null) return Mesh;
        int n = Math.Min(lods.Length, limits.Length);
        var chosen = Mesh;
        for (int i = 0; i < n; i++)
        {
            if (distance < limits[i]) break;
            chosen = lods[i];
        }
        return chosen;
    }

    /// <summary>How much nearer things look through a view of <paramref name="fieldOfView"/> degrees than through the reference view.</summary>
    public static float LodScale(float fieldOfView)
    {
        float half = Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f;
        return MathF.Tan(half) / MathF.Tan(LodReferenceFieldOfView * MathF.PI / 360f);
    }
}

public enum CameraClear { Sky, SolidColor, DepthOnly }

/// <summary>A view into the scene. Cameras draw by depth, lowest first.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 2000f;
    public int Depth { get; set; }
    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = ~0;
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color Background { get; set; } = Color.Black;
    /// <summary>Part of the window drawn into, in 0..1 of its width and height, origin bottom left.</summary>
    public Vector4 Viewport { get; set; } = new(0, 0, 1, 1);
    /// <summary>Per layer, the distance beyond which objects of that layer are not drawn; 0 means the far plane.</summary>
    public float[] LayerCullDistances { get; set; } = new float[32];
}

/// <summary>Look of the world: sun, ambient light, sky and fog. One per runtime, in <see cref="Runtime.Shared{T}"/>.</summary>
public sealed class RenderSettings
{
    /// <summary>Direction the sunlight travels.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.3f));
    public Color SunColor { get; set; } = new(1f, 0.95f, 0.85f);
    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.45f);
    public Color SkyTop { get; set; } = new(0.35f, 0.55f, 0.85f);
    public Color SkyHorizon { get; set; } = new(0.75f, 0.82f, 0.9f);
    public Color FogColor { get; set; } = new(0.75f, 0.82f, 0.9f);
    /// <summary>Exponential-squared fog density; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.004f;
    /// <summary>A seamless noise picture the clouds are drawn from (red channel); none, no clouds.</summary>
    public Texture? Clouds { get; set; }
    /// <summary>How much of the sky the clouds cover, 0 to 1.</summary>
    public float CloudCover { get; set; } = 0.4f;
    public Color CloudColor { get; set; } = new(1f, 1f, 1f);
    /// <summary>Whether the sun's disc is drawn in the sky.</summary>
    public bool SunDisc { get; set; } = true;
}
