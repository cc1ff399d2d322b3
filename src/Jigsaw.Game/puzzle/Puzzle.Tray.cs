using Jigsaw.Platform.Scene;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// This part owns the tray's starting order: the four corners first (top-left, top-right,
/// bottom-left, bottom-right), then the other border pieces in random order, then the inner
/// pieces in index order.
/// </summary>
public sealed partial class Puzzle
{
    /// <summary>The tray order being assembled by the shuffle (group objects).</summary>
    public List<GameObject> sviElementi = new();

    /// <summary>Timer of the arrangement glide, seconds.</summary>
    public float fVreme;

    /// <summary>The arrangement glide runs.</summary>
    public bool bAnimRazmestanje;

    /// <summary>Puts the tray into its starting order and starts the arrangement glide.</summary>
    public void PromesajKomadiceGoreDole()
    {
        if (piecesHolder == null) return;
        var groups = piecesHolder.Children.ToList();
        var groupOfPiece = new Dictionary<string, GameObject>(groups.Count);
        foreach (var g in groups)
            if (g.ChildCount > 0) groupOfPiece[g.GetChild(0).Name] = g;

        var taken = new HashSet<GameObject>();
        var corners = new HashSet<string>(ivica);
        foreach (var g in groups)
            if (g.ChildCount > 0 && corners.Contains(g.GetChild(0).Name) && taken.Add(g)) sviElementi.Add(g);
        foreach (var name in saStrane)
            if (groupOfPiece.TryGetValue(name, out var g) && taken.Add(g)) sviElementi.Add(g);
        foreach (var g in groups)
            if (taken.Add(g)) sviElementi.Add(g);

        for (var k = 0; k < sviElementi.Count; k++)
        {
            var g = sviElementi[k];
            if (g.Parent == piecesHolder && !g.IsDestroyed) g.SetSiblingIndex(k);
        }

        fVreme = 0;
        bAnimRazmestanje = true;
    }

    /// <summary>
    /// A new list with the elements of <paramref name="list"/> in random order (every order equally
    /// likely, from a generator of its own, so every board draws anew); <paramref name="list"/> is left empty.
    /// </summary>
    public static List<T> Randomize<T>(List<T> list)
    {
        var result = new List<T>(list.Count);
        var random = new Random();
        while (list.Count > 0)
        {
            var i = random.Next(0, list.Count);
            result.Add(list[i]);
            list.RemoveAt(i);
        }
        return result;
    }

    /// <summary>Sizes the tray's slots for this board's pieces (their body in the tray's units).</summary>
    private void PodesiSlotove() =>
        raspored?.ConfigureTraySlots(razmak * scaleX * scaleSizeForHolder, modeSet ? 1f : 1 + 2 * PieceOutline.TabHeight);

    /// <summary>
    /// Scrolls the tray so that those of <paramref name="pieces"/> waiting in it are in its view: the
    /// first always, the others too when they fit beside it. Pieces already in view keep the tray still.
    /// </summary>
    public void ShowInTray(params GameObject[] pieces)
    {
        var scroll = skrolZaPuzle;
        if (scroll == null || piecesHolder == null) return;
        var waiting = pieces.Where(p => p.Parent?.Parent == piecesHolder).ToList();
        if (waiting.Count == 0) return;
        var view = scroll.ViewportBounds;
        var vertical = scroll.Axis == LayoutAxis.Vertical;
        var length = vertical ? view.Size.Y : view.Size.X;
        float Along(GameObject p) => vertical ? view.Max.Y - p.Position.Y : p.Position.X - view.Min.X;

        float lo = Along(waiting[0]), hi = lo;
        foreach (var p in waiting.Skip(1))
        {
            var a = Along(p);
            if (Math.Max(hi, a) - Math.Min(lo, a) <= 0.7f * length) (lo, hi) = (Math.Min(lo, a), Math.Max(hi, a));
        }
        var scale = MathF.Abs(vertical ? scroll.GameObject.LossyScale.Y : scroll.GameObject.LossyScale.X);
        var pad = Math.Min(0.5f * scroll.WheelStep * scale, 0.25f * length);
        if (lo >= pad && hi <= length - pad) return;
        scroll.StopMovement();
        scroll.Offset += ((lo + hi) / 2 - length / 2) / Math.Max(scale, 1e-6f);
    }
}
