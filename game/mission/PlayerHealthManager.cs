using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Mission;

/// <summary>The player's health and its bar. Nothing harms the player: health drains by itself while the mission runs.</summary>
public sealed class PlayerHealthManager : Behaviour
{
    public const float DrainInterval = 3f;
    public const float DrainMin = 0.5f, DrainMax = 1.0f;

    public float playerMaxHealth;
    [Required] public Image healthBar = null!;
    public float currentHealth;

    protected override void OnStarted()
    {
        currentHealth = playerMaxHealth;
        ShowBar();
        StartRoutine(Drain());
    }

    /// <summary>Lowers health; used up, it loses the mission with the reason <c>YouKilled</c>.</summary>
    public void DecreaseHealth(float damage)
    {
        currentHealth -= damage;
        ShowBar();
        if (currentHealth > 0f) return;
        var manager = MissionManager.Instance;
        // After the end of the mission the outcome already stored must stand.
        if (manager == null || manager.gameOver) return;
        manager.gameoverTag = MissionManager.GameoverTag.YouLost;
        manager.gameLostReason = MissionManager.GameLostReason.YouKilled;
        manager.Gameover();
    }

    public void IncreaseHealth(float increaseAmount)
    {
        currentHealth += increaseAmount;
        ShowBar();
    }

    IEnumerator<Wait> Drain()
    {
        while (true)
        {
            yield return Wait.Seconds(DrainInterval);          // scaled time: stops while paused
            DecreaseHealth(Random.Range(DrainMin, DrainMax));
        }
    }

    // A maximum of 0 has no ratio: show an empty bar rather than a NaN fill.
    void ShowBar() => healthBar.FillAmount = playerMaxHealth > 0f ? currentHealth / playerMaxHealth : 0f;
}
