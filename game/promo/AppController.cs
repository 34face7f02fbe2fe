namespace Ridgeshot.Game.Promo;

/// <summary>The run-wide flag that carries a scene-change interstitial from one scene to the next (one per runtime).</summary>
public sealed class AppController
{
    /// <summary>Set when a scene with <see cref="ChartboostCallAtSceneEnd"/> starts, consumed by the next <see cref="ChartBoostCall"/>.</summary>
    public bool chartBoostMainMenu;
}
