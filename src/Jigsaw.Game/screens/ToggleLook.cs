using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Text;

namespace Jigsaw.Game.Screens;

/// <summary>
/// How a switch row on a settings page shows its state: the bright orange face while on, a muted
/// grey face with a dimmer label while off, so that the look says what the label says.
/// </summary>
public static class ToggleLook
{
    public static readonly Color4 On = new(0.93f, 0.55f, 0.18f);
    public static readonly Color4 Off = new(0.40f, 0.42f, 0.46f);
    private static readonly Color4 OffLabel = new(0.86f, 0.87f, 0.90f, 0.85f);

    /// <summary>Shows <paramref name="on"/> on the row whose face is <paramref name="face"/> (its label is the child "Label").</summary>
    public static void Show(SpriteRenderer? face, bool on)
    {
        if (face == null) return;
        face.Color = on ? On : Off;
        if (face.GameObject.FindChild("Label")?.GetComponent<TextRenderer>() is { } label)
            label.Color = on ? Color4.White : OffLabel;
    }
}
