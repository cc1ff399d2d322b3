/*
 * Checks that a strip of slots puts its children back in place within one frame of a change. Each
 * theory case builds a fresh world with four children in cells of 10 by 10, runs five frames so
 * the layout is standing, and confirms the starting row. The switch then makes one change and
 * lists the children whose place shows its effect, with the position each should have. A single
 * further frame runs before that list is compared to three decimals.
 */
using System.Numerics;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.UI;
using Jigsaw.Testing;

namespace Jigsaw.Platform.Tests.Scene;

/// <summary>
/// A strip of slots lays its children out once and then costs nothing while nothing changes; after
/// standing frames, each change that moves a slot or a child is laid out again in the same frame.
/// </summary>
public class SlotLayoutTests
{
    public enum Change { ChildMovedByCode, ChildHidden, OrderChanged, ChildIgnored, ChildAdded, ChildRemoved, CellResized, LinesChanged }

    [Theory]
    [InlineData(Change.ChildMovedByCode)]
    [InlineData(Change.ChildHidden)]
    [InlineData(Change.OrderChanged)]
    [InlineData(Change.ChildIgnored)]
    [InlineData(Change.ChildAdded)]
    [InlineData(Change.ChildRemoved)]
    [InlineData(Change.CellResized)]
    [InlineData(Change.LinesChanged)]
    public void After_standing_frames_every_child_is_in_its_slot_in_the_frame_of_a_change(Change change)
    {
        using var t = TestWorld.Create();
        var strip = t.World.CreateObject("Content");
        var layout = strip.AddComponent<SlotLayoutGroup>();
        layout.CellSize = new Vector2(10, 10);
        var children = Enumerable.Range(0, 4).Select(i =>
        {
            var c = t.World.CreateObject("c" + i, strip);
            c.AddComponent<LayoutElement>();
            return c;
        }).ToList();
        t.Frames(5);
        // Children sit at cell centres, so slot i of the row is at 10 * i + 5.
        Assert.Equal(new[] { 5f, 15f, 25f, 35f }, children.Select(c => c.LocalPosition.X));

        var expected = new List<(GameObject Child, Vector2 At)>();
        switch (change)
        {
            case Change.ChildMovedByCode:
                // No layout setting changes here; the strip has to notice the moved child itself
                // and return it to slot 1.
                children[1].LocalPosition = new Vector3(99, 99, 0);
                expected.Add((children[1], new Vector2(15, 0)));
                break;
            case Change.ChildHidden:
                children[1].SetActive(false);
                // A hidden child gives up its slot, so child 2 moves from 25 to 15.
                expected.Add((children[2], new Vector2(15, 0)));
                break;
            case Change.OrderChanged:
                children[3].SetAsFirstSibling();
                expected.Add((children[3], new Vector2(5, 0)));
                expected.Add((children[0], new Vector2(15, 0)));
                break;
            case Change.ChildIgnored:
                children[0].GetComponent<LayoutElement>()!.IgnoreLayout = true;
                expected.Add((children[1], new Vector2(5, 0)));
                break;
            case Change.ChildAdded:
                var added = t.World.CreateObject("new");
                added.SetParent(strip, worldPositionStays: false);
                // The index orders the object among the strip's children, so it is set after the
                // parent. At 0 it pushes child 0 from 5 to 15.
                added.SetSiblingIndex(0);
                expected.Add((added, new Vector2(5, 0)));
                expected.Add((children[0], new Vector2(15, 0)));
                break;
            case Change.ChildRemoved:
                children[0].SetParent(null);
                expected.Add((children[1], new Vector2(5, 0)));
                break;
            case Change.CellResized:
                layout.CellSize = new Vector2(20, 10);
                // With width 20 the last centre is 20 * 3 + 10 = 70.
                expected.Add((children[3], new Vector2(70, 0)));
                break;
            case Change.LinesChanged:
                layout.Lines = 2;
                // Two lines fill column by column: children 0 and 1 share x 5, children 2 and 3
                // share x 15, and the rows lie at 5 and -5 around the middle.
                expected.Add((children[1], new Vector2(5, -5)));
                expected.Add((children[2], new Vector2(15, 5)));
                break;
        }
        t.Frames(1);
        foreach (var (child, at) in expected)
        {
            Assert.Equal(at.X, child.LocalPosition.X, 3);
            Assert.Equal(at.Y, child.LocalPosition.Y, 3);
        }
    }
}
