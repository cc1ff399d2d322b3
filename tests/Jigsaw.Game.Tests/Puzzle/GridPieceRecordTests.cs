/*
 * Checks the record that ties a piece to its grid data and gives access to the positions of the
 * piece and its group. The record is built on objects made directly in the test world, then its
 * position properties are written and the objects read back. The two positions are live views on
 * the scene, so moving the group shows in the piece's position as well.
 */
using System.Numerics;
using Jigsaw.Game.Puzzle;

namespace Jigsaw.Game.Tests.Puzzle;

public class GridPieceRecordTests
{
    [Fact]
    public void The_record_keeps_its_constructor_values_and_follows_the_piece_and_its_group()
    {
        using var b = new GridTestBoard();
        var group = b.World.CreateObject("par_005");
        group.Position = new Vector3(1, 2, 0);
        var piece = b.World.CreateObject("pp_r005_x01_y01", group);
        piece.Position = new Vector3(3, 4, -0.5f);
        // The side kinds are passed as top, bottom, left, right, which differs from the top,
        // right, bottom, left order of the edge codes.
        var r = new PuzzlePieceData(piece, new Vector3(3, 4, -0.5f), 5, 1, 1, 2f, 0.25f, 0.25f,
            Strana.ispupcenje, Strana.udubljenje, Strana.ravno, Strana.ispupcenje);

        Assert.Equal((5, 1, 1, 2f, 0.25f, 0.25f), (r.redniBroj, r.redX, r.redY, r.razmak, r.scaleX, r.scaleY));
        Assert.Equal((Strana.ispupcenje, Strana.udubljenje, Strana.ravno, Strana.ispupcenje), (r.StrGore, r.StrDole, r.StrLevo, r.StrDesno));
        Assert.Equal((Vector3.Zero, Vector3.Zero), (r.ZadataPozicijaRoditelja, r.PocetnaPozicijaRoditelja));
        Assert.Equal(new Vector3(1, 2, 0), r.TrenutnaPozicijaRoditelja);

        // The group moves by 1 in x and carries its child from (3, 4) to (4, 4). The later write
        // to the piece must leave the group where it is.
        r.TrenutnaPozicijaRoditelja = new Vector3(2, 2, 0);
        Assert.Equal(new Vector3(4, 4, -0.5f), r.TrenutnaPozicija);
        r.TrenutnaPozicija = new Vector3(0, 0, -0.5f);
        Assert.Equal(new Vector3(0, 0, -0.5f), piece.Position);
        Assert.Equal(new Vector3(2, 2, 0), group.Position);
    }

    [Fact]
    public void Writes_to_a_destroyed_piece_or_group_have_no_effect()
    {
        using var b = new GridTestBoard();
        var group = b.World.CreateObject("par_000");
        var piece = b.World.CreateObject("pp_r000_x00_y00", group);
        var r = new PuzzlePieceData(piece, default, 0, 0, 0, 2f, 1, 1, Strana.ravno, Strana.ispupcenje, Strana.ravno, Strana.udubljenje);

        // Only the group is passed to Destroy, yet the writes to its child must be ignored too.
        // Neither object was ever moved, so a write that got through would show as 9 instead of
        // zero.
        b.World.Destroy(group);
        r.TrenutnaPozicijaRoditelja = new Vector3(9, 9, 9);
        r.TrenutnaPozicija = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.Zero, group.Position);
        Assert.Equal(Vector3.Zero, piece.Position);

        // A piece without a group takes the same write without throwing and without gaining a
        // parent.
        var loose = b.World.CreateObject("pp_r001_x01_y00");
        var alone = new PuzzlePieceData(loose, default, 1, 1, 0, 2f, 1, 1, Strana.ravno, Strana.ispupcenje, Strana.udubljenje, Strana.ravno);
        alone.TrenutnaPozicijaRoditelja = new Vector3(1, 1, 1);
        Assert.Null(loose.Parent);
    }
}
