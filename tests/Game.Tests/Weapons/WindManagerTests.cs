/*
 * Checks how a wind speed and direction turn into a rifle offset, a compass needle angle and a
 * text label, and how long the wind flag lasts. A shared helper builds a one-rifle rig, then adds
 * the wind manager to the rack with its needle and label. Tests call the manager directly and read
 * the results from the rifle and the widgets.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.Weapons;

public class WindManagerTests
{
    /// <summary>
    /// Screen size is set before anything is built, because the offset depends on it. The east
    /// factor is written after the start-up step, so that it is the value in force when the test
    /// calls the manager.
    /// </summary>
    static (HeadlessHost, RigFixture, WindManager, Text, SceneObject) Dial(int width, int height, int eastFactor = 0)
    {
        var host = new HeadlessHost();
        host.Runtime.Input.ScreenWidth = width;
        host.Runtime.Input.ScreenHeight = height;
        var rig = RigFixture.Build(host);
        WindManager wind = null!;
        Text text = null!;
        SceneObject needle = null!;
        host.Build(rt =>
        {
            wind = rig.Rack.Object.Add<WindManager>();
            needle = rt.Create("Needle");
            needle.Add<Image>();
            text = rt.Create("WindText").Add<Text>();
            wind.compassNeedle = needle;
            wind.WindSpeedText = text;
        });
        host.Step();
        wind.distanceScaleFactor = eastFactor;
        return (host, rig, wind, text, needle);
    }

    /// <summary>
    /// Offsets scale with the screen: speed 2 from the west on the double-width 2680 screen gives x
    /// = 4, while speed 3 from the south at 1340 by 750 gives y = -3. The needle turns 90 degrees
    /// per direction in the order north, west, south, east.
    /// </summary>
    [Theory]
    [InlineData(2680, 1500, 2, WindDirection.WEST, 4f, 0f, 90f, "Wind Speed : 2 MPH")]
    [InlineData(1340, 750, 3, WindDirection.SOUTH, 0f, -3f, 180f, "Wind Speed : 3 MPH")]
    [InlineData(1340, 750, 1, WindDirection.NORTH, 0f, 1f, 0f, "Wind Speed : 1 MPH")]
    [InlineData(1340, 750, 1, WindDirection.EAST, 0f, 0f, 270f, "Wind Speed : 1 MPH")]  // factor 0: dial only
    [InlineData(1340, 750, 0, WindDirection.NONE, 0f, 0f, 0f, "Wind Speed : 0 MPH")]
    public void A_wind_becomes_the_rifles_offset_the_needle_and_the_text(int w, int h, int speed, WindDirection dir,
        float x, float y, float needleZ, string text)
    {
        var (host, rig, wind, label, needle) = Dial(w, h);
        using var _h = host;
        // A non-zero starting offset proves that the call replaces the old value, also in the rows
        // that expect zero.
        rig.Guns[0].Offset = new Vector2(7f, 7f);
        wind.CalculateWindSpeed(speed, dir);
        Assert.Equal(new Vector2(x, y), rig.Guns[0].Offset);
        Assert.Equal(needleZ, needle.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(text, label.Value);
    }

    [Fact]
    public void The_scene_shows_calm_at_start_and_leaves_the_offset_alone()
    {
        var (host, rig, _, label, _) = Dial(1340, 750);
        using var _h = host;
        // No calculation has been requested yet, so this text comes from the manager's start-up.
        Assert.Equal("Wind Speed : 0 MPH", label.Value);
        Assert.Equal(Vector2.Zero, rig.Guns[0].Offset);
    }

    [Fact]
    public void The_draw_gives_the_east_wind_at_one_mile_an_hour_which_shifts_the_shot_with_factor_one()
    {
        var (host, rig, wind, label, _) = Dial(2680, 1500, eastFactor: 1);
        using var _h = host;
        wind.CalculateWindDirection();
        // East pushes towards negative x and is multiplied by the factor: speed 1 * screen scale 2
        // * factor 1 gives -2. With factor 0 the same wind would move only the dial.
        Assert.Equal(new Vector2(-2f, 0f), rig.Guns[0].Offset);
        Assert.Equal("Wind Speed : 1 MPH", label.Value);
    }

    [Fact]
    public void A_speed_index_past_the_levels_counts_as_calm()
    {
        var (host, rig, wind, label, _) = Dial(1340, 750);
        using var _h = host;
        // Index 9 must fall back to calm without logging an error, and the WEST argument must then
        // have no effect on the offset.
        wind.CalculateWindSpeed(9, WindDirection.WEST);
        Assert.Equal(Vector2.Zero, rig.Guns[0].Offset);
        Assert.Equal("Wind Speed : 0 MPH", label.Value);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void The_wind_timer_clears_the_flag_after_a_minute_of_game_time()
    {
        var (host, _, wind, _, _) = Dial(1340, 750);
        using var _h = host;
        wind.CalculateWindSpeed(1, WindDirection.WEST);
        // The flag is raised by hand, so only the running timer can clear it. It must survive 59
        // seconds and be gone at 60.1.
        wind.isWind = true;
        host.RunSeconds(59);
        Assert.True(wind.isWind);
        host.RunSeconds(1.1);
        Assert.False(wind.isWind);
    }
}
