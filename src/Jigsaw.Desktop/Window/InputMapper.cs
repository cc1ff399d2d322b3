using System.Numerics;
using Jigsaw.Platform.Device;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Input;
using Raylib_cs;

namespace Jigsaw.Desktop.Window;

/// <summary>
/// Feeds the window's mouse and keyboard into the world's pointer between frames: the left button is
/// the primary pointer, the wheel scrolls, Escape is the back key, and the keys of <see cref="Key"/> are passed on
/// (held keys repeat as the window repeats them). Raylib's window has its origin at
/// the top-left; the game's screen has it at the bottom-left.
/// </summary>
public sealed class InputMapper
{
    private Vector2? _last;
    private CursorShape _cursor = CursorShape.Default;
    private readonly HashSet<KeyboardKey> _tapped = new();
    private ButtonMapper? _buttons;

    /// <summary>A window position (origin top-left) as a screen point (origin bottom-left).</summary>
    public static Vector2 ToScreen(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    public void Feed(PointerInput input, int screenHeight)
    {
        // A key pressed and released between two frames (a quick tap on a slow frame) leaves no
        // "pressed" state behind; the window's queue of presses still has it.
        _tapped.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _tapped.Add((KeyboardKey)k);

        var position = ToScreen(Raylib.GetMousePosition(), screenHeight);
        // Presses and releases where and in the order they happened, then the pointer where it is now.
        _buttons ??= new ButtonMapper(ButtonSource());
        if (_buttons.Feed(input, screenHeight) is { } fed) _last = fed;
        if (_last != position)
        {
            input.MoveTo(position);
            _last = position;
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Scroll(wheel);

        if (WentDown(KeyboardKey.Escape)) input.PressBack();
        if (Raylib.IsKeyReleased(KeyboardKey.Escape) || (_tapped.Contains(KeyboardKey.Escape) && !Raylib.IsKeyDown(KeyboardKey.Escape)))
            input.ReleaseBack();

        var altHeld = Held(KeyboardKey.LeftAlt, KeyboardKey.RightAlt);
        foreach (var (raylibKey, key) in Keys)
        {
            if (altHeld && key == Key.Enter) continue; // Alt+Enter is the window's fullscreen toggle
            if (WentDown(raylibKey) || Raylib.IsKeyPressedRepeat(raylibKey)) input.PressKey(key);
        }

        var ctrl = Held(KeyboardKey.LeftControl, KeyboardKey.RightControl);
        var alt = altHeld;
        FeedText(input, ctrl);
        if (ctrl && !alt && WentDown(KeyboardKey.O)) input.PressKey(Key.OpenFile);
        if (!ctrl && !alt)
            foreach (var (raylibKey, key) in Letters)
                if (WentDown(raylibKey)) input.PressKey(key);
    }

    /// <summary>The window's own button events when they can be had, else raylib's per-frame states.</summary>
    private static IButtonEventSource ButtonSource()
    {
        if (GlfwButtonEvents.TryInstall(out var why) is { } events)
        {
            Log.Write("Mouse buttons are read from the window's events as they arrive.");
            return events;
        }
        Log.Write($"Mouse buttons are read once per frame ({why}): a click within one frame may be missed.");
        return new RaylibButtonStates();
    }

    /// <summary>The key went down since the last frame, even if it is already up again.</summary>
    private bool WentDown(KeyboardKey key) => Raylib.IsKeyPressed(key) || _tapped.Contains(key);

    /// <summary>Typed characters, and the clipboard's text on Ctrl+V, for the game's text fields.</summary>
    private void FeedText(PointerInput input, bool ctrl)
    {
        // Made only when something was typed: this runs every frame.
        System.Text.StringBuilder? typed = null;
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) (typed ??= new()).Append(char.ConvertFromUtf32(c));
        if (ctrl && WentDown(KeyboardKey.V)) (typed ??= new()).Append(Raylib.GetClipboardText_() ?? "");
        if (typed != null) input.Type(typed.ToString());
    }

    /// <summary>Ctrl+Q went down since the last frame: the program's quit. Read after <see cref="Feed"/>.</summary>
    public bool QuitPressed() => Held(KeyboardKey.LeftControl, KeyboardKey.RightControl) && WentDown(KeyboardKey.Q);

    /// <summary>
    /// A modifier is down, or went down since the last frame (a quick chord can press and let go of
    /// it between two frames, and it still held the key pressed with it).
    /// </summary>
    private bool Held(KeyboardKey left, KeyboardKey right) =>
        Raylib.IsKeyDown(left) || Raylib.IsKeyDown(right) || WentDown(left) || WentDown(right);

    /// <summary>F11, or Alt+Enter, went down since the last frame: the window's fullscreen toggle. Read after <see cref="Feed"/>.</summary>
    public bool FullscreenToggled() =>
        WentDown(KeyboardKey.F11) || (Held(KeyboardKey.LeftAlt, KeyboardKey.RightAlt) && WentDown(KeyboardKey.Enter));

    /// <summary>The game screen's shortcut keys (pressed without Ctrl or Alt; held keys don't repeat).</summary>
    private static readonly (KeyboardKey, Key)[] Letters =
    {
        (KeyboardKey.H, Key.H), (KeyboardKey.N, Key.N), (KeyboardKey.V, Key.V), (KeyboardKey.C, Key.C),
        (KeyboardKey.E, Key.E), (KeyboardKey.B, Key.B), (KeyboardKey.R, Key.R),
        (KeyboardKey.Zero, Key.Zero), (KeyboardKey.Kp0, Key.Zero),
    };

    /// <summary>The window's keys the game reads, with their names in the game.</summary>
    private static readonly (KeyboardKey, Key)[] Keys =
    {
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Space, Key.Space), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.P, Key.P),
    };

    /// <summary>Shows the pointer shape the game asked for in the frame just run.</summary>
    public void ApplyCursor(CursorShape wanted)
    {
        if (wanted == _cursor) return;
        _cursor = wanted;
        Raylib.SetMouseCursor(wanted switch
        {
            CursorShape.Hand => MouseCursor.PointingHand,
            CursorShape.Grab => MouseCursor.ResizeAll,
            _ => MouseCursor.Default,
        });
    }
}
