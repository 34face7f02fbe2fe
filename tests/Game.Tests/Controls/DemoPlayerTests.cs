/*
 * Checks the autoplay hunter in the real level: what it can see, where it aims, when it holds its
 * fire, and how it reads the wind from the dial. EmptyValley loads the level and clears its
 * animals; a shooting test then puts down a herd and waits for ShotsFired or for BodyShot and
 * HeadShot lines in the log. The wind tests compare DemoWindReading with the rifle's own offset or
 * feed it plain text.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Tests.EndToEnd;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.Controls;

public class DemoPlayerTests
{
    /// <summary>The real level with autoplay on and no animals but the ones a test puts down.</summary>
    static GameplayFixture EmptyValley(MissionData.GameOverCondition rule = MissionData.GameOverCondition.Default)
    {
        var f = new GameplayFixture();
        // The rule and the autoplay switch are set before the first step, so objects starting in
        // that frame already find them.
        MissionData.Instance!.gameOverCondition = rule;
        f.Runtime.Shared<GameOptions>().Autoplay = true;
        f.Host.Step();
        var spawners = new List<EnemySpawner>();
        f.Runtime.FindAll(spawners, includeInactive: true);
        // Spawners are stopped before the animals are removed, or they could fill the valley
        // again.
        foreach (var s in spawners) { s.doSpawning = false; s.Object.SetActive(false); }
        var animals = new List<DamageManager>();
        f.Runtime.FindAll(animals, includeInactive: true);
        // The damage component may sit on a child, so the parent object goes when there is one.
        foreach (var a in animals) f.Runtime.Destroy(a.Transform.Parent?.Object ?? a.Object);
        f.Host.Step();
        f.Mission.targetHunt = 100;
        return f;
    }

    static DemoPlayer Demo(GameplayFixture f) => f.Runtime.FindFirst<DemoPlayer>()!;

    [Fact]
    public void It_sees_only_what_its_view_shows_an_animal_behind_it_is_never_shot_one_in_front_is()
    {
        using var f = EmptyValley();
        var eye = f.Eye;
        // Asks the terrain for its height, so that the herd behind the eye stands on the ground.
        f.Runtime.Physics.TryGetGroundHeight(eye.X, eye.Z - 12f, out float y);
        f.StandingHerd(new Vector3(eye.X, y, eye.Z - 12f));
        f.Host.RunSeconds(8);
        Assert.Equal(0, Demo(f).ShotsFired);

        f.StandingHerd(f.ClearSpot(100f));
        // The same hunter now fires within 30 seconds, so its silence before was not for want of
        // being able to shoot.
        Assert.True(f.Host.RunUntil(() => f.Host.Log.Count("BodyShot") >= 1, 60 * 30));
        Assert.Equal(0, f.Host.Log.Count("HeadShot"));
    }

    [Fact]
    public void Under_the_head_shot_rule_it_aims_at_the_head()
    {
        using var f = EmptyValley(MissionData.GameOverCondition.HeadShot);
        f.StandingHerd(f.ClearSpot(90f));
        Assert.True(f.Host.RunUntil(() => f.Host.Log.Count("HeadShot") >= 1, 60 * 30));
        // A single body shot before the first head shot would fail this.
        Assert.Equal(0, f.Host.Log.Count("BodyShot"));
    }

    [Fact]
    public void It_never_fires_while_its_own_view_is_off_the_screen()
    {
        using var f = EmptyValley();
        f.StandingHerd(f.ClearSpot(100f));
        var look = f.Scene.LookCamera.Get<Camera>()!;
        look.Enabled = false;   // what the bullet camera does to every other camera
        f.Host.RunSeconds(8);
        Assert.Equal(0, Demo(f).ShotsFired);
        look.Enabled = true;
        // The herd has not been moved; only the view came back, so the earlier silence was due to
        // the camera being off.
        Assert.True(f.Host.RunUntil(() => Demo(f).ShotsFired > 0, 60 * 20));
    }

    [Theory]
    [InlineData(WindDirection.EAST, 1)]
    [InlineData(WindDirection.WEST, 2)]
    [InlineData(WindDirection.NORTH, 3)]
    [InlineData(WindDirection.SOUTH, 1)]
    [InlineData(WindDirection.NONE, 2)]
    public void The_wind_read_off_the_dial_is_the_drift_the_rifle_is_given(WindDirection direction, int speed)
    {
        using var f = new GameplayFixture();
        f.Host.Step();
        var wind = f.Runtime.FindFirst<WindManager>()!;
        wind.CalculateWindSpeed(speed, direction);
        // The new wind needs a frame to reach the dial and the rifle before the two are compared.
        f.Host.Step();
        var reading = new DemoWindReading(wind.WindSpeedText, wind.compassNeedle);
        // The rifle's offset is a thousand times larger than the push read from the dial, so it is
        // scaled down first.
        var offset = f.Rack.CurrentGun!.Offset * 0.001f;
        var push = reading.Push(f.Runtime.Input.ScreenWidth, f.Runtime.Input.ScreenHeight);
        Assert.True(Vector3.Distance(new Vector3(offset.X, offset.Y, 0f), push) < 1e-5f, $"read {push}, rifle {offset}");
    }

    [Theory]
    [InlineData("Wind Speed : 3 MPH", 3)]
    [InlineData("Wind Speed : 0 MPH", 0)]
    [InlineData("Wind Speed : 12 MPH", 12)]
    [InlineData("Wind Speed", 0)]
    [InlineData("Wind Speed : calm", 0)]
    [InlineData("", 0)]
    public void The_dial_text_reads_as_miles_per_hour_and_anything_else_as_calm(string text, int mph) =>
        Assert.Equal(mph, DemoWindReading.ReadMph(text));
}
