/*
 * Checks what DrawList.Build makes of a small world: the drawing order, what is left out, clip
 * rectangles, world matrices and item kinds. The constructor sets up the main camera; each test
 * then adds objects, runs one frame and builds a fresh list, through Drawn where only the names
 * matter. xUnit makes a new instance for each test case, so no world is shared. Creation order
 * matters in the tests, because it sets the hierarchy order that breaks ties.
 */
using System.Numerics;
using Jigsaw.Desktop.Rendering;
using Jigsaw.Desktop.Scenes;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;

namespace Jigsaw.Desktop.Tests;

public class DrawListTests : IDisposable
{
    /// <summary>
    /// The size gives an aspect of 400 / 800 = 0.5, so a view reaching 5 units up reaches 2.5
    /// sideways. The tests at the view's edge depend on it.
    /// </summary>
    private readonly TestWorld _t = TestWorld.Create(width: 400, height: 800);
    private World World => _t.World;

    public DrawListTests()
    {
        var camera = World.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>(); // 5 units up and down, 2.5 left and right
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The position is local to the parent. Size is left at its default, which the edge cases below
    /// count as one unit wide: x 2.9 spans 2.4 to 3.4.
    /// </summary>
    private GameObject Sprite(string name, float x = 0, float y = 0, float z = 0, int layer = 0, int order = 0, GameObject? parent = null)
    {
        var o = World.CreateObject(name, parent);
        o.LocalPosition = new Vector3(x, y, z);
        var s = o.AddComponent<SpriteRenderer>();
        s.SortingLayer = layer;
        s.SortingOrder = order;
        return o;
    }

    /// <summary>
    /// Returns the names in drawing order. The frame is run first, so the list is built from a
    /// world that has been updated since the test changed it.
    /// </summary>
    private string[] Drawn()
    {
        _t.Frames(1);
        var list = new DrawList();
        list.Build(World, World.MainCamera!);
        return list.Items.Select(i => i.Renderer.GameObject.Name).ToArray();
    }

    /// <summary>
    /// Each key counts only when the ones before it tie: layer -1 comes first in spite of its order
    /// 9, and within order 1 z 3 comes before z -3, since the camera looks from z -10 and the
    /// larger z is farther.
    /// </summary>
    [Fact]
    public void Order_is_layer_then_sorting_order_then_far_to_near_then_hierarchy()
    {
        Sprite("near, layer 1", z: -5, layer: 1);
        Sprite("far, layer 1", z: 5, layer: 1);
        Sprite("order 2", order: 2);
        Sprite("layer -1", layer: -1, order: 9);
        Sprite("first of a tie");
        Sprite("second of a tie");
        Sprite("order 1, far", z: 3, order: 1);
        Sprite("order 1, near", z: -3, order: 1);

        Assert.Equal(new[]
        {
            "layer -1", "first of a tie", "second of a tie", "order 1, far", "order 1, near", "order 2",
            "far, layer 1", "near, layer 1",
        }, Drawn());
    }

    /// <summary>
    /// Child b is made first and child a then moved to index 0, so creation order alone would give
    /// the wrong answer. Children come right after their parent and before the next root.
    /// </summary>
    [Fact]
    public void Ties_follow_hierarchy_order_including_children_and_sibling_changes()
    {
        var parent = Sprite("parent");
        Sprite("child b", parent: parent);
        var a = Sprite("child a", parent: parent);
        Sprite("after parent");
        a.SetSiblingIndex(0);
        Assert.Equal(new[] { "parent", "child a", "child b", "after parent" }, Drawn());
    }

    /// <summary>
    /// Layer and order tie, so depth decides. By local z the child's 0 would be farther than -2 and
    /// drawn first; its world z of -4 is nearer, so it is drawn last.
    /// </summary>
    [Fact]
    public void Depth_is_taken_from_the_world_position_not_the_local_one()
    {
        var holder = World.CreateObject("holder");
        holder.LocalPosition = new Vector3(0, 0, -4);
        Sprite("child at local 0 (world -4)", parent: holder);
        Sprite("root at -2", z: -2);
        Assert.Equal(new[] { "root at -2", "child at local 0 (world -4)" }, Drawn());
    }

    [Fact]
    public void Hidden_things_are_left_out()
    {
        Sprite("shown");
        Sprite("inactive").SetActive(false);
        var parent = Sprite("inactive parent");
        Sprite("child of inactive parent", parent: parent);
        // Switched off only after the child was added; the child's own flag is left alone, so it
        // can be hidden only through its parent.
        parent.SetActive(false);
        Sprite("disabled renderer").GetComponent<SpriteRenderer>()!.Enabled = false;
        World.Destroy(Sprite("destroyed"));
        // Spans 9.5 to 10.5, wholly past the view edge at 2.5.
        Sprite("outside the view", x: 10);
        var tiny = Sprite("zero size");
        tiny.GetComponent<SpriteRenderer>()!.Size = Vector2.Zero;
        Sprite("half in view", x: 2.9f); // spans 2.4 … 3.4 against a view edge at 2.5

        Assert.Equal(new[] { "shown", "half in view" }, Drawn());
    }

    [Fact]
    public void A_clip_rectangle_hides_descendants_outside_it_and_nests_by_intersection()
    {
        var outer = World.CreateObject("outer");
        outer.AddComponent(new RenderTestScene.ClipRect { Size = new Vector2(2, 2) }); // −1 … 1
        var inner = World.CreateObject("inner", outer);
        inner.LocalPosition = new Vector3(1, 0, 0);
        inner.AddComponent(new RenderTestScene.ClipRect { Size = new Vector2(2, 2) }); // 0 … 2
        Sprite("in both", x: 0.5f, parent: outer);
        // Spans -2.5 to -1.5, which is within the view, so only the clip rectangle can drop it.
        Sprite("outside outer", x: -2f, parent: outer);
        Sprite("inner child inside both", x: -0.5f, parent: inner);  // world x 0.5
        Sprite("inner child outside outer", x: 1.6f, parent: inner); // world x 2.6: inside inner only
        var clipped = outer.AddComponent<SpriteRenderer>();           // the clipping object itself isn't clipped
        clipped.Size = new Vector2(3, 3);

        _t.Frames(1);
        var list = new DrawList();
        list.Build(World, World.MainCamera!);
        var names = list.Items.Select(i => i.Renderer.GameObject.Name).ToArray();
        Assert.Equal(new[] { "outer", "inner child inside both", "in both" }, names); // inner (with its children) was made first

        var innerItem = list.Items.Single(i => i.Renderer.GameObject.Name == "inner child inside both");
        // Clip is an index into Clips. The rectangle is the overlap of the two: along x, from
        // max(-1, 0) = 0 to min(1, 2) = 1.
        var rect = list.Clips[innerItem.Clip];
        Assert.Equal(0, rect.Min.X, 4);
        Assert.Equal(1, rect.Max.X, 4);
        // An index of -1 means no clip rectangle: outer's own one applies to its descendants, not
        // to its own sprite.
        Assert.Equal(-1, list.Items.Single(i => i.Renderer.GameObject.Name == "outer").Clip);
    }

    /// <summary>
    /// Each row holds position, rotation and scale of the parent, then of the child. The second row
    /// turns both and scales them unevenly, with a negative factor, so a matrix composed in the
    /// wrong order would show; the third mirrors the parent.
    /// </summary>
    public static IEnumerable<object[]> Transforms() => new[]
    {
        new object[] { new Vector3(1, 2, 3), 0f, new Vector3(1, 1, 1), new Vector3(0.5f, -1, 0), 0f, new Vector3(2, 2, 1) },
        new object[] { new Vector3(-1, 0.5f, -2), 30f, new Vector3(2, 0.5f, 1), new Vector3(0.25f, 1, 0.5f), -75f, new Vector3(-1, 3, 0.1f) },
        new object[] { Vector3.Zero, 180f, new Vector3(1, -1, 1), new Vector3(1, 1, 0), 90f, new Vector3(0.5f, 0.5f, 1) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void World_matrices_match_the_scene_graph(Vector3 pos, float rot, Vector3 scale, Vector3 childPos, float childRot, Vector3 childScale)
    {
        var parent = World.CreateObject("parent");
        parent.LocalPosition = pos;
        parent.LocalRotation = rot;
        parent.LocalScale = scale;
        var child = Sprite("child", childPos.X, childPos.Y, childPos.Z, parent: parent);
        child.LocalRotation = childRot;
        child.LocalScale = childScale;
        var grandchild = Sprite("grandchild", 0.1f, 0.2f, 0, parent: child);
        grandchild.LocalRotation = 10;

        _t.Frames(1);
        var list = new DrawList();
        list.Build(World, World.MainCamera!);
        foreach (var o in new[] { child, grandchild })
        {
            var item = list.Items.SingleOrDefault(i => i.Renderer.GameObject == o);
            if (item.Renderer == null) continue; // out of view for this transform
            var expected = o.LocalToWorld;
            for (var r = 0; r < 4; r++)
                for (var c = 0; c < 4; c++)
                    Assert.Equal(expected[r, c], item.World[r, c], 4);
            // The item's depth must be the world z too: in the first row the child's is the
            // parent's 3 plus its own 0.
            Assert.Equal(o.Position.Z, item.Z, 4);
        }
    }

    /// <summary>
    /// Both quads are alike except for the Decal shader, so the shader alone makes the first a
    /// Piece. The renderer without a mesh gives no item, and the rest tie, so they come out in
    /// creation order.
    /// </summary>
    [Fact]
    public void Pieces_and_meshes_are_told_apart_by_their_shader()
    {
        var piece = World.CreateObject("piece");
        piece.AddComponent<MeshRenderer>().Mesh = Mesh.Quad(1, 1);
        piece.GetComponent<MeshRenderer>()!.Material.Shader = ShaderKind.Decal;
        var mesh = World.CreateObject("mesh");
        mesh.AddComponent<MeshRenderer>().Mesh = Mesh.Quad(1, 1);
        World.CreateObject("no mesh").AddComponent<MeshRenderer>();
        Sprite("sprite");

        _t.Frames(1);
        var list = new DrawList();
        list.Build(World, World.MainCamera!);
        Assert.Equal(new[] { ("piece", DrawKind.Piece), ("mesh", DrawKind.Mesh), ("sprite", DrawKind.Quad) },
            list.Items.Select(i => (i.Renderer.GameObject.Name, i.Kind)).ToArray());
    }
}
