/*
 * Checks the object tree: parenting, sibling order, copying of whole trees, and lookup by name or
 * tag. Each test builds its own world and reads the result straight from the objects; frames are
 * run only in the copy test, where Start has to happen. Positions that went through a parent's
 * transform are mostly compared with a tolerance, while values that are merely stored or copied
 * are compared exactly. In the copy test a probe component logs its value and position as it
 * wakes, which shows what was already in place at that moment.
 */
using System.Numerics;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;

namespace Jigsaw.Platform.Tests.Scene;

public class HierarchyTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The rows go from a parent that changes nothing, through offset and uneven scale, to rotation
    /// and a large scale, so a failing row hints at which part of the conversion is wrong.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Parents => new()
    {
        { Vector3.Zero, Vector3.One, 0f },
        { new Vector3(3, -2, 1), Vector3.One, 0f },
        { new Vector3(3, -2, 1), new Vector3(2, 4, 1), 0f },
        { new Vector3(-1, 5, 0), new Vector3(0.5f, 0.5f, 1), 90f },
        { new Vector3(10, 0, -0.5f), new Vector3(75, 75, 1), 30f },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void SetParent_keeps_the_world_position_and_scale_or_the_local_ones(Vector3 parentPos, Vector3 parentScale, float parentRot)
    {
        using var t = TestWorld.Create();
        var parent = t.World.CreateObject("parent");
        parent.LocalPosition = parentPos;
        parent.LocalScale = parentScale;
        parent.LocalRotation = parentRot;
        var child = t.World.CreateObject("child");
        child.Position = new Vector3(1.5f, 2.5f, -0.5f);
        child.LocalScale = new Vector3(0.2f, 0.2f, 0.1f);

        // By default the world placement is kept and the local one recomputed. For the parent at
        // (3, -2, 1) with scale (2, 4, 1), the local position becomes (-1.5 / 2, 4.5 / 4, -1.5) =
        // (-0.75, 1.125, -1.5).
        child.SetParent(parent);
        Near(new Vector3(1.5f, 2.5f, -0.5f), child.Position);
        Near(new Vector3(0.2f, 0.2f, 0.1f), child.LossyScale);
        Assert.Equal(0f, child.Rotation, 3);

        child.SetParent(null);
        Near(new Vector3(1.5f, 2.5f, -0.5f), child.Position);

        child.LocalPosition = new Vector3(1, 1, 0);
        // Here the local values stay and the world position follows: with that same parent, (1, 1,
        // 0) lands at (3 + 2, -2 + 4, 1) = (5, 2, 1).
        child.SetParent(parent, worldPositionStays: false);
        Assert.Equal(new Vector3(1, 1, 0), child.LocalPosition);
        Near(parent.TransformPoint(new Vector3(1, 1, 0)), child.Position);
    }

    [Fact]
    public void Sibling_index_orders_children_and_roots()
    {
        using var t = TestWorld.Create();
        var content = t.World.CreateObject("Content");
        var kids = "abcd".Select(c => t.World.CreateObject(c.ToString(), content)).ToArray();
        string Order() => string.Concat(content.Children.Select(c => c.Name));

        Assert.Equal("abcd", Order());
        // The array keeps its creation order throughout, so kids[2] is "c" wherever it now stands
        // among the children.
        kids[2].SetSiblingIndex(0);
        Assert.Equal("cabd", Order());
        kids[0].SetAsLastSibling();
        Assert.Equal("cbda", Order());
        // An index past the end is clamped to the last place and does not throw.
        kids[3].SetSiblingIndex(99);
        Assert.Equal("cbad", Order());
        kids[3].SetAsFirstSibling();
        Assert.Equal("dcba", Order());
        // In "dcba" a stands at 3 and d at 0, listed here in the array's order.
        Assert.Equal(new[] { 3, 2, 1, 0 }, kids.Select(k => k.GetSiblingIndex()));

        var moved = t.World.CreateObject("e");
        Assert.Equal(1, moved.GetSiblingIndex()); // the second root
        moved.SetParent(content);
        Assert.Equal("dcbae", Order());
        Assert.Equal(0, content.GetSiblingIndex());
    }

    private sealed class Probe : Component
    {
        public int Value;
        public List<string> Log = null!;
        /// <summary>
        /// The position is logged because a copy has to be in place before its components wake.
        /// </summary>
        protected internal override void Awake() => Log.Add($"awake {Value} {GameObject.Name} at {GameObject.Position}");
        protected internal override void Start() => Log.Add($"start {Value}");
    }

    [Fact]
    public void Instantiate_copies_the_tree_its_components_and_placement_with_a_fresh_lifecycle()
    {
        using var t = TestWorld.Create();
        var log = new List<string>();
        var template = t.World.CreateObject("pp_template");
        template.Tag = "PuzzlePiece";
        template.LocalScale = new Vector3(2, 2, 0.1f);
        var probe = (Probe)template.AddComponent(new Probe { Value = 7, Log = log });
        var side = t.World.CreateObject("side", template);
        side.LocalPosition = new Vector3(0, 1, 0);
        // Disabled only after it was added, so it has already woken, but it is off before the
        // first frame could start it.
        side.AddComponent(new Probe { Value = 3, Log = log }).Enabled = false;
        t.World.CreateObject("hidden", template).SetActive(false);
        // Lets the template's own Start happen now, so that the Start lines checked at the end can
        // only come from copies.
        t.Frames();
        log.Clear();

        var holder = t.World.CreateObject("holder");
        holder.LocalPosition = new Vector3(10, 0, 0);
        // The side object sits at local y 1 under a scale of 2, so its copy wakes at y = 5 + 1 * 2
        // = 7. The copied probes log to the same list as the template's, since copying a field
        // that holds a reference does not copy the list.
        var copy = t.World.Instantiate(template, new Vector3(4, 5, -0.5f));

        // Every object of the copy exists, placed, before any of its components wakes.
        Assert.Equal(new[] { $"awake 7 pp_template at {new Vector3(4, 5, -0.5f)}", $"awake 3 side at {new Vector3(4, 7, -0.5f)}" }, log);
        Assert.NotSame(template, copy);
        Assert.Equal(("pp_template", "PuzzlePiece"), (copy.Name, copy.Tag));
        Assert.Equal(new Vector3(4, 5, -0.5f), copy.Position);
        Assert.Equal(new Vector3(2, 2, 0.1f), copy.LocalScale);
        Assert.Equal(new[] { "side", "hidden" }, copy.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(0, 1, 0), copy.GetChild(0).LocalPosition);
        Assert.False(copy.GetChild(1).ActiveSelf);

        var copied = copy.GetComponent<Probe>()!;
        Assert.NotSame(probe, copied);
        Assert.Equal(7, copied.Value);
        var copiedSide = copy.GetChild(0).GetComponent<Probe>()!;
        // The disabled state is copied too, which is why no "start 3" turns up later although the
        // side probe did wake.
        Assert.Equal((3, false), (copiedSide.Value, copiedSide.Enabled));

        var inHolder = t.World.Instantiate(template, parent: holder);
        Assert.Same(holder, inHolder.Parent);
        // With no position given, the copy keeps the template's local position and is therefore
        // placed relative to the holder.
        Assert.Equal(template.LocalPosition, inHolder.LocalPosition);

        // Removes the lines the second copy wrote while waking.
        log.Clear();
        t.Frames();
        Assert.Equal(new[] { "start 7", "start 7" }, log); // the two copies; the template started long ago
        copied.Value = 99;
        Assert.Equal(7, probe.Value);
    }

    [Fact]
    public void A_copied_button_keeps_the_template_listeners_and_listeners_added_later_reach_only_their_own_button()
    {
        using var t = TestWorld.Create();
        var clicks = new List<string>();
        var template = t.World.CreateObject("tile");
        var button = template.AddComponent<Jigsaw.Platform.UI.Button>();
        button.onClick.AddListener(() => clicks.Add("template"));
        var a = t.World.Instantiate(template).GetComponent<Jigsaw.Platform.UI.Button>()!;
        var b = t.World.Instantiate(template).GetComponent<Jigsaw.Platform.UI.Button>()!;
        a.onClick.AddListener(() => clicks.Add("a"));
        // Clears the listener that came with the copy; the template and the other copy must keep
        // theirs, as the clicks below show.
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(() => clicks.Add("b"));

        a.onClick.Invoke();
        b.onClick.Invoke();
        button.onClick.Invoke();
        // Invoking a gives "template" then "a", b gives only "b", and the original button gives
        // only "template".
        Assert.Equal(new[] { "template", "a", "b", "template" }, clicks);
    }

    [Fact]
    public void Find_by_name_and_tag_sees_only_active_objects_not_asked_to_be_destroyed()
    {
        using var t = TestWorld.Create();
        var w = t.World;
        var off = w.CreateObject("off");
        off.SetActive(false);
        // Active in itself but under an inactive parent, which is enough to hide it from the
        // ordinary lookups.
        var under = w.CreateObject("pp_a", off);
        under.Tag = "PuzzlePiece";
        var a = w.CreateObject("pp_a");
        a.Tag = "PuzzlePiece";
        var b = w.CreateObject("pp_b", w.CreateObject("par_000"));
        b.Tag = "PuzzlePiece";
        var gone = w.CreateObject("gone");
        gone.Tag = "PuzzlePiece";
        // No frame runs in this test, so the object is still waiting for its teardown and must be
        // skipped all the same.
        w.Destroy(gone);

        Assert.Same(a, w.Find("pp_a"));
        Assert.Null(w.Find("off"));
        Assert.Same(off, w.FindIncludingInactive("off"));
        Assert.Null(w.Find("gone"));
        Assert.Null(w.Find("nothing"));
        Assert.Equal(new[] { a, b }, w.FindGameObjectsWithTag("PuzzlePiece"));
        Assert.Same(a, w.FindWithTag("PuzzlePiece"));

        off.SetActive(true);
        // Two active objects now share the name, and the one under the earlier root is found
        // first.
        Assert.Same(under, w.Find("pp_a"));
        Assert.Equal(new[] { under, a, b }, w.FindGameObjectsWithTag("PuzzlePiece"));
    }
}
