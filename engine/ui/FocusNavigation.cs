using System.Numerics;
using Ridgeshot.Engine.Input;

namespace Ridgeshot.Engine.UI;

/// <summary>
/// Menus by game pad: the D-pad or a flick of the left stick moves a focus between the buttons on
/// screen, to the nearest one in that direction, and A presses the focused button. A button counts
/// only when a pointer at its centre would reach it (so a pop-up's shade keeps the focus on the
/// pop-up). Nothing is focused until the pad is first used, and nothing moves while the view owns
/// the pointer (a locked cursor: the pad is playing, not choosing).
/// </summary>
public sealed class FocusNavigation
{
    /// <summary>Stick travel that counts as a flick.</summary>
    public const float StickFlick = 0.6f;

    readonly List<Button> candidates = new();
    Vector2 lastStick;

    public Button? Focused { get; private set; }

    public void Update(UiSystem ui, InputState input)
    {
        if (Focused != null && (Focused.IsDestroyed || !Reachable(ui, Focused))) SetFocus(null);
        if (input.CursorLocked)
        {
            lastStick = Vector2.Zero;
            return;
        }
        var move = Direction(input);
        if (move != Vector2.Zero)
        {
            Collect(ui);
            if (Focused == null) SetFocus(NearestTo(new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f)));
            else
            {
                var next = Toward(Focused, move);
                if (next != null) SetFocus(next);
            }
        }
        if (Focused != null && input.GetButtonDown(GamePad.A)) Focused.Click();
    }

    /// <summary>The direction asked for this frame in screen pixels (y down), or zero.</summary>
    Vector2 Direction(InputState input)
    {
        if (input.GetButtonDown(GamePad.DPadUp)) return new Vector2(0, -1);
        if (input.GetButtonDown(GamePad.DPadDown)) return new Vector2(0, 1);
        if (input.GetButtonDown(GamePad.DPadLeft)) return new Vector2(-1, 0);
        if (input.GetButtonDown(GamePad.DPadRight)) return new Vector2(1, 0);
        var stick = new Vector2(input.GetAxis(GamePad.LeftX), input.GetAxis(GamePad.LeftY));
        var was = lastStick;
        lastStick = stick;
        if (stick.Length() < StickFlick || was.Length() >= StickFlick) return Vector2.Zero;
        // A flick counts once, along its stronger axis; stick up is screen up.
        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, -MathF.Sign(stick.Y));
    }

    void Collect(UiSystem ui)
    {
        candidates.Clear();
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Button b && Reachable(ui, b)) candidates.Add(b);
    }

    static bool Reachable(UiSystem ui, Button b) =>
        b.IsLive && b.Interactable && UiSystem.HandlerOf(ui.HitTest(b.ScreenRect.Center)) == b;

    Button? NearestTo(Vector2 point)
    {
        Button? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            float d = Vector2.DistanceSquared(candidates[i].ScreenRect.Center, point);
            if (d < bestDistance) { bestDistance = d; best = candidates[i]; }
        }
        return best;
    }

    /// <summary>The nearest button whose centre lies within 60 degrees of the direction, straight lines preferred.</summary>
    Button? Toward(Button from, Vector2 direction)
    {
        var origin = from.ScreenRect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var b = candidates[i];
            if (b == from) continue;
            var offset = b.ScreenRect.Center - origin;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (across > along * 1.74f) continue;
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    void SetFocus(Button? b)
    {
        if (Focused != null) Focused.Focused = false;
        Focused = b;
        if (b != null) b.Focused = true;
    }
}
