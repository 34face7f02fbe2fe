namespace Ridgeshot.Game.Scenes;

/// <summary>Options the program was started with, kept in the runtime's shared state.</summary>
public sealed class GameOptions
{
    /// <summary>The demo player plays by itself.</summary>
    public bool Autoplay { get; set; }
    /// <summary>The phone control scheme (aim pad, fire and zoom buttons, tilt) instead of mouse and keyboard.</summary>
    public bool TouchScheme { get; set; }
    /// <summary>The phone scheme was asked for at launch: it holds for the run whatever scheme is stored.</summary>
    public bool TouchForced { get; set; }
}
