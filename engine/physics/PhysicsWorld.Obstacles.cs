using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgeshot.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Character controllers never collide with the terrain mesh (the height grid answers for the ground),
    // yet the backend's tree holds its tens of thousands of triangles, and every sweep through the tree
    // wades through those under the capsule. So the shapes a controller can bump into are kept apart in
    // a coarse grid of columns over the ground, and sweeps and push-outs look only there.

    const float ObstacleCell = 4f;
    const int ObstacleBuckets = 4096;           // a power of two: cells hash into these
    const int ObstacleMaxCellsAcross = 32;      // shapes wider than this many cells sit in a list of their own

    readonly List<Obstacle>?[] obstacleBuckets = new List<Obstacle>?[ObstacleBuckets];
    readonly List<Obstacle> oversizeObstacles = new();
    readonly List<Obstacle> obstacleCandidates = new();
    int obstacleStamp;

    static int CellOf(float v) => (int)MathF.Floor(Math.Clamp(v, -1e7f, 1e7f) * (1f / ObstacleCell));

    static int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (ObstacleBuckets - 1));

    /// <summary>Files the collider's shapes under the cells they cover (after its shapes were made).</summary>
    void IndexObstacles(Collider c)
    {
        if (c.IsTerrain || c.shapes.Count == 0) return;
        var list = c.obstacles ??= new List<Obstacle>();
        if (list.Count > 0) UnindexObstacles(c);
        for (int i = 0; i < c.shapes.Count; i++)
        {
            var o = new Obstacle { Shape = c.shapes[i], Owner = c };
            Place(o);
            list.Add(o);
        }
    }

    void UnindexObstacles(Collider c)
    {
        var list = c.obstacles;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) Lift(list[i]);
        list.Clear();
    }

    /// <summary>After the collider's body moved: shapes that crossed into other cells are filed again.</summary>
    void ReindexObstacles(Collider c)
    {
        var list = c.obstacles;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            var b = o.Shape.WorldBoundingBox;
            int x0 = CellOf(b.Min.X), z0 = CellOf(b.Min.Z), x1 = CellOf(b.Max.X), z1 = CellOf(b.Max.Z);
            if (x0 == o.X0 && z0 == o.Z0 && x1 == o.X1 && z1 == o.Z1) continue;
            Lift(o);
            Place(o);
        }
    }

    /// <summary>Every collider carried by the body (those on its object) is filed again.</summary>
    void ReindexHosted(RigidBody rb)
    {
        var comps = rb.Object.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.host == rb) ReindexObstacles(c);
    }

    void Place(Obstacle o)
    {
        var b = o.Shape.WorldBoundingBox;
        o.X0 = CellOf(b.Min.X); o.Z0 = CellOf(b.Min.Z); o.X1 = CellOf(b.Max.X); o.Z1 = CellOf(b.Max.Z);
        o.Oversize = o.X1 - o.X0 >= ObstacleMaxCellsAcross || o.Z1 - o.Z0 >= ObstacleMaxCellsAcross;
        if (o.Oversize) { oversizeObstacles.Add(o); return; }
        for (int z = o.Z0; z <= o.Z1; z++)
            for (int x = o.X0; x <= o.X1; x++)
            {
                int k = Bucket(x, z);
                var bucket = obstacleBuckets[k] ??= new List<Obstacle>();
                // Cells that hash alike share a bucket; a shape goes into it once.
                if (!bucket.Contains(o)) bucket.Add(o);
            }
    }

    void Lift(Obstacle o)
    {
        if (o.Oversize) { oversizeObstacles.Remove(o); return; }
        for (int z = o.Z0; z <= o.Z1; z++)
            for (int x = o.X0; x <= o.X1; x++)
                obstacleBuckets[Bucket(x, z)]?.Remove(o);
    }

    /// <summary>The controller obstacles whose bounds meet the box, each once, in a stable order.</summary>
    List<Obstacle> ObstaclesIn(Vector3 min, Vector3 max)
    {
        var into = obstacleCandidates;
        into.Clear();
        int stamp = ++obstacleStamp;
        if (stamp == int.MaxValue) { obstacleStamp = stamp = 1; ClearStamps(); }
        int x0 = CellOf(min.X), z0 = CellOf(min.Z), x1 = CellOf(max.X), z1 = CellOf(max.Z);
        // A long query (a sweep across the map) would visit more cells than there are buckets.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > ObstacleBuckets)
        {
            for (int k = 0; k < ObstacleBuckets; k++) Gather(obstacleBuckets[k], stamp, min, max, into);
        }
        else
        {
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    Gather(obstacleBuckets[Bucket(x, z)], stamp, min, max, into);
        }
        Gather(oversizeObstacles, stamp, min, max, into);
        return into;
    }

    static void Gather(List<Obstacle>? bucket, int stamp, Vector3 min, Vector3 max, List<Obstacle> into)
    {
        if (bucket == null) return;
        for (int i = 0; i < bucket.Count; i++)
        {
            var o = bucket[i];
            if (o.Stamp == stamp) continue;
            o.Stamp = stamp;
            var b = o.Shape.WorldBoundingBox;
            if (b.Min.X > max.X || b.Max.X < min.X || b.Min.Y > max.Y || b.Max.Y < min.Y || b.Min.Z > max.Z || b.Max.Z < min.Z) continue;
            into.Add(o);
        }
    }

    void ClearStamps()
    {
        for (int k = 0; k < ObstacleBuckets; k++)
        {
            var bucket = obstacleBuckets[k];
            if (bucket == null) continue;
            for (int i = 0; i < bucket.Count; i++) bucket[i].Stamp = 0;
        }
        for (int i = 0; i < oversizeObstacles.Count; i++) oversizeObstacles[i].Stamp = 0;
    }

}

/// <summary>One shape a character controller can bump into, filed under the ground cells its bounds cover.</summary>
internal sealed class Obstacle
{
    public RigidBodyShape Shape = null!;
    public Collider Owner = null!;
    public int X0, Z0, X1, Z1;
    public bool Oversize;
    public int Stamp;
}
