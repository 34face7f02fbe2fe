using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.Mission;

/// <summary>
/// The campaign: which mission this scene plays, its time limit, target count and extra rule, and the
/// progress write once the mission has been won.
/// </summary>
public sealed class MissionData : Behaviour
{
    public enum GameOverCondition { Default = 0, HeadShot = 1, DontMissShot = 2, DontLettargetToPass = 3 }

    public const int MissionCount = 30;

    public int missionNum = 1;
    public float missionTime;
    public int targetHunt;
    public GameOverCondition gameOverCondition = GameOverCondition.Default;
    public bool isMissionCompleted;
    public int enemiesInScreen;
    public readonly float[] missionTimes = new float[MissionCount];
    public readonly int[] targetHunts = new int[MissionCount];
    public int flag;

    bool setUp;

    public MissionData()
    {
        for (int n = 1; n <= MissionCount; n++)
        {
            targetHunts[n - 1] = 2 * n + 2;
            missionTimes[n - 1] = n switch
            {
                1 => 50f, 2 => 60f, 3 => 70f, 4 => 85f, 5 => 95f, 6 => 105f,
                _ => 120f + 10f * (n - 7),
            };
        }
    }

    /// <summary>The one mission catalogue of the running scene, or null.</summary>
    public static MissionData? Instance => Runtime.Current?.Instance<MissionData>();

    protected override void OnCreated() => SetUp();

    /// <summary>The mission the stored progress asks for, 1 to <see cref="MissionCount"/>.</summary>
    public static int StoredMission(Ridgeshot.Engine.Storage.IPreferences prefs)
    {
        int n = prefs.GetInt(PrefKeys.NextMissionNum, 0);
        if (n <= 0) n = 1;
        // After the last mission has been won the stored number is 31: play the last mission again,
        // as one already won, instead of reading past the catalogue.
        return Math.Min(n, MissionCount);
    }

    /// <summary>
    /// Chooses the mission and draws its rule. The mission manager's own set-up reads the mission number,
    /// so it calls this too; the work is done once whichever runs first.
    /// </summary>
    public void SetUp()
    {
        if (setUp) return;
        setUp = true;
        var prefs = Runtime.Preferences;
        enemiesInScreen = 6;
        missionNum = StoredMission(prefs);

        if (missionNum > 3)
        {
            int r = Random.Range(1, 6);
            prefs.SetInt(PrefKeys.InstantiateGroup, r == 2 ? 0 : 1);
            Log.Info("Random" + r);
            gameOverCondition = r switch
            {
                1 => GameOverCondition.Default,
                2 => GameOverCondition.DontLettargetToPass,
                3 => GameOverCondition.DontMissShot,
                _ => GameOverCondition.HeadShot,
            };
        }

        missionTime = missionTimes[missionNum - 1];
        targetHunt = targetHunts[missionNum - 1];
    }

    protected override void OnStarted()
    {
        var prefs = Runtime.Preferences;
        isMissionCompleted = missionNum < prefs.GetInt(PrefKeys.NextMissionNum, 0);
        if (missionNum == 1 && !isMissionCompleted)
        {
            prefs.SetInt(PrefKeys.LastMissionCompleted, 0);
            prefs.SetInt(PrefKeys.NextMissionNum, 1);
        }
    }

    protected override void OnFrame()
    {
        if (!isMissionCompleted || flag != 0) return;
        var prefs = Runtime.Preferences;
        if (missionNum < prefs.GetInt(PrefKeys.NextMissionNum, 0)) return;
        flag = 1;
        Log.Info("Called!!!!!!!!!!!!!!!!!");
        prefs.SetInt(PrefKeys.LastMissionCompleted, missionNum);
        prefs.SetInt(PrefKeys.NextMissionNum, (int)Math.Min(prefs.GetInt(PrefKeys.LastMissionCompleted, 0) + 1L, int.MaxValue));
    }
}
