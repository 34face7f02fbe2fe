using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.Hosting;

/// <summary>
/// Where a frame's input comes from. The backend is the default source; a host can put another in
/// its place (a script, a recording played back) without touching the backend.
/// </summary>
public interface IInputSource
{
    /// <summary>Fills <see cref="Runtime.Input"/> for the coming frame, which will run <paramref name="frameTime"/> unscaled seconds.</summary>
    void ReadInput(Runtime runtime, float frameTime);
}

/// <summary>
/// What the frame loop needs from the machine it runs on: the devices, the speakers and the screen
/// of a window, or nothing at all in a headless run. The loop calls these in the frame's order.
/// </summary>
public interface IFrameBackend : IInputSource
{
    /// <summary>The sounds the frame's steps started.</summary>
    void PlaySounds(Runtime runtime);
    /// <summary>Cameras by depth, then the widgets and the overlay hooks (<see cref="Runtime.DrawOverlay"/>).</summary>
    void Draw(Runtime runtime);
    /// <summary>Screen captures of the finished picture, before it is presented.</summary>
    void Capture(Runtime runtime);
    /// <summary>Shows the picture; a window waits here for the vertical sync and the target frame rate.</summary>
    void Present(Runtime runtime);
    /// <summary>The user asked to close (the window's close button); a headless backend never does.</summary>
    bool CloseRequested { get; }
}
