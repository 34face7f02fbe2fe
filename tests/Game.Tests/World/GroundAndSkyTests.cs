/*
 * Checks the generated ground and cloud textures, the colouring of the terrain and the light for
 * each mission. The texture tests read pixels or call GroundTextures.GroundAt at chosen points,
 * without a scene. The light tests first pin down which time of day DayLight picks and what it
 * writes to RenderSettings, then load the gameplay scene and compare its shared settings with
 * those expected.
 */
using System.Numerics;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Scenes.Level;

namespace Ridgeshot.Game.Tests.World;

public class GroundAndSkyTests
{
    [Fact]
    public void The_grain_and_the_clouds_repeat_without_a_seam_and_average_to_a_half()
    {
        // The grain is checked in two channels, each as a picture of its own; the clouds in one.
        foreach (var (t, channel) in new[] { (GroundTextures.Grain(64), 0), (GroundTextures.Grain(64), 1), (SkyTextures.Clouds(64), 0) })
        {
            // Pixels are stored row by row, four bytes each: in a 64-wide picture, channel 1 of
            // pixel (1, 2) is at (2 * 64 + 1) * 4 + 1 = 517.
            float Value(int x, int y) => t.Pixels[(y * t.Width + x) * 4 + channel] / 255f;
            double sum = 0, edge = 0, inner = 0;
            for (int y = 0; y < t.Height; y++)
            {
                for (int x = 0; x < t.Width; x++) sum += Value(x, y);
                // Across the seam (last column to first) the step is no bigger than between neighbours inside.
                edge += MathF.Abs(Value(t.Width - 1, y) - Value(0, y));
                // The step between the two middle columns serves as the measure of the picture's
                // ordinary roughness.
                inner += MathF.Abs(Value(t.Width / 2, y) - Value(t.Width / 2 + 1, y));
            }
            Assert.InRange(sum / (t.Width * t.Height), 0.4, 0.62);
            // Both sums run over all rows. The extra 1 is about 0.016 per row at 64 rows, so a
            // very smooth picture is not failed over tiny steps.
            Assert.True(edge < inner * 2.5 + 1, $"{t.Name}: seam step {edge / t.Height:0.000} against {inner / t.Height:0.000} inside");
            Assert.True(t.Mipmaps, t.Name);
        }
    }

    [Theory]
    [InlineData(1f, false)]     // flat: grass, not rock
    [InlineData(0.55f, true)]   // a cliff: rock
    public void The_ground_turns_from_grass_to_rock_with_the_slope(float normalY, bool rocky)
    {
        // The x part is chosen to make the length 1: for a normalY of 0.55 it is sqrt(1 - 0.3025),
        // about 0.835.
        var normal = Vector3.Normalize(new Vector3(MathF.Sqrt(1f - normalY * normalY), normalY, 0f));
        // Away from the stream, at valley-floor height.
        var (color, rock) = GroundTextures.GroundAt(-150f, 120f, 6f, normal);
        if (rocky) Assert.True(rock > 0.8f, $"rock {rock}");
        else
        {
            Assert.True(rock < 0.1f, $"rock {rock}");
            Assert.True(color.G > color.R && color.G > color.B, $"flat ground is not green: {color}");
        }
    }

    [Fact]
    public void The_stream_bed_is_mud_and_the_terrain_maps_the_whole_picture_once()
    {
        float x = 50f;
        // Both points share x, height and normal, and differ only in their distance from the
        // stream, so any change in colour comes from that.
        var (mud, _) = GroundTextures.GroundAt(x, GroundShape.StreamZ(x), 3f, Vector3.UnitY);
        var (grass, _) = GroundTextures.GroundAt(x, GroundShape.StreamZ(x) + 30f, 3f, Vector3.UnitY);
        Assert.True(mud.G < grass.G * 0.8f, $"stream {mud} against meadow {grass}");

        var terrain = GameContent.Terrain;
        // Starting from the opposite extremes lets the first coordinate replace both. The bounds
        // are taken over all chunks together, since one chunk may cover just a part of the map.
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var chunk in terrain.Chunks)
            foreach (var uv in chunk.TexCoords!) { min = Vector2.Min(min, uv); max = Vector2.Max(max, uv); }
        Assert.Equal(Vector2.Zero, min);
        Assert.Equal(Vector2.One, max);
        Assert.Equal((GroundTextures.MapSize, GroundTextures.MapSize), (terrain.GroundMap.Width, terrain.GroundMap.Height));
    }

    [Fact]
    public void The_campaign_goes_round_the_day_and_a_mission_keeps_its_light()
    {
        var seen = new HashSet<TimeOfDay>();
        for (int m = 1; m <= 30; m++)
        {
            var time = DayLight.ForMission(m);
            seen.Add(time);
            // Neighbouring missions must differ, and at m = 30 this asks about mission 31 too.
            Assert.NotEqual(DayLight.ForMission(m + 1), time);
            Assert.Equal(time, DayLight.ForMission(m));
        }
        Assert.Equal(3, seen.Count);
        Assert.Equal(TimeOfDay.Noon, DayLight.ForMission(1));

        // The light of each is its own, with the sun above the horizon.
        var looks = new List<RenderSettings>();
        foreach (var time in new[] { TimeOfDay.Morning, TimeOfDay.Noon, TimeOfDay.Evening })
        {
            var look = new RenderSettings();
            DayLight.Apply(look, time);
            // SunDirection is the way the light travels, so a sun above the horizon has a negative
            // y.
            Assert.True(look.SunDirection.Y < -0.1f, $"{time}: the sun is not up");
            looks.Add(look);
        }
        // Colour and horizon are compared as a pair: two times of day may share one of them but
        // not both.
        Assert.Equal(3, looks.Select(l => (l.SunColor, l.SkyHorizon)).Distinct().Count());
    }

    [Theory]
    [InlineData(2, TimeOfDay.Evening)]
    [InlineData(31, TimeOfDay.Morning)]   // after the last mission, the last one (30) again
    public void The_gameplay_scene_is_lit_for_the_stored_mission(int stored, TimeOfDay expected)
    {
        using var host = new HeadlessHost(seed: 2, buildList: GameScenes.CreateBuildList());
        // Preferences are written before the load, because the light is chosen from the stored
        // mission while the scene is set up.
        host.Preferences.SetInt(PrefKeys.ShowTutorial, 1);
        host.Preferences.SetInt(PrefKeys.NextMissionNum, stored);
        host.LoadScene(GameScenes.Gameplay);
        // The expected look comes from the same DayLight.Apply, so this tests which time of day
        // was picked, not the colours themselves.
        var want = new RenderSettings();
        DayLight.Apply(want, expected);
        var look = host.Runtime.Shared<RenderSettings>();
        Assert.Equal(want.SunDirection, look.SunDirection);
        Assert.Equal(want.SkyHorizon, look.SkyHorizon);
        Assert.NotNull(look.Clouds);
    }
}
