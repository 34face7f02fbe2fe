/*
 * Pins the exact text that goes into the stored preferences: the value of a set flag, the key
 * names and the names of the outcome members. Stored values are found again by these strings, so
 * changing one would cut the game off from what is already saved.
 */
using MissionReason = Ridgeshot.Game.Mission.MissionManager.GameLostReason;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.Tests.Profile;

public class PrefKeysTests
{
    /// <summary>
    /// The comparison is exact: a capital letter or a trailing blank is enough to make the flag
    /// unset.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("TRUE", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    [InlineData("true ", false)]
    [InlineData("false", false)]
    public void A_string_flag_is_set_only_when_it_holds_exactly_true(string stored, bool set) =>
        Assert.Equal(set, PrefFlags.IsSet(stored));

    [Fact]
    public void The_mission_keys_are_spelt_as_the_other_scenes_read_them()
    {
        Assert.Equal("NextMissionNum", PrefKeys.NextMissionNum);
        Assert.Equal("LastMissionCompleted", PrefKeys.LastMissionCompleted);
        Assert.Equal("InstantiateGroup", PrefKeys.InstantiateGroup);
        Assert.Equal("ShowTutorial", PrefKeys.ShowTutorial);
        // This key starts with a small letter, unlike its constant, so the stored names cannot be
        // derived from the constants.
        Assert.Equal("didUserWin", PrefKeys.DidUserWin);
        Assert.Equal("GameoverTag", PrefKeys.GameoverTag);
        Assert.Equal("GameLostReason", PrefKeys.GameLostReason);
        Assert.Equal("EarnedCoinsInThisMission", PrefKeys.EarnedCoinsInThisMission);
        Assert.Equal("TargetsKilled", PrefKeys.TargetsKilled);
        Assert.Equal("GameOverCounter", PrefKeys.GameOverCounter);
        Assert.Equal("RestartMissionNum", PrefKeys.RestartMissionNum);
        Assert.Equal("didUserAgainWin", PrefKeys.DidUserAgainWin);
        Assert.Equal("NextMissionFromCompleted", PrefKeys.NextMissionFromCompleted);
        Assert.Equal("CoinsCurrency", PrefKeys.CoinsCurrency);
        // The order is compared too, since swapping two names would move a stored value to another
        // index.
        Assert.Equal(new[] { "GunSelectOne", "GunSelectTwo", "GunSelectThree", "GunSelectFour", "GunSelectFive", "GunSelectSix" }, PrefKeys.GunSelect);
    }

    /// <summary>
    /// ToString yields the member's name, so renaming a member changes what is stored, while
    /// reordering them does not.
    /// </summary>
    [Theory]
    [InlineData(MissionReason.Default, "Default")]
    [InlineData(MissionReason.TimeOver, "TimeOver")]
    [InlineData(MissionReason.TargetsEscaped, "TargetsEscaped")]
    [InlineData(MissionReason.YouKilled, "YouKilled")]
    public void Outcomes_are_stored_as_member_names(MissionReason reason, string stored) => Assert.Equal(stored, reason.ToString());
}
