using System.Numerics;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Scenes.Level;

public enum TimeOfDay { Morning, Noon, Evening }

/// <summary>
/// The light of a mission: the campaign goes through the day in turn (the first mission at noon, the
/// next in the evening, the next in the morning, and round again), so thirty missions never look alike
/// for long. The player faces +z over the valley, with +x on the right.
/// </summary>
public static class DayLight
{
    public static TimeOfDay ForMission(int missionNumber) => ((Math.Max(1, missionNumber) - 1) % 3) switch
    {
        0 => TimeOfDay.Noon,
        1 => TimeOfDay.Evening,
        _ => TimeOfDay.Morning,
    };

    public static void Apply(RenderSettings look, TimeOfDay time)
    {
        switch (time)
        {
            case TimeOfDay.Morning:
                // Low behind the right shoulder: the far slopes lit from the side, cool shade, a pale haze.
                look.SunDirection = Vector3.Normalize(new Vector3(-0.62f, -0.36f, 0.55f));
                look.SunColor = new Color(1f, 0.86f, 0.66f);
                look.Ambient = new Color(0.4f, 0.43f, 0.52f);
                look.SkyTop = new Color(0.36f, 0.55f, 0.82f);
                look.SkyHorizon = new Color(0.86f, 0.83f, 0.78f);
                look.FogColor = new Color(0.82f, 0.82f, 0.8f);
                look.FogDensity = 0.0016f;
                look.CloudCover = 0.3f;
                look.CloudColor = new Color(1f, 0.94f, 0.88f);
                break;
            case TimeOfDay.Evening:
                // Low ahead on the left, in view from the stand: warm light, long shade, a golden haze.
                look.SunDirection = Vector3.Normalize(new Vector3(0.5f, -0.2f, -0.84f));
                look.SunColor = new Color(1f, 0.7f, 0.42f);
                look.Ambient = new Color(0.47f, 0.42f, 0.5f);
                look.SkyTop = new Color(0.25f, 0.34f, 0.62f);
                look.SkyHorizon = new Color(0.96f, 0.72f, 0.52f);
                look.FogColor = new Color(0.86f, 0.7f, 0.58f);
                look.FogDensity = 0.0014f;
                look.CloudCover = 0.45f;
                look.CloudColor = new Color(1f, 0.78f, 0.66f);
                break;
            default:
                // High behind the player's shoulder, so the slopes across the valley are in full light.
                look.SunDirection = Vector3.Normalize(new Vector3(-0.3f, -0.85f, 0.45f));
                look.SunColor = new Color(1f, 0.96f, 0.88f);
                look.Ambient = new Color(0.42f, 0.45f, 0.5f);
                look.SkyTop = new Color(0.27f, 0.5f, 0.86f);
                look.SkyHorizon = new Color(0.74f, 0.81f, 0.88f);
                look.FogColor = new Color(0.72f, 0.78f, 0.85f);
                // About a twelfth fogged at 200 units and a third at 450: the far hills fade into haze.
                look.FogDensity = 0.0014f;
                look.CloudCover = 0.42f;
                look.CloudColor = new Color(1f, 1f, 1f);
                break;
        }
        look.SunDisc = true;
    }
}
