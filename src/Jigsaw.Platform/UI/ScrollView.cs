using System.Numerics;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Platform.UI;

/// <summary>
/// A scrolling viewport: a rectangle of <see cref="ViewportSize"/> local units centred on its object,
/// through which the <see cref="Content"/> object (a child) is seen and moved along <see cref="Axis"/>.
/// The pointer drags the content (after a small threshold, with a little inertia on release) and the
/// mouse wheel steps it, both only while the pointer is over the viewport; the content stays within
/// its limits: its start at the viewport's start, and its end no further in than the viewport's end.
/// <para>
/// <see cref="Component.Enabled"/> is the scrolling switch: while it is off nothing scrolls and a drag
/// in progress ends (code that carries something out of the viewport turns it off). Descendants are
/// drawn only inside the viewport whether scrolling is on or off (<see cref="IClipRect"/>).
/// </para>
/// <para>
/// The content's extent comes from a <see cref="SlotLayoutGroup"/> on it, else from
/// <see cref="ContentSize"/>. The content's origin is its start: its left edge (horizontal) or top
/// edge (vertical), centred across the axis.
/// </para>
/// </summary>
public sealed class ScrollView : Component, IClipRect
{
    private bool _pressed, _dragging;
    private Vector2 _pressScreen;
    private float _pressOffset;
    private float _pressAlong;
    private float _offset;
    private float _lastOffset;

    /// <summary>Size of the visible rectangle, local units, centred on the object.</summary>
    public Vector2 ViewportSize { get; set; } = new(4, 1);

    /// <summary>The object that scrolls (a child of this one).</summary>
    public GameObject? Content { get; set; }

    public LayoutAxis Axis { get; set; } = LayoutAxis.Horizontal;

    /// <summary>Extent of the content (along, across) in its own units, used when it has no layout group.</summary>
    public Vector2 ContentSize { get; set; }

    /// <summary>Pointer travel in pixels of an unscaled desktop (times the screen's scale) before a press becomes a drag.</summary>
    public float DragThresholdPixels { get; set; } = 6f;

    /// <summary>
    /// While this answers true (a dialog is open over the viewport), presses and the wheel are not
    /// the viewport's: nothing starts to scroll, and a drag in progress ends.
    /// </summary>
    public Func<bool>? InputBlocked { get; set; }

    /// <summary>Distance one wheel notch scrolls, in local units of this object.</summary>
    public float WheelStep { get; set; } = 1f;

    /// <summary>Keep moving after a drag is let go.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed left after one second of gliding (0 … 1).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Glide speed along the axis, local units per second.</summary>
    public float Velocity { get; private set; }

    /// <summary>The pointer is dragging the content.</summary>
    public bool IsDragging => _dragging;

    /// <summary>How far the content is scrolled from its start, local units (0 … <see cref="MaxOffset"/>).</summary>
    public float Offset
    {
        get => _offset;
        set
        {
            _offset = Math.Clamp(value, 0, MaxOffset);
            Apply();
        }
    }

    /// <summary>The largest <see cref="Offset"/>: how much longer than the viewport the content is.</summary>
    public float MaxOffset => Math.Max(0, ContentLength - ViewportLength);

    /// <summary>Scroll position 0 … 1 (0 at the start; 0 when everything fits).</summary>
    public float NormalizedPosition
    {
        get => MaxOffset <= 0 ? 0 : _offset / MaxOffset;
        set => Offset = Math.Clamp(value, 0, 1) * MaxOffset;
    }

    /// <summary>Content extent along the axis, in this object's local units.</summary>
    public float ContentLength
    {
        get
        {
            if (Content == null) return 0;
            var size = Content.GetComponent<SlotLayoutGroup>()?.ContentSize ?? ContentSize;
            var scale = Axis == LayoutAxis.Horizontal ? Content.LocalScale.X : Content.LocalScale.Y;
            return size.X * MathF.Abs(scale);
        }
    }

    private float ViewportLength => Axis == LayoutAxis.Horizontal ? ViewportSize.X : ViewportSize.Y;

    /// <summary>The viewport in world space.</summary>
    public Bounds ViewportBounds
    {
        get
        {
            var s = Vector3.Abs(GameObject.LossyScale);
            return new Bounds(GameObject.Position, new Vector3(ViewportSize.X * s.X, ViewportSize.Y * s.Y, 0));
        }
    }

    public Bounds ClipBounds => ViewportBounds;

    /// <summary>Whether a screen point lies over the viewport.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var cam = World.MainCamera;
        if (cam == null) return false;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        var b = ViewportBounds;
        return w.X >= b.Min.X && w.X <= b.Max.X && w.Y >= b.Min.Y && w.Y <= b.Max.Y;
    }

    /// <summary>Scrolls so that the content point <paramref name="along"/> (content units from its start) is at the viewport's start.</summary>
    public void ScrollTo(float along) => Offset = along * ContentScaleAlong();

    /// <summary>Stops a drag and the glide.</summary>
    public void StopMovement()
    {
        _pressed = _dragging = false;
        Velocity = 0;
    }

    protected internal override void OnEnable() => Apply();

    protected internal override void OnDisable() => StopMovement();

    protected internal override void Update()
    {
        if (Content == null) return;
        var input = Input;
        var dt = Time.DeltaTime;
        _lastOffset = _offset;
        if (InputBlocked?.Invoke() == true)
        {
            StopMovement();
            return;
        }

        if (input.WentDown && ContainsScreenPoint(input.Position))
        {
            _pressed = true;
            _dragging = false;
            _pressScreen = input.Position;
            _pressOffset = _offset;
            _pressAlong = PointerAlong();
            Velocity = 0;
        }

        if (_pressed && input.IsHeld)
        {
            // Past the threshold the content follows the pointer from where it was pressed.
            if (!_dragging && Vector2.Distance(input.Position, _pressScreen) >= DragThresholdPixels * World.Screen.Scale) _dragging = true;
            if (_dragging)
            {
                var moved = PointerAlong() - _pressAlong;
                _offset = Math.Clamp(_pressOffset - moved, 0, MaxOffset);
                if (dt > 0)
                {
                    var speed = (_offset - _lastOffset) / dt;
                    Velocity = Velocity * 0.5f + speed * 0.5f;
                }
            }
        }
        else if (_pressed)
        {
            _pressed = false;
            if (!_dragging || !Inertia) Velocity = 0;
            _dragging = false;
        }
        else if (Velocity != 0 && dt > 0)
        {
            _offset += Velocity * dt;
            Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0, 1), dt);
            if (MathF.Abs(Velocity) < 0.01f * Math.Max(ViewportLength, 1e-3f)) Velocity = 0;
            if (_offset <= 0 || _offset >= MaxOffset) Velocity = 0;
        }

        if (input.WheelDelta != 0 && !_dragging && ContainsScreenPoint(input.Position))
        {
            _offset -= input.WheelDelta * WheelStep;
            Velocity = 0;
        }

        _offset = Math.Clamp(_offset, 0, MaxOffset);
        Apply();
    }

    protected internal override void LateUpdate()
    {
        // The content may have grown or shrunk this frame (children taken out or put back).
        var clamped = Math.Clamp(_offset, 0, MaxOffset);
        if (clamped != _offset) { _offset = clamped; Apply(); }
    }

    /// <summary>Pointer position along the axis in this object's local units.</summary>
    private float PointerAlong()
    {
        var cam = World.MainCamera;
        if (cam == null) return 0;
        var w = cam.ScreenToWorldPoint(new Vector3(Input.Position, 0));
        var s = GameObject.LossyScale;
        var local = w - GameObject.Position;
        return Axis == LayoutAxis.Horizontal ? local.X / NonZero(s.X) : -local.Y / NonZero(s.Y);
    }

    private float ContentScaleAlong()
    {
        if (Content == null) return 1;
        return MathF.Abs(Axis == LayoutAxis.Horizontal ? Content.LocalScale.X : Content.LocalScale.Y);
    }

    private void Apply()
    {
        if (Content == null) return;
        var z = Content.LocalPosition.Z;
        Content.LocalPosition = Axis == LayoutAxis.Horizontal
            ? new Vector3(-ViewportSize.X / 2 - _offset, 0, z)
            : new Vector3(0, ViewportSize.Y / 2 + _offset, z);
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1 : v;
}
