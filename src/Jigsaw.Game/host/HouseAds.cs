using System.Text.Json;
using Jigsaw.Game.Localization;
using Jigsaw.Platform;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Host;

/// <summary>
/// One loaded house ad: its texts in the player's language, its pictures and where a click leads;
/// <paramref name="Entry"/>, when known, holds its texts in every language.
/// </summary>
public sealed record HouseAd(string Id, string Headline, string Body, string CallToAction, Texture2D? Icon, IReadOnlyList<Texture2D> Images, string Target, HouseAdEntry? Entry = null)
{
    /// <summary>The same ad with its texts in <paramref name="language"/> (unchanged without an entry).</summary>
    public HouseAd In(string language) => Entry is not { } e ? this : this with
    {
        Headline = HouseAdEntry.In(e.Headline, language),
        Body = HouseAdEntry.In(e.Body, language),
        CallToAction = HouseAdEntry.In(e.CallToAction, language),
    };
}

/// <summary>One entry of an inventory: texts by language key, picture addresses, the target address.</summary>
public sealed record HouseAdEntry(
    string Id,
    IReadOnlyDictionary<string, string> Headline,
    IReadOnlyDictionary<string, string> Body,
    IReadOnlyDictionary<string, string> CallToAction,
    string? Icon,
    string? Image,
    string Target)
{
    /// <summary>The text in <paramref name="language"/>, else English, else "".</summary>
    public static string In(IReadOnlyDictionary<string, string> texts, string language) =>
        texts.TryGetValue(language, out var t) ? t : texts.TryGetValue(Languages.English, out var e) ? e : "";
}

/// <summary>
/// The house-ad inventory: a JSON document {"ads": [{"id", "headline", "body", "callToAction"
/// (each an object of texts by language key), "icon", "image" (picture addresses), "target" (an
/// http or https address)}]}. Entries that lack a headline, a call to action or a web target are
/// left out with a log line; a document that is not such an object gives no ads.
/// </summary>
public static class HouseAdInventory
{
    public static IReadOnlyList<HouseAdEntry> Parse(ReadOnlySpan<byte> json, out string error)
    {
        error = "";
        var list = new List<HouseAdEntry>();
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("ads", out var ads) || ads.ValueKind != JsonValueKind.Array)
            {
                error = "the inventory is not an object with an \"ads\" list";
                return list;
            }
            var index = 0;
            foreach (var e in ads.EnumerateArray())
            {
                index++;
                if (e.ValueKind != JsonValueKind.Object) { Log.Write($"House ads: entry {index} is not an object; left out"); continue; }
                var headline = Texts(e, "headline");
                var callToAction = Texts(e, "callToAction");
                var target = Text(e, "target") ?? "";
                if (headline.Count == 0 || callToAction.Count == 0 || !IsWebAddress(target))
                {
                    Log.Write($"House ads: entry {index} lacks a headline, a call to action or a web target; left out");
                    continue;
                }
                list.Add(new HouseAdEntry(Text(e, "id") ?? "ad" + index, headline, Texts(e, "body"), callToAction, Text(e, "icon"), Text(e, "image"), target));
            }
            if (list.Count == 0) error = "the inventory holds no usable ad";
        }
        catch (JsonException e)
        {
            error = "the inventory is not valid JSON (" + e.Message + ")";
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Broken UTF-8 or a lone surrogate in a text.
            error = "the inventory is not valid text (" + e.Message + ")";
        }
        return list;
    }

    public static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && uri.Host.Length > 0;

    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static Dictionary<string, string> Texts(JsonElement e, string name)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!e.TryGetProperty(name, out var v)) return texts;
        if (v.ValueKind == JsonValueKind.String) texts[Languages.English] = v.GetString()!;
        else if (v.ValueKind == JsonValueKind.Object)
            foreach (var p in v.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) texts[p.Name] = p.Value.GetString()!;
        return texts;
    }
}

/// <summary>
/// The source of native ads for the game's panels: house ads about the game itself, from the
/// bundled inventory "ads/ads.json" (pictures by content path) or a hosted one (http, https or file;
/// pictures by address relative to it). Loads run off the main thread; their outcome is always
/// delivered on the main thread between frames. No tracking of any kind: a click only opens the
/// ad's target in the browser.
/// </summary>
public static class HouseAds
{
    public const string BundledInventory = "ads/ads.json";
    public const long InventoryCap = 1024 * 1024;
    public const long PictureCap = 4 * 1024 * 1024;

    /// <summary>False (--no-ads): no panel is made and nothing is ever loaded.</summary>
    public static bool Enabled = true;

    /// <summary>A hosted inventory's address; null: the bundled one.</summary>
    public static string? InventoryAddress;

    private static readonly object Gate = new();
    private static int _next;

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset()
    {
        Enabled = true;
        InventoryAddress = null;
        lock (Gate) _next = 0;
    }

    /// <summary>Loads the next ad of the inventory (they take turns); exactly one of the callbacks runs, on the main thread.</summary>
    public static void Request(World world, Action<HouseAd> loaded, Action<string> failed)
    {
        var language = world.Prefs.GetString(xmlParser.CurrentLanguageKey, Languages.English);
        var address = InventoryAddress;
        var content = world.Content;
        Task.Run(async () =>
        {
            try
            {
                var ad = await Load(content, address, language).ConfigureAwait(false);
                world.Post(() => loaded(ad));
            }
            catch (HouseAdException e)
            {
                Log.Write("House ads: " + e.Message);
                world.Post(() => failed(e.Message));
            }
        });
    }

    private sealed class HouseAdException(string message) : Exception(message);

    private static async Task<HouseAd> Load(Platform.Content.ContentStore content, string? address, string language)
    {
        var bytes = address == null ? content.LoadBytes(BundledInventory) : await Fetch(address, null, InventoryCap).ConfigureAwait(false);
        if (bytes == null) throw new HouseAdException($"no inventory at {address ?? BundledInventory}");
        var entries = HouseAdInventory.Parse(bytes, out var error);
        if (entries.Count == 0) throw new HouseAdException(error);
        int index;
        lock (Gate) index = _next++ % entries.Count;
        var entry = entries[index];
        var icon = entry.Icon == null ? null : await Picture(content, address, entry.Icon).ConfigureAwait(false);
        var images = new List<Texture2D>();
        if (entry.Image != null) images.Add(await Picture(content, address, entry.Image).ConfigureAwait(false));
        return new HouseAd(entry.Id, "", "", "", icon, images, entry.Target, entry).In(language);
    }

    private static async Task<Texture2D> Picture(Platform.Content.ContentStore content, string? inventory, string picture)
    {
        var bytes = inventory == null ? content.LoadBytes(picture) : await Fetch(picture, inventory, PictureCap).ConfigureAwait(false);
        if (bytes == null) throw new HouseAdException($"the ad picture '{picture}' is missing");
        if (!ImageCodec.TryDecode(bytes, out var texture, out var why, picture) || texture == null)
            throw new HouseAdException($"the ad picture '{picture}' can't be read ({why})");
        return texture;
    }

    private static async Task<byte[]?> Fetch(string address, string? baseAddress, long cap)
    {
        var result = await Gallery.Fetcher.Shared.Get(address, baseAddress, cap).ConfigureAwait(false);
        if (!result.Ok) throw new HouseAdException($"{address}: {result.Error}");
        return result.Bytes;
    }

    /// <summary>Registers a panel element for clicks: it must exist and be hit by the pointer's ray (a box collider).</summary>
    public static bool Register(GameObject? element) =>
        element is { IsDestroyed: false } && element.GetComponent<Platform.Physics.BoxCollider>() is { Enabled: true };

    /// <summary>A click on an ad: its target opens in the browser.</summary>
    public static void Clicked(World world, HouseAd ad)
    {
        Log.Write($"House ad '{ad.Id}' clicked; opening {ad.Target}");
        world.Device.OpenUrl(ad.Target);
    }
}
