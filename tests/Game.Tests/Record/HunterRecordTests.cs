/*
 * Checks the hunter's record, the counters kept in the preferences, from three sides. One test
 * plays a whole mission on autoplay and compares the stored record with the mission's HuntTally.
 * Others call HunterRecord directly with damaged or extreme stored values, and the last reads the
 * record back through the main menu's stats panel. The record is read and written under the same
 * preference keys throughout.
 */
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Tests.Menus;
using Ridgeshot.Game.UI;

namespace Ridgeshot.Game.Tests.Record;

public class HunterRecordTests
{
    [Fact]
    public void A_seeded_mission_adds_its_shots_hits_kills_time_and_coins_once_with_its_outcome()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(HunterRecord.Shots, 7);           // an earlier mission's shots stay counted
        prefs.SetInt(HunterRecord.LongestShot, 9999);  // and a longer record is kept
        using var host = MenuFixture.Host(prefs, autoplay: true);
        host.Runtime.Shared<GameOptions>().Autoplay = true;
        host.LoadScene(GameScenes.Gameplay);
        var mission = host.Runtime.Instance<MissionManager>()!;
        var tally = HuntTally.Of(host.Runtime);
        Assert.True(host.RunUntil(() => mission.gameOver, 60 * 200));
        Assert.Equal(MissionManager.GameoverTag.YouWon, mission.gameoverTag);

        // The record lands in the same frame as the outcome: nothing of it waits for a later write.
        Assert.Equal(1, prefs.GetInt(PrefKeys.DidUserWin));
        Assert.Equal(1, prefs.GetInt("RecordPlayedDefault"));
        Assert.Equal(1, prefs.GetInt("RecordWonDefault"));
        Assert.Equal(0, prefs.GetInt("RecordPlayedHeadShot"));
        Assert.True(tally.Shots >= 4, "shots " + tally.Shots);
        // Shots are added to the seven stored before the mission, while the longest shot further
        // down is a maximum and stays at 9999.
        Assert.Equal(7 + tally.Shots, prefs.GetInt(HunterRecord.Shots));
        // Mission one counts every reporting hit, and it is won at four.
        Assert.Equal(4, tally.Hits);
        Assert.Equal(4, prefs.GetInt(HunterRecord.Hits));
        Assert.Equal(tally.HeadShots, prefs.GetInt(HunterRecord.HeadShots));
        // Kills are stored under one key per kind, so their sum over the kinds must equal the
        // kills in the tally. A kill of an unlisted kind would be missing here.
        int taken = 0;
        for (int k = 0; k < HunterRecord.Kinds.Length; k++) taken += prefs.GetInt(HunterRecord.TakenKey(k));
        Assert.Equal(tally.Kills.Count, taken);
        Assert.True(taken >= 1);
        Assert.Equal(9999, prefs.GetInt(HunterRecord.LongestShot));
        Assert.Equal(100, prefs.GetInt(HunterRecord.CoinsEarned));
        var data = MissionData.Instance!;
        // The mission's clock runs down, so time hunted is the full time minus what is left,
        // rounded: 300 with 179.6 left would store 120.
        Assert.Equal((int)MathF.Round(data.missionTime - mission.missionTime), prefs.GetInt(HunterRecord.TimeHunted));

        foreach (var kill in tally.Kills)
        {
            Assert.InRange(kill.Distance, 5f, 1000f);
            Assert.True(kill.FlightTime > 0f);
            Assert.True(kill.Side.Length >= 2 && kill.Side.Length == kill.Top.Length);
            // The third argument is a tolerance of half the distance. A kill at 100 passes with an
            // impact 50 to 150 from the origin of the side view.
            Assert.Equal(kill.Distance, System.Numerics.Vector2.Distance(System.Numerics.Vector2.Zero, kill.SideImpact) , 0.5f * kill.Distance);
        }

        // The result screen's frames do not count the mission again.
        Assert.True(host.RunUntilScene(GameScenes.ResultScreen));
        host.Run(30);
        Assert.Equal(1, HunterRecord.Played(prefs));
    }

    /// <summary>
    /// The first and third cases hold text under a key that is read as a number, and even the text
    /// 1 counts as damaged. The other two are negative, which a count or a record cannot be.
    /// </summary>
    public static TheoryData<string, object> Damaged => new()
    {
        { HunterRecord.Shots, "lots" },
        { HunterRecord.Shots, -40 },
        { "RecordWonDefault", "1" },
        { HunterRecord.LongestShot, int.MinValue },
    };

    [Theory, MemberData(nameof(Damaged))]
    public void A_damaged_value_reads_as_zero_and_counting_goes_on_from_zero(string key, object stored)
    {
        var prefs = MenuFixture.Prefs((key, stored));
        Assert.Equal(0, HunterRecord.Read(prefs, key));
        // One key is damaged per case and the others are absent, so the three expected values are
        // the same each time. The 140.4 is stored as 140.
        HunterRecord.AddMission(prefs, new MissionTotals { Rule = "Default", Won = true, Shots = 3, Hits = 2, LongestShot = 140.4f });
        Assert.Equal(3, prefs.GetInt(HunterRecord.Shots));
        Assert.Equal(1, prefs.GetInt("RecordWonDefault"));
        Assert.Equal(140, prefs.GetInt(HunterRecord.LongestShot));
    }

    [Fact]
    public void Counts_stop_at_the_top_instead_of_turning_negative_and_accuracy_has_no_shots_to_divide_by()
    {
        var prefs = MenuFixture.Prefs((HunterRecord.Shots, int.MaxValue - 1));
        // Adding 5 to one below the maximum would wrap to a negative number, so the sum stops at
        // int.MaxValue. The unknown rule is not counted among the missions played.
        HunterRecord.AddMission(prefs, new MissionTotals { Shots = 5, Rule = "NoSuchRule" });
        Assert.Equal(int.MaxValue, prefs.GetInt(HunterRecord.Shots));
        Assert.Equal(0, HunterRecord.Played(prefs));
        Assert.Equal(0f, HunterRecord.Accuracy(new MemoryPreferences()));
    }

    [Fact]
    public void The_stats_panel_opens_from_the_main_menu_and_shows_the_stored_record()
    {
        // Played is 3 + 1 = 4, accuracy 15 of 20 is 75 %, and 11,100 seconds read as 3 h 05 min.
        // The broken coin value must show as 0 and leave the rest of the panel intact.
        var prefs = MenuFixture.Prefs(("RecordPlayedDefault", 3), ("RecordWonDefault", 2), ("RecordPlayedHeadShot", 1),
            (HunterRecord.Shots, 20), (HunterRecord.Hits, 15), (HunterRecord.LongestShot, 312),
            (HunterRecord.TimeHunted, 3 * 3600 + 5 * 60), ("RecordTakenBoar", 4), (HunterRecord.CoinsEarned, "broken"));
        using var host = MenuFixture.Host(prefs);
        host.LoadScene(GameScenes.MainMenu);
        host.Run(3);
        host.Click("StatsButton");
        host.Run(2);
        var panel = host.Get<StatsPanel>();
        Assert.True(panel.Object.ActiveInHierarchy);
        string values = panel.recordValues.Value;
        Assert.StartsWith("4\n2\n2 / 3\n0 / 1\n", values);
        Assert.Contains("20\n15\n75 %\n0\n312 m\n3 h 05 min\n0", values);
        Assert.Contains("Boar", panel.takenNames.Value);
        // One line per kind, in a fixed order that has the boar second. Kinds without a stored
        // count show 0.
        Assert.Equal("0\n4\n0\n0\n0", panel.takenValues.Value);
        host.Click("StatsBack");
        host.Run(1);
        Assert.False(panel.Object.ActiveInHierarchy);
        Assert.True(host.Find("MainMenuPanel").ActiveInHierarchy);
    }
}
