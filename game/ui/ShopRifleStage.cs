using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.UI;

/// <summary>
/// The rifles of the gun shop as models on a stage in front of the menu camera: they slide with the
/// carousel's cards, and the one on show turns slowly so the player sees it from both sides.
/// </summary>
public sealed class ShopRifleStage : Behaviour
{
    [Required] public ShopCarousel carousel = null!;
    /// <summary>One model per rifle, rifle one first.</summary>
    [Required] public List<SceneObject> rifles = new();
    /// <summary>Metres between two rifles on the stage, matching the cards' spacing on screen.</summary>
    public float spacing = 1.3f;
    /// <summary>Where the rifle on show stands, in the camera's space.</summary>
    public Vector3 showPoint = new(0f, 0.26f, 3.1f);
    /// <summary>Degrees either way of the slow turn, and its period in seconds.</summary>
    public float swing = 28f, swingPeriod = 6f;
    /// <summary>Turns a model that points along +z to show its side.</summary>
    public float sideYaw = 90f;

    protected override void OnFrame()
    {
        float shown = carousel.Shown;
        float yaw = sideYaw + swing * MathF.Sin((float)Time.RealTime * MathF.Tau / swingPeriod);
        var turn = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f);
        for (int i = 0; i < rifles.Count; i++)
        {
            float offset = i - shown;
            var r = rifles[i];
            bool visible = MathF.Abs(offset) < 0.999f;
            if (r.ActiveSelf != visible) r.SetActive(visible);
            if (!visible) continue;
            r.Transform.LocalPosition = showPoint + new Vector3(offset * spacing, 0f, 0f);
            r.Transform.LocalRotation = turn;
        }
    }
}
