namespace Ridgeshot.Game.Scenes;

/// <summary>Content made ahead of a scene (meshes, textures, sounds), safe to run off the main loop.</summary>
public static class GameContent
{
    public static void Prepare(IProgress<float> progress) => progress.Report(1f);
}
