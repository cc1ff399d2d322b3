using System.Numerics;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Platform.UI;

/// <summary>Which way a layout or a scroll view runs.</summary>
public enum LayoutAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// Places the children of its object into equal slots in child order: slot k of a horizontal layout
/// lies k cells to the right of the first (with <see cref="Lines"/> &gt; 1, slots fill each column
/// from the top line down before the next column starts). Inactive children and children whose
/// <see cref="LayoutElement.IgnoreLayout"/> is set take no slot, so the others close up.
/// <para>
/// Coordinates are the object's local units. The strip starts at local 0 along the axis and is
/// centred on local 0 across it; <see cref="ContentSize"/> is its extent. Children keep their local
/// depth. The layout runs every frame after the other steps (and at once through
/// <see cref="LayoutNow"/>), so a child moved by game code goes back to its slot before drawing.
/// </para>
/// </summary>
public sealed class SlotLayoutGroup : Component
{
    /// <summary>Runs after ordinary steps, so slots win over anything that moved a child this frame.</summary>
    public const int LayoutExecutionOrder = 1000;

    public LayoutAxis Axis { get; set; } = LayoutAxis.Horizontal;

    /// <summary>Size of one slot (along the axis, across it).</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Gap between neighbouring slots, along the axis and across it.</summary>
    public float Spacing { get; set; }

    /// <summary>Empty space before the first slot and after the last one, along the axis.</summary>
    public float Padding { get; set; }

    /// <summary>Number of lines across the axis (rows of a horizontal strip).</summary>
    public int Lines { get; set; } = 1;

    public override int ExecutionOrder => LayoutExecutionOrder;

    /// <summary>Children that take a slot at the last layout.</summary>
    public int SlotCount { get; private set; }

    /// <summary>Extent of the laid-out strip: (along, across) the axis, in local units.</summary>
    public Vector2 ContentSize => SizeFor(CountSlotted());

    /// <summary>The extent a strip of <paramref name="slots"/> slots has.</summary>
    public Vector2 SizeFor(int slots)
    {
        var lines = Math.Max(1, Lines);
        var columns = (slots + lines - 1) / lines;
        var along = 2 * Padding + columns * CellSize.X + Math.Max(0, columns - 1) * Spacing;
        var across = lines * CellSize.Y + (lines - 1) * Spacing;
        return new Vector2(along, across);
    }

    /// <summary>Centre of slot <paramref name="slot"/> in local units.</summary>
    public Vector3 SlotCentre(int slot)
    {
        var lines = Math.Max(1, Lines);
        var column = slot / lines;
        var line = slot % lines;
        var along = Padding + column * (CellSize.X + Spacing) + CellSize.X / 2;
        var across = ((lines - 1) / 2f - line) * (CellSize.Y + Spacing);
        return Axis == LayoutAxis.Horizontal ? new Vector3(along, across, 0) : new Vector3(-across, -along, 0);
    }

    /// <summary>Whether <paramref name="child"/> takes a slot.</summary>
    public static bool TakesSlot(GameObject child) =>
        child.ActiveSelf && !child.IsDestroyed && child.GetComponent<LayoutElement>() is not { IgnoreLayout: true };

    /// <summary>Puts every slotted child into its slot now.</summary>
    public void LayoutNow()
    {
        // Nothing that places a child (a transform, the children or their order, a child shown,
        // hidden, added or removed, the strip's own measures) changed since the last layout: every
        // child is still in its slot.
        if (_laidOutAt == Inputs()) return;
        var children = GameObject.Children;
        var slot = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!TakesSlot(child)) continue;
            var centre = SlotCentre(slot++);
            child.LocalPosition = new Vector3(centre.X, centre.Y, child.LocalPosition.Z);
        }
        SlotCount = slot;
        _laidOutAt = Inputs();
    }

    private (long, long, long, LayoutAxis, Vector2, float, float, int) _laidOutAt = (-1, -1, -1, default, default, 0, 0, 0), _countedAt = (-1, -1, -1, default, default, 0, 0, 0);
    private int _counted;

    private (long, long, long, LayoutAxis, Vector2, float, float, int) Inputs() =>
        (World.TransformEpoch, World.ActiveEpoch, World.ComponentEpoch, Axis, CellSize, Spacing, Padding, Lines);

    protected internal override void LateUpdate() => LayoutNow();

    private int CountSlotted()
    {
        var inputs = Inputs();
        if (_countedAt == inputs) return _counted;
        var n = 0;
        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++) if (TakesSlot(children[i])) n++;
        _countedAt = inputs;
        _counted = n;
        return n;
    }
}
