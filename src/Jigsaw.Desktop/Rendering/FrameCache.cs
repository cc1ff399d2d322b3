using System.Numerics;
using System.Runtime.CompilerServices;
using Jigsaw.Platform;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// Keeps the leading part of the frame's drawing order that stands still (backgrounds, frame, guide
/// picture, the pieces already fixed, often the whole screen) as a picture of its own, the size of
/// the window, so a frame copies it once and draws only what follows it.
/// <para>
/// Each drawn item is reduced to a key: the renderer, and a hash of everything that decides its pixels
/// (kind, world transform, clip rectangle, material, textures and their versions, quad or mesh). The
/// kept picture is used while the first items of the frame have the keys it was drawn from, the
/// camera and the window size being the same. A prefix is kept once it has stood for
/// <see cref="GrowFrames"/> frames, so an item that changes every frame (a carried piece, a pulse) ends
/// the kept part rather than causing a redraw every frame; when something in the kept part changes (a
/// piece is fixed, the window or the camera moves, a texture is redrawn) the frame is drawn directly
/// until a part stands again, and the picture is then drawn again from it.
/// </para>
/// <para>
/// An item that started changing twice within <see cref="RestlessSeconds"/> (a clock that ticks each
/// second, a blinking mark) also ends the kept part, for as long as it keeps doing so: otherwise each
/// tick would draw everything before it again.
/// </para>
/// </summary>
public sealed class FrameCache
{
    /// <summary>Fewer standing items than this are drawn directly: the copy would cost more than it saves.</summary>
    public const int MinItems = 2;

    private (Renderer? Renderer, ulong Hash)[] _keys = Array.Empty<(Renderer?, ulong)>();
    private (Renderer? Renderer, ulong Hash)[] _previous = Array.Empty<(Renderer?, ulong)>();
    private (Renderer? Renderer, ulong Hash)[] _kept = Array.Empty<(Renderer?, ulong)>();
    private int _previousCount;
    private int _previousStanding;
    private ulong _view, _keptView;
    private long _frame;

    /// <summary>Frames a longer standing part must last before the picture is drawn again to hold it.</summary>
    public const int GrowFrames = 10;

    private int _growFrames;

    /// <summary>Two starts of change this close make an item restless.</summary>
    public const double RestlessSeconds = 3;

    private struct Seen
    {
        public ulong Hash;
        public long Frame;
        public bool Changing;
        public double Start, PreviousStart;
    }

    private readonly Dictionary<Renderer, Seen> _seen = new(ReferenceEqualityComparer.Instance);

    /// <summary>Items the kept picture holds; 0 when there is none.</summary>
    public int Kept { get; private set; }

    /// <summary>Times the kept picture was drawn (again).</summary>
    public long Redraws { get; private set; }

    /// <summary>Forgets the kept picture (its texture was lost, or drawing it failed).</summary>
    public void Forget() => Kept = 0;

    /// <summary>
    /// Decides this frame's use of the kept picture. Returns how many leading items come from it;
    /// <paramref name="redraw"/> says the picture must first be drawn again from those items.
    /// </summary>
    /// <param name="now">The game's clock, in seconds.</param>
    public int Plan(IReadOnlyList<DrawItem> items, IReadOnlyList<Bounds> clips, Camera camera, int width, int height, double now, out bool redraw)
    {
        _frame++;
        var n = items.Count;
        if (_keys.Length < n)
        {
            var size = Math.Max(n, _keys.Length * 2);
            Array.Resize(ref _keys, size);
            Array.Resize(ref _previous, size);
            Array.Resize(ref _kept, size);
        }
        var restless = n;
        for (var i = 0; i < n; i++)
        {
            var r = items[i].Renderer;
            var hash = Key(items[i], clips);
            _keys[i] = (r, hash);
            if (Watch(r, hash, now) && restless == n) restless = i;
        }
        if (_frame % 600 == 0) ForgetUnseen();

        var view = ViewKey(camera, width, height);
        // Items unchanged since the last frame, from the start.
        var standing = view == _view ? Leading(_keys, n, _previous, _previousCount) : 0;
        // Unchanged over the last two frames.
        var settled = Math.Min(Math.Min(standing, _previousStanding), restless);

        var valid = Kept > 0 && view == _keptView && Leading(_keys, n, _kept, Kept) == Kept;
        redraw = false;
        if (!valid) Kept = 0; // drawn directly until a part stands again
        if (settled >= MinItems && settled > Kept)
        {
            // Grows only once a longer part has stood for a while: while things settle one after
            // another (a glide, a tray closing up) a redraw every frame would cost more than drawing.
            // So the picture is drawn again at most once every GrowFrames frames.
            if (++_growFrames >= GrowFrames)
            {
                Array.Copy(_keys, _kept, settled);
                Kept = settled;
                _keptView = view;
                redraw = true;
                Redraws++;
                _growFrames = 0;
            }
        }
        else _growFrames = 0;

        (_previous, _keys) = (_keys, _previous);
        _previousCount = n;
        _previousStanding = standing;
        _view = view;
        return Kept;
    }

    /// <summary>Notes the renderer's look this frame; true when it is restless.</summary>
    private bool Watch(Renderer r, ulong hash, double now)
    {
        ref var seen = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_seen, r, out var known);
        if (!known)
        {
            seen.Start = seen.PreviousStart = double.NegativeInfinity;
        }
        else if (seen.Hash != hash)
        {
            if (!seen.Changing)
            {
                seen.PreviousStart = seen.Start;
                seen.Start = now;
            }
            seen.Changing = true;
        }
        else seen.Changing = false;
        seen.Hash = hash;
        seen.Frame = _frame;
        return now - seen.PreviousStart <= RestlessSeconds;
    }

    private void ForgetUnseen()
    {
        foreach (var (r, seen) in _seen)
            if (seen.Frame < _frame - 1) _seen.Remove(r);
    }

    private static int Leading((Renderer? Renderer, ulong Hash)[] a, int na, (Renderer? Renderer, ulong Hash)[] b, int nb)
    {
        var n = Math.Min(na, nb);
        var i = 0;
        while (i < n && ReferenceEquals(a[i].Renderer, b[i].Renderer) && a[i].Hash == b[i].Hash) i++;
        return i;
    }

    private static ulong ViewKey(Camera camera, int width, int height)
    {
        var h = Start;
        var p = camera.GameObject.Position;
        h = Mix(h, p.X); h = Mix(h, p.Y);
        h = Mix(h, camera.HalfWidth); h = Mix(h, camera.HalfHeight);
        h = Mix(h, camera.BackgroundColor);
        h = Mix(h, (uint)width); h = Mix(h, (uint)height);
        return h;
    }

    /// <summary>A hash of everything that decides the item's pixels.</summary>
    public static ulong Key(in DrawItem item, IReadOnlyList<Bounds> clips)
    {
        var h = Start;
        h = Mix(h, (uint)item.Kind);
        var w = item.World;
        h = Mix(h, w.M11); h = Mix(h, w.M12); h = Mix(h, w.M21); h = Mix(h, w.M22);
        h = Mix(h, w.M41); h = Mix(h, w.M42);
        if (item.Clip >= 0)
        {
            var c = clips[item.Clip];
            h = Mix(h, c.Min.X); h = Mix(h, c.Min.Y); h = Mix(h, c.Max.X); h = Mix(h, c.Max.Y);
        }
        else h = Mix(h, 0xFFFFFFFFu);

        var r = item.Renderer;
        var m = r.Material;
        h = Mix(h, (uint)m.Shader);
        h = Mix(h, m.Color);
        h = Mix(h, m.MainTexture);
        h = Mix(h, m.MainTextureScale); h = Mix(h, m.MainTextureOffset);
        h = Mix(h, m.DecalTexture);
        h = Mix(h, m.DecalTextureScale); h = Mix(h, m.DecalTextureOffset);
        h = Mix(h, m.DecalLighten); h = Mix(h, m.DecalDarken);
        switch (r)
        {
            case QuadRenderer q:
                h = Mix(h, q.QuadTexture);
                h = Mix(h, q.QuadSize); h = Mix(h, q.Pivot);
                break;
            case MeshRenderer { Mesh: { } mesh }:
                h = Mix(h, (uint)RuntimeHelpers.GetHashCode(mesh));
                h = Mix(h, (uint)mesh.Version);
                break;
        }
        return h;
    }

    // FNV-1a over 32-bit words.
    private const ulong Start = 14695981039346656037UL;

    private static ulong Mix(ulong h, uint word) => (h ^ word) * 1099511628211UL;

    private static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));

    private static ulong Mix(ulong h, Vector2 v) => Mix(Mix(h, v.X), v.Y);

    private static ulong Mix(ulong h, Color4 c) => Mix(Mix(Mix(Mix(h, c.R), c.G), c.B), c.A);

    private static ulong Mix(ulong h, Texture2D? t)
    {
        if (t == null) return Mix(h, 0u);
        h = Mix(h, (uint)RuntimeHelpers.GetHashCode(t));
        h = Mix(h, (uint)t.Version);
        return Mix(h, (t.Smooth ? 1u : 0u) | (t.Mipmaps ? 2u : 0u));
    }
}
