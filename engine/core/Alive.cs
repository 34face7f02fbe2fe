namespace Ridgeshot.Engine.Core;

public static class AliveExtensions
{
    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool Alive(this SceneObject? o) => o != null && !o.IsDestroyed;

    /// <summary>True when the component exists and neither it nor its object has been destroyed.</summary>
    public static bool Alive(this Component? c) => c != null && !c.IsDestroyed && !c.Object.IsDestroyed;
}
