/*
 * Checks the shape and texture mapping of the pieces. One test solves whole boards and samples
 * random points to see that the pieces tile the picture; the others compare each mesh with its
 * outline, measure the tab curve and match texture coordinates with grid cells. WorldPiece
 * flattens a mesh to 2D triangles in world space for the sampling, while the other tests stay in
 * mesh units, where the body runs from -10 to 10. Board's piece table and row count are read
 * through the type, so a board has to be opened first.
 */
using System.Numerics;
using Jigsaw.Game.Puzzle;
using Jigsaw.Platform.Rendering;
using Board = Jigsaw.Game.Puzzle.Puzzle;

namespace Jigsaw.Game.Tests.Puzzle;

public class OutlineTests
{
    /// <summary>A piece's triangles in world space.</summary>
    private sealed record WorldPiece(string Name, Vector2[] Triangles, Vector2 Min, Vector2 Max)
    {
        /// <summary>
        /// Moves each indexed vertex to world space and drops Z, so every three entries in a row
        /// form one triangle. Min and Max are taken per component and give the corners of the
        /// bounding box, which need not be vertices. The positions are a copy: moving the piece
        /// afterwards doesn't change them.
        /// </summary>
        public static WorldPiece Of(Platform.Scene.GameObject piece)
        {
            var mesh = piece.GetComponent<MeshRenderer>()!.Mesh!;
            var m = piece.LocalToWorld;
            var tris = mesh.Triangles.Select(i => { var w = Vector3.Transform(mesh.Vertices[i], m); return new Vector2(w.X, w.Y); }).ToArray();
            return new WorldPiece(piece.Name, tris, tris.Aggregate(Vector2.Min), tris.Aggregate(Vector2.Max));
        }

        /// <summary>
        /// The box check only saves time. Points on an edge count as inside, so a point on a shared
        /// side can be covered by both neighbours.
        /// </summary>
        public bool Covers(Vector2 p)
        {
            if (p.X < Min.X || p.Y < Min.Y || p.X > Max.X || p.Y > Max.Y) return false;
            for (var t = 0; t < Triangles.Length; t += 3)
                if (InTriangle(p, Triangles[t], Triangles[t + 1], Triangles[t + 2])) return true;
            return false;
        }

        /// <summary>
        /// Measures to the sides of every triangle, inner ones included, so the result is never
        /// more than the distance to the outline. With k = 2, (k + 1) % 3 is 0 and closes the
        /// triangle.
        /// </summary>
        public float DistanceToEdges(Vector2 p)
        {
            var best = float.MaxValue;
            for (var t = 0; t < Triangles.Length; t += 3)
                for (var k = 0; k < 3; k++)
                    best = MathF.Min(best, PieceOutline.DistanceToSegment(p, Triangles[t + k], Triangles[t + (k + 1) % 3]));
            return best;
        }
    }

    /// <summary>
    /// The cross products tell on which side of each edge p lies; p is outside only if two of them
    /// have opposite signs, so either winding works. For (0,0), (1,0), (0,1), the point (0.5, 0)
    /// gives 0, 0.5, 0.5 and is inside; (0.5, -1) gives -1 and 1.5 for the first two and is
    /// outside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    public static TheoryData<int, int, int, string> SolvedBoards => new()
    {
        // level, picture width, height, style
        { 1, 512, 512, "oble" },
        { 3, 512, 512, "oble" },
        { 8, 512, 512, "oble" },
        { 8, 512, 768, "oble" },
        { 5, 900, 500, "oble" },
        { 3, 512, 512, "ravne" },
        { 8, 512, 768, "ravne" },
    };

    [Theory]
    [MemberData(nameof(SolvedBoards))]
    public void A_solved_board_covers_the_picture_with_exactly_one_piece_everywhere(int level, int width, int height, string mode)
    {
        // Both seeds depend only on the test row, so a failing point comes back on the next run.
        // Level 3 with width 512 gives 3 * 31 + 512 = 605.
        using var s = new BoardScreen(seed: level * 31 + width);
        s.WritePicture(60, width, height);
        var board = s.Choose("60", level, mode).Open();
        // Pieces must be placed before WorldPiece.Of copies their positions.
        foreach (var p in s.Pieces) s.PlaceSolved(p);
        var pieces = s.Pieces.Select(WorldPiece.Of).ToArray();

        var picture = s.World.Find("slika_ispod")!.GetComponent<SpriteRenderer>()!.WorldBounds;
        // Width of one cell in world units; it scales the edge tolerance below with the board.
        var cell = board.razmak * board.scaleX;
        var random = new Random(level);
        int checkedPoints = 0, onEdges = 0;
        var faults = new List<string>();
        for (var n = 0; n < 20000; n++)
        {
            var p = new Vector2(
                picture.Min.X + (float)random.NextDouble() * picture.Size.X,
                picture.Min.Y + (float)random.NextDouble() * picture.Size.Y);
            var covering = pieces.Where(q => q.Covers(p)).ToList();
            if (covering.Count == 1) { checkedPoints++; continue; }
            // A point on a shared outline belongs to both neighbours (or, by rounding, to neither).
            var near = pieces.Where(q => q.Min.X - 1e-3f <= p.X && p.X <= q.Max.X + 1e-3f && q.Min.Y - 1e-3f <= p.Y && p.Y <= q.Max.Y + 1e-3f)
                .Min(q => q.DistanceToEdges(p));
            // Only points within a hundred-thousandth of a cell from a triangle side are excused;
            // a real gap or overlap is wider and ends up in the faults.
            if (near < 1e-5f * cell) { onEdges++; continue; }
            faults.Add($"({p.X:F4}, {p.Y:F4}) covered by {covering.Count}: {string.Join(", ", covering.Select(q => q.Name))}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
        // Keeps the excuse for edge points from hiding a fault. With no faults the two counters
        // add up to 20000, so fewer than 20 edge points means at least 19981 points under exactly
        // one piece.
        Assert.True(onEdges < 20, $"{onEdges} points fell on outlines");
        Assert.True(checkedPoints > 19900);

        // Nothing sticks out past the picture: the border sides are flat.
        var all = pieces.SelectMany(q => q.Triangles).ToArray();
        // Equality works both ways: pieces that stop short of the picture's border fail here too.
        Assert.Equal(picture.Min.X, all.Min(v => v.X), 4);
        Assert.Equal(picture.Max.X, all.Max(v => v.X), 4);
        Assert.Equal(picture.Min.Y, all.Min(v => v.Y), 4);
        Assert.Equal(picture.Max.Y, all.Max(v => v.Y), 4);
    }

    [Fact]
    public void Each_mesh_is_its_outline_triangulated_without_overlap_and_tabs_stay_in_the_decal_margin()
    {
        using var s = new BoardScreen(seed: 99);
        s.Choose("4", 8).Open();
        var maxReach = 0f;
        foreach (var (_, record) in Board.AllPuzzlePieces)
        {
            var mesh = record.komadic.GetComponent<MeshRenderer>()!.Mesh!;
            // Rebuilt from the record's four side strings, not read from the mesh, so the areas
            // compared below come from two separate sources.
            var outline = PieceOutline.Outline(record.StrGore, record.StrDesno, record.StrDole, record.StrLevo, 10);
            var triangleArea = 0f;
            for (var t = 0; t < mesh.Triangles.Length; t += 3)
            {
                Vector3 a = mesh.Vertices[mesh.Triangles[t]], b = mesh.Vertices[mesh.Triangles[t + 1]], c = mesh.Vertices[mesh.Triangles[t + 2]];
                // Half the cross product is the signed area, positive when counterclockwise:
                // (0,0), (2,0), (0,2) gives 2, and swapping the last two corners gives -2.
                var area = ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2;
                Assert.True(area > 0, $"{record.komadic.Name}: a triangle runs clockwise or is empty");
                triangleArea += area;
            }
            // With every triangle positive, an overlap would count its area twice and a hole would
            // leave some out, so the sum matches the outline only if neither happens. The
            // tolerance is relative to the area.
            Assert.True(MathF.Abs(PieceOutline.SignedArea(outline) - triangleArea) < 1e-4f * triangleArea, $"{record.komadic.Name}: triangles {triangleArea}, outline {PieceOutline.SignedArea(outline)}");
            Assert.True(PieceOutline.SignedArea(outline) > 0);

            var b2 = mesh.LocalBounds;
            // Negating Min turns the reach to the left and down into a positive length. The body
            // ends at 10, so the range asserted after the loop means that the longest tab sticks
            // out by 4 to 7.5 units.
            maxReach = MathF.Max(maxReach, MathF.Max(MathF.Max(-b2.Min.X, b2.Max.X), MathF.Max(-b2.Min.Y, b2.Max.Y)));
            // The box collider covers the body.
            var box = record.komadic.GetComponent<Platform.Physics.BoxCollider>()!;
            Assert.Equal(new Vector3(20, 20, 1), box.Size);
        }
        // The decal leaves a quarter cell (10 mesh units) round the body; tabs reach well into it but leave room for the bevel.
        Assert.InRange(maxReach, 14f, 17.5f);
    }

    [Fact]
    public void The_tab_is_symmetric_and_has_a_neck_narrower_than_its_bulb()
    {
        var tab = PieceOutline.SampleTab();
        for (var i = 0; i < tab.Length; i++)
        {
            // Point i is paired with the one as far from the other end, and the pair must mirror
            // about x = 0.5.
            var mirror = tab[tab.Length - 1 - i];
            Assert.Equal(1 - tab[i].X, mirror.X, 5);
            Assert.Equal(tab[i].Y, mirror.Y, 5);
        }
        var left = tab.Where(p => p.X <= 0.5f).ToArray();
        // The bulb is widest where the left half reaches farthest left. It has to be found first,
        // because the neck is looked for only below it.
        var bulb = left.Where(p => p.Y > 0.1f).MinBy(p => p.X);
        var neck = left.Where(p => p.Y > 0.02f && p.Y < bulb.Y).Max(p => p.X);
        // By symmetry a left-hand point at x gives a width of 1 - 2x: a neck at 0.4 is 0.2 wide, a
        // bulb at 0.33 is 0.34 wide, and 0.2 is under 0.65 * 0.34 = 0.221.
        var neckWidth = 1 - 2 * neck;
        var bulbWidth = 1 - 2 * bulb.X;
        Assert.InRange(neckWidth, 0.14f, 0.24f);
        Assert.InRange(bulbWidth, 0.28f, 0.38f);
        Assert.True(neckWidth < 0.65f * bulbWidth);
        Assert.InRange(PieceOutline.TabHeight, 0.24f, 0.32f);
        Assert.True(PieceOutline.TabDip > -0.01f, "the shoulder stays on the side line");
    }

    public static TheoryData<int, int> Columns => new()
    {
        { 2, 0 }, { 2, 1 }, { 4, 2 }, { 10, 0 }, { 10, 7 }, { 10, 9 },
    };

    [Theory]
    [MemberData(nameof(Columns))]
    public void A_piece_body_shows_exactly_its_cell_of_the_picture(int cols, int column)
    {
        using var s = new BoardScreen();
        // Turns the column count into the level that has it; the index row * cols + column below
        // is right only if the two agree.
        var level = cols switch { 2 => 1, 4 => 3, _ => 8 };
        s.WritePicture(60, 512, 768);
        s.Choose("60", level).Open();
        var rows = Board.brojKomY;
        foreach (var row in new[] { 0, rows - 1 })
        {
            var piece = Board.AllPuzzlePieces[row * cols + column].komadic;
            var mesh = piece.GetComponent<MeshRenderer>()!.Mesh!;
            // Fails with the coordinates if no vertex lies at the point, so the mesh needs
            // vertices at the body's corners and also at its centre.
            Vector2 UvAt(float x, float y)
            {
                var i = Array.FindIndex(mesh.Vertices, v => MathF.Abs(v.X - x) < 1e-4f && MathF.Abs(v.Y - y) < 1e-4f);
                Assert.True(i >= 0, $"no vertex at ({x}, {y})");
                return mesh.Uv[i];
            }
            var topLeft = UvAt(-10, 10);
            var bottomRight = UvAt(10, -10);
            // Column 7 of 10 runs from 0.7 to 0.8, with its centre at 0.75.
            Assert.Equal(column / (float)cols, topLeft.X, 5);
            Assert.Equal((column + 1) / (float)cols, bottomRight.X, 5);
            // Row 0 is the top of the picture (v = 1 at the top).
            Assert.Equal(1 - row / (float)rows, topLeft.Y, 5);
            Assert.Equal(1 - (row + 1) / (float)rows, bottomRight.Y, 5);
            // The centre of the body is the centre of the cell.
            var centre = UvAt(0, 0);
            Assert.Equal((column + 0.5f) / cols, centre.X, 5);
            Assert.Equal(1 - (row + 0.5f) / rows, centre.Y, 5);
        }
    }
}
