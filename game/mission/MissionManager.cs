using Ridgeshot.Engine.Core;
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
    // The rules' state, kept under the names the rest of the game and its tests use.
    public float missionTime { get => rules.MissionTime; set => rules.MissionTime = value; }
    public int targetHunt { get => rules.TargetHunt; set => rules.TargetHunt = value; }
    public GameoverTag gameoverTag { get => rules.Tag; set => rules.Tag = value; }
    public GameLostReason gameLostReason { get => rules.LostReason; set => rules.LostReason = value; }
    public int headShotCount { get => rules.HeadShotCount; set => rules.HeadShotCount = value; }
    public int maxHeadShot { get => rules.MaxHeadShot; set => rules.MaxHeadShot = value; }
    public int targerEscaped { get => rules.TargetsEscaped; set => rules.TargetsEscaped = value; }
    public int maxTargetEscaped { get => rules.MaxTargetsEscaped; set => rules.MaxTargetsEscaped = value; }
    public int shotMissed { get => rules.ShotsMissed; set => rules.ShotsMissed = value; }
    public int maxShotMissed { get => rules.MaxShotsMissed; set => rules.MaxShotsMissed = value; }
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
    public bool gameOver { get => rules.Over; set => rules.Over = value; }
    public int flag = 1;

    readonly MissionRules rules = new();
    MissionHudPresenter hud = null!;
    MissionData data = null!;
    int spawnerCount;
    float intervalMin, intervalMax;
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

        hud = new MissionHudPresenter(rules, new MissionHudPresenter.Widgets
        {
            Clock = missionTimeText, Targets = missionTargetsText, MissionNumber = missionNoText, PopUp = popUpText,
            Coins = coinsCurrencyText, ObjectivePanel = missionObjectiveUIPanel, DefaultObjective = defaultObjective,
            HeadShot = headShot, DontMissTargets = DontMissTargets, DontMissShots = DontMissShots,
            Won = gameWonImage, Lost = gameLostImage,
        }, prefs);
        hud.HideAll();
    }

    protected override void OnStarted()
    {
        rules.Begin(data.gameOverCondition, data.missionTime, data.targetHunt);
        Log.Info(data.gameOverCondition.ToString());

        switch (data.gameOverCondition)
        {
            case GameOverCondition.HeadShot: intervalMin = 7f; intervalMax = 15f; spawnerCount = 2; break;
            case GameOverCondition.DontMissShot: intervalMin = 15f; intervalMax = 20f; spawnerCount = 5; break;
            case GameOverCondition.DontLettargetToPass: intervalMin = 20f; intervalMax = 25f; spawnerCount = 2; break;
            default: intervalMin = 15f; intervalMax = 20f; spawnerCount = 5; break;
        }
        SelectRandomSpawners(spawnerCount);
        SpawnEnemy();
        hud.ShowStart(data.missionNum);
        gameOver = false;
        StartRoutine(SpawnEnemyAfterInterval());
    }

    protected override void OnFrame()
    {
        if (gameOver || Time.TimeScale != 1f) return;
        bool timeUp = Rules.Tick(Time.DeltaTime);
        hud.ShowClock();
        if (timeUp) Gameover();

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
        bool allHit = Rules.Hit(headShot);

        if (enemy != null) enemies.Remove(enemy);
        enemies.RemoveAll(static e => e.IsDestroyed);

        hud.ShowTargets();
        if (allHit) Gameover();
    }

    public void ShotMissed()
    {
        if (Rules.Miss()) Gameover();
    }

    public void TargetEscaped()
    {
        if (Rules.Escape()) Gameover();
    }

    /// <summary>Ends the mission and stores its outcome; only the first end of a mission counts.</summary>
    public void Gameover()
    {
        if (!Rules.End()) return;
        MissionOutcomeWriter.Write(Runtime, data, rules);
        hud.ShowOutcome();
        StartRoutine(WaitToLoadLevel());
    }

    // The catalogue's rule may be changed during play; the rules always judge by the current one.
    MissionRules Rules
    {
        get
        {
            rules.Condition = data.gameOverCondition;
            return rules;
        }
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

    /// <summary>"0" + minutes + ":" + seconds, with a "0" before single-digit seconds: 350 s reads 05:50.</summary>
    public static string ClockText(float seconds) => MissionHudPresenter.ClockText(seconds);
}
