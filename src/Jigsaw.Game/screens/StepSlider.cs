using System.Numerics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Screens;

/// <summary>
/// A slider of whole steps <see cref="MinValue"/> … <see cref="MaxValue"/> along a track of
/// <see cref="Length"/> local units centred on its object: a press on the track or the knob jumps to
/// the nearest step and a drag follows the pointer. <see cref="ValueChanged"/> fires on every change.
/// The smallest step stands at the left end, or at the right end while <see cref="RightToLeft"/>.
/// </summary>
public sealed class StepSlider : Component
{
    private int _value = 1;
    private bool _dragging;
    private bool _rightToLeft;

    public int MinValue { get; set; } = 1;
    public int MaxValue { get; set; } = 8;
    public float Length { get; set; } = 760;

    /// <summary>How far above and below the track a press still takes the slider, local units.</summary>
    public float Reach { get; set; } = 80;

    public GameObject? Knob;
    public SpriteRenderer? Fill;

    public event Action? ValueChanged;

    /// <summary>The pointer holds the knob.</summary>
    public bool IsDragging => _dragging;

    public bool Interactable { get; set; } = true;

    /// <summary>The steps run from the right end to the left (a right-to-left language's reading order).</summary>
    public bool RightToLeft
    {
        get => _rightToLeft;
        set { _rightToLeft = value; Place(); }
    }

    /// <summary>One arrow key's move: <paramref name="towardsRight"/> steps towards the right end (negative: left), whichever way the steps run.</summary>
    public void StepTowardsRight(int towardsRight) => Value += _rightToLeft ? -towardsRight : towardsRight;

    public int Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, MinValue, MaxValue);
            if (v == _value) { Place(); return; }
            _value = v;
            Place();
            ValueChanged?.Invoke();
        }
    }

    /// <summary>Where step <paramref name="step"/> sits along the track, local x.</summary>
    public float XOf(int step)
    {
        var x = MaxValue == MinValue ? 0 : -Length / 2 + Length * (step - MinValue) / (MaxValue - MinValue);
        return _rightToLeft ? -x : x;
    }

    protected override void Awake() => Place();

    protected override void Update()
    {
        if (!Interactable) { _dragging = false; return; }
        var input = Input;
        if (World.MainCamera is not { } cam) return;
        var world = cam.ScreenToWorldPoint(new Vector3(input.Position, 0));
        var s = GameObject.LossyScale;
        var local = (world - GameObject.Position) / new Vector3(NonZero(s.X), NonZero(s.Y), 1);
        if (input.WentDown && MathF.Abs(local.Y) <= Reach && MathF.Abs(local.X) <= Length / 2 + Reach) _dragging = true;
        if (_dragging && input.IsHeld) Value = Nearest(local.X);
        if (!input.IsHeld) _dragging = false;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-9f ? 1 : v;

    private int Nearest(float x)
    {
        if (MaxValue == MinValue) return MinValue;
        if (_rightToLeft) x = -x;
        var t = Math.Clamp((x + Length / 2) / Length, 0, 1);
        return MinValue + (int)MathF.Round(t * (MaxValue - MinValue));
    }

    private void Place()
    {
        var x = XOf(_value);
        if (Knob != null) Knob.LocalPosition = new Vector3(x, 0, Knob.LocalPosition.Z);
        if (Fill != null)
        {
            // From the end of the smallest step to the knob.
            var start = _rightToLeft ? Length / 2 : -Length / 2;
            var w = MathF.Abs(x - start);
            Fill.Size = new Vector2(Math.Max(w, 0.001f), Fill.Size.Y);
            Fill.GameObject.LocalPosition = new Vector3((start + x) / 2, 0, Fill.GameObject.LocalPosition.Z);
        }
    }
}
