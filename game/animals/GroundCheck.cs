using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;

namespace Ridgeshot.Game.Animals;

/// <summary>
/// The animals' ground test: the controller's own grounded flag, else a short ray straight down from the
/// middle of the body. The ray starts inside the animal's own capsule and hit zones, which the physics
/// reports as hits at distance 0, so the animal's own colliders are passed over.
/// </summary>
public static class GroundCheck
{
    public static bool IsGrounded(SceneObject animal, Collider? body, CharacterController? controller, float distanceToGround, List<RayHit> buffer)
    {
        if (body == null) return false;
        if (controller != null && controller.IsGrounded) return true;
        int n = animal.Runtime.Physics.RaycastAll(body.Bounds.Center, -Vector3.UnitY, distanceToGround + 0.1f, buffer, Layers.Everything);
        bool hit = false;
        for (int i = 0; i < n && !hit; i++)
            if (!buffer[i].Collider.Transform.IsChildOf(animal.Transform)) hit = true;
        buffer.Clear();
        return hit;
    }
}
