using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Profile;

/// <summary>Loads a scene by name from a button.</summary>
public sealed class ScreenChanger : Behaviour
{
    public void LoadScene(string name) => Runtime.LoadScene(name);
}
