using Jigsaw.Platform.Scene;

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
}
