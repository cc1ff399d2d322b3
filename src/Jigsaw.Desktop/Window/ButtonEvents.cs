using System.Numerics;
using Jigsaw.Platform.Input;
using Raylib_cs;

namespace Jigsaw.Desktop.Window;

/// <summary>A mouse button went down or up, at this window position (origin top-left).</summary>
public readonly record struct ButtonEvent(MouseButton Button, bool Down, Vector2 Position);

/// <summary>The window's mouse button changes since the last frame, in the order they happened.</summary>
public interface IButtonEventSource
{
    /// <summary>Adds the changes since the previous call to <paramref name="into"/>.</summary>
    void Drain(List<ButtonEvent> into);
}

/// <summary>
/// Button changes read from raylib's per-frame button states: at most one change per button and
/// frame, so a press and release between two frames are not seen. Used when the window's own events
/// can't be had (<see cref="GlfwButtonEvents"/>).
/// </summary>
public sealed class RaylibButtonStates : IButtonEventSource
{
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    public void Drain(List<ButtonEvent> into)
    {
        var at = Raylib.GetMousePosition();
        foreach (var b in Buttons)
        {
            if (Raylib.IsMouseButtonPressed(b)) into.Add(new ButtonEvent(b, true, at));
            if (Raylib.IsMouseButtonReleased(b)) into.Add(new ButtonEvent(b, false, at));
        }
    }
}

/// <summary>
/// Turns button changes into the game's pointer: the left button is the primary pointer, pressed and
/// released where each change happened (a quick click within one frame is a press and a release),
/// and the right and middle buttons pan while either is held.
/// </summary>
public sealed class ButtonMapper(IButtonEventSource source)
{
    private readonly List<ButtonEvent> _events = new();
    private bool _right, _middle;

    /// <summary>Feeds the changes since the last frame into <paramref name="input"/>; returns the last screen point fed, or null when none.</summary>
    public Vector2? Feed(PointerInput input, int screenHeight)
    {
        _events.Clear();
        source.Drain(_events);
        Vector2? last = null;
        foreach (var e in _events)
        {
            switch (e.Button)
            {
                case MouseButton.Left:
                    var at = InputMapper.ToScreen(e.Position, screenHeight);
                    if (e.Down) input.Press(at);
                    else input.Release(at);
                    last = at;
                    break;
                case MouseButton.Right or MouseButton.Middle:
                    var panning = _right || _middle;
                    if (e.Button == MouseButton.Right) _right = e.Down;
                    else _middle = e.Down;
                    if (!panning && (_right || _middle)) input.PressPan();
                    else if (panning && !_right && !_middle) input.ReleasePan();
                    break;
            }
        }
        return last;
    }
}
