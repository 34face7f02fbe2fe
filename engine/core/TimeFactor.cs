namespace Ridgeshot.Engine.Core;

/// <summary>
/// One behaviour's say in the time scale: 1 leaves time alone, 0 freezes play, 0.1 is a tenth of
/// normal speed. Made by <see cref="GameClock.AddFactor"/>; gone when its owner is destroyed.
/// </summary>
public sealed class TimeFactor
{
    readonly GameClock clock;
    float value;
    internal bool removed;

    internal TimeFactor(GameClock clock, Behaviour owner, string name, bool scalesPhysicsStep, float value)
    {
        this.clock = clock;
        Owner = owner;
        Name = name;
        ScalesPhysicsStep = scalesPhysicsStep;
        this.value = value;
    }

    public Behaviour Owner { get; }
    public string Name { get; }
    /// <summary>The physics step follows this factor (a slow motion); a pause or a panel leaves it alone.</summary>
    public bool ScalesPhysicsStep { get; }
    /// <summary>False once removed, by its owner or with it.</summary>
    public bool IsHeld => !removed;

    /// <summary>The factor, 0 to 100; the time scale and the physics step follow at once.</summary>
    public float Value
    {
        get => value;
        set
        {
            float v = GameClock.Sanitise(value);
            if (v == this.value) return;
            this.value = v;
            if (!removed) clock.Recompute();
        }
    }

    /// <summary>Gives the factor up at once: time runs as if it had never been there.</summary>
    public void Remove()
    {
        if (removed) return;
        removed = true;
        clock.Remove(this);
    }
}
