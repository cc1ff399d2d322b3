namespace Jigsaw.Platform.Input;

/// <summary>The keyboard keys the game reads besides the back key (Escape).</summary>
public enum Key
{
    Left, Right, Up, Down, PageUp, PageDown, Home, End, Enter, Space, Tab, P,

    /// <summary>Letter and digit keys pressed without Ctrl or Alt (the game screen's shortcuts).</summary>
    H, N, V, C, E, B, R, Zero,

    /// <summary>Deletes the character before the caret of a text field.</summary>
    Backspace,

    /// <summary>Ctrl+O: open a file.</summary>
    OpenFile,
}

public sealed partial class PointerInput
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _keyPressSeen = new bool[KeyCount];
    private readonly bool[] _keyWentDown = new bool[KeyCount];

    /// <summary>
    /// <paramref name="key"/> went down this frame (a key held long enough to repeat counts again at
    /// each repeat the window reports).
    /// </summary>
    public bool KeyWentDown(Key key) => _keyWentDown[(int)key];

    /// <summary>Any key of the list went down this frame.</summary>
    public bool AnyKeyWentDown
    {
        get
        {
            foreach (var down in _keyWentDown) if (down) return true;
            return false;
        }
    }

    /// <summary>Feeds a key press (or a repeat of a held key).</summary>
    public void PressKey(Key key) => _pending.Enqueue(() => _keyPressSeen[(int)key] = true);

    private void LatchKeys()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            _keyWentDown[i] = _keyPressSeen[i];
            _keyPressSeen[i] = false;
        }
    }
}
