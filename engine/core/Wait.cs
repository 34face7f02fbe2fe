namespace Ridgeshot.Engine.Core;

/// <summary>What a routine waits for before it resumes. A struct, so yielding a wait allocates nothing.</summary>
public readonly struct Wait
{
    public enum Kind { NextFrame, ScaledSeconds, RealSeconds, EndOfFrame, Until, While, Routine, PhysicsStep }

    public readonly Kind What;
    public readonly float Duration;
    public readonly Func<bool>? Condition;
    public readonly Routine? Other;

    Wait(Kind what, float seconds = 0f, Func<bool>? condition = null, Routine? other = null)
    {
        What = what; Duration = seconds; Condition = condition; Other = other;
    }

    /// <summary>Scaled game seconds: frozen while the time scale is 0, stretched in slow motion.</summary>
    public static Wait Seconds(float seconds) => new(Kind.ScaledSeconds, seconds);
    /// <summary>Real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds);
    public static Wait NextFrame => new(Kind.NextFrame);
    /// <summary>Resumes after the frame has been drawn (a screen capture then reads the finished frame).</summary>
    public static Wait EndOfFrame => new(Kind.EndOfFrame);
    /// <summary>Resumes after the next physics step.</summary>
    public static Wait NextPhysicsStep => new(Kind.PhysicsStep);
    /// <summary>Checked once a frame; resumes the frame it first holds. Pass a cached delegate to avoid allocating.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, condition: condition);
    public static Wait While(Func<bool> condition) => new(Kind.While, condition: condition);
    /// <summary>Resumes when the other routine has finished or was stopped.</summary>
    public static Wait For(Routine other) => new(Kind.Routine, other: other);
}
