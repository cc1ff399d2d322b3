/*
 * Checks when a trigger volume tells its components that a body has left it. The tests build a
 * small world with a "tray" box as the trigger and a "pp" piece inside, let frames pass so the
 * overlap is seen, change something, and let more frames pass. An exit is noticed while a frame
 * runs, not when a position is set, so the expected frame number is the count of frames already
 * run plus one. Exits are collected by a component on the tray, and comparing its whole list
 * checks the name, the frame and the absence of repeats together.
 */
using System.Numerics;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;

namespace Jigsaw.Platform.Tests.Physics;

public class TriggerTests
{
    private sealed class ExitLog : Component
    {
        /// <summary>
        /// An entry joins the collider's name to the frame that reported it, such as "pp@5", so a
        /// late or repeated exit fails the comparison as surely as a missing one.
        /// </summary>
        public readonly List<string> Exits = new();
        protected internal override void OnTriggerExit(Collider other) => Exits.Add($"{other.Name}@{World.Time.FrameCount}");
    }

    public enum Body { OnPiece, OnGroup, None }

    [Theory]
    [InlineData(Body.OnPiece, true)]
    [InlineData(Body.OnGroup, true)]
    [InlineData(Body.None, false)]
    public void Leaving_a_trigger_volume_is_reported_once_per_exit_for_bodies_with_a_rigid_body(Body body, bool reported)
    {
        using var t = TestWorld.Create();
        var tray = t.World.CreateObject("tray");
        tray.LocalScale = new Vector3(4, 4, 10);
        tray.AddComponent<BoxCollider>().IsTrigger = true;
        var log = tray.AddComponent<ExitLog>();
        var group = t.World.CreateObject("par_000");
        var piece = t.World.CreateObject("pp", group);
        piece.AddComponent<BoxCollider>();
        // The collider sits on the piece in all three cases; only the rigid body's place varies.
        // With the body on the group the exit still names "pp", because the callback is handed the
        // collider and not the body's object.
        if (body == Body.OnPiece) piece.AddComponent<Rigidbody>();
        if (body == Body.OnGroup) group.AddComponent<Rigidbody>();

        t.Frames(2);
        group.Position = new Vector3(1, 1, 0); // still inside
        t.Frames(2);
        // Four frames have run by now, so this exit is seen in frame 5. Three frames outside bring
        // the count to 7, frame 8 sees the piece back inside, and the next move out is reported in
        // frame 9.
        group.Position = new Vector3(10, 0, 0); // out
        t.Frames(3);
        group.Position = Vector3.Zero; // in again
        t.Frames(1);
        group.Position = new Vector3(0, -10, 0); // out again
        t.Frames(2);

        Assert.Equal(reported ? new[] { "pp@5", "pp@9" } : Array.Empty<string>(), log.Exits);
    }

    public enum Gone { Destroyed, Deactivated, GroupDeactivated, ColliderDisabled, RigidBodyRemoved }

    [Theory]
    [InlineData(Gone.Destroyed)]
    [InlineData(Gone.Deactivated)]
    [InlineData(Gone.GroupDeactivated)]
    [InlineData(Gone.ColliderDisabled)]
    [InlineData(Gone.RigidBodyRemoved)]
    public void A_body_that_stops_taking_part_inside_the_volume_has_not_left_it(Gone how)
    {
        using var t = TestWorld.Create();
        var tray = t.World.CreateObject("tray");
        tray.LocalScale = new Vector3(4, 4, 10);
        tray.AddComponent<BoxCollider>().IsTrigger = true;
        var log = tray.AddComponent<ExitLog>();
        var group = t.World.CreateObject("Content");
        var piece = t.World.CreateObject("pp", group);
        var collider = piece.AddComponent<BoxCollider>();
        var body = piece.AddComponent<Rigidbody>();
        // One frame must pass with the piece inside, or there would be no overlap for the change
        // below to end.
        t.Frames(1);
        switch (how)
        {
            case Gone.Destroyed: t.World.Destroy(piece); break;
            case Gone.Deactivated: piece.SetActive(false); break;
            case Gone.GroupDeactivated: group.SetActive(false); break;
            case Gone.ColliderDisabled: collider.Enabled = false; break;
            // This takes away only the rigid body; the piece and its collider stay where they are.
            case Gone.RigidBodyRemoved: t.World.Destroy(body); break;
        }
        t.Frames(3);
        Assert.Empty(log.Exits);

        // The other two cases destroyed something, so they have nothing to switch back on.
        if (how is Gone.Deactivated or Gone.GroupDeactivated or Gone.ColliderDisabled)
        {
            // Setting all three switches serves every case here, whichever one was turned off.
            piece.SetActive(true);
            group.SetActive(true);
            collider.Enabled = true;
            // Frame 5 sees the piece inside again. Without it the piece would be gone before any
            // frame had noted its return, and the exit expected in frame 6 would have no overlap
            // to end.
            t.Frames(1);
            group.Position = new Vector3(10, 0, 0);
            t.Frames(1);
            Assert.Equal(new[] { "pp@6" }, log.Exits);
        }
    }

    public enum Change { BodyMoved, BodyMovedInItsGroup, BodyMovedUnderAnotherParent, TriggerMoved, TriggerParentMoved, TriggerCentreMoved, TriggerShrunk, TriggerScaledDown }

    /// <summary>
    /// Frames in which nothing changes cost the check nothing; whatever then ends the overlap (a move
    /// of either side or of a parent, a new parent, the volume's own box) is still seen, once, in the
    /// next frame.
    /// </summary>
    [Theory]
    [InlineData(Change.BodyMoved)]
    [InlineData(Change.BodyMovedInItsGroup)]
    [InlineData(Change.BodyMovedUnderAnotherParent)]
    [InlineData(Change.TriggerMoved)]
    [InlineData(Change.TriggerParentMoved)]
    [InlineData(Change.TriggerCentreMoved)]
    [InlineData(Change.TriggerShrunk)]
    [InlineData(Change.TriggerScaledDown)]
    public void After_standing_frames_any_change_that_ends_the_overlap_is_reported_once(Change change)
    {
        using var t = TestWorld.Create();
        var hud = t.World.CreateObject("hud");
        var tray = t.World.CreateObject("tray", hud);
        tray.LocalScale = new Vector3(4, 4, 10);
        var volume = tray.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        var log = tray.AddComponent<ExitLog>();
        var group = t.World.CreateObject("par_000");
        var piece = t.World.CreateObject("pp", group);
        // With its group at (1.5, 1.5) the small piece spans 1.4 to 1.6 on x and y. It is well off
        // the tray's centre, so shrinking the volume around that centre is enough to leave it
        // outside.
        piece.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 1);
        piece.AddComponent<Rigidbody>();
        group.Position = new Vector3(1.5f, 1.5f, 0);
        var far = t.World.CreateObject("far");
        far.Position = new Vector3(50, 0, 0);
        t.Frames(10);
        Assert.Empty(log.Exits);

        switch (change)
        {
            case Change.BodyMoved: group.Position = new Vector3(10, 0, 0); break;
            case Change.BodyMovedInItsGroup: piece.LocalPosition = new Vector3(0, -10, 0); break;
            // Keeping the local position is what moves the piece: its local zero now lies at the
            // new parent, x = 50. With the world position kept it would stay in the tray and no
            // exit would follow.
            case Change.BodyMovedUnderAnotherParent: piece.SetParent(far, worldPositionStays: false); break;
            case Change.TriggerMoved: tray.Position = new Vector3(-10, 0, 0); break;
            case Change.TriggerParentMoved: hud.Position = new Vector3(0, 10, 0); break;
            case Change.TriggerCentreMoved: volume.Center = new Vector3(-3, 0, 0); break;
            case Change.TriggerShrunk: volume.Size = new Vector3(0.1f, 0.1f, 1); break;
            case Change.TriggerScaledDown: tray.LocalScale = new Vector3(0.5f, 0.5f, 10); break;
        }
        // Ten frames have passed, so the exit belongs to frame 11; the four frames after it would
        // show a repeated report.
        t.Frames(5);
        Assert.Equal(new[] { "pp@11" }, log.Exits);
    }
}
