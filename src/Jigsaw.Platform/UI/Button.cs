using System.Numerics;
using System.Runtime.CompilerServices;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Platform.UI;

/// <summary>The listeners of a button's click, called in the order they were added.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>A new event with the same listeners.</summary>
    public ButtonClickedEvent Copy()
    {
        var copy = new ButtonClickedEvent();
        copy._listeners.AddRange(_listeners);
        return copy;
    }

    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray()) listener();
    }
}

/// <summary>
/// A rectangle the pointer clicks: a click is a press and a release of the primary button both on
/// this button while it is the topmost interactable button under the pointer (the one drawn last: by
/// its object's renderer's sorting layer, then order, then nearer depth). While pressed it tints the
/// renderer on its object with <see cref="PressedTint"/>.
/// </summary>
public sealed class Button : Component
{
    private static readonly ConditionalWeakTable<World, TopmostCache> Caches = new();
    private bool _pressed;
    private Color4? _restColour;

    /// <summary>Clickable rectangle in the object's local units, centred on <see cref="Center"/>.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Centre of the clickable rectangle in the object's local units.</summary>
    public Vector2 Center { get; set; }

    /// <summary>A button that isn't interactable ignores the pointer and hides nothing beneath it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Tint multiplied into the renderer's colour while the button is held down.</summary>
    public Color4 PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f, 1f);

    public ButtonClickedEvent onClick { get; private set; } = new();

    /// <summary>The button is held down (pressed on it, not yet released).</summary>
    public bool IsPressed => _pressed;

    /// <summary>The clickable rectangle in world space.</summary>
    public Physics.Bounds WorldRect
    {
        get
        {
            var o = GameObject;
            var s = Vector3.Abs(o.LossyScale);
            return new Physics.Bounds(o.TransformPoint(new Vector3(Center, 0)), new Vector3(Size.X * s.X, Size.Y * s.Y, 0));
        }
    }

    /// <summary>Whether the world point lies on the clickable rectangle.</summary>
    public bool Contains(Vector3 world)
    {
        var b = WorldRect;
        return world.X >= b.Min.X && world.X <= b.Max.X && world.Y >= b.Min.Y && world.Y <= b.Max.Y;
    }

    /// <summary>The topmost interactable button under a screen point, or null.</summary>
    // Asked every frame (hover); a kept list per thread instead of an iterator each time.
    [ThreadStatic] private static List<Button>? Found;

    public static Button? TopmostAt(World world, Vector2 screen)
    {
        var cam = world.MainCamera;
        if (cam == null) return null;
        var point = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        Button? best = null;
        var found = Found ??= new List<Button>();
        found.Clear();
        world.CollectComponents(found);
        foreach (var b in found)
        {
            if (!b.Interactable || !b.Contains(point)) continue;
            if (best == null || DrawnAbove(b, best)) best = b;
        }
        return best;
    }

    /// <summary>Whether <paramref name="a"/> is drawn over <paramref name="b"/>.</summary>
    public static bool DrawnAbove(Button a, Button b)
    {
        var ra = a.GetComponent<Renderer>();
        var rb = b.GetComponent<Renderer>();
        var la = ra?.SortingLayer ?? 0; var lb = rb?.SortingLayer ?? 0;
        if (la != lb) return la > lb;
        var oa = ra?.SortingOrder ?? 0; var ob = rb?.SortingOrder ?? 0;
        if (oa != ob) return oa > ob;
        var za = a.GameObject.Position.Z; var zb = b.GameObject.Position.Z;
        if (za != zb) return za < zb;
        return false;
    }

    protected internal override void Update()
    {
        var input = Input;
        if (!Interactable)
        {
            if (_pressed) SetPressed(false);
            return;
        }
        if (input.WentDown && Topmost() == this) SetPressed(true);
        if (input.WentUp && _pressed)
        {
            var clicked = Topmost() == this;
            SetPressed(false);
            if (clicked) onClick.Invoke();
        }
    }

    protected internal override void OnDisable()
    {
        if (_pressed) SetPressed(false);
    }

    /// <summary>A copy gets its own click event with the same listeners, so listeners added to one don't reach the other.</summary>
    protected internal override Component CloneForCopy()
    {
        var copy = (Button)base.CloneForCopy();
        copy.onClick = onClick.Copy();
        copy._pressed = false;
        copy._restColour = null;
        return copy;
    }

    /// <summary>The topmost button under the pointer this frame (worked out once per frame for all buttons).</summary>
    private Button? Topmost()
    {
        var cache = Caches.GetValue(World, _ => new TopmostCache());
        var frame = World.Time.FrameCount;
        if (cache.Frame != frame || cache.Position != Input.Position)
        {
            cache.Frame = frame;
            cache.Position = Input.Position;
            cache.Result = TopmostAt(World, Input.Position);
        }
        return cache.Result;
    }

    private void SetPressed(bool pressed)
    {
        _pressed = pressed;
        var r = GetComponent<Renderer>();
        if (r == null) return;
        if (pressed)
        {
            _restColour = r.Material.Color;
            var c = r.Material.Color;
            r.Material.Color = new Color4(c.R * PressedTint.R, c.G * PressedTint.G, c.B * PressedTint.B, c.A * PressedTint.A);
        }
        else if (_restColour is { } rest)
        {
            r.Material.Color = rest;
            _restColour = null;
        }
    }

    private sealed class TopmostCache
    {
        public long Frame = -1;
        public Vector2 Position;
        public Button? Result;
    }
}
