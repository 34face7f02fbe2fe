using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// Shows the flash at the muzzle for a moment after each shot of <see cref="gun"/>, turned a different
/// way each time and shrinking as it fades, so quick shots do not show the same flame twice.
/// </summary>
public sealed class MuzzleFlash : Behaviour
{
    public Gun? gun;
    public MeshRenderer? flash;
    /// <summary>Seconds the flash stays up.</summary>
    public float Duration = 0.06f;

    int seen;
    float shownAt = float.NegativeInfinity;

    protected override void OnStarted()
    {
        if (gun != null) seen = gun.ShotsFired;
        if (flash != null) flash.Visible = false;
    }

    protected override void OnFrame()
    {
        if (gun == null || flash == null) return;
        float now = (float)Time.Time;
        if (gun.ShotsFired != seen)
        {
            seen = gun.ShotsFired;
            shownAt = now;
            // Golden-angle steps: each flash turned well away from the last.
            flash.Object.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, seen * 2.39996f);
        }
        float age = now - shownAt;
        bool up = age >= 0f && age < Duration;
        flash.Visible = up;
        if (up) flash.Object.Transform.LocalScale = Vector3.One * (1.15f - 0.6f * age / Duration);
    }
}
