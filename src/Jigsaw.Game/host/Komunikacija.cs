using System.Globalization;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Host;

/// <summary>
/// The bridge between the game and the program hosting it, on the object "Komunikacija", kept
/// across scene loads. One instance lives for the whole run (<see cref="_instance"/>); a later
/// copy destroys its object when created. Outward, every operation is one named host method
/// (<see cref="IHostActivity"/>); inward, the host's one-string messages arrive through
/// <see cref="HostMessages"/> and run the method they name (<see cref="Receive"/>).
/// </summary>
public sealed partial class Komunikacija : Component
{
    public const string ObjectName = "Komunikacija";

    /// <summary>The live bridge.</summary>
    public static Komunikacija? _instance;

    /// <summary>Whether the host reports having interstitial ads (kept for diagnostics only).</summary>
    public bool hasAds;

    /// <summary>False until the host has been told that no native banner is showing (the native banner sets it).</summary>
    public bool callRegularBanner;

    protected override void Awake()
    {
        if (_instance != null && _instance != this && IsAlive(_instance) && _instance.World == World)
        {
            World.Destroy(GameObject);
            return;
        }
        _instance = this;
        World.KeepAcrossLoads(GameObject);
        // The first request after start is never held back by the pacing.
        timeWhenLastInterstitialWasClosed = World.Device.Now().AddMilliseconds(-minTimeBetweenAdsMS);
        StageStared();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>The world's bridge: the object "Komunikacija", made (and kept across loads) when missing.</summary>
    public static Komunikacija Ensure(World world)
    {
        if (_instance != null && IsAlive(_instance) && _instance.World == world) return _instance;
        var existing = world.FindIncludingInactive(ObjectName)?.GetComponent<Komunikacija>();
        if (existing != null && IsAlive(existing)) return _instance = existing;
        return world.CreateObject(ObjectName).AddComponent<Komunikacija>();
    }

    private static bool IsAlive(Komunikacija k) => !k.IsDestroyed && k.GameObject is { IsDestroyed: false };

    // ---- messages from the host ----

    /// <summary>The methods the host may name, each taking the message's one string.</summary>
    private static readonly Dictionary<string, Action<Komunikacija, string>> Inbound = new(StringComparer.Ordinal)
    {
        [nameof(PodesiJezik)] = (k, s) => k.PodesiJezik(s),
        ["Set_Dim_1"] = (k, s) => k.Set_Dim_1(s),
        ["Set_Dim_2"] = (k, s) => k.Set_Dim_2(s),
        ["Set_Dim_3"] = (k, s) => k.Set_Dim_3(s),
        ["Set_Dim_4"] = (k, s) => k.Set_Dim_4(s),
        ["Set_Dim_5"] = (k, s) => k.Set_Dim_5(s),
        ["Set_Dim_6"] = (k, s) => k.Set_Dim_6(s),
        ["Set_Dim_7"] = (k, s) => k.Set_Dim_7(s),
        ["Set_Dim_8"] = (k, s) => k.Set_Dim_8(s),
        [nameof(ContinueExecution)] = (k, s) => k.ContinueExecution(s),
        [nameof(InterstitialClosed)] = (k, s) => k.InterstitialClosed(s),
        [nameof(HasInterstitialAds)] = (k, s) => k.HasInterstitialAds(s),
        [nameof(SetCallForRegularBanner)] = (k, s) => k.SetCallForRegularBanner(s),
        [nameof(ShowNative)] = (k, s) => k.ShowNative(s),
        [nameof(HideNative)] = (k, s) => k.HideNative(s),
        [nameof(PodesiPutanjuZaNativeAdLogoFirst)] = (k, s) => k.PodesiPutanjuZaNativeAdLogoFirst(s),
        [nameof(PodesiPutanjuZaNativeAdImageFirst)] = (k, s) => k.PodesiPutanjuZaNativeAdImageFirst(s),
        [nameof(PodesiPutanjuZaNativeAdLogoBanner)] = (k, s) => k.PodesiPutanjuZaNativeAdLogoBanner(s),
        [nameof(PodesiPutanjuZaNativeAdLogoLast)] = (k, s) => k.PodesiPutanjuZaNativeAdLogoLast(s),
        [nameof(PodesiPutanjuZaNativeAdImageLast)] = (k, s) => k.PodesiPutanjuZaNativeAdImageLast(s),
    };

    /// <summary>The message names the bridge answers to.</summary>
    public static IReadOnlyCollection<string> MessageNames => Inbound.Keys;

    /// <summary>Runs the host's message <paramref name="method"/>(<paramref name="argument"/>); false when there is no such method (names match exactly).</summary>
    public bool Receive(string method, string argument)
    {
        if (!Inbound.TryGetValue(method ?? "", out var run)) return false;
        run(this, argument ?? "");
        return true;
    }

    /// <summary>
    /// The host's language message: stores "currentLanguage" = <paramref name="jezik"/> (a language
    /// key) and saves. Screens show it the next time they become active or are created.
    /// </summary>
    public void PodesiJezik(string jezik)
    {
        jezik ??= "";
        Log.Write($"Host: language '{jezik}'.");
        World.Prefs.SetString(xmlParser.CurrentLanguageKey, jezik);
        World.Prefs.Save();
    }

    /// <summary>The smallest and largest grid side the host may set: 2 × 2 to 40 × 40 pieces.</summary>
    public const int MinGridSide = 2, MaxGridSide = 40;

    public void Set_Dim_1(string s) => SetDim(1, s, ref Podesavanja.dimenzija_01);
    public void Set_Dim_2(string s) => SetDim(2, s, ref Podesavanja.dimenzija_02);
    public void Set_Dim_3(string s) => SetDim(3, s, ref Podesavanja.dimenzija_03);
    public void Set_Dim_4(string s) => SetDim(4, s, ref Podesavanja.dimenzija_04);
    public void Set_Dim_5(string s) => SetDim(5, s, ref Podesavanja.dimenzija_05);
    public void Set_Dim_6(string s) => SetDim(6, s, ref Podesavanja.dimenzija_06);
    public void Set_Dim_7(string s) => SetDim(7, s, ref Podesavanja.dimenzija_07);
    public void Set_Dim_8(string s) => SetDim(8, s, ref Podesavanja.dimenzija_08);

    /// <summary>
    /// A grid side from the host, in decimal. A text that is no whole number, or a side outside
    /// <see cref="MinGridSide"/>–<see cref="MaxGridSide"/> (a negative grid, or one of millions of
    /// pieces, would stop the game), is refused with a log line; the side keeps its value.
    /// </summary>
    private static void SetDim(int choice, string s, ref int side)
    {
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out var value))
        {
            Log.Error($"Host: Set_Dim_{choice}('{s}') is not a whole number; the grid side stays {side}");
            return;
        }
        if (value < MinGridSide || value > MaxGridSide)
        {
            Log.Error($"Host: Set_Dim_{choice}('{s}') is outside {MinGridSide}–{MaxGridSide}; the grid side stays {side}");
            return;
        }
        side = value;
    }

    public void HasInterstitialAds(string hasAdsLocal) => hasAds = hasAdsLocal == "true";

    /// <summary>"true" marks the regular banner as called; anything else re-arms the native banner's "false" report.</summary>
    public void SetCallForRegularBanner(string argument) => callRegularBanner = argument == "true";

    /// <summary>
    /// The host asks for the game's own full-screen native ad: "prviEkran" on the gallery's entry
    /// screen; anything else on the finished screen, when it is the one showing.
    /// </summary>
    public void ShowNative(string arg)
    {
        if (arg == NativeLocation.EntryScreen)
        {
            var entry = World.FindComponent<IGalleryEntry>();
            if (entry != null) entry.ShowNativeInterstitial();
            else Log.Write("Host: ShowNative(prviEkran) with no gallery entry screen");
            return;
        }
        FinishedScreen()?.ShowNativeInterstitial();
    }

    public void HideNative(string aaa) => FinishedScreen()?.HideNativeLastScreen();

    private IFinishedScreen? FinishedScreen() =>
        World.Find(FinishedScreenObject)?.GetComponents<IFinishedScreen>().FirstOrDefault();

    /// <summary>The finished screen's container object; the host's native-ad requests reach that screen only while it exists.</summary>
    public const string FinishedScreenObject = "GalleryPhotoContainer";

    // The host may tell where it keeps its own native-ad pictures; the game draws its own panels.
    public void PodesiPutanjuZaNativeAdLogoFirst(string logoPath) { }
    public void PodesiPutanjuZaNativeAdImageFirst(string logoPath) { }
    public void PodesiPutanjuZaNativeAdLogoBanner(string logoPath) { }
    public void PodesiPutanjuZaNativeAdLogoLast(string logoPath) { }
    public void PodesiPutanjuZaNativeAdImageLast(string logoPath) { }

    // Panel positions for a host that draws native ads itself; the game's panels lay themselves out.
    public void PositionsForNativeFirst(int pozX, int pozY, int width, int height, int scwidth, int scheight) { }
    public void PositionsForNativeLast(int pozX, int pozY, int width, int height, int scwidth, int scheight) { }
    public void PositionsForNativeBanner(int pozX, int pozY, int width, int height, int scwidth, int scheight) { }
}
