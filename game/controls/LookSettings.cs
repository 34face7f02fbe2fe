using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.Controls;

/// <summary>
/// Puts the stored look speed and inverted look into the first-person look of its object, when play
/// starts and again whenever the stored values change (a settings panel open during play).
/// </summary>
/// <remarks>
/// The speed and the sign go into the look's base speeds, not its multipliers: the rifle rewrites the
/// multipliers every frame for its zoom, and would undo both.
/// </remarks>
public sealed class LookSettings : Behaviour
{
    /// <summary>The look to adjust; the one on this object when unset.</summary>
    public FPSController? look;

    float normalX, normalY;
    int appliedPercent = -1;
    bool appliedInvert;

    protected override void OnCreated()
    {
        look ??= Object.Get<FPSController>();
        if (look == null) throw new SceneDataException($"bad scene data: object '{Object.Path}', LookSettings needs an FPSController on its object or in 'look'");
        // The speeds the scene was tuned with are 100 %.
        normalX = look.sensitivityX;
        normalY = look.sensitivityY;
    }

    protected override void OnStarted() => Apply();

    protected override void OnFrame() => Apply();

    /// <summary>Applies the stored values if they differ from those applied last.</summary>
    public void Apply()
    {
        var prefs = Runtime.Preferences;
        int percent = GameSettings.MouseSensitivityPercent(prefs);
        bool invert = GameSettings.InvertLook(prefs);
        if (percent == appliedPercent && invert == appliedInvert) return;
        appliedPercent = percent;
        appliedInvert = invert;
        float speed = percent / 100f;
        look!.sensitivityX = normalX * speed;
        look.sensitivityY = normalY * speed * (invert ? -1f : 1f);
    }
}
