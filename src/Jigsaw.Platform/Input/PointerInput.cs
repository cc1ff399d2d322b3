using System.Numerics;

namespace Jigsaw.Platform.Input;

/// <summary>
/// The primary pointer (left mouse button or first touch), the mouse wheel and the back key, as seen
/// by one frame. Screen coordinates are pixels with the origin at the bottom-left corner, y upwards.
/// A window backend or a test feeds events between frames; <see cref="Latch"/> turns them into the
/// frame's state at the start of each frame, so a press and release within one frame are both seen.
/// </summary>
public sealed partial class PointerInput
{
    private readonly Queue<Action> _pending = new();
    private bool _pressSeen, _releaseSeen, _backPressSeen, _backReleaseSeen;
    private float _wheelAccumulated;
    private Vector2? _movedTo;

    /// <summary>Pointer position in screen pixels (origin bottom-left).</summary>
    public Vector2 Position { get; private set; }

    public bool IsHeld { get; private set; }

    /// <summary>The primary button went down this frame.</summary>
    public bool WentDown { get; private set; }

    /// <summary>The primary button went up this frame.</summary>
    public bool WentUp { get; private set; }

    /// <summary>Wheel movement this frame, in notches (positive: away from the user).</summary>
    public float WheelDelta { get; private set; }

    public bool BackHeld { get; private set; }
    public bool BackWentDown { get; private set; }

    /// <summary>The back key (Escape) was released this frame.</summary>
    public bool BackWentUp { get; private set; }

    /// <summary>Whether more than one touch is tracked; a game may switch it off.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    // ---- feeding (window backend, tests) ----

    /// <summary>Feeds a pointer move. Only the last position before a frame counts, so a move is kept as a value: the mouse moving every frame allocates nothing.</summary>
    public void MoveTo(Vector2 screenPosition) => _movedTo = screenPosition;

    public void Press(Vector2? at = null)
    {
        if (at is { } p) MoveTo(p);
        _pending.Enqueue(() => { IsHeld = true; _pressSeen = true; });
    }

    public void Release(Vector2? at = null)
    {
        if (at is { } p) MoveTo(p);
        _pending.Enqueue(() => { if (IsHeld) _releaseSeen = true; IsHeld = false; });
    }

    public void Scroll(float notches) => _pending.Enqueue(() => _wheelAccumulated += notches);

    public void PressBack() => _pending.Enqueue(() => { BackHeld = true; _backPressSeen = true; });

    public void ReleaseBack() => _pending.Enqueue(() => { if (BackHeld) _backReleaseSeen = true; BackHeld = false; });

    /// <summary>Applies the events fed since the last frame. Called by the world at the start of a frame.</summary>
    internal void Latch()
    {
        while (_pending.Count > 0) _pending.Dequeue()();
        if (_movedTo is { } to) Position = to;
        _movedTo = null;
        WentDown = _pressSeen;
        WentUp = _releaseSeen;
        BackWentDown = _backPressSeen;
        BackWentUp = _backReleaseSeen;
        WheelDelta = _wheelAccumulated;
        _pressSeen = _releaseSeen = _backPressSeen = _backReleaseSeen = false;
        _wheelAccumulated = 0;
        LatchKeys();
        LatchText();
    }
}
