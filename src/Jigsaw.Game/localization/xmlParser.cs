using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;

namespace Jigsaw.Game.Localization;

/// <summary>
/// A screen's localizer: fills the screen's listed text elements from the current language's
/// file, scales them, gives them the screen's fonts and, for Arabic, passes them through the
/// Arabic helper; other code asks it for single texts by id.
/// <para>
/// The current language is the stored "currentLanguage" (default "English"). A key with no
/// usable file (the host may send anything): single look-ups answer from the English file and
/// say so in the log; a screen created under such a key keeps the texts it was built with, and an
/// already filled screen keeps the language it shows. A missing or blank key counts as "English".
/// </para>
/// <para>
/// Set <see cref="texts"/> before the component is added: it fills the screen when created.
/// </para>
/// </summary>
#pragma warning disable IDE1006 // the localizer's name is the one every screen uses
public sealed class xmlParser : Component
#pragma warning restore IDE1006
{
    public const string CurrentLanguageKey = "currentLanguage";

    /// <summary>Where the language files are among the built-in resources.</summary>
    public static string pathToLocalizationFile = "Localization/";

    /// <summary>The screen's text elements, in order.</summary>
    public TextElementList texts = new();

    public string RoundFont = "Round";

    /// <summary>Material given with the round font; null keeps each element's own material.</summary>
    public Material? RoundFontMaterijal;

    public string SharpFont = "Sharp";

    /// <summary>Material given with the sharp font; null keeps each element's own material.</summary>
    public Material? SharpFontFontMat;

    /// <summary>The 23 language keys.</summary>
    public string[] ImenaLok = Languages.Keys.ToArray();

    /// <summary>The text of the language file loaded last.</summary>
    public string? aset;

    /// <summary>The key the screen was last filled with ("" until then).</summary>
    public string trenutniJezik = "";

    /// <summary>The screen has been filled once.</summary>
    public bool prviPut;

    /// <summary>A usable file existed for the stored key when the component was created.</summary>
    public bool proveriLokalizaciju;

    /// <summary>Position in the English file of the last entry equal to the current language's own name.</summary>
    public int languageId;

    /// <summary>Positions of the gallery's elements that take the sharp font.</summary>
    public static readonly IReadOnlySet<int> GallerySharpPositions = new HashSet<int> { 0, 11, 12, 17, 18, 19, 22 };

    protected override void Awake()
    {
        ProveriLokalizaciju();
        if (!proveriLokalizaciju)
        {
            Log.Write($"Localization: no usable file for '{StoredKey()}'; '{Name}' keeps its built-in texts.");
            return;
        }
        PromeniJezik();
        trenutniJezik = EffectiveKey();
        prviPut = true;
    }

    protected override void OnEnable()
    {
        if (!proveriLokalizaciju || !prviPut) return;
        var key = EffectiveKey();
        if (key == trenutniJezik) return;
        if (Load(key) == null)
        {
            Log.Write($"Localization: no usable file for '{key}'; '{Name}' stays in '{trenutniJezik}'.");
            return;
        }
        PromeniJezik();
        trenutniJezik = EffectiveKey();
    }

    /// <summary>
    /// Fills the screen again at once in the stored language (a language chosen while the screen is
    /// open); a key with no usable file leaves the screen as it is.
    /// </summary>
    public void Refill()
    {
        var key = EffectiveKey();
        if (Load(key) == null)
        {
            Log.Write($"Localization: no usable file for '{key}'; '{Name}' stays as it is.");
            return;
        }
        PromeniJezik();
        trenutniJezik = EffectiveKey();
        proveriLokalizaciju = prviPut = true;
    }

    // ---- single look-ups ----

    /// <summary>The text with id <paramref name="arg"/> in the current language ("" for an unknown id).</summary>
    public string VratiMiTekst(int arg)
    {
        var key = StoredKey();
        var file = FileForLookup(key, arg);
        if (file == null) return "";
        if (arg < 0 || arg >= file.Count)
        {
            Log.Write($"Localization: text id {arg} is not in '{file.Key}' ({file.Count} texts).");
            return "";
        }
        var text = file.Entries[arg].Text;
        return key == Languages.Arabic ? ArabicFixer.Fix(text) : text;
    }

    /// <summary>The display scale of text <paramref name="arg"/> in the current language (1 for an unknown id).</summary>
    public float VratiVelicinu(int arg)
    {
        var file = FileForLookup(StoredKey(), arg);
        if (file == null) return 1f;
        if (arg < 0 || arg >= file.Count)
        {
            Log.Write($"Localization: text id {arg} is not in '{file.Key}' ({file.Count} texts).");
            return 1f;
        }
        return file.Entries[arg].Scale;
    }

    // ---- filling the screen ----

    /// <summary>
    /// Fills the listed elements from the current language: text and scale per element, in order,
    /// up to the first element that is not to be filled; then the screen's fonts; then, for Arabic,
    /// the Arabic helper over every element.
    /// </summary>
    public void PromeniJezik()
    {
        var prefs = World.Prefs;
        var key = StoredKey();
        if (string.IsNullOrWhiteSpace(key))
        {
            key = Languages.English;
            prefs.SetString(CurrentLanguageKey, key);
            prefs.Save();
        }

        var file = Load(key);
        if (file == null)
        {
            Log.Write($"Localization: no usable file for '{key}'; '{Name}' is filled from English.");
            file = Load(Languages.English);
            if (file == null) return;
        }
        aset = file.Source;
        var all = file.Entries.Select(e => e.Text).ToArray();

        var ownName = Languages.OwnName(key);
        if (Load(Languages.English) is { } english)
        {
            for (var i = english.Count - 1; i >= 0; i--)
            {
                if (english.Entries[i].Text != ownName) continue;
                languageId = i;
                break;
            }
        }

        VartiObicanFont();

        foreach (var element in texts)
        {
            if (!element.lokalizuj) return; // later elements keep their texts; no Arabic pass either
            if (element.xmlIndex < 0 || element.xmlIndex >= all.Length)
            {
                Log.Write($"Localization: '{element.description}' asks for text {element.xmlIndex}, which '{file.Key}' doesn't have.");
                continue;
            }
            if (element.Renderer is { } renderer) renderer.Text = all[element.xmlIndex];
            var s = file.Entries[element.xmlIndex].Scale;
            element.textScale = s;
            if (element.textObject != null) element.textObject.LocalScale = new System.Numerics.Vector3(s, s, s);
        }

        if (key == Languages.Arabic) SrediArapskiObicni();
    }

    /// <summary>Gives the listed elements the screen's fonts, by the active scene's name.</summary>
    public void VartiObicanFont()
    {
        var scene = World.Scenes.ActiveSceneName;
        for (var p = 0; p < texts.Count; p++)
        {
            var renderer = texts[p].Renderer;
            if (renderer == null) continue;
            if (scene == SceneNames.Splash)
            {
                if (p == 0) SetFont(renderer, RoundFont, RoundFontMaterijal);
            }
            else if (scene == SceneNames.Gallery)
            {
                if (GallerySharpPositions.Contains(p)) SetFont(renderer, SharpFont, SharpFontFontMat);
                else SetFont(renderer, RoundFont, RoundFontMaterijal);
            }
        }
    }

    /// <summary>Passes the current text of every listed element through the Arabic helper.</summary>
    public void SrediArapskiObicni()
    {
        foreach (var element in texts)
            if (element.Renderer is { } renderer) renderer.Text = ArabicFixer.Fix(renderer.Text);
    }

    /// <summary>Sets <see cref="proveriLokalizaciju"/>: a usable file exists for the stored key (blank counts as English).</summary>
    public void ProveriLokalizaciju() => proveriLokalizaciju = Load(EffectiveKey()) != null;

    /// <summary>False for the languages the display fonts don't cover well (Arabic, Chinese, Russian, Vietnamese).</summary>
    public bool ProveriJezikZaFont(string trenutni) => trenutni is not ("Arabic" or "Chinese" or "Russian" or "Vietnamese");

    // ---- helpers ----

    private string StoredKey() => World.Prefs.GetString(CurrentLanguageKey, Languages.English);

    /// <summary>The stored key, with a blank one read as English (as the next filling stores it).</summary>
    private string EffectiveKey()
    {
        var key = StoredKey();
        return string.IsNullOrWhiteSpace(key) ? Languages.English : key;
    }

    private LanguageFile? Load(string key) => LanguageFile.Load(World.Content, key);

    private LanguageFile? FileForLookup(string key, int arg)
    {
        var file = Load(key);
        if (file != null) { aset = file.Source; return file; }
        Log.Write($"Localization: no usable file for '{key}'; text {arg} is taken from English.");
        file = Load(Languages.English);
        if (file != null) aset = file.Source;
        return file;
    }

    private static void SetFont(TextRenderer renderer, string font, Material? material)
    {
        renderer.Font = font;
        if (material == null) return;
        var color = renderer.Color;
        renderer.Material = material.Clone();
        renderer.Color = color;
    }
}
