using System.Numerics;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// Where a bullet really was at each physics step, with the flight time at each point. The buffer is
/// made once and reused by later bullets (see <see cref="BulletPathPool"/>); when it fills, every other point is dropped and from then on only every
/// second step is kept, so a long slow-motion flight still fits and keeps its shape.
/// </summary>
public sealed class BulletPath
{
    public const int Capacity = 256;

    readonly Vector3[] points = new Vector3[Capacity];
    readonly float[] times = new float[Capacity];
    int count;
    int stride = 1;
    int skipped;

    public int Count => count;
    public Vector3 Point(int i) => points[i];
    public float TimeAt(int i) => times[i];

    /// <summary>Empties the path for another bullet.</summary>
    public void Clear()
    {
        count = 0;
        stride = 1;
        skipped = 0;
    }

    public void Add(Vector3 point, float time)
    {
        if (count > 0 && ++skipped < stride) return;
        skipped = 0;
        if (count == Capacity)
        {
            for (int i = 0; i < Capacity / 2; i++)
            {
                points[i] = points[2 * i];
                times[i] = times[2 * i];
            }
            count = Capacity / 2;
            stride *= 2;
        }
        points[count] = point;
        times[count] = time;
        count++;
    }
}
