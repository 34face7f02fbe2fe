using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Engine.Hosting;

/// <summary>
/// No devices, no speakers, no screen: input comes only from scripts, the sounds a frame started are
/// taken as speakers would take them, and drawing runs the overlay hooks into an overlay nobody sees.
/// </summary>
public sealed class HeadlessBackend : IFrameBackend
{
    readonly List<PlayedSound> played = new();

    public HeadlessBackend(Overlay? overlay = null) { Overlay = overlay ?? new Overlay(); }

    public Overlay Overlay { get; }
    public bool CloseRequested => false;

    public void ReadInput(Runtime runtime, float frameTime) { }

    public void PlaySounds(Runtime runtime)
    {
        played.Clear();
        runtime.Audio.TakeStarted(played);
    }

    public void Draw(Runtime runtime)
    {
        Overlay.BeginFrame();
        runtime.DrawOverlay(Overlay);
    }

    public void Capture(Runtime runtime) { }

    public void Present(Runtime runtime) { }
}
