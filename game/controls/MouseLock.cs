using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Controls;

/// <summary>The cursor lock of the first-person view: one flag per run, mirrored into the input state.</summary>
public static class MouseLock
{
    sealed class State { public bool mouseLocked; }

    /// <summary>Locking hides the cursor and holds it in the window; unlocking shows and frees it.</summary>
    public static bool MouseLocked
    {
        get => Runtime.Current?.Shared<State>().mouseLocked ?? false;
        set
        {
            var rt = Runtime.Current;
            if (rt == null) return;
            rt.Shared<State>().mouseLocked = value;
            rt.Input.CursorVisible = !value;
            rt.Input.CursorLocked = !rt.Input.CursorVisible;
        }
    }
}
