using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.Controls;

/// <summary>Where a touch widget sits on the screen.</summary>
public enum TouchPosition { Top = 0, Middle = 1, Bottom = 2, TopLeft = 3, TopRight = 4, MiddleLeft = 5, MiddleRight = 6, BottomLeft = 7, BottomRight = 8 }

/// <summary>
/// One on-screen touch widget (the aim pad, the fire button, the zoom button): its place on the screen,
/// and what the fingers on it did this frame. Works in overlay space, origin top left, y down; touches
/// arrive with the origin at the bottom left and are turned over first.
/// </summary>
public sealed class TouchScreenVal
{
    /// <summary>Tilt past this much acceleration, in g, steers the view.</summary>
    public const float TiltDeadZone = 0.03f;
    /// <summary>Pixels of pad output per g of tilt per second.</summary>
    public const float TiltSpeed = 675f;

    public TouchPosition Position = TouchPosition.Middle;
    public Rect ButtonArea;
    public Texture? ImgBG;
    public Texture? ImgButton;

    public Rect AreaTouch;
    public Vector2 controllerPositionTemp;
    public Vector2 controllerPositionNext;
    public bool IsPressed;
    public Vector2 buttonPosition;
    public Vector2 buttonPositionInitial;

    /// <summary>The run this widget reads its fingers from; the running one when unset.</summary>
    public Runtime? Runtime;

    public TouchScreenVal() : this(default, TouchPosition.Middle) { }

    public TouchScreenVal(Rect area, TouchPosition position)
    {
        ButtonArea = area;
        Position = position;
        Initial();
    }

    Runtime? Run => Runtime ?? Runtime.Current;

    /// <summary>Places the widget against the screen's edges or centre by its anchor.</summary>
    public void Initial()
    {
        var rt = Run;
        int w = rt?.Input.ScreenWidth ?? 0, h = rt?.Input.ScreenHeight ?? 0;
        Layout(w, h);
    }

    public void Layout(int screenWidth, int screenHeight)
    {
        int halfW = screenWidth / 2, halfH = screenHeight / 2;
        float x = ButtonArea.X, y = ButtonArea.Y, w = ButtonArea.Width, h = ButtonArea.Height;
        float left = Position switch
        {
            TouchPosition.Top or TouchPosition.Middle or TouchPosition.Bottom => x + halfW - w / 2f,
            TouchPosition.TopRight or TouchPosition.MiddleRight or TouchPosition.BottomRight => x + screenWidth - w,
            _ => x,
        };
        float top = Position switch
        {
            TouchPosition.Middle or TouchPosition.MiddleLeft or TouchPosition.MiddleRight => y + halfH - h / 2f,
            TouchPosition.Bottom or TouchPosition.BottomLeft or TouchPosition.BottomRight => y + screenHeight - h,
            _ => y,
        };
        AreaTouch = new Rect(left, top, w, h);
        buttonPositionInitial = AreaTouch.Center;
    }

    /// <summary>A widget whose finger was lifted anywhere is no longer shown pressed; the layout follows the screen.</summary>
    public void Refresh()
    {
        var fingers = Fingers();
        for (int i = 0; i < fingers.Count; i++)
        {
            var phase = fingers[i].Phase;
            if (phase is TouchPhase.Ended or TouchPhase.Cancelled) IsPressed = false;
        }
        Initial();
    }

    /// <summary>True while a finger has just come down or rests on the widget. A finger moving on it does not count while it moves.</summary>
    public bool OnTouchPress() => ByPhase(TouchPhase.Began, TouchPhase.Stationary);

    /// <summary>True when a finger was lifted off the widget this frame.</summary>
    public bool OnTouchRelease() => ByPhase(TouchPhase.Ended, TouchPhase.Cancelled);

    bool ByPhase(TouchPhase a, TouchPhase b)
    {
        buttonPosition = buttonPositionInitial;
        bool result = false;
        var fingers = Fingers();
        int screenH = ScreenHeight();
        for (int i = 0; i < fingers.Count; i++)
        {
            var t = fingers[i];
            if (t.Phase == a || t.Phase == b)
            {
                if (Inside(ToOverlay(t.Position, screenH)))
                {
                    result = true;
                    IsPressed = true;
                }
            }
            else IsPressed = false;
        }
        return result;
    }

    /// <summary>
    /// The drag on the pad this frame. The anchor trails the finger by half the gap each frame when
    /// <paramref name="fixdrag"/> is set, so a finger held still after a drag gives halving deltas and
    /// the view glides to a stop. With no finger on the pad, the tilt scheme's tilt.
    /// </summary>
    public Vector2 OnDragDirection(bool fixdrag)
    {
        buttonPosition = buttonPositionInitial;
        var result = Vector2.Zero;
        var fingers = Fingers();
        int screenH = ScreenHeight();
        for (int i = 0; i < fingers.Count; i++)
        {
            var t = fingers[i];
            var q = ToOverlay(t.Position, screenH);
            if (!Inside(q)) continue;
            if (t.Phase == TouchPhase.Began)
            {
                controllerPositionNext = q;
                controllerPositionTemp = q;
            }
            else
            {
                controllerPositionNext = q;
                result = controllerPositionNext - controllerPositionTemp;
                if (fixdrag) controllerPositionTemp = Vector2.Lerp(controllerPositionTemp, controllerPositionNext, 0.5f);
            }
            buttonPosition = controllerPositionNext;
            IsPressed = true;
        }
        if (IsPressed) return result;
        var rt = Run;
        if (rt != null && rt.Preferences.GetInt(PrefKeys.IsAccelerometerEnabled, 0) == 1) return Tilt(rt);
        return Vector2.Zero;
    }

    /// <summary>Draws the widget: the background over its area, the knob where the finger is, larger while pressed.</summary>
    public void Draw(Overlay? overlay)
    {
        Refresh();
        if (overlay == null) return;
        if (ImgBG != null) overlay.DrawTexture(AreaTouch, ImgBG);
        if (ImgButton != null) overlay.DrawTexture(KnobRect, ImgButton);
    }

    /// <summary>The square the knob is drawn in.</summary>
    public Rect KnobRect
    {
        get
        {
            float side = AreaTouch.Width * (IsPressed ? 0.75f : 0.5f);
            return new Rect(buttonPosition.X - side / 2f, buttonPosition.Y - side / 2f, side, side);
        }
    }

    /// <summary>All bounds inclusive.</summary>
    public bool Inside(Vector2 q) => q.X >= AreaTouch.X && q.X <= AreaTouch.XMax && q.Y >= AreaTouch.Y && q.Y <= AreaTouch.YMax;

    static Vector2 ToOverlay(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);

    // The dead zone is tested on the raw acceleration, not on its difference from the neutral tilt.
    static Vector2 Tilt(Runtime rt)
    {
        var a = rt.Input.Acceleration;
        var neutral = RunState.Of(rt).Tilt;
        float s = rt.Clock.DeltaTime * TiltSpeed;
        float x = a.X > TiltDeadZone || a.X < -TiltDeadZone ? (a.X - neutral.xatstart) * s : 0f;
        float y = a.Y > TiltDeadZone || a.Y < -TiltDeadZone ? -(a.Y - neutral.yatstart) * s : 0f;
        return new Vector2(x, y);
    }

    int ScreenHeight() => Run?.Input.ScreenHeight ?? 0;

    IReadOnlyList<Touch> Fingers()
    {
        var rt = Run;
        return rt == null ? Array.Empty<Touch>() : RunState.Of(rt).Fingers.Current(rt);
    }
}

/// <summary>The phone's neutral tilt, taken once when the touch controller starts (one pair for the whole game).</summary>
public sealed class TiltNeutral
{
    public float xatstart;
    public float yatstart;
}
