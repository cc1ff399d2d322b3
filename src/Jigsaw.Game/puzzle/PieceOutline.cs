using System.Numerics;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// The shapes of the pieces, from one side curve: a rounded tab with a neck, made of three cubic
/// curves and symmetric about the middle of its side. A socket is the same curve bent inward, so
/// a tab and the socket of the neighbour it faces are the same line in the board's space and the
/// two pieces meet without gap or overlap.
/// <para>
/// Template units: a piece's body spans −1 … +1 on both axes; the top side runs along y = +1 and
/// bulges towards +y. The meshes and the decal atlas are both made from <see cref="TopSide"/>, so the
/// drawn shape and the mesh agree.
/// </para>
/// </summary>
public static class PieceOutline
{
    /// <summary>Half the body of a combined piece mesh (the body spans −10 … +10).</summary>
    public const float MeshHalfBody = 10f;

    /// <summary>Points taken on each cubic curve of a tab.</summary>
    public const int SamplesPerCurve = 16;

    /// <summary>
    /// The tab along one side, in side units: the side runs from s = 0 to s = 1 and the tab rises to
    /// h (a share of the side's length) outward. Three cubic curves (control points 0-1-2-3, 3-4-5-6,
    /// 6-7-8-9): shoulder into the neck, the bulb, the neck back to the shoulder. The joins are smooth
    /// (each join's two control points are in line with it).
    /// </summary>
    public static readonly Vector2[] TabCurve = MakeTabCurve();

    /// <summary>Highest point of the tab above its side, in side units.</summary>
    public static readonly float TabHeight = SampleTab().Max(p => p.Y);

    /// <summary>Lowest point of the tab (the shoulder's small dip below the side line), in side units.</summary>
    public static readonly float TabDip = SampleTab().Min(p => p.Y);

    private static readonly Vector2[] TopTab = TopSidePoints(Strana.ispupcenje);
    private static readonly Vector2[] TopSocket = TopSidePoints(Strana.udubljenje);
    private static readonly Vector2[] TopFlat = TopSidePoints(Strana.ravno);

    private static Vector2[] MakeTabCurve()
    {
        // Left half; the right half is its mirror image about s = 0.5.
        var neck = new Vector2(0.39f, 0.07f);
        var bulb = new Vector2(0.14f, 0.37f);          // first control point of the bulb curve
        var shoulder = new Vector2(0.28f, 0.0f);          // second control point of the shoulder curve
        var intoNeck = neck - 0.3f * (bulb - neck);      // keeps the join at the neck smooth
        var left = new[] { Vector2.Zero, shoulder, intoNeck, neck, bulb };
        static Vector2 Mirror(Vector2 p) => new(1 - p.X, p.Y);
        return new[]
        {
            left[0], left[1], left[2], left[3],
            left[4], Mirror(left[4]), Mirror(left[3]),
            Mirror(left[2]), Mirror(left[1]), Mirror(left[0]),
        };
    }

    /// <summary>The tab curve sampled from s = 0 to s = 1, both ends included.</summary>
    public static Vector2[] SampleTab()
    {
        var c = TabCurve;
        var points = new List<Vector2>(3 * SamplesPerCurve + 1);
        for (var seg = 0; seg < 3; seg++)
        {
            var i = seg * 3;
            for (var k = 0; k < SamplesPerCurve; k++)
                points.Add(Cubic(c[i], c[i + 1], c[i + 2], c[i + 3], k / (float)SamplesPerCurve));
        }
        points.Add(c[9]);
        return points.ToArray();
    }

    private static Vector2 Cubic(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float t)
    {
        var u = 1 - t;
        return u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d;
    }

    /// <summary>
    /// The top side of a piece of kind <paramref name="kind"/> in template units, from the corner
    /// (1, 1) to the corner (−1, 1) (the direction a counter-clockwise outline runs), the end corner
    /// left out. The curve is symmetric, so the same points serve a side run either way.
    /// </summary>
    public static IReadOnlyList<Vector2> TopSide(Strana kind) => kind switch
    {
        Strana.ispupcenje => TopTab,
        Strana.udubljenje => TopSocket,
        _ => TopFlat,
    };

    private static Vector2[] TopSidePoints(Strana kind)
    {
        if (kind != Strana.ispupcenje && kind != Strana.udubljenje) return new[] { new Vector2(1, 1) };
        var sign = kind == Strana.ispupcenje ? 1f : -1f;
        var tab = SampleTab();
        var points = new Vector2[tab.Length - 1];
        for (var i = 0; i < points.Length; i++)
            points[i] = new Vector2(1 - 2 * tab[i].X, 1 + sign * 2 * tab[i].Y);
        return points;
    }

    /// <summary>Turns a template-space point by a multiple of 90° counter-clockwise (0 top, 1 left, 2 bottom, 3 right).</summary>
    public static Vector2 Turn(Vector2 p, int quarterTurns) => (quarterTurns & 3) switch
    {
        0 => p,
        1 => new Vector2(-p.Y, p.X),
        2 => new Vector2(-p.X, -p.Y),
        _ => new Vector2(p.Y, -p.X),
    };

    /// <summary>
    /// The closed outline of a piece, counter-clockwise, starting at the top-right corner, in units
    /// where the body spans −<paramref name="halfBody"/> … +<paramref name="halfBody"/>.
    /// </summary>
    public static Vector2[] Outline(Strana top, Strana right, Strana bottom, Strana left, float halfBody = 1f)
    {
        var sides = new[] { (top, 0), (left, 1), (bottom, 2), (right, 3) };
        var points = new List<Vector2>(4 * (3 * SamplesPerCurve));
        foreach (var (kind, turn) in sides)
            foreach (var p in TopSide(kind))
                points.Add(Turn(p, turn) * halfBody);
        return points.ToArray();
    }

    /// <summary>
    /// The side template of one kind: the part of the body between the centre and its top side
    /// (centre, corner (1, 1), the side's curve, corner (−1, 1)), triangulated. Four of them, turned
    /// to the four sides, make a whole piece.
    /// </summary>
    public static Mesh SideTemplateMesh(Strana kind)
    {
        var side = TopSide(kind);
        var polygon = new List<Vector2>(side.Count + 2) { Vector2.Zero };
        polygon.AddRange(side);
        polygon.Add(new Vector2(-1, 1));
        var triangles = Triangulate(polygon);
        var vertices = polygon.Select(p => new Vector3(p, 0)).ToArray();
        var uv = polygon.Select(p => (p + Vector2.One) / 2).ToArray();
        return new Mesh(vertices, uv, triangles);
    }

    /// <summary>Ear clipping of a simple polygon (either orientation); the triangles run counter-clockwise.</summary>
    public static int[] Triangulate(IReadOnlyList<Vector2> polygon)
    {
        var n = polygon.Count;
        if (n < 3) return Array.Empty<int>();
        var idx = Enumerable.Range(0, n).ToList();
        if (SignedArea(polygon) < 0) idx.Reverse();
        var result = new List<int>(3 * (n - 2));
        var guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                var ia = idx[(i + idx.Count - 1) % idx.Count];
                var ib = idx[i];
                var ic = idx[(i + 1) % idx.Count];
                var a = polygon[ia]; var b = polygon[ib]; var c = polygon[ic];
                var cross = Cross(a, b, c);
                if (cross <= 1e-12f)
                {
                    if (MathF.Abs(cross) <= 1e-12f && Collinear(a, b, c))
                    {
                        // A point on a straight run adds nothing: drop it without a triangle.
                        idx.RemoveAt(i);
                        clipped = true;
                        break;
                    }
                    continue;
                }
                var ear = true;
                foreach (var j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(polygon[j], a, b, c)) { ear = false; break; }
                }
                if (!ear) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) throw new InvalidOperationException("The outline is not a simple polygon.");
        }
        if (idx.Count == 3 && Cross(polygon[idx[0]], polygon[idx[1]], polygon[idx[2]]) > 1e-12f)
        {
            result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]);
        }
        return result.ToArray();
    }

    public static float SignedArea(IReadOnlyList<Vector2> polygon)
    {
        var area = 0f;
        for (var i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i]; var q = polygon[(i + 1) % polygon.Count];
            area += p.X * q.Y - q.X * p.Y;
        }
        return area / 2;
    }

    /// <summary>Whether <paramref name="p"/> lies inside the closed polygon (even-odd rule).</summary>
    public static bool Contains(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i]; var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Distance from <paramref name="p"/> to the nearest edge of the closed polygon.</summary>
    public static float DistanceToOutline(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        var best = float.MaxValue;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
            best = MathF.Min(best, DistanceToSegment(p, polygon[j], polygon[i]));
        return best;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + t * ab);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool Collinear(Vector2 a, Vector2 b, Vector2 c) =>
        Vector2.Dot(b - a, c - b) > 0;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;
}
