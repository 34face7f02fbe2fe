using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// Decides from the camera's field of view whether the player looks through the scope: then the rifle
/// model is hidden and the scope drawn over the view; otherwise the crosshair is drawn.
/// </summary>
public sealed class WeaponZoom : Behaviour
{
    public Texture? CrosshairImg;
    public Texture? CrosshairZoom;
    public Camera? FPSCamera;
    public float ThresholdFOV = 45f;
    public bool IsZoom;
    public List<SceneObject> objectTemp = new();
    public bool saved;

    readonly List<MeshRenderer> renderers = new();
    bool hidden;

    protected override void OnCreated()
    {
        Collect();
        if (FPSCamera == null && Object.Parent != null) FPSCamera = Runtime.FindByName("FPSCamera")?.Get<Camera>();
    }

    protected override void OnFrame()
    {
        if (FPSCamera == null) return;
        IsZoom = FPSCamera.FieldOfView <= ThresholdFOV && FPSCamera.IsLive;
        if (!saved)
        {
            Collect();
            saved = true;
            hidden = !IsZoom;
        }
        if (IsZoom != hidden) SetHidden(IsZoom);
    }

    protected override void OnOverlay(Overlay overlay)
    {
        // The crosshair and the scope belong to the player's own view: while another camera has the
        // screen (the bullet camera), they step back.
        if (FPSCamera != null && !FPSCamera.IsLive) return;
        if (!IsZoom)
        {
            Crosshair.DrawCentred(overlay, CrosshairImg);
            return;
        }
        if (CrosshairZoom == null) return;
        // Under the widgets, so the clock, the zoom slider and the wind dial stay readable.
        ScopeView.Draw(overlay, CrosshairZoom);
    }

    /// <summary>The objects that carry renderers, on this object and below.</summary>
    void Collect()
    {
        renderers.Clear();
        objectTemp.Clear();
        Object.GetAllInChildren(renderers, includeInactive: true);
        for (int i = 0; i < renderers.Count; i++)
            if (!objectTemp.Contains(renderers[i].Object)) objectTemp.Add(renderers[i].Object);
    }

    void SetHidden(bool hide)
    {
        hidden = hide;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].Alive()) renderers[i].Visible = !hide;
    }
}
