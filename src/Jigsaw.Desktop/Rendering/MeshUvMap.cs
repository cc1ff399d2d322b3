using System.Numerics;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// A mesh's texture coordinates as an affine function of its local x and y, uv = (x, y) × A + b,
/// when they are one (a puzzle piece's are, by construction). Then the whole mesh can be drawn as one
/// rectangle over its bounds, its shape coming from the decal's alpha. Kept in the mesh's backend slot
/// and recomputed when the mesh's texture coordinates change.
/// </summary>
public sealed class MeshUvMap
{
    /// <summary>Largest error (in texture coordinates) a vertex may have for the map to count as exact.</summary>
    public const float Tolerance = 1e-4f;

    private MeshUvMap(int version, bool affine, Vector2 ax, Vector2 ay, Vector2 b)
    {
        Version = version;
        IsAffine = affine;
        Ax = ax;
        Ay = ay;
        B = b;
    }

    public int Version { get; }

    /// <summary>Every vertex's uv lies on the map; false: draw the mesh's triangles.</summary>
    public bool IsAffine { get; }

    /// <summary>uv change per unit of local x.</summary>
    public Vector2 Ax { get; }

    /// <summary>uv change per unit of local y.</summary>
    public Vector2 Ay { get; }

    public Vector2 B { get; }

    public Vector2 At(float x, float y) => Ax * x + Ay * y + B;

    /// <summary>The cached map of <paramref name="mesh"/>, computed on first use and after the uv changed.</summary>
    public static MeshUvMap For(Mesh mesh)
    {
        if (mesh.BackendHandle is MeshUvMap m && m.Version == mesh.Version) return m;
        var map = Compute(mesh.Vertices, mesh.Uv, mesh.Version);
        mesh.BackendHandle = map;
        return map;
    }

    /// <summary>
    /// Fits the map through three vertices spanning the widest triangle (for precision), then checks
    /// every vertex against it.
    /// </summary>
    public static MeshUvMap Compute(IReadOnlyList<Vector3> vertices, IReadOnlyList<Vector2> uv, int version = 0)
    {
        var none = new MeshUvMap(version, false, default, default, default);
        if (vertices.Count < 3) return none;

        var i0 = 0;
        var i1 = 0;
        var best = -1f;
        for (var i = 1; i < vertices.Count; i++)
        {
            var d = DistanceSquaredXY(vertices[i0], vertices[i]);
            if (d > best) { best = d; i1 = i; }
        }
        var i2 = -1;
        var area = 0f;
        for (var i = 0; i < vertices.Count; i++)
        {
            var a = MathF.Abs(CrossXY(vertices[i0], vertices[i1], vertices[i]));
            if (a > area) { area = a; i2 = i; }
        }
        if (i2 < 0 || area <= 1e-12f * MathF.Max(best, 1e-12f)) return none;

        // Solve [x1-x0 y1-y0; x2-x0 y2-y0] [Ax; Ay] = [uv1-uv0; uv2-uv0].
        var p0 = vertices[i0]; var p1 = vertices[i1]; var p2 = vertices[i2];
        double e1x = p1.X - p0.X, e1y = p1.Y - p0.Y, e2x = p2.X - p0.X, e2y = p2.Y - p0.Y;
        var det = e1x * e2y - e1y * e2x;
        if (Math.Abs(det) < 1e-20) return none;
        var du1 = uv[i1] - uv[i0];
        var du2 = uv[i2] - uv[i0];
        var ax = new Vector2((float)((du1.X * e2y - du2.X * e1y) / det), (float)((du1.Y * e2y - du2.Y * e1y) / det));
        var ay = new Vector2((float)((du2.X * e1x - du1.X * e2x) / det), (float)((du2.Y * e1x - du1.Y * e2x) / det));
        var b = uv[i0] - ax * p0.X - ay * p0.Y;

        for (var i = 0; i < vertices.Count; i++)
        {
            var predicted = ax * vertices[i].X + ay * vertices[i].Y + b;
            var err = predicted - uv[i];
            if (MathF.Abs(err.X) > Tolerance || MathF.Abs(err.Y) > Tolerance) return none;
        }
        return new MeshUvMap(version, true, ax, ay, b);
    }

    private static float DistanceSquaredXY(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y);

    private static float CrossXY(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
