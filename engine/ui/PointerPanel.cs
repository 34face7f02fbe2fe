using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.UI;

/// <summary>
/// Marks a panel that takes the pointer while it shows (an ad, a tutorial, a pause menu, a dialog):
/// the cursor is free and visible, the mouse buttons belong to the widgets, and Escape runs the
/// <see cref="Close"/> of the topmost open panel. Put it on the object that is switched on and off.
/// </summary>
public sealed class PointerPanel : Component
{
    /// <summary>What Escape does to this panel when it is the topmost; null: Escape passes it by.</summary>
    public Action? Close { get; set; }
}

/// <summary>An overlay hook that keeps drawing while the HUD steps back (the bars that frame a replayed shot).</summary>
public interface IDrawsOverSteppedBackHud { }
