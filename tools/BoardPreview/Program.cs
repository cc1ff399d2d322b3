/*
 * Draws on the CPU and writes one PNG per run, in one of three modes tried in this order: a shaded
 * view of atlas cells, the raw atlas, or the game screen. The first two return before any world is
 * made. The third sets the preferences, loads the game scene, runs it for a while, may move the
 * pieces to their solved places, and then calls Render. Render finds each pixel's texture
 * coordinates, through FitUv for meshes, and reads colours with Sample.
 */
using System.Globalization;
using System.Numerics;
using Jigsaw.Game;
using Jigsaw.Game.Puzzle;
using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;
using SkiaSharp;

// Renders the game screen headlessly to a PNG, with the piece shading rule, for looking at the
// board without a window:  dotnet run --project tools/BoardPreview -- out.png [--play N] [--pieces N]
// [--style jigsaw|square] [--after SECONDS] [--size WxH] [--solved] [--atlas atlas.png]
var arguments = args.ToList();
// Returns the argument after the first occurrence of name, or fallback when name is absent or
// comes last.
string Value(string name, string fallback)
{
    var i = arguments.IndexOf(name);
    return i >= 0 && i + 1 < arguments.Count ? arguments[i + 1] : fallback;
}
// The output path counts only as the first argument; when an option comes first, the picture goes
// to board.png.
var output = arguments.Count > 0 && !arguments[0].StartsWith("--", StringComparison.Ordinal) ? arguments[0] : "board.png";
var play = int.Parse(Value("--play", "3"), CultureInfo.InvariantCulture);
var pieces = int.Parse(Value("--pieces", "16"), CultureInfo.InvariantCulture);
var style = Value("--style", "jigsaw");
var after = float.Parse(Value("--after", "3"), CultureInfo.InvariantCulture);
var size = Value("--size", "540x960").Split('x').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
var atlasOut = Value("--atlas", "");
var solved = arguments.Contains("--solved");
var gridWidth = Value("--grid-width", "");

var atlasView = Value("--atlas-view", "");
if (atlasView != "")
{
    // The atlas's cells shaded over a plain grey picture, cells (x0, y0) … (x0 + cols, y0 + rows).
    var atlas = style == "square" ? PieceAtlas.Square : PieceAtlas.Jigsaw;
    // Four numbers: first column, first row, columns and rows, all in cells.
    var cells = Value("--cells", "0,0,8,8").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
    var step = int.Parse(Value("--step", "1"), CultureInfo.InvariantCulture);
    var cw = PieceAtlas.CellPixels;
    // Only every step-th atlas pixel is read, so a step of 2 halves the width and height of the
    // view.
    int ow = cells[2] * cw / step, oh = cells[3] * cw / step;
    var px = new byte[ow * oh * 4];
    for (var y = 0; y < oh; y++)
    for (var x = 0; x < ow; x++)
    {
        int ax = cells[0] * cw + x * step, ay = cells[1] * cw + y * step;
        var i = (ay * atlas.Width + ax) * 4;
        float dr = atlas.Pixels[i] / 255f, dg = atlas.Pixels[i + 1] / 255f, da = atlas.Pixels[i + 3] / 255f;
        var m = ((x / 16 + y / 16) % 2 == 0) ? new Vector3(0.55f, 0.62f, 0.7f) : new Vector3(0.6f, 0.67f, 0.75f);
        // Red lightens towards white and green darkens: a base of 0.6 with full red gives 0.6 +
        // 0.4 * 0.55 = 0.82, and full green then leaves a quarter of that, 0.205.
        var rgb = m + (Vector3.One - m) * 0.55f * dr;
        rgb *= 1 - 0.75f * dg;
        var back = new Vector3(0.98f, 0.98f, 0.98f);
        var c = rgb * da + back * (1 - da);
        var o = (y * ow + x) * 4;
        px[o] = (byte)(c.X * 255); px[o + 1] = (byte)(c.Y * 255); px[o + 2] = (byte)(c.Z * 255); px[o + 3] = 255;
    }
    File.WriteAllBytes(atlasView, ImageCodec.EncodePng(new Texture2D(ow, oh, px)));
    Console.WriteLine($"atlas view written to {atlasView}");
    return;
}

if (atlasOut != "")
{
    File.WriteAllBytes(atlasOut, ImageCodec.EncodePng(style == "square" ? PieceAtlas.Square : PieceAtlas.Jigsaw));
    Console.WriteLine($"atlas written to {atlasOut} ({PieceAtlas.LastGenerationMilliseconds:F0} ms)");
    return;
}

// Lives until the program ends, when its temporary data folder is deleted; the PNG is written
// before that.
using var t = TestWorld.Create(width: size[0], height: size[1]);
var world = t.World;
Podesavanja.World = world;
if (gridWidth != "") Podesavanja.dimenzija_08 = int.Parse(gridWidth, CultureInfo.InvariantCulture);
Podesavanja.myAspectRatio = Podesavanja.Classify(size[0], size[1]);
JigsawApp.RegisterScenes(world);
// Piece count to the stored level number. A count not listed here, such as 20, falls back to level
// 3, the same as 16.
var levels = new Dictionary<int, int> { [4] = 1, [9] = 2, [16] = 3, [25] = 4, [36] = 5, [64] = 6, [81] = 7, [100] = 8 };
world.Prefs.SetString("NazivSlike", play.ToString(CultureInfo.InvariantCulture));
world.Prefs.SetInt("PuzzleLEvel", levels.GetValueOrDefault(pieces, 3));
world.Prefs.SetString("Mode", style == "square" ? "ravne" : "oble");
// The choices are stored before the scene loads, so they are in place for whatever it reads while
// loading.
world.Prefs.Save();
world.Scenes.LoadSceneNow(SceneNames.Game);
t.RunFor(after);

if (solved)
{
    var board = world.Find("empty_LevelControl")!.GetComponent<Puzzle>()!;
    foreach (var (index, data) in Puzzle.AllPuzzlePieces)
    {
        var p = data.komadic;
        var target = board.dictionary[p.Name];
        var group = p.Parent!;
        // With no parent, the scale and position set next are not altered by a transform above the
        // group.
        group.SetParent(null, true);
        group.LocalScale = Vector3.One;
        group.Position = new Vector3(target.X, target.Y, 0);
    }
    // Gives the scene one frame to react to the moved pieces before the picture is taken.
    t.Frames(1);
}

Render(world, output, Value("--crop", ""));
Console.WriteLine($"written {output}");

// Paints back to front: collects the visible renderers, sorts them, then for each pixel in a
// renderer's screen box goes back to local space, finds the uv and blends the colour over the
// canvas.
static void Render(World world, string path, string crop)
{
    var cam = world.MainCamera!;
    int w = world.Screen.Width, h = world.Screen.Height;
    var canvas = new Vector4[w * h];
    var bg = cam.BackgroundColor;
    Array.Fill(canvas, new Vector4(bg.R, bg.G, bg.B, 1));

    var items = new List<(Renderer R, int Seq, Bounds? Clip)>();
    var seq = 0;
    foreach (var root in world.Roots) Visit(root, null);
    // Walks depth first, parents before children, and an inactive object hides its whole subtree.
    // An object's own clip rectangle limits its children but not its own renderers.
    void Visit(GameObject o, Bounds? clip)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.Components)
            if (c is Renderer { Enabled: true } r) items.Add((r, seq++, clip));
        var own = o.GetComponent<IClipRect>();
        var childClip = clip;
        if (own != null)
        {
            var b = own.ClipBounds;
            // Nested clips intersect: 0..10 outside and 5..20 inside leave 5..10.
            childClip = clip is { } outer ? Bounds.FromMinMax(Vector3.Max(outer.Min, b.Min), Vector3.Min(outer.Max, b.Max)) : b;
        }
        foreach (var child in o.Children) Visit(child, childClip);
    }
    // Lower layer first, then lower order, then larger Z. Seq settles ties by tree order, which is
    // needed because List.Sort is not stable.
    items.Sort((a, b) =>
    {
        var c = a.R.SortingLayer.CompareTo(b.R.SortingLayer);
        if (c != 0) return c;
        c = a.R.SortingOrder.CompareTo(b.R.SortingOrder);
        if (c != 0) return c;
        c = b.R.GameObject.Position.Z.CompareTo(a.R.GameObject.Position.Z);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    });

    // Screen y grows upwards and canvas rows grow downwards, hence the flip here and its inverse
    // in ToWorld.
    Vector2 ToPixel(Vector3 world3)
    {
        var s = cam.WorldToScreenPoint(world3);
        return new Vector2(s.X, h - s.Y);
    }
    Vector3 ToWorld(float px, float py) => cam.ScreenToWorldPoint(new Vector3(px, h - py, 0));

    foreach (var (r, _, clip) in items)
    {
        var bounds = r.WorldBounds;
        if (clip is { } cb)
        {
            var mn = Vector3.Max(bounds.Min, cb.Min); var mx = Vector3.Min(bounds.Max, cb.Max);
            if (mn.X >= mx.X || mn.Y >= mx.Y) continue;
            bounds = Bounds.FromMinMax(new Vector3(mn.X, mn.Y, 0), new Vector3(mx.X, mx.Y, 0));
        }
        var p0 = ToPixel(new Vector3(bounds.Min.X, bounds.Max.Y, 0));
        var p1 = ToPixel(new Vector3(bounds.Max.X, bounds.Min.Y, 0));
        // Rounded outwards, then limited to the canvas. A box wholly off the canvas ends with its
        // start past its end, so the loops below do nothing.
        int x0 = Math.Max(0, (int)MathF.Floor(p0.X)), x1 = Math.Min(w - 1, (int)MathF.Ceiling(p1.X));
        int y0 = Math.Max(0, (int)MathF.Floor(p0.Y)), y1 = Math.Min(h - 1, (int)MathF.Ceiling(p1.Y));
        // A transform that can't be inverted, such as one with a zero scale, has no way back to
        // local space, so the renderer is skipped.
        if (!Matrix4x4.Invert(r.GameObject.LocalToWorld, out var inv)) continue;
        var m = r.Material;
        var tint = m.Color;

        Func<Vector3, (Vector2 uv, bool inside)> uvOf;
        if (r is MeshRenderer { Mesh: { } mesh })
        {
            var map = FitUv(mesh);
            var lb = mesh.LocalBounds;
            // Tests the mesh's bounding box, not its triangles; with the decal shader the visible
            // outline comes from the decal's alpha.
            uvOf = local => (map(local), local.X >= lb.Min.X && local.X <= lb.Max.X && local.Y >= lb.Min.Y && local.Y <= lb.Max.Y);
        }
        else if (r is QuadRenderer q)
        {
            var qs = q.QuadSize;
            // The quad's lower left corner in local space: a width of 2 with pivot 0.5 starts at
            // -1, so local x = 0 gives u = 0.5.
            var min = new Vector2(-q.Pivot.X * qs.X, -q.Pivot.Y * qs.Y);
            uvOf = local => { var u = (new Vector2(local.X, local.Y) - min) / qs; return (u, u.X >= 0 && u.X <= 1 && u.Y >= 0 && u.Y <= 1); };
        }
        else continue;
        var mainTex = r is QuadRenderer qq ? qq.QuadTexture : m.MainTexture;

        for (var py = y0; py <= y1; py++)
        for (var px = x0; px <= x1; px++)
        {
            var wp = ToWorld(px + 0.5f, py + 0.5f);
            // The pixel box was rounded outwards, so pixel centres just beyond the clip edge are
            // dropped here.
            if (clip is { } c2 && (wp.X < c2.Min.X || wp.X > c2.Max.X || wp.Y < c2.Min.Y || wp.Y > c2.Max.Y)) continue;
            var local = Vector3.Transform(wp, inv);
            var (uv, inside) = uvOf(local);
            if (!inside) continue;
            var mainUv = uv * m.MainTextureScale + m.MainTextureOffset;
            var mc = mainTex != null ? Sample(mainTex, mainUv) : new Vector4(1, 1, 1, 1);
            mc *= new Vector4(tint.R, tint.G, tint.B, tint.A);
            Vector4 colour;
            // The decal's red lightens and its green darkens, as in the atlas view. Its alpha
            // replaces that of the main texture, so the decal decides where the piece shows.
            if (m.Shader == ShaderKind.Decal && m.DecalTexture != null)
            {
                var d = Sample(m.DecalTexture, uv * m.DecalTextureScale + m.DecalTextureOffset);
                var rgb = new Vector3(mc.X, mc.Y, mc.Z);
                rgb += (Vector3.One - rgb) * m.DecalLighten * d.X;
                rgb *= 1 - m.DecalDarken * d.Y;
                colour = new Vector4(rgb, d.W * tint.A);
            }
            else colour = mc;
            ref var dst = ref canvas[py * w + px];
            var a = colour.W;
            dst = new Vector4(new Vector3(colour.X, colour.Y, colour.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * (1 - a), 1);
        }
    }

    var bytes = new byte[w * h * 4];
    for (var i = 0; i < canvas.Length; i++)
    {
        // Clamped before the cast, as a value above 255 would not fit in a byte.
        bytes[i * 4] = (byte)Math.Clamp(canvas[i].X * 255, 0, 255);
        bytes[i * 4 + 1] = (byte)Math.Clamp(canvas[i].Y * 255, 0, 255);
        bytes[i * 4 + 2] = (byte)Math.Clamp(canvas[i].Z * 255, 0, 255);
        bytes[i * 4 + 3] = 255;
    }
    var image = new Texture2D(w, h, bytes);
    if (crop != "")
    {
        // Left, top, width and height in pixels, counted from the top left of the picture.
        var c = crop.Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var cropped = new byte[c[2] * c[3] * 4];
        for (var y = 0; y < c[3]; y++)
            Array.Copy(bytes, ((c[1] + y) * w + c[0]) * 4, cropped, y * c[2] * 4, c[2] * 4);
        image = new Texture2D(c[2], c[3], cropped);
    }
    File.WriteAllBytes(path, ImageCodec.EncodePng(image));
}

// Returns a function from local position to uv, so Render needn't search for the triangle under
// each pixel.
static Func<Vector3, Vector2> FitUv(Mesh mesh)
{
    // uv is affine in (x, y) for pieces: fit through three far-apart vertices.
    var v = mesh.Vertices; var uv = mesh.Uv;
    int a = 0, b = 0, c = 0; float best = 0;
    // Vertex a stays 0, b is the farthest from it, and c below gives the largest triangle with
    // both. A large triangle keeps det away from zero and rounding errors small.
    for (var i = 0; i < v.Length; i++) { var d = (v[i] - v[0]).LengthSquared(); if (d > best) { best = d; b = i; } }
    best = 0;
    for (var i = 0; i < v.Length; i++)
    {
        var cr = MathF.Abs((v[b].X - v[a].X) * (v[i].Y - v[a].Y) - (v[b].Y - v[a].Y) * (v[i].X - v[a].X));
        if (cr > best) { best = cr; c = i; }
    }
    double e1x = v[b].X - v[a].X, e1y = v[b].Y - v[a].Y, e2x = v[c].X - v[a].X, e2y = v[c].Y - v[a].Y;
    var det = e1x * e2y - e1y * e2x;
    var du1 = uv[b] - uv[a]; var du2 = uv[c] - uv[a];
    // Solves the two edge equations by Cramer's rule. With a = (0,0), b = (0,4), c = (2,0) and uv
    // (0,0), (0,1), (1,0), det is -8, ax is (0.5, 0) and ay is (0, 0.25).
    var ax = new Vector2((float)((du1.X * e2y - du2.X * e1y) / det), (float)((du1.Y * e2y - du2.Y * e1y) / det));
    var ay = new Vector2((float)((du2.X * e1x - du1.X * e2x) / det), (float)((du2.Y * e1x - du1.Y * e2x) / det));
    var o = uv[a] - ax * v[a].X - ay * v[a].Y;
    return p => ax * p.X + ay * p.Y + o;
}

// Blends the four nearest texels. At width 4, u = 0.5 gives x = 1.5, an even mix of columns 1 and
// 2. Row 0 is the top, so v is flipped. Coordinates outside 0..1 take the edge texel and don't
// repeat.
static Vector4 Sample(Texture2D t, Vector2 uv)
{
    var x = uv.X * t.Width - 0.5f;
    var y = (1 - uv.Y) * t.Height - 0.5f;
    int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
    float fx = x - ix, fy = y - iy;
    Vector4 P(int px, int py)
    {
        px = Math.Clamp(px, 0, t.Width - 1); py = Math.Clamp(py, 0, t.Height - 1);
        var i = (py * t.Width + px) * 4;
        return new Vector4(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]) / 255f;
    }
    return Vector4.Lerp(Vector4.Lerp(P(ix, iy), P(ix + 1, iy), fx), Vector4.Lerp(P(ix, iy + 1), P(ix + 1, iy + 1), fx), fy);
}
