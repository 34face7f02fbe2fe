using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Engine.UI;

public enum OverlayCommandKind { Texture, Label, Fill }

/// <summary>One immediate-mode draw, in screen pixels with the origin at the top left.</summary>
/// <remarks><see cref="BeneathWidgets"/> draws are put under the widgets, on the 3D picture (a scope's ring must not hide the HUD).</remarks>
public readonly record struct OverlayCommand(OverlayCommandKind Kind, Rect Rect, Texture? Texture, Color Color, string? Text, TextStyle? Style, bool BeneathWidgets = false);

/// <summary>
/// Immediate-mode drawing handed to overlay hooks: a texture in a rectangle with a tint, a label with a
/// style. The commands of a frame are kept in order for the backend (and for tests).
/// </summary>
public sealed class Overlay
{
    readonly List<OverlayCommand> commands = new();

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public IReadOnlyList<OverlayCommand> Commands => commands;

    /// <summary>Clears last frame's draw list.</summary>
    public void BeginFrame() => commands.Clear();

    public void DrawTexture(Rect rect, Texture? texture) => DrawTexture(rect, texture, Color.White);

    public void DrawTexture(Rect rect, Texture? texture, Color tint)
    {
        if (texture == null) return;
        commands.Add(new OverlayCommand(OverlayCommandKind.Texture, rect, texture, tint, null, null));
    }

    /// <summary>A texture drawn on the 3D picture under the widgets instead of over them.</summary>
    public void DrawTextureBeneathWidgets(Rect rect, Texture? texture, Color tint)
    {
        if (texture == null) return;
        commands.Add(new OverlayCommand(OverlayCommandKind.Texture, rect, texture, tint, null, null, BeneathWidgets: true));
    }

    public void Fill(Rect rect, Color color) => commands.Add(new OverlayCommand(OverlayCommandKind.Fill, rect, null, color, null, null));

    /// <summary>A filled rectangle of the play view (a plate under its labels), drawn under every widget and panel.</summary>
    public void FillBeneathWidgets(Rect rect, Color color) =>
        commands.Add(new OverlayCommand(OverlayCommandKind.Fill, rect, null, color, null, null, BeneathWidgets: true));

    public void Label(Rect rect, string text, TextStyle style) =>
        commands.Add(new OverlayCommand(OverlayCommandKind.Label, rect, null, style.Color, text, style));

    /// <summary>A label of the play view, drawn on the 3D picture under every widget and panel.</summary>
    public void LabelBeneathWidgets(Rect rect, string text, TextStyle style) =>
        commands.Add(new OverlayCommand(OverlayCommandKind.Label, rect, null, style.Color, text, style, BeneathWidgets: true));
}
