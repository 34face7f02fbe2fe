using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ridgeshot.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeshot.Engine.Physics;

/// <summary>
/// A collision shape on a scene object; its layer and tag are the object's. A collider on a moving
/// object follows it before every physics step and every query. It joins the world while it is live
/// (object active, component enabled) and leaves it when deactivated or destroyed.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    Vector3 center;
    float bounciness;
    float friction = 0.4f;

    // World bookkeeping: the body that carries the shapes (its own, or the rigid body's on the same object).
    internal JBody? body;
    internal bool ownsBody;
    internal RigidBody? host;
    internal readonly List<RigidBodyShape> shapes = new();
    internal Transform? tracked;
    internal int syncedVersion = -1;
    internal Vector3 syncedScale;
    internal Vector3 syncedPosition;
    internal Quaternion syncedRotation;
    internal int slot = -1;
    internal bool registered;
    /// <summary>Its shapes as filed in the world's controller-obstacle grid.</summary>
    internal List<Obstacle>? obstacles;

    /// <summary>Triggers report overlaps and push nothing.</summary>
    public bool IsTrigger { get => isTrigger; set { if (isTrigger == value) return; isTrigger = value; ShapeChanged(); } }

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 Center { get => center; set { if (center == value) return; center = value; ShapeChanged(); } }

    public float Bounciness { get => bounciness; set { bounciness = Math.Clamp(value, 0f, 1f); ShapeChanged(); } }

    public float Friction { get => friction; set { friction = Math.Max(0f, value); ShapeChanged(); } }

    /// <summary>World-space bounds of the shape.</summary>
    public virtual Bounds Bounds
    {
        get
        {
            if (registered && shapes.Count > 0)
            {
                Runtime.Physics.SyncForQuery();
                var b = shapes[0].WorldBoundingBox;
                var min = (Vector3)b.Min; var max = (Vector3)b.Max;
                for (int i = 1; i < shapes.Count; i++)
                {
                    var s = shapes[i].WorldBoundingBox;
                    min = Vector3.Min(min, s.Min); max = Vector3.Max(max, s.Max);
                }
                return new Bounds(min, max);
            }
            return Bounds.FromCenterSize(Transform.TransformPoint(Center), Vector3.Zero);
        }
    }

    /// <summary>The rigid body on the same object, if any.</summary>
    public RigidBody? AttachedBody => Object.Get<RigidBody>();

    /// <summary>Whether the collider is in the physics world now (live, with a usable shape).</summary>
    public bool IsRegistered => registered;

    internal virtual bool IsTerrain => false;

    /// <summary>Makes the backend shapes, centred on the collider's own origin (the object's pose plus <see cref="Center"/>).</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale, float minRadius);

    /// <summary>World pose of the collider's own origin.</summary>
    internal virtual void WorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        position = t.TransformPoint(Center);
        rotation = t.Rotation;
    }

    /// <summary>Trigger bookkeeping: the colliders inside this trigger after the last step.</summary>
    internal List<Collider>? inside;
    internal List<Collider>? insideNow;

    protected void ShapeChanged()
    {
        if (registered) Runtime.Physics.Rebuild(this);
    }

    protected internal override void OnActivated() => Runtime.Physics.Register(this);

    // Leaving the world drops the collider from every trigger it was inside without a "left" event:
    // a target that is killed or switched off inside an escape volume has not walked out of it.
    protected internal override void OnDeactivated() => Runtime.Physics.Unregister(this);

    protected internal override void OnDestroyed() => Runtime.Physics.Unregister(this);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>World AABB of a box of the given half extents at a pose.</summary>
    internal static Bounds OrientedBounds(Vector3 c, Quaternion r, Vector3 half)
    {
        var m = Matrix4x4.CreateFromQuaternion(r);
        var e = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new Bounds(c - e, c + e);
    }

    internal const float MinSize = 1e-3f;
}

public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Full size along each local axis, before the object's scale.</summary>
    public Vector3 Size { get => size; set { if (size == value) return; size = value; ShapeChanged(); } }

    public override Bounds Bounds
    {
        get { WorldPose(out var p, out var r); return OrientedBounds(p, r, Abs(size * Transform.LossyScale) * 0.5f); }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, float minRadius)
    {
        var s = Vector3.Max(Abs(size * scale), new Vector3(MathF.Max(MinSize, 2f * minRadius)));
        into.Add(new ColliderBox(s, this));
    }
}

public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius { get => radius; set { if (radius == value) return; radius = value; ShapeChanged(); } }

    public override Bounds Bounds
    {
        get { WorldPose(out var p, out _); float r = ScaledRadius(Transform.LossyScale); return new Bounds(p - new Vector3(r), p + new Vector3(r)); }
    }

    internal float ScaledRadius(Vector3 scale) => MathF.Max(MinSize, MathF.Abs(radius) * MaxAbs(scale));

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, float minRadius) => into.Add(new ColliderSphere(MathF.Max(minRadius, ScaledRadius(scale)), this));
}

/// <summary>A capsule along the local y axis; <see cref="Height"/> counts the end caps.</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;

    public float Radius { get => radius; set { if (radius == value) return; radius = value; ShapeChanged(); } }
    public float Height { get => height; set { if (height == value) return; height = value; ShapeChanged(); } }

    public override Bounds Bounds
    {
        get
        {
            WorldPose(out var p, out var r);
            Scaled(Transform.LossyScale, out float rad, out float half);
            var axis = Vector3.Transform(new Vector3(0f, half, 0f), r);
            var e = Abs(axis) + new Vector3(rad);
            return new Bounds(p - e, p + e);
        }
    }

    void Scaled(Vector3 scale, out float rad, out float halfSegment)
    {
        rad = MathF.Max(MinSize, MathF.Abs(radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        halfSegment = MathF.Max(0f, MathF.Abs(height * scale.Y) * 0.5f - rad);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, float minRadius)
    {
        Scaled(scale, out float rad, out float half);
        into.Add(new ColliderCapsule(MathF.Max(rad, minRadius), 2f * half, this));
    }
}

/// <summary>A static triangle mesh in the object's local space. Triangles are one-sided: counter-clockwise seen from outside.</summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = Array.Empty<Vector3>();
    int[] indices = Array.Empty<int>();

    public Vector3[] Vertices { get => vertices; set { vertices = value ?? Array.Empty<Vector3>(); ShapeChanged(); } }
    public int[] Indices { get => indices; set { indices = value ?? Array.Empty<int>(); ShapeChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, float minRadius)
    {
        if (vertices.Length < 3 || indices.Length < 3) return;
        var v = new JVector[vertices.Length];
        for (int i = 0; i < v.Length; i++) v[i] = vertices[i] * scale;
        int count = indices.Length - indices.Length % 3;
        for (int i = 0; i < count; i++)
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new SceneDataException($"bad scene data: object '{Object.Path}', MeshCollider.Indices[{i}] = {indices[i]} is outside the {vertices.Length} vertices");
        var mesh = new TriangleMesh(v, indices.AsSpan(0, count), true);
        for (int t = 0; t < mesh.Indices.Length; t++) into.Add(new ColliderTriangle(mesh, t, this));
    }
}

/// <summary>
/// The ground: a triangle mesh made from a height grid, which also answers ground-height queries.
/// The grid is in world space (its origin is a world position), so the object's own pose does not move it.
/// Its triangles face up: rays and bodies coming from below pass through. Downward rays are answered from
/// the grid itself, so they never slip through the mesh's seams at whole-number spots.
/// </summary>
public sealed class TerrainCollider : Collider
{
    HeightGrid? grid;

    public HeightGrid? Grid { get => grid; set { grid = value; ShapeChanged(); } }

    internal override bool IsTerrain => true;

    public override Bounds Bounds
    {
        get
        {
            if (grid == null) return base.Bounds;
            float lo = float.MaxValue, hi = float.MinValue;
            foreach (var h in grid.Heights) { lo = MathF.Min(lo, h); hi = MathF.Max(hi, h); }
            var o = grid.Origin;
            return new Bounds(new Vector3(o.X, o.Y + lo, o.Z), new Vector3(o.X + grid.SizeX, o.Y + hi, o.Z + grid.SizeZ));
        }
    }

    internal override void WorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
    }

    /// <summary>Call after changing the grid's heights in place, so the collision mesh is rebuilt.</summary>
    public void HeightsChanged() => ShapeChanged();

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, float minRadius)
    {
        if (grid == null) return;
        int nx = grid.CountX, nz = grid.CountZ;
        var v = new JVector[nx * nz];
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
                v[z * nx + x] = new JVector(grid.Origin.X + x * grid.CellSize, grid.Origin.Y + grid[x, z], grid.Origin.Z + z * grid.CellSize);
        var idx = new int[(nx - 1) * (nz - 1) * 6];
        int k = 0;
        for (int z = 0; z < nz - 1; z++)
            for (int x = 0; x < nx - 1; x++)
            {
                // Split along the (0,1)-(1,0) diagonal, as HeightGrid.Sample does; wound so normals face +y.
                int a = z * nx + x, b = a + 1, c = a + nx, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        var mesh = new TriangleMesh(v, idx, false);
        for (int t = 0; t < mesh.Indices.Length; t++) into.Add(new ColliderTriangle(mesh, t, this));
    }
}
