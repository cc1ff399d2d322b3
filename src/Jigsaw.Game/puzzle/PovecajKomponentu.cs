using System.Numerics;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// On the tray's trigger volume: a piece carried out of the tray gets its board size back, moves
/// 100 units deeper, is nudged (with its group) away from the screen's left edge if it sits closer to it than half
/// its width, and loses its rigid body (it leaves the tray once only).
/// </summary>
public sealed class PovecajKomponentu : Component
{
    /// <summary>Depth added to a piece that leaves the tray.</summary>
    public const float DepthStep = 100f;

    private static PuzzlePiece? CarrierDrag(GameObject carrier)
    {
        if (carrier.GetComponent<PuzzlePiece>() is { bStartDrag: true } own) return own;
        foreach (var member in carrier.Children)
            if (member.GetComponent<PuzzlePiece>() is { bStartDrag: true } piece) return piece;
        return null;
    }

    protected override void OnTriggerExit(Collider other)
    {
        // A piece whose group was hidden (the tray while it fills, a tray filter) is still in the
        // tray: only a shown piece that was moved out of the volume has left it.
        if (!other.IsActiveAndEnabled) return;
        var o = other.GameObject;
        var board = World.Find("empty_LevelControl")?.GetComponent<Puzzle>();
        if (board == null) return;

        o.LocalScale = new Vector3(board.Sx, board.Sy, o.LocalScale.Z);
        // Depth and nudge move the piece's group, not the piece within it: a piece shifted inside its
        // group would sit half a piece away from where its group is carried.
        var carrier = o.Parent ?? o;
        var shift = new Vector3(0, 0, DepthStep);

        var cam = World.MainCamera;
        var renderer = o.GetComponent<Renderer>();
        if (cam != null && renderer != null)
        {
            var left = cam.ViewportToWorldPoint(Vector3.Zero).X;
            var size = renderer.WorldBounds.Size;
            if (o.Position.X < left + size.X / 2) shift += new Vector3(size.X / 2, size.Y / 2, 0);
        }
        carrier.Position += shift;
        // The drag places its group anew every frame: it carries the shift from here on, or the
        // next frame would undo it.
        CarrierDrag(carrier)?.CarryShift(shift);
        // Pushed deeper, a piece that has left the tray is still drawn in front of the fixed pieces.
        if (renderer != null) renderer.SortingOrder = Puzzle.LooseOrder;

        World.Destroy(o.GetComponent<Rigidbody>());
        Log.Write($"Piece '{o.Name}' left the tray: board size, depth {o.Position.Z:F2}.");
    }
}
