using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Profile;
using GameOverCondition = Ridgeshot.Game.Mission.MissionData.GameOverCondition;

namespace Ridgeshot.Game.Mission;

/// <summary>
/// The referee of one mission: runs the clock, keeps the spawn points busy, counts hits, misses and
/// escapes against the mission's rule, and stores the outcome for the result screen.
/// </summary>
public sealed class MissionManager : Behaviour
{
    public enum GameoverTag { None = 0, YouWon = 1, YouLost = 2 }

    public enum GameLostReason
    {
        Default = 0, YouKilled = 1, TargetsNotKilled = 2, TimeOver = 3,
        NotEnoughHeadShot = 4, YouMissedShot = 5, TargetsEscaped = 6,
    }

    public const int ResultSceneIndex = 2;

    [Required] public SceneObject tutorial_panel = null!;
    [Required] public PauseManager pause_script = null!;
    public EnemySpawner[] enemySpawners = Array.Empty<EnemySpawner>();
    public readonly List<EnemySpawner> activeSpawners = new();
    public readonly List<SceneObject> enemies = new();
    public float missionTime;
    public int targetHunt;
    public GameoverTag gameoverTag = GameoverTag.None;
    public GameLostReason gameLostReason = GameLostReason.Default;
    public int headShotCount;
    public int maxHeadShot;
    public int targerEscaped;
    public int maxTargetEscaped;
    public int shotMissed;
    public int maxShotMissed;
    [Required] public Text missionTimeText = null!;
    [Required] public Text missionTargetsText = null!;
    [Required] public Text missionNoText = null!;
    [Required] public Text popUpText = null!;
    [Required] public Text coinsCurrencyText = null!;
    [Required] public Image missionObjectiveUIPanel = null!;
    [Required] public Image defaultObjective = null!;
    [Required] public Image headShot = null!;
    [Required] public Image DontMissTargets = null!;
    [Required] public Image DontMissShots = null!;
    [Required] public Image gameWonImage = null!;
    [Required] public Image gameLostImage = null!;
    public bool gameOver;
    public int flag = 1;

    MissionData data = null!;
    int targetCount;
    int spawnerCount;
    float intervalMin, intervalMax;
    int shownClockSeconds = int.MinValue;
    string[] clockTexts = Array.Empty<string>();
    readonly List<int> order = new();
    readonly List<EnemySpawner> found = new();

    /// <summary>The one mission manager of the running scene, or null.</summary>
    public static MissionManager? Instance => Runtime.Current?.Instance<MissionManager>();

    protected override void OnCreated()
    {
        data = MissionData.Instance ?? throw new SceneDataException(
            $"bad scene data: object '{Object.Path}', MissionManager needs a MissionData in the scene");
        data.SetUp();
        HuntTally.Of(Runtime).Begin();
        var prefs = Runtime.Preferences;

        if (prefs.GetInt(PrefKeys.ShowTutorial, 0) != 1 && data.missionNum == 1)
        {
            tutorial_panel.SetActive(true);
            StartRoutine(WaitToPause());
            prefs.SetInt(PrefKeys.ShowTutorial, 1);
        }

        // Every mission is played with rifle one, whatever the shop stored.
        for (int i = 0; i < PrefKeys.GunSelect.Length; i++)
            prefs.SetString(PrefKeys.GunSelect[i], PrefFlags.From(i == 0));

        found.Clear();
        Runtime.FindAll(found);
        enemySpawners = found.ToArray();
        foreach (var s in enemySpawners)
        {
            s.doSpawning = false;
            s.Object.SetActive(false);
        }

        defaultObjective.Object.SetActive(false);
        headShot.Object.SetActive(false);
        DontMissTargets.Object.SetActive(false);
        DontMissShots.Object.SetActive(false);
        missionObjectiveUIPanel.Object.SetActive(false);
        gameWonImage.Object.SetActive(false);
        gameLostImage.Object.SetActive(false);
        popUpText.Value = "";
    }

    protected override void OnStarted()
    {
        missionTime = data.missionTime;
        targetHunt = data.targetHunt;
        // Every text the clock can show, made once, so the running clock builds no strings.
        clockTexts = new string[Math.Max(0, (int)missionTime) + 1];
        for (int i = 0; i < clockTexts.Length; i++) clockTexts[i] = ClockText(i);
        targetCount = data.targetHunt;

        missionObjectiveUIPanel.Object.SetActive(true);
        popUpText.Value = "Target Hunt : " + targetHunt + "\nMission Time : " + ClockText(missionTime);
        Log.Info(data.gameOverCondition.ToString());

        Image objective;
        switch (data.gameOverCondition)
        {
            case GameOverCondition.HeadShot:
                objective = headShot; maxHeadShot = targetHunt; intervalMin = 7f; intervalMax = 15f; spawnerCount = 2;
                break;
            case GameOverCondition.DontMissShot:
                objective = DontMissShots; maxShotMissed = 3; intervalMin = 15f; intervalMax = 20f; spawnerCount = 5;
                break;
            case GameOverCondition.DontLettargetToPass:
                objective = DontMissTargets; maxTargetEscaped = 2; intervalMin = 20f; intervalMax = 25f; spawnerCount = 2;
                break;
            default:
                objective = defaultObjective; intervalMin = 15f; intervalMax = 20f; spawnerCount = 5;
                break;
        }
        SelectRandomSpawners(spawnerCount);
        SpawnEnemy();
        objective.Object.SetActive(true);

        ShowClock();
        UpdateTargetsText();
        missionNoText.Value = data.missionNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        gameOver = false;
        UpdateCoinsCurrencyUI();
        StartRoutine(SpawnEnemyAfterInterval());
    }

    protected override void OnFrame()
    {
        if (gameOver || Time.TimeScale != 1f) return;
        missionTime -= Time.DeltaTime;
        ShowClock();
        if (missionTime <= 0f) Gameover();

        if (enemies.Count <= 1 && flag == 0)
        {
            flag = 1;
            for (int i = 0; i < activeSpawners.Count; i++)
            {
                activeSpawners[i].doSpawning = true;
                activeSpawners[i].SpawnEnemy();
            }
        }
        if (enemies.Count > 1 && flag == 1) flag = 0;
    }

    // ---- reports ---------------------------------------------------------------------------

    /// <summary>A reporting hit zone of <paramref name="enemy"/> was struck.</summary>
    public void EnemyGotShot(SceneObject? enemy, bool headShot)
    {
        // A bullet still in flight after the end must not pay, store or leave the scene a second time.
        if (gameOver) return;
        bool headShotRule = data.gameOverCondition == GameOverCondition.HeadShot;
        if (!headShotRule) targetHunt -= 1;
        if (headShot && headShotRule) { targetHunt -= 1; headShotCount += 1; }

        if (enemy != null) enemies.Remove(enemy);
        enemies.RemoveAll(static e => e.IsDestroyed);

        UpdateTargetsText();
        if (targetHunt <= 0) Gameover();
    }

    public void ShotMissed()
    {
        if (gameOver || data.gameOverCondition != GameOverCondition.DontMissShot) return;
        shotMissed += 1;
        if (shotMissed >= maxShotMissed) Gameover();
    }

    public void TargetEscaped()
    {
        if (gameOver || data.gameOverCondition != GameOverCondition.DontLettargetToPass) return;
        targerEscaped += 1;
        if (targerEscaped >= maxTargetEscaped) Gameover();
    }

    /// <summary>Ends the mission and stores its outcome; only the first end of a mission counts.</summary>
    public void Gameover()
    {
        if (gameOver) return;
        gameOver = true;
        if (targetHunt > 0 && missionTime <= 0f)
        {
            gameoverTag = GameoverTag.YouLost;
            gameLostReason = GameLostReason.TimeOver;
        }

        if (gameoverTag == GameoverTag.None) Decide();

        var prefs = Runtime.Preferences;
        if (gameoverTag == GameoverTag.YouWon)
        {
            AdRequest.ShowAddsIfAny(Runtime);
            if (data.isMissionCompleted)
            {
                prefs.SetString(PrefKeys.DidUserAgainWin, PrefFlags.True);
                prefs.SetInt(PrefKeys.NextMissionFromCompleted, data.missionNum + 1);
                prefs.AddInt(PrefKeys.CoinsCurrency, 50);
                prefs.SetInt(PrefKeys.EarnedCoinsInThisMission, 50);
            }
            else
            {
                prefs.SetString(PrefKeys.DidUserAgainWin, PrefFlags.False);
                data.isMissionCompleted = true;
                prefs.AddInt(PrefKeys.CoinsCurrency, 100);
                prefs.SetInt(PrefKeys.EarnedCoinsInThisMission, 100);
            }
            prefs.SetInt(PrefKeys.DidUserWin, 1);
            prefs.SetString(PrefKeys.GameLostReason, nameof(GameLostReason.Default));
            UpdateCoinsCurrencyUI();
            gameWonImage.Object.SetActive(true);
        }
        else
        {
            prefs.SetInt(PrefKeys.DidUserWin, 0);
            prefs.SetString(PrefKeys.GameoverTag, gameoverTag.ToString());
            prefs.SetString(PrefKeys.GameLostReason, gameLostReason.ToString());
            prefs.SetInt(PrefKeys.RestartMissionNum, data.missionNum);
            prefs.SetInt(PrefKeys.EarnedCoinsInThisMission, 0);
            gameLostImage.Object.SetActive(true);
            AdRequest.ShowAddsIfAny(Runtime);
        }

        prefs.SetInt(PrefKeys.TargetsKilled, Math.Abs(targetHunt - targetCount));
        StartRoutine(WaitToLoadLevel());
        prefs.AddInt(PrefKeys.GameOverCounter, 1);
        AddToHunterRecord(prefs);
    }

    // Written with the outcome, before the store's next write, so the record and the outcome land together.
    void AddToHunterRecord(Engine.Storage.IPreferences prefs)
    {
        var totals = HuntTally.Of(Runtime).Totals(data.gameOverCondition.ToString(), gameoverTag == GameoverTag.YouWon,
            data.missionTime - Math.Max(0f, missionTime), prefs.GetInt(PrefKeys.EarnedCoinsInThisMission));
        HunterRecord.AddMission(prefs, totals);
    }

    void Decide()
    {
        bool won;
        GameLostReason reason;
        switch (data.gameOverCondition)
        {
            case GameOverCondition.HeadShot:
                won = headShotCount >= maxHeadShot; reason = GameLostReason.NotEnoughHeadShot;
                break;
            case GameOverCondition.DontMissShot:
                won = shotMissed < maxShotMissed && targetHunt <= 0; reason = GameLostReason.YouMissedShot;
                break;
            case GameOverCondition.DontLettargetToPass:
                won = targerEscaped < maxTargetEscaped && targetHunt <= 0; reason = GameLostReason.TargetsEscaped;
                break;
            default:
                won = targetHunt <= 0; reason = GameLostReason.TargetsNotKilled;
                break;
        }
        if (won) gameoverTag = GameoverTag.YouWon;
        else { gameoverTag = GameoverTag.YouLost; gameLostReason = reason; }
    }

    // ---- tutorial ------------------------------------------------------------------------

    /// <summary>Closes the tutorial overlay and resumes play; bound to the overlay's close control.</summary>
    public void hideTutorial()
    {
        if (!tutorial_panel.ActiveSelf) return;
        tutorial_panel.SetActive(false);
        pause_script.onResumedFromtutorial();
    }

    IEnumerator<Wait> WaitToPause()
    {
        yield return Wait.Seconds(1f);
        // A player who closed the overlay within the second would otherwise be frozen with nothing on screen.
        if (tutorial_panel.ActiveSelf) pause_script.onPausedFromtutorial();
    }

    public void SetMaxHeadShot() => maxHeadShot = targetHunt;
    public void SetMaxTargetPassed() => maxTargetEscaped = 2;
    public void SetMaxShotMissed() => maxShotMissed = 3;

    // ---- spawning ------------------------------------------------------------------------

    void SpawnEnemy()
    {
        if (gameOver) return;
        Log.Info("MissionData.Instance.enemiesInScreen :: " + data.enemiesInScreen);
        // The cap is tested only before the batch, so one batch may pass it.
        if (enemies.Count >= data.enemiesInScreen) return;
        for (int i = 0; i < activeSpawners.Count; i++)
        {
            activeSpawners[i].doSpawning = true;
            activeSpawners[i].SpawnEnemy();
        }
    }

    void SelectRandomSpawners(int num)
    {
        order.Clear();
        foreach (int index in UniqueRandom()) order.Add(index);
        for (int i = 0; i < num && i < order.Count; i++) enemySpawners[order[i]].Object.SetActive(true);
        found.Clear();
        Runtime.FindAll(found);
        activeSpawners.Clear();
        activeSpawners.AddRange(found);
    }

    IEnumerable<int> UniqueRandom()
    {
        var candidates = new List<int>(enemySpawners.Length);
        for (int i = 0; i < enemySpawners.Length; i++) candidates.Add(i);
        while (candidates.Count > 0)
        {
            int at = Random.Range(0, candidates.Count);
            int index = candidates[at];
            candidates.RemoveAt(at);
            yield return index;
        }
    }

    void FlushSpawnersBeforeActive()
    {
        for (int i = 0; i < activeSpawners.Count; i++) activeSpawners[i].Object.SetActive(false);
    }

    // Keeps re-drawing the active spawn points for the rest of the scene, also after the end.
    IEnumerator<Wait> SpawnEnemyAfterInterval()
    {
        while (true)
        {
            yield return Wait.Seconds(Random.Range(intervalMin, intervalMax));
            FlushSpawnersBeforeActive();
            SelectRandomSpawners(spawnerCount);
            SpawnEnemy();
        }
    }

    IEnumerator<Wait> WaitToLoadLevel()
    {
        yield return Wait.Seconds(2f);
        Runtime.LoadScene(ResultSceneIndex);
    }

    // ---- display -------------------------------------------------------------------------

    void UpdateCoinsCurrencyUI() =>
        coinsCurrencyText.Value = "Coins : " + Runtime.Preferences.GetInt(PrefKeys.CoinsCurrency, 0);

    void UpdateTargetsText() => missionTargetsText.Value = Math.Abs(targetHunt - targetCount) + "/" + targetCount;

    // The clock shows whole seconds: the text changes only when they do.
    void ShowClock()
    {
        int whole = (int)missionTime;
        if (whole == shownClockSeconds) return;
        shownClockSeconds = whole;
        missionTimeText.Value = whole >= 0 && whole < clockTexts.Length ? clockTexts[whole] : ClockText(missionTime);
    }

    /// <summary>"0" + minutes + ":" + seconds, with a "0" before single-digit seconds: 350 s reads 05:50.</summary>
    public static string ClockText(float seconds)
    {
        int m = (int)(seconds / 60f);
        int s = (int)seconds % 60;
        return "0" + m + (s <= 9 ? ":0" : ":") + s;
    }
}
