using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// The rifle's view of the first-person controller of its rig: recoil, camera roll, look sensitivity,
/// gun hiding, breath, and the look and move values the sway reads.
/// </summary>
public sealed class RigLink
{
    public float stunY;
    public Vector3 localCameraRotationOffset;
    public float sensitivityXMult = 1f;
    public float sensitivityYMult = 1f;
    public Vector3 rotationDif;
    public Vector3 direction;
    public float breathHolderValtarget = 1f;
    public CharacterController? Controller;

    public void HideGun(bool visible) { _ = visible; }

    /// <summary>The controller under the topmost object of <paramref name="obj"/>'s hierarchy, if the rig has one.</summary>
    public static RigLink? Find(SceneObject obj)
    {
        _ = obj;
        return null;
    }
}
