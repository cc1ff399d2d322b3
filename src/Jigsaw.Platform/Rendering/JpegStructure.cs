namespace Jigsaw.Platform.Rendering;

/// <summary>
/// Checks a JPEG's marker structure for completeness, which the decoder does not: a progressive
/// file cut off between scans (even with an end marker appended) decodes into a blurred or
/// half-coloured picture without any error.
/// </summary>
public static class JpegStructure
{
    /// <summary>
    /// True when the markers run from start-of-image to end-of-image and, for a progressive file,
    /// every coefficient of every component has been brought to full precision by its scans.
    /// </summary>
    public static bool IsComplete(ReadOnlySpan<byte> b)
    {
        if (b.Length < 4 || b[0] != 0xFF || b[1] != 0xD8) return false;
        var progressive = false;
        var components = new List<int>();
        // Per component: the precision shift still missing on each of the 64 coefficients (−1: no scan yet).
        var missing = new Dictionary<int, int[]>();
        var scans = 0;
        var i = 2;
        while (true)
        {
            while (i < b.Length && b[i] == 0xFF && i + 1 < b.Length && b[i + 1] == 0xFF) i++; // fill bytes
            if (i + 1 >= b.Length || b[i] != 0xFF) return false;
            var marker = b[i + 1];
            i += 2;
            if (marker == 0xD9) break;
            if (marker is >= 0xD0 and <= 0xD7 or 0x01) continue;
            if (i + 1 >= b.Length) return false;
            var length = (b[i] << 8) | b[i + 1];
            if (length < 2 || i + length > b.Length) return false;
            var segment = b.Slice(i + 2, length - 2);
            i += length;

            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                progressive = marker is 0xC2 or 0xC6 or 0xCA or 0xCE;
                if (segment.Length < 6) return false;
                var count = segment[5];
                if (segment.Length < 6 + 3 * count) return false;
                components.Clear();
                missing.Clear();
                for (var c = 0; c < count; c++)
                {
                    var id = segment[6 + 3 * c];
                    components.Add(id);
                    missing[id] = Enumerable.Repeat(-1, 64).ToArray();
                }
            }
            else if (marker == 0xDA)
            {
                if (segment.Length < 1) return false;
                var count = segment[0];
                if (segment.Length < 1 + 2 * count + 3) return false;
                var ss = segment[1 + 2 * count];
                var se = segment[2 + 2 * count];
                var al = segment[3 + 2 * count] & 0x0F;
                if (ss > 63 || se > 63) return false;
                for (var c = 0; c < count; c++)
                {
                    var id = segment[1 + 2 * c];
                    if (!missing.TryGetValue(id, out var shifts)) return false;
                    if (!progressive) { Array.Fill(shifts, 0); continue; }
                    for (var k = ss; k <= se; k++) shifts[k] = al;
                }
                scans++;
                // Entropy-coded data: runs to the next marker that is not a stuffed 0xFF or a restart.
                while (i + 1 < b.Length && !(b[i] == 0xFF && b[i + 1] != 0x00 && b[i + 1] is < 0xD0 or > 0xD7)) i++;
                if (i + 1 >= b.Length) return false;
            }
        }
        if (scans == 0 || components.Count == 0) return false;
        foreach (var id in components)
        {
            var shifts = missing[id];
            // Baseline: one scan sets all. Progressive: DC for every component, AC for every component too.
            if (shifts.Any(s => s != 0)) return false;
        }
        return true;
    }
}
