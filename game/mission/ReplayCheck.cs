using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Controls;

namespace Ridgeshot.Game.Mission;

/// <summary>
/// A check value of the mission's state: the clocks, the random source, the mission's counts, the
/// player's look and where every animal stands, folded into one number. Two runs that agree on it
/// every few seconds are playing the same hunt.
/// </summary>
public static class ReplayCheck
{
    /// <summary>Frames between check values in a recording (three seconds at 60 frames a second).</summary>
    public const int Interval = 180;

    public static ulong Compute(Runtime rt)
    {
        ulong h = 14695981039346656037UL;
        h = Mix(h, BitConverter.DoubleToInt64Bits(rt.Clock.Time));
        h = Mix(h, rt.Clock.PhysicsStepCount);
        var (a, b, c, d) = rt.Random.State;
        h = Mix(h, ((long)a << 32) | b);
        h = Mix(h, ((long)c << 32) | d);
        var mission = rt.Instance<MissionManager>();
        if (mission != null)
        {
            h = Mix(h, BitConverter.SingleToInt32Bits(mission.missionTime));
            h = Mix(h, mission.targetHunt);
            h = Mix(h, mission.shotMissed * 1000 + mission.targerEscaped);
            h = Mix(h, mission.enemies.Count);
        }
        var look = rt.FindFirst<FPSController>();
        if (look != null)
        {
            h = Mix(h, BitConverter.SingleToInt32Bits(look.rotationX));
            h = Mix(h, BitConverter.SingleToInt32Bits(look.rotationY));
        }
        var objects = rt.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var animal = o.Get<DamageManager>();
            if (animal == null) continue;
            var p = o.Transform.Position;
            h = Mix(h, animal.hp);
            h = Mix(h, ((long)BitConverter.SingleToInt32Bits(p.X) << 32) | (uint)BitConverter.SingleToInt32Bits(p.Z));
        }
        return h;
    }

    static ulong Mix(ulong h, long v)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(v >> (8 * i));
            h *= 1099511628211UL;
        }
        return h;
    }
}
