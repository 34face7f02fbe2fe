using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Controls;

/// <summary>The cursor lock of the first-person view: one flag per run, mirrored into the input state.</summary>
public static class MouseLock
{
    /// <summary>Locking hides the cursor and holds it in the window; unlocking shows and frees it.</summary>
    public static bool MouseLocked
    {
        get => RunState.Current?.MouseLocked ?? false;
        set
        {
            var rt = Runtime.Current;
            if (rt == null) return;
            RunState.Of(rt).MouseLocked = value;
            rt.Input.CursorVisible = !value;
            rt.Input.CursorLocked = !rt.Input.CursorVisible;
        }
    }
}
