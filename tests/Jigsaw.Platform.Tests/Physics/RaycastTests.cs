/*
 * Checks which collider Physics.Raycast picks and what the hit says. Stack builds three boxes
 * behind one another, Switch takes some of them out of play, and the Down ray then shows which is
 * the nearest left. The last test goes from a world position to the screen and back to a ray
 * through the camera, as a pointer does. The tests dispose the worlds, also those made in Stack.
 */
using System.Numerics;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;

namespace Jigsaw.Platform.Tests.Physics;

public class RaycastTests
{
    public enum Off { None, Disabled, Inactive, ParentInactive, Trigger, Destroyed }

    /// <summary>Three unit boxes on the view axis at depths −1, 0 and 1, seen from depth −10.</summary>
    private static (TestWorld t, BoxCollider[] boxes) Stack()
    {
        var t = TestWorld.Create();
        var boxes = new[] { ("near", -1f), ("mid", 0f), ("far", 1f) }.Select(b =>
        {
            // A holder per box lets ParentInactive switch off one box through its parent without
            // touching the others.
            var holder = t.World.CreateObject("holder-" + b.Item1);
            var o = t.World.CreateObject(b.Item1, holder);
            o.Position = new Vector3(0, 0, b.Item2);
            return o.AddComponent<BoxCollider>();
        }).ToArray();
        return (t, boxes);
    }

    private static void Switch(TestWorld t, BoxCollider c, Off how)
    {
        switch (how)
        {
            case Off.Disabled: c.Enabled = false; break;
            case Off.Inactive: c.GameObject.SetActive(false); break;
            case Off.ParentInactive: c.GameObject.Parent!.SetActive(false); break;
            case Off.Trigger: c.IsTrigger = true; break;
            // A frame is run after Destroy so that the removal has taken effect before the ray is
            // cast.
            case Off.Destroyed: t.World.Destroy(c.GameObject); t.Frames(); break;
        }
    }

    private static readonly Ray Down = new(new Vector3(0, 0, -10), Vector3.UnitZ);

    [Theory]
    [InlineData(Off.None, Off.None, "near")]
    [InlineData(Off.Disabled, Off.None, "mid")]
    [InlineData(Off.Inactive, Off.None, "mid")]
    [InlineData(Off.ParentInactive, Off.None, "mid")]
    [InlineData(Off.Trigger, Off.None, "mid")]
    [InlineData(Off.Destroyed, Off.None, "mid")]
    [InlineData(Off.Trigger, Off.Disabled, "far")]
    [InlineData(Off.Inactive, Off.Trigger, "far")]
    public void The_ray_hits_the_nearest_enabled_non_trigger_collider_of_an_active_object(Off near, Off mid, string hit)
    {
        // A deconstructed tuple cannot be declared with using, so the world gets a second variable
        // that disposes it.
        var (t, boxes) = Stack();
        using var _ = t;
        Switch(t, boxes[0], near);
        Switch(t, boxes[1], mid);
        Assert.Equal(hit, t.World.Physics.Raycast(Down)?.GameObject.Name);
    }

    [Fact]
    public void A_hit_reports_the_distance_and_point_of_entry_and_respects_the_range()
    {
        var (t, _) = Stack();
        using var __ = t;
        var hit = t.World.Physics.Raycast(Down)!.Value;
        // The near box is centred at -1 and is one unit deep, so its front face is at -1.5, which
        // is 8.5 from -10. A range of 8 ends before it.
        Assert.Equal(8.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, -1.5f), hit.Point);
        Assert.Null(t.World.Physics.Raycast(Down, maxDistance: 8f));
        // The boxes reach 0.5 to each side of the axis: 0.6 misses all three and 0.49 still hits.
        Assert.Null(t.World.Physics.Raycast(new Ray(new Vector3(0.6f, 0, -10), Vector3.UnitZ)));
        Assert.Equal("near", t.World.Physics.Raycast(new Ray(new Vector3(0.49f, -0.49f, -10), Vector3.UnitZ))?.GameObject.Name);
    }

    [Fact]
    public void Insertion_order_and_execution_order_do_not_beat_depth()
    {
        using var t = TestWorld.Create();
        var far = t.World.CreateObject("far");
        far.Position = new Vector3(0, 0, 5);
        far.AddComponent<BoxCollider>();
        var near = t.World.CreateObject("near");
        near.Position = new Vector3(0, 0, 2);
        // The scale leaves the depth at 1, so the front faces are at 1.5 and 4.5. The far box is
        // added first and must still lose.
        near.LocalScale = new Vector3(3, 3, 1);
        near.AddComponent<BoxCollider>();
        Assert.Equal("near", t.World.Physics.Raycast(Down)?.GameObject.Name);
    }

    [Fact]
    public void A_pointer_ray_through_the_camera_hits_the_piece_under_the_pointer()
    {
        using var t = TestWorld.Create(width: 540, height: 960);
        var cam = t.World.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.LocalPosition = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        var piece = t.World.CreateObject("pp_r000_x00_y00");
        piece.Position = new Vector3(2, -3, -0.5f);
        piece.LocalScale = new Vector3(0.5f, 0.5f, 0.1f);
        piece.AddComponent<BoxCollider>();

        var onPiece = camera.WorldToScreenPoint(piece.Position);
        Assert.Same(piece, t.World.Physics.Raycast(camera.ScreenPointToRay(new Vector2(onPiece.X, onPiece.Y)))?.GameObject);
        // The piece is 0.5 wide, so it ends 0.25 from its centre and a point 0.3 away is off it.
        var beside = camera.WorldToScreenPoint(piece.Position + new Vector3(0.3f, 0, 0));
        Assert.Null(t.World.Physics.Raycast(camera.ScreenPointToRay(new Vector2(beside.X, beside.Y))));
    }
}
