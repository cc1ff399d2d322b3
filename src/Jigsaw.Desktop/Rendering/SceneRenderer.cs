/*
 * Draws one frame of the world through raylib for each call of Draw. Draw builds the item list,
 * asks the frame cache how many leading items a kept picture can stand in for, has PreparePieces
 * write the rectangular pieces into one vertex buffer, and lets DrawRange go through the items in
 * list order between BeginWorld and EndWorld. The arrays that PreparePieces fills run parallel to
 * the item list and hold good for that frame. The shader, decal, shade and clip fields mirror the
 * graphics state: each setter returns early when nothing changes, and otherwise flushes raylib's
 * batch first, because queued vertices are drawn with the state in force at the flush.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Texture2D = Jigsaw.Platform.Rendering.Texture2D;
using Material = Jigsaw.Platform.Rendering.Material;

namespace Jigsaw.Desktop.Rendering;

/// <summary>What the last frame drew.</summary>
public struct RenderStats
{
    /// <summary>
    /// The counters cover items drawn this frame, not copied ones: with 100 items of which 80 come
    /// from an unchanged kept picture they add up to at most 20, and on a frame that redraws the
    /// picture to at most 100.
    /// </summary>
    public int Quads;
    public int Meshes;

    /// <summary>Pieces drawn as one rectangle each.</summary>
    public int PieceQuads;

    /// <summary>Pieces drawn triangle by triangle (their uv is not an affine map).</summary>
    public int PieceMeshes;

    public int Pieces => PieceQuads + PieceMeshes;

    /// <summary>Leading items that came from the kept picture of the standing part.</summary>
    public int Kept;

    /// <summary>The kept picture was drawn again this frame.</summary>
    public bool KeptRedrawn;
}

/// <summary>
/// Draws the world as its main camera sees it, through raylib's batch: plain quads and meshes with the
/// default shader, pieces with <see cref="PieceShader"/>. Consecutive items that share shader, decal
/// texture and clip rectangle go into one batch; the batch only splits where the picture changes.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Rebuilt by each Draw that finds a camera; SetClip looks up its rectangles here, so clip
    /// numbers are valid for the current build.
    /// </summary>
    private readonly DrawList _list = new();
    private readonly GpuTextures _textures = new();
    private readonly PieceShader? _pieceShader;
    private readonly Texture2D _noDecal;
    private readonly PieceBatch _batch = new();
    private readonly FrameCache _cache = new();
    /// <summary>
    /// For each item, the number of its rectangle in the piece buffer, or -1 when it is not there.
    /// The array may be longer than the item list, and entries past the end are stale.
    /// </summary>
    private int[] _pieceQuad = Array.Empty<int>();
    /// <summary>
    /// This and the next two arrays are the key by which pieces are joined into runs; an entry has
    /// meaning where _pieceQuad is not negative.
    /// </summary>
    private uint[] _pieceMain = Array.Empty<uint>();
    private uint[] _pieceDecal = Array.Empty<uint>();
    private Vector2[] _pieceShade = Array.Empty<Vector2>();
    /// <summary>
    /// Paces the texture sweeps; frames without a camera do not count.
    /// </summary>
    private long _frames;

    private enum ShaderState { Default, Piece }

    private ShaderState _shader;
    /// <summary>
    /// Texture last bound to the decal unit by SetDecal; 0 stands for not known, so the next real
    /// id is bound again.
    /// </summary>
    private uint _decalId;
    private Vector2? _shade; // the piece shader's "shade" uniform as last set; null: not known
    /// <summary>
    /// Index into the list's clip rectangles, or -1 while the scissor test is off.
    /// </summary>
    private int _clip;
    private int _screenWidth, _screenHeight;

    /// <summary>
    /// Loads a shader, so the graphics context must exist already. A null shader is allowed: pieces
    /// then go through the fallback in DrawPiece.
    /// </summary>
    public SceneRenderer()
    {
        _pieceShader = PieceShader.Load();
        // A piece without a decal shows its plain picture: d = (0, 0, 0, 1).
        _noDecal = new Texture2D(1, 1, new byte[] { 0, 0, 0, 255 }, "no decal");
    }

    public RenderStats Stats { get; private set; }
    public GpuTextures Textures => _textures;
    /// <summary>
    /// The same instance is handed out each time, and the next Draw rebuilds it.
    /// </summary>
    public DrawList LastDrawList => _list;

    /// <summary>Clears with the main camera's background and draws every visible renderer.</summary>
    public void Draw(World world, int screenWidth, int screenHeight)
    {
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        var stats = new RenderStats();
        var camera = world.MainCamera;
        if (camera == null)
        {
            // Without a camera there is no list to build: the window turns black and the stats are
            // all zero.
            Raylib.ClearBackground(Color.Black);
            Stats = stats;
            return;
        }

        _list.Build(world, camera);
        var items = _list.Items;
        var background = ToColor(camera.BackgroundColor);

        // Items 0 to kept - 1 come from the kept picture and the rest are drawn onto the window;
        // redraw says that the picture itself must be drawn first.
        var kept = 0;
        var redraw = false;
        if (KeepStandingPart && _pieceShader != null)
        {
            kept = _cache.Plan(items, _list.Clips, camera, screenWidth, screenHeight, world.Time.Elapsed, out redraw);
            if (kept > 0 && !EnsureTarget(screenWidth, screenHeight))
            {
                // The plan relied on a target that could not be made, so the cache starts over and
                // this frame draws from item 0.
                _cache.Forget();
                kept = 0;
                redraw = false;
            }
        }

        // A redraw needs the leading pieces in the buffer too. With 100 items and 80 kept, the
        // buffer is filled from item 0 on a redraw and from item 80 otherwise.
        PreparePieces(items, redraw ? 0 : kept);
        if (redraw)
        {
            // The standing part, drawn into the kept picture exactly as it would be onto the window.
            Rlgl.DrawRenderBatchActive();
            // The flush just above sends what was queued for the window to the window; from here
            // until EndTextureMode, drawing lands in the target.
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(background);
            BeginWorld(camera);
            DrawRange(items, 0, kept, camera, ref stats);
            EndWorld();
            Raylib.EndTextureMode();
        }

        // The copy overwrites every pixel of the window, so it takes the place of the clear.
        if (kept > 0) CopyTarget(screenWidth, screenHeight);
        else Raylib.ClearBackground(background);

        // The camera projection is set again because EndTextureMode and CopyTarget each leave a
        // different one behind.
        BeginWorld(camera);
        DrawRange(items, kept, items.Count, camera, ref stats);
        EndWorld();

        // Back to raylib's screen space (origin top-left) for overlays.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, screenWidth, screenHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();

        // A multiple of 300 is also a multiple of 30, so the full sweep is tested first: frames 30
        // to 270 get the small sweep, frame 300 the full one. Both run after the frame's items
        // have been drawn.
        if (++_frames % 300 == 0) _textures.Sweep();
        else if (_frames % 30 == 0) _textures.SweepEvicted();
        stats.Kept = kept;
        stats.KeptRedrawn = redraw;
        Stats = stats;
    }

    /// <summary>
    /// Whether the leading part of the drawing order that stands still is kept as a picture and copied
    /// (see <see cref="FrameCache"/>); off, every frame draws every item.
    /// </summary>
    public bool KeepStandingPart { get; set; } = true;

    public FrameCache Cache => _cache;

    /// <summary>
    /// Makes world units the drawing units, with y pointing up: a camera at x = 5 with a half width
    /// of 10 shows x from -5 to 15. The flush comes first, as vertices already queued belong to the
    /// previous matrices.
    /// </summary>
    private void BeginWorld(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        var p = camera.GameObject.Position;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(p.X - camera.HalfWidth, p.X + camera.HalfWidth, p.Y - camera.HalfHeight, p.Y + camera.HalfHeight, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // A world matrix that mirrors reverses the winding of a shape, which culling would then
        // hide.
        Rlgl.DisableBackfaceCulling();

        // Known state, even after a frame that failed half-way.
        Raylib.EndShaderMode();
        Rlgl.DisableScissorTest();
        Rlgl.EnableColorBlend();
        _shader = ShaderState.Default;
        _decalId = 0;
        // Null equals no real shade, so the first SetShade after this sets the uniform.
        _shade = null;
        _clip = -1;
    }

    /// <summary>
    /// Flushes while the last item's shader and clip still apply, then undoes them, so that a later
    /// clear, copy or overlay is not cut by a leftover scissor rectangle.
    /// </summary>
    private void EndWorld()
    {
        Rlgl.DrawRenderBatchActive();
        SetShader(ShaderState.Default);
        if (_clip >= 0) Rlgl.DisableScissorTest();
        _clip = -1;
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws items from (included) to to (excluded), in order. An item that throws is reported and
    /// left out, and the rest still go ahead; only running out of memory ends the loop.
    /// PreparePieces must have filled the arrays for this list.
    /// </summary>
    private void DrawRange(IReadOnlyList<DrawItem> items, int from, int to, Camera camera, ref RenderStats stats)
    {
        for (var i = from; i < to; i++)
        {
            var item = items[i];
            try
            {
                SetClip(item.Clip, camera);
                if (_pieceQuad[i] >= 0)
                {
                    // A run of pieces that share picture, decal and clip: one draw from our buffer.
                    var j = i + 1;
                    // Pieces enter the buffer in item order and an item left out holds -1, which
                    // ends the run, so a first rectangle and a count describe it. If items 4, 5
                    // and 6 match, j stops at 7, three rectangles are drawn, and i is set to 6 for
                    // the loop to step on to 7.
                    while (j < to && _pieceQuad[j] >= 0 && items[j].Clip == item.Clip &&
                           _pieceMain[j] == _pieceMain[i] && _pieceDecal[j] == _pieceDecal[i] && _pieceShade[j] == _pieceShade[i]) j++;
                    // Earlier items still waiting in raylib's batch must be drawn now, or they
                    // would end up on top of this run.
                    Rlgl.DrawRenderBatchActive();
                    // The projection alone serves as the mvp matrix, since BatchVertex has already
                    // moved the corners into world space.
                    _batch.Draw(_pieceShader!.Shader.Id, _pieceShader.MvpLocation, Rlgl.GetMatrixProjection(),
                        _pieceShader.ShadeLocation, _pieceShade[i], _pieceMain[i], _pieceDecal[i], _pieceQuad[i], j - i);
                    _decalId = 0; // unit 1 was rebound
                    // The uniform stays with the shader program, so the mirror takes over the
                    // value this draw was given.
                    _shade = _pieceShade[i];
                    stats.PieceQuads += j - i;
                    i = j - 1;
                    continue;
                }
                switch (item.Kind)
                {
                    case DrawKind.Quad:
                        SetShader(ShaderState.Default);
                        DrawQuad((QuadRenderer)item.Renderer, item.World);
                        stats.Quads++;
                        break;
                    case DrawKind.Mesh:
                        SetShader(ShaderState.Default);
                        DrawMesh((MeshRenderer)item.Renderer, item.World);
                        stats.Meshes++;
                        break;
                    case DrawKind.Piece:
                        // Reached by pieces the first pass left out: those whose uv is not affine,
                        // those that threw there, and all pieces when there is no shader.
                        if (DrawPiece(item.Renderer, item.World)) stats.PieceQuads++;
                        else stats.PieceMeshes++;
                        break;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                ReportOnce(item.Renderer, e);
            }
        }
    }

    // ---- the kept picture ----

    private RenderTexture2D _target;

    /// <summary>
    /// Keeps the target while the size is unchanged and replaces it otherwise. It is called only
    /// when the plan keeps at least one item, so no target is made before one is needed.
    /// </summary>
    private bool EnsureTarget(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return true;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        if (_target.Id == 0)
        {
            Log.Error($"A {width}x{height} drawing target could not be made; every frame is drawn in full");
            // Stops the attempt from being repeated, and logged, on each frame; it stays off until
            // a caller sets the property again.
            KeepStandingPart = false;
            return false;
        }
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        _cache.Forget(); // a new target holds nothing yet
        return true;
    }

    /// <summary>Copies the kept picture onto the whole window, pixel for pixel (no blending, no filtering).</summary>
    private void CopyTarget(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // The picture's alpha can be below 1 where something translucent was drawn: alpha 0.5 over
        // an opaque background leaves 0.5 × 0.5 + 1 × 0.5 = 0.75. Blending would let the window's
        // old content show through there.
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(_target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The target's rows start at the bottom, as the window's do: v = 1 is the top.
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, height);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(width, height);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(width, 0);
        Rlgl.End();
        // The quad must be drawn before blending is switched on again, as it takes the state in
        // force at the flush.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// First pass: every piece that can go as one rectangle is written into the piece buffer, which is
    /// uploaded once; the drawing pass then draws runs of them in their place in the order.
    /// </summary>
    private void PreparePieces(IReadOnlyList<DrawItem> items, int from)
    {
        // Grows to at least double, so a slowly growing world seldom allocates: 101 items after a
        // length of 100 give 200. Old contents need no copying, because the loop below writes
        // _pieceQuad for each item.
        if (_pieceQuad.Length < items.Count)
        {
            var n = Math.Max(items.Count, _pieceQuad.Length * 2);
            _pieceQuad = new int[n];
            _pieceMain = new uint[n];
            _pieceDecal = new uint[n];
            _pieceShade = new Vector2[n];
        }
        _batch.Begin();
        for (var i = 0; i < items.Count; i++)
        {
            // Set first, so that each early continue leaves the item marked as not in the buffer.
            _pieceQuad[i] = -1;
            if (i < from) continue; // in the kept picture
            var item = items[i];
            if (item.Kind != DrawKind.Piece || _pieceShader == null) continue;
            try
            {
                var r = item.Renderer;
                var m = r.Material;
                Vector2 min, max, ax, ay, b;
                Texture2D? picture;
                if (r is QuadRenderer q)
                {
                    DrawList.QuadCorners(q, out min, out max);
                    var size = max - min;
                    // The map uv = ax × x + ay × y + b takes min to (0, 0) and max to (1, 1). For
                    // x from -2 to 2, ax.X is 0.25 and b.X is 0.5, so -2 gives 0 and 2 gives 1.
                    ax = new Vector2(1 / size.X, 0);
                    ay = new Vector2(0, 1 / size.Y);
                    b = new Vector2(-min.X / size.X, -min.Y / size.Y);
                    picture = q.QuadTexture;
                }
                else
                {
                    var mesh = ((MeshRenderer)r).Mesh!;
                    var map = MeshUvMap.For(mesh);
                    if (!map.IsAffine) continue; // drawn triangle by triangle in the second pass
                    // The whole bounding rectangle can stand in for the outline mesh, because the
                    // shader discards pixels where the decal's alpha is zero and an affine map
                    // holds at the rectangle's corners too.
                    var bounds = mesh.LocalBounds;
                    min = new Vector2(bounds.Min.X, bounds.Min.Y);
                    max = new Vector2(bounds.Max.X, bounds.Max.Y);
                    (ax, ay, b) = (map.Ax, map.Ay, map.B);
                    picture = m.MainTexture;
                }
                _pieceMain[i] = TextureId(picture);
                _pieceDecal[i] = TextureId(m.DecalTexture ?? _noDecal);
                _pieceShade[i] = PieceShader.ShadeOf(m);
                var color = PackColor(m.Color);
                _pieceQuad[i] = _batch.Add(
                    BatchVertex(min.X, min.Y, ax, ay, b, m, item.World, color),
                    BatchVertex(max.X, min.Y, ax, ay, b, m, item.World, color),
                    BatchVertex(max.X, max.Y, ax, ay, b, m, item.World, color),
                    BatchVertex(min.X, max.Y, ax, ay, b, m, item.World, color));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Sends the piece to DrawPiece in the second pass, which tries it once more.
                _pieceQuad[i] = -1;
                ReportOnce(item.Renderer, e);
            }
        }
        // Has to come before the first DrawRange, which draws straight from this buffer.
        _batch.Upload();
    }

    /// <summary>
    /// Does the sums of PieceVertex and Vertex for the buffer; the two routes must agree, or a
    /// piece would look different depending on how it was drawn. The matrix is used with row
    /// vectors, so the translation sits in M41 and M42.
    /// </summary>
    private static PieceBatch.Vertex BatchVertex(float x, float y, Vector2 ax, Vector2 ay, Vector2 b, Material m, in Matrix4x4 w, uint color)
    {
        var uv = ax * x + ay * y + b;
        var main = uv * m.MainTextureScale + m.MainTextureOffset;
        var decal = uv * m.DecalTextureScale + m.DecalTextureOffset;
        return new PieceBatch.Vertex
        {
            X = x * w.M11 + y * w.M21 + w.M41,
            Y = x * w.M12 + y * w.M22 + w.M42,
            U = main.X,
            V = 1f - main.Y,
            DecalU = decal.X,
            DecalV = 1f - decal.Y,
            DecalW = 1f,
            Color = color,
        };
    }

    /// <summary>
    /// Red goes in the lowest byte, so on a little-endian machine the bytes lie in memory as R, G,
    /// B, A. Opaque red is 0xFF0000FF.
    /// </summary>
    private static uint PackColor(Color4 c) =>
        ToByte(c.R) | ((uint)ToByte(c.G) << 8) | ((uint)ToByte(c.B) << 16) | ((uint)ToByte(c.A) << 24);

    // ---- state ----

    private void SetShader(ShaderState wanted)
    {
        if (wanted == _shader) return;
        Rlgl.DrawRenderBatchActive();
        if (wanted == ShaderState.Piece && _pieceShader != null) Raylib.BeginShaderMode(_pieceShader.Shader);
        else Raylib.EndShaderMode();
        _shader = wanted;
    }

    private void SetDecal(uint id)
    {
        if (id == _decalId) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ActiveTextureSlot(PieceShader.DecalUnit);
        Rlgl.EnableTexture(id);
        // Makes unit 0 active again, so that later texture calls do not replace the decal on its
        // unit.
        Rlgl.ActiveTextureSlot(0);
        _decalId = id;
    }

    private void SetShade(Vector2 shade)
    {
        if (_shade == shade) return;
        // One uniform value serves a whole draw call, so pieces queued with the old shade must go
        // out before it changes.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(_pieceShader!.Shader, _pieceShader.ShadeLocation, shade, ShaderUniformDataType.Vec2);
        _shade = shade;
    }

    /// <summary>
    /// Switches the scissor rectangle; a negative clip means none. The flush keeps items already
    /// queued under their own clip.
    /// </summary>
    private void SetClip(int clip, Camera camera)
    {
        if (clip == _clip) return;
        Rlgl.DrawRenderBatchActive();
        if (clip < 0) Rlgl.DisableScissorTest();
        else
        {
            var rect = _list.Clips[clip];
            var a = camera.WorldToScreenPoint(rect.Min);
            var b = camera.WorldToScreenPoint(rect.Max);
            // The lower edge is rounded down and the upper one up, so partly covered pixels stay
            // in: 10.4 to 50.2 becomes 10 to 51, a width of 41. A clip wholly left of the window,
            // -30 to -5, gives x0 = 0 and x1 = -5, which the Math.Max below turns into width 0,
            // and nothing shows.
            var x0 = (int)MathF.Floor(MathF.Max(0, MathF.Min(a.X, b.X)));
            var y0 = (int)MathF.Floor(MathF.Max(0, MathF.Min(a.Y, b.Y)));
            var x1 = (int)MathF.Ceiling(MathF.Min(_screenWidth, MathF.Max(a.X, b.X)));
            var y1 = (int)MathF.Ceiling(MathF.Min(_screenHeight, MathF.Max(a.Y, b.Y)));
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)); // screen pixels, origin bottom-left
        }
        _clip = clip;
    }

    // ---- kinds ----

    private uint TextureId(Texture2D? t) => t == null ? Rlgl.GetTextureIdDefault() : _textures.Get(t);

    /// <summary>
    /// A quad without a picture gets raylib's default white texture and so shows its plain material
    /// colour.
    /// </summary>
    private void DrawQuad(QuadRenderer q, in Matrix4x4 world)
    {
        var m = q.Material;
        var texture = TextureId(q.QuadTexture);
        if (texture == 0 && q.QuadTexture != null) return; // not drawable this frame (its pixels are on their way)
        // Makes room before Begin, so that a full batch is not flushed between the corners of one
        // quad.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        DrawList.QuadCorners(q, out var min, out var max);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(m.Color);
        QuadVertex(min.X, min.Y, 0, 0, m, world);
        QuadVertex(max.X, min.Y, 1, 0, m, world);
        QuadVertex(max.X, max.Y, 1, 1, m, world);
        QuadVertex(min.X, max.Y, 0, 1, m, world);
        Rlgl.End();
    }

    private static void QuadVertex(float x, float y, float u, float v, Material m, in Matrix4x4 world)
    {
        // Scale and offset choose a part of the picture: scale 0.5 with offset 0.25 turns 0 to 1
        // into 0.25 to 0.75.
        var uv = new Vector2(u, v) * m.MainTextureScale + m.MainTextureOffset;
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y); // the texture's rows start at the top; v = 0 is the bottom
        Vertex(x, y, world);
    }

    // Triangles go into the batch as quads whose last corner repeats the third: raylib starts a new
    // draw call (and forgets the texture) when the primitive kind changes, and everything else here
    // is quads.
    private const int TrianglesPerChunk = 2048;

    /// <summary>
    /// Sends the mesh in chunks so that a large one need not fit into the batch at once: 5000
    /// triangles go as 2048, 2048 and 904. Each triangle takes four vertices, hence the / 3 * 4 in
    /// the limit check.
    /// </summary>
    private void DrawMesh(MeshRenderer r, in Matrix4x4 world)
    {
        var mesh = r.Mesh!;
        var m = r.Material;
        var texture = TextureId(m.MainTexture);
        var vertices = mesh.Vertices;
        var uvs = mesh.Uv;
        var triangles = mesh.Triangles;
        for (var start = 0; start < triangles.Length; start += 3 * TrianglesPerChunk)
        {
            var end = Math.Min(triangles.Length, start + 3 * TrianglesPerChunk);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            SetColor(m.Color);
            for (var i = start; i < end; i += 3)
            {
                for (var k = 0; k < 4; k++)
                {
                    // k = 0, 1, 2, 3 picks corners 0, 1, 2, 2; the second half of the quad then
                    // has no area and draws nothing.
                    var index = triangles[i + Math.Min(k, 2)];
                    var uv = uvs[index] * m.MainTextureScale + m.MainTextureOffset;
                    Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
                    var v = vertices[index];
                    Vertex(v.X, v.Y, world);
                }
            }
            Rlgl.End();
        }
    }

    /// <summary>Draws a piece; true when it went as one rectangle, false when as triangles.</summary>
    private bool DrawPiece(Renderer r, in Matrix4x4 world)
    {
        var m = r.Material;
        if (_pieceShader == null)
        {
            // No shader: show the picture part at least.
            SetShader(ShaderState.Default);
            if (r is QuadRenderer fq) DrawQuad(fq, world); else DrawMesh((MeshRenderer)r, world);
            return r is QuadRenderer;
        }
        // Shader, decal and shade are settled before any vertex is queued, since each of these
        // calls may flush.
        SetShader(ShaderState.Piece);
        SetDecal(TextureId(m.DecalTexture ?? _noDecal));
        SetShade(PieceShader.ShadeOf(m));
        var main = TextureId(r is QuadRenderer q0 ? q0.QuadTexture : m.MainTexture);

        if (r is QuadRenderer q)
        {
            DrawList.QuadCorners(q, out var qmin, out var qmax);
            PieceRect(main, qmin, qmax, new Vector2(1 / (qmax.X - qmin.X), 0), new Vector2(0, 1 / (qmax.Y - qmin.Y)),
                new Vector2(-qmin.X / (qmax.X - qmin.X), -qmin.Y / (qmax.Y - qmin.Y)), m, world);
            return true;
        }

        var mesh = ((MeshRenderer)r).Mesh!;
        var map = MeshUvMap.For(mesh);
        if (map.IsAffine)
        {
            var b = mesh.LocalBounds;
            PieceRect(main, new Vector2(b.Min.X, b.Min.Y), new Vector2(b.Max.X, b.Max.Y), map.Ax, map.Ay, map.B, m, world);
            return true;
        }

        // With no single affine map for the mesh, each corner has to carry its own uv, so the real
        // triangles are drawn.
        var vertices = mesh.Vertices;
        var uvs = mesh.Uv;
        var triangles = mesh.Triangles;
        for (var start = 0; start < triangles.Length; start += 3 * TrianglesPerChunk)
        {
            var end = Math.Min(triangles.Length, start + 3 * TrianglesPerChunk);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.SetTexture(main);
            Rlgl.Begin(DrawMode.Quads);
            SetColor(m.Color);
            for (var i = start; i < end; i += 3)
            {
                for (var k = 0; k < 4; k++)
                {
                    var index = triangles[i + Math.Min(k, 2)];
                    PieceVertex(vertices[index].X, vertices[index].Y, uvs[index], m, world);
                }
            }
            Rlgl.End();
        }
        return false;
    }

    /// <summary>
    /// Works out the uv at each corner from the affine map; between the corners the graphics card
    /// interpolates linearly, which gives the same map.
    /// </summary>
    private static void PieceRect(uint main, Vector2 min, Vector2 max, Vector2 ax, Vector2 ay, Vector2 b, Material m, in Matrix4x4 world)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(main);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(m.Color);
        PieceVertex(min.X, min.Y, ax * min.X + ay * min.Y + b, m, world);
        PieceVertex(max.X, min.Y, ax * max.X + ay * min.Y + b, m, world);
        PieceVertex(max.X, max.Y, ax * max.X + ay * max.Y + b, m, world);
        PieceVertex(min.X, max.Y, ax * min.X + ay * max.Y + b, m, world);
        Rlgl.End();
    }

    private static void PieceVertex(float x, float y, Vector2 uv, Material m, in Matrix4x4 world)
    {
        var main = uv * m.MainTextureScale + m.MainTextureOffset;
        var decal = uv * m.DecalTextureScale + m.DecalTextureOffset;
        Rlgl.TexCoord2f(main.X, 1f - main.Y);
        // The shader divides by the third component, so the coordinates survive a scaling of the
        // normal: (0.6, 0.8, 1) halved is (0.3, 0.4, 0.5), and 0.3 / 0.5 is 0.6 again.
        Rlgl.Normal3f(decal.X, 1f - decal.Y, 1f); // (u, v, 1): see PieceShader
        Vertex(x, y, world);
    }

    /// <summary>
    /// Depth is dropped to 0, so what lies on top is decided by the order of drawing.
    /// </summary>
    private static void Vertex(float x, float y, in Matrix4x4 m) =>
        Rlgl.Vertex3f(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42, 0);

    private static void SetColor(Color4 c) => Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Color ToColor(Color4 c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Values outside 0 to 1 are clamped after rounding: 1.2 gives 306 and ends as 255, while 0.5
    /// gives 127.5 and rounds to 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---- faults ----

    private readonly HashSet<(Type, string)> _reported = new();

    /// <summary>
    /// A fault that returns each frame is logged once. The key is renderer type, exception type and
    /// message, so a second object failing in the same way stays silent and the log names the
    /// first.
    /// </summary>
    private void ReportOnce(Renderer r, Exception e)
    {
        if (_reported.Add((r.GetType(), e.GetType().Name + e.Message)))
            Log.Error($"Drawing {r.GetType().Name} on '{r.GameObject.Name}' failed", e);
    }

    /// <summary>
    /// Must run while the graphics context still exists. The target is reset to default so that a
    /// second call does not unload it again.
    /// </summary>
    public void Dispose()
    {
        _textures.Dispose();
        _batch.Dispose();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _pieceShader?.Dispose();
    }
}
