using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>Adds the ad scheduler, promotion pager, rating feed and social links to the scenes.</summary>
public static class PromoWiring
{
    public static void WireFirstScene(Runtime runtime, SceneObject root) { _ = runtime; _ = root; }
    public static void WireMainMenu(Runtime runtime, SceneObject canvas) { _ = runtime; _ = canvas; }
    public static void WireResultScreen(Runtime runtime, SceneObject canvas) { _ = runtime; _ = canvas; }
    public static void WireGameplay(GameplayScene scene) { _ = scene; }
}
