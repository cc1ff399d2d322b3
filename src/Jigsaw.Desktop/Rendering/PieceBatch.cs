using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// The frame's piece rectangles in one vertex buffer of our own, drawn with the piece shader in runs
/// (consecutive pieces that share picture, decal and clip). Filling a managed array and uploading it
/// once costs far less than feeding raylib's batch vertex by vertex. Each vertex: position (x, y),
/// picture uv, decal uv as (u, v, 1) and the tint as four bytes, matching the shader's attributes.
/// Three buffers take turns, so a frame never rewrites vertices the previous one may still be drawing.
/// </summary>
public sealed class PieceBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    public struct Vertex
    {
        public float X, Y;
        public float U, V;
        public float DecalU, DecalV, DecalW;
        public uint Color;
    }

    private const int MaxQuadsPerDraw = 16384; // 16-bit indices
    private const int BufferCount = 3;
    private static readonly int Stride = Marshal.SizeOf<Vertex>();

    private readonly Slot[] _slots = new Slot[BufferCount];
    private Vertex[] _vertices = new Vertex[4 * 256];
    private int _quads;
    private int _current;

    private struct Slot
    {
        public uint Vao, Vbo, Ebo;
        public int CapacityQuads;
    }

    public int Quads => _quads;

    public void Begin() => _quads = 0;

    /// <summary>Adds one rectangle; its corners are given counter-clockwise from the bottom-left.</summary>
    public int Add(in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        if ((_quads + 1) * 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        var i = _quads * 4;
        _vertices[i] = a;
        _vertices[i + 1] = b;
        _vertices[i + 2] = c;
        _vertices[i + 3] = d;
        return _quads++;
    }

    /// <summary>Sends this frame's rectangles to the graphics card (into the next buffer in turn).</summary>
    public unsafe void Upload()
    {
        if (_quads == 0) return;
        _current = (_current + 1) % BufferCount;
        ref var slot = ref _slots[_current];
        if (slot.CapacityQuads < _quads) Create(ref slot, Math.Max(_quads, slot.CapacityQuads * 2));
        fixed (Vertex* v = _vertices)
            Rlgl.UpdateVertexBuffer(slot.Vbo, v, _quads * 4 * Stride, 0);
    }

    /// <summary>Draws rectangles [first, first + count) with the current shader, picture in unit 0 and decal in unit 1.</summary>
    public unsafe void Draw(uint shaderId, int mvpLocation, Matrix4x4 mvp, int shadeLocation, Vector2 shade, uint mainTexture, uint decalTexture, int first, int count)
    {
        if (count <= 0) return;
        var slot = _slots[_current];
        Rlgl.EnableShader(shaderId);
        Rlgl.SetUniformMatrix(mvpLocation, mvp);
        Rlgl.SetUniform(shadeLocation, &shade, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.ActiveTextureSlot(PieceShader.DecalUnit);
        Rlgl.EnableTexture(decalTexture);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(mainTexture);
        Rlgl.EnableVertexArray(slot.Vao);
        Rlgl.EnableVertexBuffer(slot.Vbo);
        while (count > 0)
        {
            var n = Math.Min(count, MaxQuadsPerDraw);
            PointAttributes(first * 4);
            Rlgl.DrawVertexArrayElements(0, n * 6, null);
            first += n;
            count -= n;
        }
        PointAttributes(0);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private static void PointAttributes(int firstVertex)
    {
        var o = firstVertex * Stride;
        Rlgl.SetVertexAttribute(0, 2, Rlgl.FLOAT, false, Stride, o);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, Stride, o + 8);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, Stride, o + 16);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, Stride, o + 28);
    }

    private static unsafe void Create(ref Slot slot, int quads)
    {
        Release(ref slot);
        slot.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(slot.Vao);
        slot.Vbo = Rlgl.LoadVertexBuffer(null, quads * 4 * Stride, true);
        PointAttributes(0);
        for (uint a = 0; a < 4; a++) Rlgl.EnableVertexAttribute(a);
        var indexQuads = Math.Min(quads, MaxQuadsPerDraw);
        var indices = new ushort[indexQuads * 6];
        for (var q = 0; q < indexQuads; q++)
        {
            var v = (ushort)(q * 4);
            indices[q * 6] = v;
            indices[q * 6 + 1] = (ushort)(v + 1);
            indices[q * 6 + 2] = (ushort)(v + 2);
            indices[q * 6 + 3] = v;
            indices[q * 6 + 4] = (ushort)(v + 2);
            indices[q * 6 + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = indices) slot.Ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        slot.CapacityQuads = quads;
    }

    private static void Release(ref Slot slot)
    {
        if (slot.Vao != 0) Rlgl.UnloadVertexArray(slot.Vao);
        if (slot.Vbo != 0) Rlgl.UnloadVertexBuffer(slot.Vbo);
        if (slot.Ebo != 0) Rlgl.UnloadVertexBuffer(slot.Ebo);
        slot = default;
    }

    public void Dispose()
    {
        for (var i = 0; i < _slots.Length; i++) Release(ref _slots[i]);
    }
}
