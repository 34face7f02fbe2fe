/*
 * Samples the acceleration once at start as the neutral pose, then overwrites Axis each frame with
 * the scaled difference, which Accelro_meter hands out.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Controls;

/// <summary>A standalone tilt reader: the tilt away from the neutral one taken at start, per frame.</summary>
public sealed class AccelerometerControllCS : Behaviour
{
    public const float Speed = 450f;

    public Vector2 Axis;
    float neutralX, neutralY;

    protected override void OnStarted()
    {
        var a = Runtime.Input.Acceleration;
        neutralX = a.X;
        neutralY = a.Y;
    }

    protected override void OnFrame()
    {
        var a = Runtime.Input.Acceleration;
        // Frame time is included here, so Axis is an amount for this frame, not a rate: at 0.02 s
        // the factor is 9, and 0.1 past neutral gives 0.9 on X.
        float s = Time.DeltaTime * Speed;
        float dead = TouchScreenVal.TiltDeadZone;
        // Y is negated, so a reading above neutral gives a negative Axis.Y.
        Axis = new Vector2(
            a.X > dead || a.X < -dead ? (a.X - neutralX) * s : 0f,
            a.Y > dead || a.Y < -dead ? -(a.Y - neutralY) * s : 0f);
    }

    public Vector2 Accelro_meter() => Axis;
}
