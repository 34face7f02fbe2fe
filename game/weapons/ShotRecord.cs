using System.Numerics;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// One kill as the shot card shows it: how far, how long the bullet flew, the zone it struck, the wind
/// at the moment, and the bullet's path in two views measured from the muzzle along the line of sight:
/// from the side (height over distance) and from above (drift over distance).
/// </summary>
public sealed class ShotRecord
{
    public float Distance;
    public float FlightTime;
    /// <summary>"Head", "Body" or "Legs".</summary>
    public string Zone = "Body";
    /// <summary>The animal's kind as the level names it ("Deer", "Boar" …).</summary>
    public string Animal = "";
    public string WindDirection = "NONE";
    public int WindLevel;
    /// <summary>Each point: X the distance along the line of sight over the ground, Y the height above the muzzle.</summary>
    public Vector2[] Side = Array.Empty<Vector2>();
    /// <summary>Each point: X the distance along the line of sight over the ground, Y the drift to the right of it.</summary>
    public Vector2[] Top = Array.Empty<Vector2>();
    /// <summary>Height the line of sight rises per unit of ground distance.</summary>
    public float SightSlope;

    public Vector2 SideImpact => Side.Length > 0 ? Side[^1] : Vector2.Zero;
    public Vector2 TopImpact => Top.Length > 0 ? Top[^1] : Vector2.Zero;

    /// <summary>
    /// The record of a bullet that struck at <paramref name="impact"/>: the path points short of the
    /// impact, then the impact itself, with the flight time there found between the last two points.
    /// </summary>
    public static ShotRecord From(BulletPath path, Vector3 muzzle, Vector3 lineOfSight, Vector3 impact, float speed)
    {
        var sight = lineOfSight.LengthSquared() > 1e-12f ? Vector3.Normalize(lineOfSight) : Vector3.UnitZ;
        var flat = new Vector3(sight.X, 0f, sight.Z);
        if (flat.LengthSquared() < 1e-8f) flat = Vector3.UnitZ;
        flat = Vector3.Normalize(flat);
        var right = Vector3.Cross(Vector3.UnitY, flat);
        float reach = Vector3.Distance(muzzle, impact);

        var side = new List<Vector2>(path.Count + 1);
        var top = new List<Vector2>(path.Count + 1);
        float time = 0f;
        Vector3 last = muzzle;
        float lastTime = 0f;
        bool hasLast = false;
        for (int i = 0; i < path.Count; i++)
        {
            var p = path.Point(i);
            if (Vector3.Distance(muzzle, p) >= reach) break;
            Add(side, top, p - muzzle, flat, right);
            last = p; lastTime = path.TimeAt(i); hasLast = true;
            time = lastTime;
        }
        // The impact lies on the stretch after the last point kept: its time is found by distance along it,
        // or by the speed when the bullet struck before its first step.
        int next = hasLast ? NextAfter(path, lastTime) : -1;
        float along = Vector3.Distance(last, impact);
        if (next >= 0)
        {
            float span = Vector3.Distance(last, path.Point(next));
            float f = span > 1e-6f ? Math.Clamp(along / span, 0f, 1f) : 0f;
            time = lastTime + f * (path.TimeAt(next) - lastTime);
        }
        else if (speed > 1e-3f) time = lastTime + along / speed;
        if (side.Count == 0) Add(side, top, Vector3.Zero, flat, right);
        Add(side, top, impact - muzzle, flat, right);

        float ground = new Vector2(sight.X, sight.Z).Length();
        return new ShotRecord
        {
            Distance = reach,
            FlightTime = time,
            Side = side.ToArray(),
            Top = top.ToArray(),
            SightSlope = ground > 1e-6f ? sight.Y / ground : 0f,
        };
    }

    static int NextAfter(BulletPath path, float time)
    {
        for (int i = 0; i < path.Count; i++) if (path.TimeAt(i) > time) return i;
        return -1;
    }

    static void Add(List<Vector2> side, List<Vector2> top, Vector3 d, Vector3 flat, Vector3 right)
    {
        float along = Vector3.Dot(d, flat);
        side.Add(new Vector2(along, d.Y));
        top.Add(new Vector2(along, Vector3.Dot(d, right)));
    }
}
