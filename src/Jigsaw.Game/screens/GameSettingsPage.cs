using System.Numerics;
using Jigsaw.Game.Host;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Puzzle;
using Jigsaw.Platform.Audio;
using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The game screen's settings page: piece sounds and music on or off, the preview, another piece
/// count, share the game, more games, rate (until rated) and the privacy policy. The gallery's page
/// also holds the interface language (opening the language list) and the daily reminders.
/// </summary>
public sealed class SettingsGamePageScript : Component, IFollowsLanguage
{
    public bool soundEffects = true, musicEffects = true;
    public TextRenderer? numberOfPieces, soundLabel, musicLabel, languageLabel;

    /// <summary>The faces of the two toggles: bright while on, muted while off.</summary>
    public SpriteRenderer? soundButton, musicButton;

    /// <summary>The list of languages the language row opens (the gallery's page only).</summary>
    public LanguageList? languageList;
    public AudioScript? audioSrc;
    public xmlParser? localization;
    public GameObject? PiecesHolder, rateRow, noInternetDialog;

    private Komunikacija Bridge => Komunikacija.Ensure(World);
    private HamburgerMenuGamePlay? Menu => World.FindComponent<HamburgerMenuGamePlay>();

    protected override void OnEnable()
    {
        audioSrc ??= World.Find(AudioScript.ObjectName)?.GetComponent<AudioScript>();
        localization ??= World.FindComponent<xmlParser>();
        var prefs = World.Prefs;
        soundEffects = prefs.GetString(StoredKeys.Sound, "ON") != "OFF";
        musicEffects = prefs.GetString(StoredKeys.Effect, "ON") != "OFF";
        InitializeSoundEffectsOnStart(soundEffects);
        InitializeMusicEffectsOnStart(musicEffects);
        ShowPieceCount();
        ShowLanguage();
        rateRow?.SetActive(!prefs.HasKey(StoredKeys.Rated));
    }

    /// <summary>The board may finish setting up (or another one start) while the page is open: the count follows it.</summary>
    protected override void Update()
    {
        if (numberOfPieces != null && BoardPieces() != _shownPieces) ShowPieceCount();
    }

    private int _shownPieces = -1;

    /// <summary>
    /// The piece count of the board being played: once it is set up, its own count (the one the
    /// progress line counts to; a picture that is not square has more or fewer than the level's
    /// square count); before that, the count of the level it is being built at.
    /// </summary>
    private int BoardPieces()
    {
        if (World.Find(Puzzle.Puzzle.ControllerName)?.GetComponent<Puzzle.Puzzle>() is { PosAreSet: true })
            return Puzzle.Puzzle.ukupanBrKom;
        var level = World.Prefs.GetInt(StoredKeys.PuzzleLevel);
        return int.Parse(StartMenuChooseController.LevelText(level), System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ShowPieceCount()
    {
        if (numberOfPieces == null) return;
        _shownPieces = BoardPieces();
        numberOfPieces.Text = Label(TextId.ChangePieces) + ": " + _shownPieces.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A language chosen while the page is open: every label again in it.</summary>
    public void LanguageChanged(xmlParser texts)
    {
        localization = texts;
        if (!GameObject.ActiveInHierarchy) return; // the labels are written again when the page opens
        InitializeSoundEffectsOnStart(soundEffects);
        InitializeMusicEffectsOnStart(musicEffects);
        ShowPieceCount();
        ShowLanguage();
    }

    /// <summary>"Language: " and the current language's own name.</summary>
    private void ShowLanguage()
    {
        if (languageLabel == null) return;
        var key = World.Prefs.GetString(StoredKeys.CurrentLanguage, Languages.English);
        languageLabel.Text = Label(TextId.Language) + ": " + Label(Languages.NameTextId(key));
    }

    /// <summary>The language row: opens the list of languages over the page.</summary>
    public void ClickedOnLanguage()
    {
        PodesiScenu.instanca?.PlayClick();
        languageList?.Open();
    }

    private string Label(int id) => localization?.VratiMiTekst(id) ?? "";

    public void InitializeSoundEffectsOnStart(bool status)
    {
        SetTrayPieceSounds(status);
        if (soundLabel != null) soundLabel.Text = Label(TextId.PieceSounds) + ": " + Label(status ? TextId.On : TextId.Off);
        ToggleLook.Show(soundButton, status);
    }

    public void InitializeMusicEffectsOnStart(bool status)
    {
        if (musicLabel != null) musicLabel.Text = Label(TextId.Music) + ": " + Label(status ? TextId.On : TextId.Off);
        ToggleLook.Show(musicButton, status);
    }

    /// <summary>The sound of every piece still in the tray; pieces on the board keep theirs.</summary>
    public void SetTrayPieceSounds(bool on)
    {
        if (PiecesHolder == null) return;
        foreach (var group in PiecesHolder.Children)
            if (group.ChildCount > 0 && group.GetChild(0).GetComponent<AudioSource>() is { } audio) audio.Enabled = on;
    }

    public void SetSoundEffects()
    {
        soundEffects = !soundEffects;
        Store(StoredKeys.Sound, soundEffects);
        InitializeSoundEffectsOnStart(soundEffects);
        if (soundEffects) audioSrc?.PlaySoundEfect(true, 0);
    }

    public void SetMusicEffects()
    {
        musicEffects = !musicEffects;
        Store(StoredKeys.Effect, musicEffects);
        if (PodesiScenu.instanca is { } scene) scene.mEffect = musicEffects;
        InitializeMusicEffectsOnStart(musicEffects);
        audioSrc?.PlayBackGroundMusic(musicEffects);
    }

    private void Store(string key, bool on)
    {
        World.Prefs.SetString(key, on ? "ON" : "OFF");
        World.Prefs.Save();
    }

    /// <summary>The preview of the whole picture, with the page closed and the buttons back.</summary>
    public void ClickedOnPreviewButton()
    {
        ScreenController.instanca?.ClickedOnPreview();
        Close();
    }

    /// <summary>Another piece count: back to the gallery, which opens the start menu for this picture again.</summary>
    public void ClickedOnChangeNumberOfPieces()
    {
        PodesiScenu.instanca?.PlayClick();
        GalleryScene.clickedOnChangeNumberOfPieces = true;
        if (World.Prefs.HasKey(StoredKeys.SavePreferences)) World.ArrayPrefs.SetBool(StoredKeys.SavePreferences, false);
        World.Prefs.Save();
        World.Scenes.LoadScene(SceneNames.Gallery);
    }

    public void ClickedOnShareApp()
    {
        PodesiScenu.instanca?.PlayClick();
        Bridge.ShareApp(Label(TextId.ShareAppText));
    }

    public void ClickedOnMoreApps()
    {
        PodesiScenu.instanca?.PlayClick();
        Bridge.MoreApps();
    }

    /// <summary>Rate: offline, the no-internet dialog and nothing else; online, the store page, and the row goes.</summary>
    public void ClickedOnRate()
    {
        PodesiScenu.instanca?.PlayClick();
        if (!Podesavanja.IsOnline())
        {
            if (noInternetDialog is { ChildCount: > 0 }) noInternetDialog.GetChild(0).SetActive(true);
            return;
        }
        rateRow?.SetActive(false);
        Bridge.LogOnFirebase("Rate_5_stars_on_Google_Play_settings");
        Bridge.Rate();
    }

    public void ClickedOnPrivacyPolicyButton()
    {
        PodesiScenu.instanca?.PlayClick();
        Bridge.PrivacyPolicy();
    }

    private void Close()
    {
        if (Menu is { } menu && menu.IsOpen) menu.ClickedOnBackButton();
    }
}

/// <summary>Builds the game screen's settings page and its no-internet dialog.</summary>
public static class GameSettingsPage
{
    public const string ScreenName = "SettingsScreen";
    public const string NoInternetName = "GameNoInternetDialog";
    public const string SettingsButtonName = "NetworkSettingsButton";
    public const string LanguageRowName = "LanguageButton";
    private const int Order = 20;

    public static SettingsGamePageScript Build(World world, HamburgerMenuGamePlay menu, GameObject? tray)
    {
        var script = Build(world, ScreenName, NoInternetName, tray, credits: null);
        menu.SettingsScreen = script.GameObject.Parent;
        return script;
    }

    /// <summary>
    /// The page under <paramref name="screenName"/>: on the game screen with the preview and another
    /// piece count; on the gallery (<paramref name="credits"/> given) with the credits instead.
    /// </summary>
    public static SettingsGamePageScript Build(World world, string screenName, string noInternetName, GameObject? tray, Action? credits)
    {
        var screen = world.CreateObject(screenName);
        screen.AddComponent<DialogPlacement>();
        var page = world.CreateObject("SettingsPage", screen);
        Backdrop(world, page);
        var card = world.CreateObject("Card", page);
        var cardSprite = card.AddComponent<SpriteRenderer>();
        cardSprite.Texture = GalleryArt.RoundedRect(256, 360, 30, "settings page");
        cardSprite.Size = new Vector2(4.6f, 6.4f);
        cardSprite.Color = new Color4(0.11f, 0.16f, 0.28f, 0.97f);
        cardSprite.SortingLayer = SortingLayers.Interface;
        cardSprite.SortingOrder = Order + 1;
        var texts = world.FindComponent<xmlParser>();
        var title = LocalizedText.Mark(Text(world, card, "Title", new Vector3(0, 2.75f, 0), 0.42f), TextId.SettingsTitle);
        title.Text = texts?.VratiMiTekst(TextId.SettingsTitle) ?? "";

        var script = page.AddComponent<SettingsGamePageScript>();
        script.PiecesHolder = tray;
        script.noInternetDialog = BuildNoInternet(world, noInternetName, texts);
        var rows = new List<(string Name, int Text, Action Click)>
        {
            ("SoundButton", TextId.PieceSounds, script.SetSoundEffects),
            ("MusicButton", TextId.Music, script.SetMusicEffects),
        };
        if (credits != null) rows.Add((LanguageRowName, TextId.Language, script.ClickedOnLanguage));
        if (credits == null)
        {
            rows.Add(("PreviewRow", TextId.Preview, script.ClickedOnPreviewButton));
            rows.Add(("ChangePiecesButton", TextId.ChangePieces, script.ClickedOnChangeNumberOfPieces));
        }
        else rows.Add(("CreditsRow", TextId.Credits, credits));
        rows.Add(("ShareAppButton", TextId.ShareGame, script.ClickedOnShareApp));
        rows.Add(("MoreAppsButton", TextId.MoreGames, script.ClickedOnMoreApps));
        rows.Add(("RateButton", TextId.RateGame, script.ClickedOnRate));
        rows.Add(("PrivacyPolicyButton", TextId.PrivacyPolicy, script.ClickedOnPrivacyPolicyButton));
        var labels = new TextRenderer[rows.Count];
        // Rows a little closer together when the page holds more of them (the gallery's, with the reminders).
        var step = rows.Count + (credits != null ? 1 : 0) > 8 ? 0.6f : 0.66f;
        for (var i = 0; i < rows.Count; i++)
        {
            var (name, text, click) = rows[i];
            var o = world.CreateObject(name, card);
            o.LocalPosition = new Vector3(0, 2.0f - i * step, 0);
            var sprite = o.AddComponent<SpriteRenderer>();
            sprite.Texture = ButtonArt.Pill;
            sprite.Size = new Vector2(3.9f, 0.56f);
            sprite.Color = i < 2 ? ToggleLook.On : new Color4(1, 1, 1, 0.18f);
            sprite.SortingLayer = SortingLayers.Interface;
            sprite.SortingOrder = Order + 2;
            var button = o.AddComponent<Button>();
            button.Size = sprite.Size;
            button.onClick.AddListener(click);
            labels[i] = Text(world, o, "Label", Vector3.Zero, 0.26f);
            labels[i].Text = texts?.VratiMiTekst(text) ?? "";
            if (name is not ("SoundButton" or "MusicButton" or "ChangePiecesButton" or LanguageRowName)) LocalizedText.Mark(labels[i], text);
        }
        if (credits != null)
        {
            // The gallery's page also holds the daily reminders switch, below the other rows.
            var reminders = Host.RemindersToggle.Create(world, card, new Vector3(0, 2.0f - rows.Count * step, 0), new Vector2(3.9f, 0.56f));
            var face = reminders.GetComponent<SpriteRenderer>()!;
            face.Texture = ButtonArt.Pill;
            face.SortingLayer = SortingLayers.Interface;
            face.SortingOrder = Order + 2;
            reminders.Label!.SortingLayer = SortingLayers.Interface;
            reminders.Label.SortingOrder = Order + 3;
            reminders.Label.FontSize = 0.26f;
            reminders.Label.Width = 3.7f;
        }
        script.soundLabel = labels[0];
        script.musicLabel = labels[1];
        script.soundButton = labels[0].GameObject.Parent!.GetComponent<SpriteRenderer>();
        script.musicButton = labels[1].GameObject.Parent!.GetComponent<SpriteRenderer>();
        if (credits == null) script.numberOfPieces = labels[3];
        else
        {
            script.languageLabel = labels[rows.FindIndex(r => r.Name == LanguageRowName)];
            script.languageList = LanguageList.Build(world, Order + 10);
        }
        script.rateRow = labels[rows.FindIndex(r => r.Name == "RateButton")].GameObject.Parent;
        if (credits == null) page.LocalPosition = new Vector3(HamburgerMenuGamePlay.SlideFrom, 0, 0);
        page.SetActive(false);
        return script;
    }

    private static GameObject BuildNoInternet(World world, string name, xmlParser? texts)
    {
        var holder = world.CreateObject(name);
        holder.AddComponent<DialogPlacement>();
        var dialog = world.CreateObject("Dialog", holder);
        Backdrop(world, dialog, Order + 10);
        var card = world.CreateObject("Card", dialog);
        var sprite = card.AddComponent<SpriteRenderer>();
        sprite.Texture = GalleryArt.RoundedRect(256, 150, 30, "no internet card");
        sprite.Size = new Vector2(4.4f, 2.6f);
        sprite.Color = new Color4(0.97f, 0.96f, 0.93f, 1f);
        sprite.SortingLayer = SortingLayers.Interface;
        sprite.SortingOrder = Order + 11;
        var title = Text(world, card, "Title", new Vector3(0, 0.8f, 0), 0.34f, Order + 12);
        title.Color = new Color4(0.2f, 0.22f, 0.3f);
        title.Text = texts?.VratiMiTekst(TextId.NoInternetTitle) ?? "";
        var body = Text(world, card, "Body", new Vector3(0, 0.2f, 0), 0.24f, Order + 12);
        body.Color = new Color4(0.25f, 0.27f, 0.33f);
        body.Wrap = true;
        body.Text = texts?.VratiMiTekst(TextId.NoInternetText) ?? "";
        var settings = DialogButton(world, card, SettingsButtonName, new Vector3(-0.95f, -0.75f, 0), 2.3f, texts?.VratiMiTekst(TextId.OpenSettings));
        settings.onClick.AddListener(() =>
        {
            PodesiScenu.instanca?.PlayClick();
            Komunikacija.Ensure(world).GoToSettings();
            dialog.SetActive(false);
        });
        var ok = DialogButton(world, card, "OkButton", new Vector3(1.25f, -0.75f, 0), 1.5f, texts?.VratiMiTekst(TextId.Ok));
        ok.onClick.AddListener(() => { PodesiScenu.instanca?.PlayClick(); dialog.SetActive(false); });
        dialog.AddComponent(new DialogKeys { Default = settings });
        ReadingOrderRow.Add(dialog, settings.GameObject, ok.GameObject);
        dialog.SetActive(false);
        return holder;
    }

    private static Button DialogButton(World world, GameObject card, string name, Vector3 at, float width, string? label)
    {
        var o = world.CreateObject(name, card);
        o.LocalPosition = at;
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Texture = ButtonArt.Pill;
        sprite.Size = new Vector2(width, 0.6f);
        sprite.Color = new Color4(0.93f, 0.55f, 0.18f);
        sprite.SortingLayer = SortingLayers.Interface;
        sprite.SortingOrder = Order + 12;
        var button = o.AddComponent<Button>();
        button.Size = sprite.Size;
        var text = Text(world, o, "Label", Vector3.Zero, 0.24f, Order + 13);
        text.Width = width - 0.2f;
        text.Text = label ?? "";
        return button;
    }

    /// <summary>A dim veil over the whole view that takes every press beneath it.</summary>
    internal static void Backdrop(World world, GameObject parent, int order = Order)
    {
        var backdrop = world.CreateObject("Backdrop", parent);
        var dim = backdrop.AddComponent<SpriteRenderer>();
        dim.Size = new Vector2(10000, 10000);
        dim.Color = new Color4(0, 0, 0, 0.55f);
        dim.SortingLayer = SortingLayers.Interface;
        dim.SortingOrder = order;
        backdrop.AddComponent<BoxCollider>().Size = new Vector3(10000, 10000, 1);
        backdrop.AddComponent<Button>().Size = new Vector2(10000, 10000);
    }

    internal static TextRenderer Text(World world, GameObject parent, string name, Vector3 at, float size, int order = Order + 3)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = at;
        var text = o.AddComponent<TextRenderer>();
        text.Font = "Round";
        text.FontSize = size;
        text.Width = 3.7f;
        text.Color = Color4.White;
        text.SortingLayer = SortingLayers.Interface;
        text.SortingOrder = order;
        text.Text = "";
        return text;
    }
}
