using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// Makes its own camera follow another one: the rifle camera rides with the look camera. The field of
/// view is copied only when asked, since the rifle camera keeps its own while the scope zooms.
/// </summary>
public sealed class CameraClone : Behaviour
{
    /// <summary>Layer 10 holds small props that only matter close to the rifle.</summary>
    public const int NearPropsLayer = GameLayers.NearProps;
    public const float NearPropsDistance = 15f;

    public Camera? Source;
    public bool CopyFOV = false;
    /// <summary>Copy the layers drawn too; off for a camera that draws other layers than its source (the rifle camera).</summary>
    public bool CopyMask = true;

    Camera? own;

    protected override void OnStarted()
    {
        own = Object.Get<Camera>();
        if (own == null) return;
        var distances = new float[32];
        distances[NearPropsLayer] = NearPropsDistance;
        own.LayerCullDistances = distances;
    }

    protected override void OnPhysicsStep()
    {
        if (Source == null || Source.IsDestroyed || own == null || own.IsDestroyed) return;
        if (CopyFOV) own.FieldOfView = Source.FieldOfView;
        if (CopyMask) own.CullingMask = Source.CullingMask;
        // The world pose is what follows; a local copy on top would undo it whenever the two cameras
        // hang under different parents (and changes nothing when they share one).
        var src = Source.Transform;
        Transform.Position = src.Position;
        Transform.Rotation = src.Rotation;
    }
}
