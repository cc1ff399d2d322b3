using System.Numerics;
using Jigsaw.Platform.Physics;

namespace Jigsaw.Platform.Rendering;

/// <summary>
/// Triangles in an object's local space. Texture coordinates run 0…1 with v = 0 at the bottom of the
/// image (so v = 1 is the image's top row).
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] vertices, Vector2[] uv, int[] triangles)
    {
        if (uv.Length != vertices.Length) throw new ArgumentException("Every vertex needs texture coordinates.", nameof(uv));
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles come in threes.", nameof(triangles));
        foreach (var t in triangles)
            if (t < 0 || t >= vertices.Length) throw new ArgumentException("A triangle names a missing vertex.", nameof(triangles));
        Vertices = vertices;
        Uv = uv;
        Triangles = triangles;
        LocalBounds = ComputeBounds(vertices);
    }

    public Vector3[] Vertices { get; }
    public Vector2[] Uv { get; private set; }
    public int[] Triangles { get; }
    public Bounds LocalBounds { get; }

    /// <summary>Slot for the window backend's uploaded copy.</summary>
    public object? BackendHandle { get; set; }

    public int Version { get; private set; }

    public void SetUv(Vector2[] uv)
    {
        if (uv.Length != Vertices.Length) throw new ArgumentException("Every vertex needs texture coordinates.", nameof(uv));
        Uv = uv;
        Version++;
    }

    /// <summary>A rectangle centred on the origin with texture coordinates 0…1.</summary>
    public static Mesh Quad(float width, float height)
    {
        float x = width / 2, y = height / 2;
        return new Mesh(
            new[] { new Vector3(-x, -y, 0), new Vector3(x, -y, 0), new Vector3(x, y, 0), new Vector3(-x, y, 0) },
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            new[] { 0, 1, 2, 0, 2, 3 });
    }

    private static Bounds ComputeBounds(Vector3[] v)
    {
        if (v.Length == 0) return default;
        var min = v[0]; var max = v[0];
        foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return Bounds.FromMinMax(min, max);
    }
}
