using System.Numerics;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Desktop.Scenes;

/// <summary>
/// Jigsaw piece shapes for the benchmark board and the renderer's test scene: outline meshes and a
/// matching decal atlas (8 × 8 cells, one per edge code). A piece body spans −10 … +10 on both axes;
/// a tab is a disc of radius 4 whose centre lies 2.5 beyond the side, a socket the same disc cut
/// 2.5 inside the side, so a neighbour's tab fills the socket exactly. Edge codes list the sides
/// top, right, bottom, left with "I" tab, "U" socket, "R" flat.
/// </summary>
public static class PieceShapes
{
    public const float Half = 10f;
    public const float TabOffset = 2.5f;
    public const float TabRadius = 4f;

    /// <summary>Edge code of each atlas cell, rows from the top, columns from the left: the game's own table.</summary>
    public static string[,] AtlasCodes => Jigsaw.Game.Puzzle.Puzzle.AtlasKodovi;

    /// <summary>The atlas cell (column, row from the top) of an edge code.</summary>
    public static (int Column, int Row) CellOf(string code)
    {
        for (var r = 0; r < 8; r++)
            for (var c = 0; c < 8; c++)
                if (AtlasCodes[r, c] == code) return (c, r);
        throw new ArgumentException($"No atlas cell for edge code '{code}'.", nameof(code));
    }

    /// <summary>Edge code of the piece at (column, row from the top) of a board, with interlocking inner sides.</summary>
    public static string CodeAt(int column, int row, int columns, int rows, Func<int, int, bool> bottomIsTab, Func<int, int, bool> rightIsTab)
    {
        char top = row == 0 ? 'R' : bottomIsTab(column, row - 1) ? 'U' : 'I';
        char right = column == columns - 1 ? 'R' : rightIsTab(column, row) ? 'I' : 'U';
        char bottom = row == rows - 1 ? 'R' : bottomIsTab(column, row) ? 'I' : 'U';
        char left = column == 0 ? 'R' : rightIsTab(column - 1, row) ? 'U' : 'I';
        return new string(new[] { top, right, bottom, left });
    }

    // Sides in outline order (counter-clockwise from the bottom-left corner): bottom, right, top, left.
    private static readonly (int CodeIndex, Vector2 From, Vector2 To, Vector2 Out)[] Sides =
    {
        (2, new(-Half, -Half), new(Half, -Half), new(0, -1)),
        (1, new(Half, -Half), new(Half, Half), new(1, 0)),
        (0, new(Half, Half), new(-Half, Half), new(0, 1)),
        (3, new(-Half, Half), new(-Half, -Half), new(-1, 0)),
    };

    /// <summary>The outline of a piece, counter-clockwise, in body units.</summary>
    public static List<Vector2> Outline(string code, int arcSteps = 14)
    {
        var points = new List<Vector2>();
        var halfChord = MathF.Sqrt(TabRadius * TabRadius - TabOffset * TabOffset);
        foreach (var (codeIndex, from, to, outward) in Sides)
        {
            points.Add(from);
            var kind = code[codeIndex];
            if (kind == 'R') continue;
            var t = Vector2.Normalize(to - from);
            var mid = (from + to) / 2;
            var s = kind == 'I' ? 1f : -1f;
            var centre = mid + outward * (s * TabOffset);
            var a1 = MathF.Atan2(-s * TabOffset, -halfChord);
            var a2 = MathF.Atan2(-s * TabOffset, halfChord);
            var delta = a2 - a1;
            var sweep = kind == 'I' ? -(2 * MathF.PI - delta) : 2 * MathF.PI + delta;
            for (var i = 0; i <= arcSteps; i++)
            {
                var a = a1 + sweep * i / arcSteps;
                points.Add(centre + TabRadius * (MathF.Cos(a) * t + MathF.Sin(a) * outward));
            }
        }
        return points;
    }

    /// <summary>
    /// The piece's mesh: a fan over its outline (the shape is star-shaped around the centre), with
    /// the picture coordinates of its cell on a board of <paramref name="columns"/> × <paramref name="rows"/>.
    /// </summary>
    public static Mesh PieceMesh(string code, int column, int row, int columns, int rows)
    {
        var outline = Outline(code);
        var vertices = new Vector3[outline.Count + 1];
        var uv = new Vector2[vertices.Length];
        vertices[0] = Vector3.Zero;
        for (var i = 0; i < outline.Count; i++) vertices[i + 1] = new Vector3(outline[i], 0);
        for (var i = 0; i < vertices.Length; i++) uv[i] = PictureUv(vertices[i].X, vertices[i].Y, column, row, columns, rows);
        var triangles = new int[outline.Count * 3];
        for (var i = 0; i < outline.Count; i++)
        {
            triangles[3 * i] = 0;
            triangles[3 * i + 1] = 1 + i;
            triangles[3 * i + 2] = 1 + (i + 1) % outline.Count;
        }
        return new Mesh(vertices, uv, triangles);
    }

    /// <summary>Picture coordinates of a body point: the body shows exactly its cell, tabs the picture beyond it.</summary>
    public static Vector2 PictureUv(float x, float y, int column, int row, int columns, int rows) =>
        new(column / (float)columns + (x + Half) / (2 * Half * columns),
            (y + Half) / (2 * Half * rows) - ((row + 1) / (float)rows - 1));

    /// <summary>Decal scale and offset that put the piece's body in the middle of its atlas cell.</summary>
    public static (Vector2 Scale, Vector2 Offset) DecalTransform(string code, int column, int row, int columns, int rows)
    {
        var (c, r) = CellOf(code);
        return (new Vector2(columns / 16f, rows / 16f),
            new Vector2(c * 0.125f + 0.03125f - column * 0.0625f, (15 - rows) * 0.0625f + 0.03125f + row * 0.0625f - r * 0.125f));
    }

    /// <summary>Signed distance (body units) from a point to the outline of a piece: negative inside.</summary>
    public static float Distance(string code, float x, float y)
    {
        var qx = MathF.Abs(x) - Half;
        var qy = MathF.Abs(y) - Half;
        var d = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0);
        for (var i = 0; i < 4; i++)
        {
            var kind = code[i];
            if (kind == 'R') continue;
            var normal = i switch { 0 => new Vector2(0, 1), 1 => new Vector2(1, 0), 2 => new Vector2(0, -1), _ => new Vector2(-1, 0) };
            var s = kind == 'I' ? 1f : -1f;
            var centre = normal * (Half + s * TabOffset);
            var disc = Vector2.Distance(new Vector2(x, y), centre) - TabRadius;
            d = kind == 'I' ? MathF.Min(d, disc) : MathF.Max(d, -disc);
        }
        return d;
    }

    /// <summary>
    /// The decal atlas: per cell, alpha is the piece's shape, red a light bevel along the upper-left
    /// edges, green the shade along the lower-right edges and a thin edge line.
    /// </summary>
    public static Texture2D Atlas(int cellPixels = 128)
    {
        var size = cellPixels * 8;
        var pixels = new byte[size * size * 4];
        var unitsPerPixel = 4 * Half / cellPixels;
        Parallel.For(0, size, py =>
        {
            var row = py / cellPixels;
            for (var px = 0; px < size; px++)
            {
                var column = px / cellPixels;
                var code = AtlasCodes[row, column];
                var x = ((px - column * cellPixels) + 0.5f) * unitsPerPixel - 2 * Half;
                var y = 2 * Half - ((py - row * cellPixels) + 0.5f) * unitsPerPixel;
                var d = Distance(code, x, y);
                var alpha = Math.Clamp(0.5f - d / unitsPerPixel, 0f, 1f);
                float r = 0, g = 0;
                if (d < 0.5f)
                {
                    const float e = 0.05f;
                    var n = new Vector2(Distance(code, x + e, y) - Distance(code, x - e, y), Distance(code, x, y + e) - Distance(code, x, y - e));
                    n = n.LengthSquared() > 0 ? Vector2.Normalize(n) : Vector2.Zero;
                    var k = Vector2.Dot(n, new Vector2(-0.7071f, 0.7071f));
                    var near = Math.Clamp(1 + d / 2.2f, 0f, 1f);
                    r = near * MathF.Max(k, 0) * 0.9f;
                    g = MathF.Max(d > -0.45f ? 0.7f : 0f, near * MathF.Max(-k, 0) * 0.55f);
                }
                var i = (py * size + px) * 4;
                pixels[i] = (byte)(r * 255);
                pixels[i + 1] = (byte)(g * 255);
                pixels[i + 2] = 0;
                pixels[i + 3] = (byte)(alpha * 255);
            }
        });
        return new Texture2D(size, size, pixels, "piece atlas") { Mipmaps = true };
    }
}
