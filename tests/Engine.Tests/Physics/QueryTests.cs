/*
 * Checks ray casts, sphere overlaps, ground heights and collider bounds in scenes small enough to
 * work out by hand. Each test opens its own HeadlessHost, creates objects inside the Build
 * callback while keeping the colliders it needs in locals, then queries h.Runtime.Physics. No test
 * here calls Run or Step, so expected distances follow straight from the positions and sizes last
 * set. Result lists are owned by the test and passed in for the query to fill.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Physics;
using static Ridgeshot.Engine.Tests.Physics.PhysicsFixtures;

namespace Ridgeshot.Engine.Tests.Physics;

public class QueryTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("mesh")]
    public void A_ray_hits_each_collider_kind_on_its_near_face(string kind)
    {
        using var h = new HeadlessHost();
        Collider c = null!;
        h.Build(rt =>
        {
            var o = rt.Create(kind);
            // Each shape reaches one unit from its centre toward the ray, so the near face is at z
            // = 9 for every kind and the same asserts serve them all.
            o.Transform.Position = new Vector3(0f, 1f, 10f);
            switch (kind)
            {
                case "box": c = o.Add<BoxCollider>(); ((BoxCollider)c).Size = new Vector3(2f, 2f, 2f); break;
                case "sphere": c = o.Add<SphereCollider>(); ((SphereCollider)c).Radius = 1f; break;
                case "capsule": var cap = o.Add<CapsuleCollider>(); cap.Radius = 1f; cap.Height = 4f; c = cap; break;
                default:
                    // A single quad facing -z (toward the ray), one unit in front of the object.
                    var m = o.Add<MeshCollider>();
                    m.Vertices = new[] { new Vector3(-1, -1, -1), new Vector3(1, -1, -1), new Vector3(1, 1, -1), new Vector3(-1, 1, -1) };
                    // The order 0, 2, 1 makes the cross product of the first triangle's edges (2,
                    // 2, 0) and (2, 0, 0) equal (0, 0, -4), which points back at the ray. Swapping
                    // two indices would turn the face away.
                    m.Indices = new[] { 0, 2, 1, 0, 3, 2 };
                    c = m;
                    break;
            }
        });
        // The ray runs a little off centre, at (0.01, 0.02) relative to the object, so that it
        // does not strike the diagonal shared by the quad's two triangles. On the sphere this
        // moves the hit by only about 0.0003, well within the two decimals compared.
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(0.01f, 1.02f, 0f), Vector3.UnitZ, out var hit, 100f));
        Assert.Same(c, hit.Collider);
        Assert.Equal(9f, hit.Distance, 2);
        Assert.Equal(9f, hit.Point.Z, 2);
        Assert.True(hit.Normal.Z < -0.9f, $"normal {hit.Normal}");
        Assert.Same(c.Transform, hit.Transform);
        Assert.False(h.Runtime.Physics.Raycast(new Vector3(0.01f, 1.02f, 0f), Vector3.UnitZ, out _, 8.5f), "the hit lies beyond the ray's length");
    }

    [Theory]
    [InlineData(3f, 5f, 0f)]      // exactly on a grid vertex: the mesh's own ray test misses these
    [InlineData(3.5f, 5f, 0f)]    // on a grid line
    [InlineData(3.25f, 5.6f, 0.3f)] // slightly slanted
    public void A_downward_ray_finds_the_terrain_at_the_grid_height(float x, float z, float slant)
    {
        using var h = new HeadlessHost();
        TerrainCollider t = null!;
        h.Build(rt => t = Terrain(rt, 17, new Vector3(-2f, 0f, -2f), (px, pz) => 0.3f * px + 0.1f * pz * pz - 1f));
        // A slant of 0.3 becomes a sideways drift of 0.0003 per unit fallen, about 0.014 over the
        // 47 units down to the ground. The asserts below therefore look up the ground at the hit
        // point, not at x and z.
        var dir = Vector3.Normalize(new Vector3(slant * 1e-3f, -1f, 0f));
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(x, 50f, z), dir, out var hit, 1000f));
        Assert.Same(t, hit.Collider);
        // The expected height comes from the grid, not the formula, because the surface is
        // straight between samples. At z = 5.6 the term 0.1 * z * z is 3.136, but halfway between
        // samples it is interpolated to 3.16, too far off for three decimals.
        Assert.True(h.Runtime.Physics.TryGetGroundHeight(hit.Point.X, hit.Point.Z, out float ground));
        Assert.Equal(ground, hit.Point.Y, 3);
        // The steepest cell touched rises 0.3 along x and 1.1 along z, giving a normal Y of 1 /
        // sqrt(2.3), about 0.66.
        Assert.True(hit.Normal.Y > 0.5f);
    }

    [Fact]
    public void An_oblique_ray_hits_the_terrain_mesh_where_the_grid_says()
    {
        using var h = new HeadlessHost();
        h.Build(rt => Terrain(rt, 33, new Vector3(-16f, 0f, -16f), (x, z) => MathF.Sin(x * 0.4f) + 0.5f * MathF.Cos(z * 0.3f)));
        var origin = new Vector3(-10.3f, 6f, -7.1f);
        // The surface stays at or below 1.5, so from y = 6 the ray must cover at least 9 units in
        // x and 7 in z before it can hit. It has to pass over many cells without a false hit or a
        // skipped one.
        var dir = Vector3.Normalize(new Vector3(0.7f, -0.35f, 0.6f));
        Assert.True(h.Runtime.Physics.Raycast(origin, dir, out var hit, 200f));
        Assert.True(h.Runtime.Physics.TryGetGroundHeight(hit.Point.X, hit.Point.Z, out float ground));
        Assert.Equal(ground, hit.Point.Y, 2);
    }

    [Theory]
    [InlineData(0f, 1f)]   // along a grid line: the plane x = 0 holds the whole ray
    [InlineData(1f, 0f)]   // along the other axis
    [InlineData(1f, 1f)]   // along the cells' diagonals' direction, through vertices
    [InlineData(-1f, 1f)]  // along the split diagonals themselves
    public void A_slanted_ray_along_grid_lines_still_meets_the_ground(float dx, float dz)
    {
        using var h = new HeadlessHost();
        TerrainCollider t = null!;
        // The ground is tilted in x and curved in z, so each direction meets it at a different
        // height. With dx = 0 and dz = 1 the ray's height is 8 - z, which meets the surface near z
        // = 6.12, y = 1.88.
        h.Build(rt => t = Terrain(rt, 33, new Vector3(-16f, 0f, -16f), (x, z) => 0.2f * x + 0.05f * z * z));
        var origin = new Vector3(0f, 8f, 0f); // on grid lines both ways
        var dir = Vector3.Normalize(new Vector3(dx, -1f, dz));
        Assert.True(h.Runtime.Physics.Raycast(origin, dir, out var hit, 100f));
        Assert.Same(t, hit.Collider);
        Assert.True(h.Runtime.Physics.TryGetGroundHeight(hit.Point.X, hit.Point.Z, out float ground));
        Assert.Equal(ground, hit.Point.Y, 3);
        // From below, the ground is not there.
        Assert.False(h.Runtime.Physics.Raycast(hit.Point - dir * 2f + new Vector3(0f, -3f, 0f), Vector3.UnitY, out _, 2.9f));
    }

    [Fact]
    public void Ground_height_comes_from_the_grid_and_is_false_off_the_terrain()
    {
        using var h = new HeadlessHost();
        h.Build(rt => Terrain(rt, 5, new Vector3(10f, 2f, 10f), (x, z) => x - 10f));
        var p = h.Runtime.Physics;
        Assert.True(p.TryGetGroundHeight(11.5f, 12f, out float y));
        Assert.Equal(2f + 1.5f, y, 4);
        // Five samples from 10 cover 10 to 14 on both axes, so x = 9 lies before the first sample
        // and z = 14.5 past the last.
        Assert.False(p.TryGetGroundHeight(9f, 12f, out _));
        Assert.False(p.TryGetGroundHeight(12f, 14.5f, out _));
    }

    [Fact]
    public void Raycast_all_returns_each_collider_once_nearest_first_within_the_length()
    {
        using var h = new HeadlessHost();
        h.Build(rt =>
        {
            Terrain(rt, 65, new Vector3(-32f, 0f, -32f), (x, z) => 0.3f * MathF.Sin(x) * MathF.Cos(z));
            // The boxes are added out of order along z, so a result in creation order would fail
            // the comparison of names.
            Box(rt, "far", new Vector3(0f, 1f, 20f), new Vector3(2f, 2f, 1f));
            Box(rt, "near", new Vector3(0f, 1f, 5f), new Vector3(2f, 2f, 1f));
            Box(rt, "mid", new Vector3(0f, 1f, 12f), new Vector3(2f, 2f, 1f));
            // The ray has sunk to about y = 0.56 at z = 16, some 0.44 below the ball's centre, so
            // it still passes inside the radius of 0.5.
            var s = rt.Create("ball"); s.Transform.Position = new Vector3(0f, 1f, 16f); s.Add<SphereCollider>().Radius = 0.5f;
            Box(rt, "beyond", new Vector3(0f, 1f, 40f), new Vector3(2f, 2f, 1f));
        });
        var hits = new List<RayHit>();
        // Slanted down so the ray ends in the ground after the boxes.
        var origin = new Vector3(0.1f, 1.2f, 0f);
        var dir = Vector3.Normalize(new Vector3(0f, -0.04f, 1f));
        // The ray falls 0.04 per unit from y = 1.2 and reaches the almost level ground near z =
        // 30, inside the length of 35. The box called beyond starts at z = 39.5 and must be left
        // out.
        int n = h.Runtime.Physics.RaycastAll(origin, dir, 35f, hits);
        var names = hits.Select(x => x.Object.Name).ToArray();
        Assert.Equal(new[] { "near", "mid", "ball", "far", "terrain" }, names);
        Assert.Equal(n, hits.Count);
        for (int i = 1; i < hits.Count; i++) Assert.True(hits[i].Distance >= hits[i - 1].Distance);
        Assert.Equal(4.5f, hits[0].Distance, 1);

        // The buffer is reused: a second query replaces the first one's hits.
        Assert.Equal(1, h.Runtime.Physics.RaycastAll(origin, dir, 6f, hits));
        Assert.Equal("near", hits[0].Object.Name);
    }

    [Fact]
    public void Layer_masks_leave_out_layer_2_by_default_and_whatever_a_mask_clears()
    {
        using var h = new HeadlessHost();
        h.Build(rt =>
        {
            Box(rt, "ignore-ray", new Vector3(0f, 0f, 3f), Vector3.One, layer: 2);
            Box(rt, "water", new Vector3(0f, 0f, 6f), Vector3.One, layer: 4);
            Box(rt, "deer", new Vector3(0f, 0f, 9f), Vector3.One, layer: 0);
            Box(rt, "layer26", new Vector3(0f, 0f, 12f), Vector3.One, layer: 26);
        });
        var p = h.Runtime.Physics;
        var hits = new List<RayHit>();
        // Runs one query into the shared list and joins the names, so the strings below check
        // order as well as membership. Bit n of the mask admits layer n.
        string Names(int mask) { p.RaycastAll(Vector3.Zero, Vector3.UnitZ, 50f, hits, mask); return string.Join(",", hits.Select(x => x.Object.Name)); }

        Assert.Equal("water,deer,layer26", Names(Layers.DefaultMask));
        Assert.Equal("ignore-ray,water,deer,layer26", Names(Layers.Everything));
        // The literal is larger than int.MaxValue, so the constant cast compiles only inside
        // unchecked. Of the layers in this scene it clears 2, 4 and 26, which leaves the deer on
        // layer 0.
        Assert.Equal("deer", Names(unchecked((int)0xD3FFFFEB))); // the bullet's mask: not 2, 4, 26, 27, 29
        Assert.Equal("", Names(0));
        Assert.False(p.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 50f, 0));
        // With no mask given, the closer box on layer 2 is passed over and the water box is hit,
        // so Raycast uses the same default as Layers.DefaultMask.
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, out var first));
        Assert.Equal("water", first.Object.Name);
    }

    [Fact]
    public void Rays_skip_triggers_unless_asked_and_odd_rays_are_defined()
    {
        using var h = new HeadlessHost();
        BoxCollider trigger = null!, solid = null!;
        h.Build(rt =>
        {
            trigger = Box(rt, "zone", new Vector3(0f, 0f, 4f), new Vector3(2f, 2f, 2f));
            trigger.IsTrigger = true;
            solid = Box(rt, "wall", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f));
        });
        var p = h.Runtime.Physics;
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(solid, hit.Collider);
        // The zone's near face is at z = 3 and the wall's at z = 9, so letting triggers in changes
        // which collider is nearest.
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, includeTriggers: true));
        Assert.Same(trigger, hit.Collider);

        // Starting inside a collider: a hit at distance 0 with a usable normal.
        Assert.True(p.Raycast(new Vector3(0f, 0f, 10f), Vector3.UnitZ, out hit, 5f));
        Assert.Same(solid, hit.Collider);
        Assert.Equal(0f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        // The list starts with one entry so that Assert.Empty shows a query with a zero direction
        // still clears the caller's buffer.
        var hits = new List<RayHit> { default };
        Assert.False(p.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.Equal(0, p.RaycastAll(Vector3.Zero, Vector3.Zero, 10f, hits));
        Assert.Empty(hits);
        // A zero or negative length and a NaN origin are answered with false, not an exception, so
        // callers need no check of their own.
        Assert.False(p.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 0f));
        Assert.False(p.Raycast(Vector3.Zero, Vector3.UnitZ, out _, -3f));
        Assert.False(p.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, out _));
        // Direction length does not matter: distances are in world units.
        Assert.True(p.Raycast(Vector3.Zero, new Vector3(0f, 0f, 7f), out hit));
        // The wall's face is 9 units away. Measured in multiples of the direction vector, the
        // result would be 9 / 7, about 1.29.
        Assert.Equal(9f, hit.Distance, 2);
    }

    [Fact]
    public void A_collider_follows_its_moving_object_before_queries_and_leaves_when_switched_off()
    {
        using var h = new HeadlessHost();
        BoxCollider box = null!;
        h.Build(rt => box = Box(rt, "mover", new Vector3(0f, 0f, 5f), Vector3.One));
        var p = h.Runtime.Physics;
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
        box.Transform.Position = new Vector3(3f, 0f, 5f); // no step in between
        Assert.False(p.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
        Assert.True(p.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(4.5f, hit.Distance, 2);

        // Depth 3 around z = 5 moves the near face from 4.5 to 3.5, so a changed size must reach
        // the next query just as a changed position does.
        box.Size = new Vector3(1f, 1f, 3f);
        Assert.True(p.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out hit, 10f));
        Assert.Equal(3.5f, hit.Distance, 2);

        box.Object.SetActive(false);
        Assert.False(p.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out _, 10f));
        box.Object.SetActive(true);
        Assert.True(p.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out _, 10f));
        // DestroyNow takes effect before the next query, and the count must drop to zero so that
        // no entry for the collider is left behind.
        h.Runtime.DestroyNow(box.Object);
        Assert.False(p.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out _, 10f));
        Assert.Equal(0, p.ColliderCount);
    }

    [Fact]
    public void Overlap_sphere_finds_touching_colliders_each_once()
    {
        using var h = new HeadlessHost();
        h.Build(rt =>
        {
            // This box spans x = 0.9 to 1.9 and so reaches 0.1 into the unit sphere, while the one
            // called apart begins at 2.5.
            Box(rt, "touching", new Vector3(1.4f, 0f, 0f), Vector3.One);
            Box(rt, "apart", new Vector3(3f, 0f, 0f), Vector3.One);
            Box(rt, "hidden", new Vector3(-1.4f, 0f, 0f), Vector3.One, layer: 2);
        });
        var found = new List<Collider>();
        Assert.Equal(1, h.Runtime.Physics.OverlapSphere(Vector3.Zero, 1f, found));
        Assert.Equal("touching", found[0].Object.Name);
        // The hidden box mirrors the touching one on layer 2, so it counts only when the mask
        // admits that layer. The list still holds the first result here, and the count must be 2,
        // not 3.
        Assert.Equal(2, h.Runtime.Physics.OverlapSphere(Vector3.Zero, 1f, found, Layers.Everything));
    }

    [Fact]
    public void Bounds_cover_the_shape_in_world_space()
    {
        using var h = new HeadlessHost();
        BoxCollider b = null!;
        CapsuleCollider c = null!;
        h.Build(rt =>
        {
            b = Box(rt, "b", new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f));
            // Scale multiplies size: a width of 2 becomes 4, so x runs from 1 - 2 = -1 to 1 + 2 =
            // 3.
            b.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            var o = rt.Create("c"); o.Transform.Position = new Vector3(0f, 5f, 0f);
            c = o.Add<CapsuleCollider>(); c.Radius = 0.5f; c.Height = 3f; c.Center = new Vector3(0f, 1f, 0f);
        });
        Assert.Equal(new Vector3(-1f, 0f, 0f), b.Bounds.Min);
        Assert.Equal(new Vector3(3f, 4f, 6f), b.Bounds.Max);
        // The object's height of 5 plus the local centre of 1 gives 6. Height includes the round
        // caps, so the bounds are 3 tall and twice the radius, 1, across.
        Assert.Equal(new Vector3(0f, 6f, 0f), c.Bounds.Center);
        Assert.Equal(new Vector3(1f, 3f, 1f), c.Bounds.Size);
    }
}
