namespace Jigsaw.Game.Localization;

/// <summary>
/// Ids of the interface texts. An id is the position of its entry in every language file
/// (content/Localization/&lt;Key&gt;.xml): id n is the n-th child of the root, counted from 0.
/// Ids never move; new texts are appended at the end of every file and get the next id here.
/// </summary>
public static class TextId
{
    /// <summary>Game title on the splash screen and the gallery header logo. English: "Jigsaw Puzzles".</summary>
    public const int GameTitle = 0;

    /// <summary>Loading caption of the game screen while the tray fills; code appends up to three dots. English: "Loading".</summary>
    public const int LoadingCaption = 1;

    /// <summary>Title of the gallery header above the picture tiles. English: "Choose a picture".</summary>
    public const int GalleryTitle = 2;

    /// <summary>Title of the settings pages (gallery side menu and game-screen menu). English: "Settings".</summary>
    public const int SettingsTitle = 3;

    /// <summary>Downloading screen: caption above the progress bar. English: "Downloading pictures…".</summary>
    public const int DownloadingPictures = 4;

    /// <summary>Downloading screen: line under the caption. English: "Please wait a moment.".</summary>
    public const int PleaseWait = 5;

    /// <summary>Downloading screen: the continue button. English: "Continue".</summary>
    public const int Continue = 6;

    /// <summary>No-connection view: title. English: "No connection".</summary>
    public const int NoConnectionTitle = 7;

    /// <summary>No-connection view: explanation. English: "Check your connection and try again.".</summary>
    public const int NoConnectionText = 8;

    /// <summary>No-connection view: button that opens the device's network settings. English: "Network settings".</summary>
    public const int NetworkSettings = 9;

    /// <summary>No-connection view: try-again button. English: "Try again".</summary>
    public const int TryAgain = 10;

    /// <summary>Start menu heading over the piece-count slider; label of the piece count on the game-screen settings page. English: "Number of pieces".</summary>
    public const int NumberOfPieces = 11;

    /// <summary>Start menu heading over the two style buttons. English: "Piece shape".</summary>
    public const int PieceShape = 12;

    /// <summary>Start menu: caption of the jigsaw-style button (shown in upper case). English: "Jigsaw".</summary>
    public const int JigsawStyle = 13;

    /// <summary>Start menu: caption of the square-style button (shown in upper case). English: "Square".</summary>
    public const int SquareStyle = 14;

    /// <summary>Start menu: caption of the check mark that keeps the chosen piece count and style. English: "Remember my choice".</summary>
    public const int RememberChoice = 15;

    /// <summary>Start menu: the Play button. English: "Play".</summary>
    public const int Play = 16;

    /// <summary>Gallery: mark on the tile of a solved picture. English: "Solved".</summary>
    public const int Solved = 17;

    /// <summary>Game screen: hint button (shows where a tray piece goes). English: "Hint".</summary>
    public const int Hint = 18;

    /// <summary>Game screen and its settings page: preview button (shows the whole picture). English: "Preview".</summary>
    public const int Preview = 19;

    /// <summary>Game screen: tray filter button that shows only the corner pieces. English: "Corners".</summary>
    public const int Corners = 20;

    /// <summary>Game screen: tray filter button that shows only the edge pieces. English: "Edges".</summary>
    public const int Edges = 21;

    /// <summary>Game screen: button that changes the board background. English: "Background".</summary>
    public const int Background = 22;

    /// <summary>Game screen: button that opens the reset dialog. English: "Restart".</summary>
    public const int Restart = 23;

    /// <summary>Game screen: menu button that opens the settings page. English: "Menu".</summary>
    public const int Menu = 24;

    /// <summary>Back buttons of the gallery header, the start menu and the game screen. English: "Back".</summary>
    public const int Back = 25;

    /// <summary>Settings pages: the piece-sound toggle. English: "Piece sounds".</summary>
    public const int PieceSounds = 26;

    /// <summary>Settings pages: the music toggle. English: "Music".</summary>
    public const int Music = 27;

    /// <summary>Settings pages: state of a toggle that is on. English: "On".</summary>
    public const int On = 28;

    /// <summary>Settings pages: state of a toggle that is off. English: "Off".</summary>
    public const int Off = 29;

    /// <summary>Game-screen settings page: button that goes back to choose another piece count. English: "Change pieces".</summary>
    public const int ChangePieces = 30;

    /// <summary>Settings pages: button that shares the game (sends ShareAppText). English: "Share the game".</summary>
    public const int ShareGame = 31;

    /// <summary>Settings pages: the rate row. English: "Rate the game".</summary>
    public const int RateGame = 32;

    /// <summary>Settings pages: button that opens the publisher's other games. English: "More games".</summary>
    public const int MoreGames = 33;

    /// <summary>Settings pages: button that opens the privacy policy. English: "Privacy policy".</summary>
    public const int PrivacyPolicy = 34;

    /// <summary>Gallery settings page: button that opens the credits screen. English: "Credits".</summary>
    public const int Credits = 35;

    /// <summary>Finished screen: title. English: "Well done!".</summary>
    public const int WellDone = 36;

    /// <summary>Finished screen: line under the title. English: "You completed the puzzle!".</summary>
    public const int PuzzleComplete = 37;

    /// <summary>Finished screen: set-as-wallpaper button. English: "Set as wallpaper".</summary>
    public const int SetAsWallpaper = 38;

    /// <summary>Finished screen: button that shares the finished picture. English: "Share".</summary>
    public const int Share = 39;

    /// <summary>Finished screen: play-again button. English: "Play again".</summary>
    public const int PlayAgain = 40;

    /// <summary>Finished screen: next-picture button. English: "Next picture".</summary>
    public const int NextPicture = 41;

    /// <summary>Start menu: label under the check mark for the jigsaw style; format text, argument 0 is the piece count (Arabic: the placeholder {number}). English: "Always play with {0} jigsaw pieces".</summary>
    public const int AlwaysPlayJigsaw = 42;

    /// <summary>Start menu: label under the check mark for the square style; format text, argument 0 is the piece count (Arabic: the placeholder {number}). English: "Always play with {0} square pieces".</summary>
    public const int AlwaysPlaySquare = 43;

    /// <summary>Finished screen: button that goes back to the gallery. English: "Gallery".</summary>
    public const int Gallery = 44;

    /// <summary>Rating prompt: title. English: "Enjoying the game?".</summary>
    public const int RateTitle = 45;

    /// <summary>Rating prompt: text. English: "If you like it, please rate it. It only takes a moment.".</summary>
    public const int RateText = 46;

    /// <summary>Daily reminder notification, first text. English: "Your next puzzle is waiting for you!".</summary>
    public const int Reminder1 = 47;

    /// <summary>Daily reminder notification, second text. English: "Time for a break? Solve a jigsaw puzzle today.".</summary>
    public const int Reminder2 = 48;

    /// <summary>Daily reminder notification, third text. English: "A beautiful picture is waiting to be put together.".</summary>
    public const int Reminder3 = 49;

    /// <summary>Rating prompt: button that opens the store page. English: "Rate now".</summary>
    public const int RateNow = 50;

    /// <summary>Rating prompt: button that closes it for now. English: "Later".</summary>
    public const int Later = 51;

    /// <summary>Rating prompt: button that declines for good. English: "Never".</summary>
    public const int Never = 52;

    /// <summary>Text sent by the share-the-game buttons; the host appends any link. English: "I'm enjoying this jigsaw puzzle game. Give it a try!".</summary>
    public const int ShareAppText = 53;

    /// <summary>No-internet dialogs (gallery and game screen): title. English: "No internet".</summary>
    public const int NoInternetTitle = 54;

    /// <summary>No-internet dialogs: question whether to open the network settings. English: "You need an internet connection for this. Open the network settings?".</summary>
    public const int NoInternetText = 55;

    /// <summary>No-internet dialogs: button that opens the network settings. English: "Open settings".</summary>
    public const int OpenSettings = 56;

    /// <summary>Dialogs: OK button. English: "OK".</summary>
    public const int Ok = 57;

    /// <summary>Dialogs: Cancel button. English: "Cancel".</summary>
    public const int Cancel = 58;

    /// <summary>Quit dialog: title. English: "Quit game".</summary>
    public const int QuitTitle = 59;

    /// <summary>Quit dialog: question. English: "Do you want to quit?".</summary>
    public const int QuitText = 60;

    /// <summary>Quit and reset dialogs: Yes button. English: "Yes".</summary>
    public const int Yes = 61;

    /// <summary>Quit and reset dialogs: No button. English: "No".</summary>
    public const int No = 62;

    /// <summary>Reset dialog: title. English: "Restart puzzle".</summary>
    public const int RestartTitle = 63;

    /// <summary>Reset dialog: question. English: "Start this picture again?".</summary>
    public const int RestartText = 64;

    /// <summary>Credits screen: title. English: "Credits and licenses".</summary>
    public const int CreditsTitle = 65;

    /// <summary>Credits screen: heading over the picture credits. English: "Picture credits".</summary>
    public const int PictureCredits = 66;

    /// <summary>Credits screen: heading over the music credits. English: "Music credits".</summary>
    public const int MusicCredits = 67;

    /// <summary>Credits screen: closing line. English: "Thank you for playing!".</summary>
    public const int ThanksForPlaying = 68;

    /// <summary>Native ad panels: the ad mark. English: "Ad".</summary>
    public const int Ad = 69;

    /// <summary>Native ad panels: install button. English: "Install".</summary>
    public const int Install = 70;

    /// <summary>Native ad panels: open button. English: "Open".</summary>
    public const int Open = 71;

    /// <summary>Native ad panels: sponsored mark. English: "Sponsored".</summary>
    public const int Sponsored = 72;

    /// <summary>Native full-screen ad panel: tap-to-continue button. English: "Tap to continue".</summary>
    public const int TapToContinue = 73;

    /// <summary>Message shown when a picture fails to load. English: "This picture can't be opened.".</summary>
    public const int PictureCannotOpen = 74;

    /// <summary>Button under PictureCannotOpen that returns to the gallery. English: "Back to gallery".</summary>
    public const int BackToGallery = 75;

    /// <summary>Gallery: caption while the chosen picture downloads. English: "Downloading picture…".</summary>
    public const int DownloadingPicture = 76;

    /// <summary>Gallery: offline notice next to the Wi-Fi button. English: "You're offline. Connect to see more pictures.".</summary>
    public const int OfflineNotice = 77;

    /// <summary>Own name of the Serbian language, "Srpski": the same text in every file (not translated); the English file is searched for it to find the current language.</summary>
    public const int NameSerbian = 78;

    /// <summary>Own name of the German language, "Deutsch": the same text in every file (not translated); the English file is searched for it to find the current language.</summary>
    public const int NameGerman = 79;

    /// <summary>Own name of the Vietnamese language, "Tiếng Việt": the same text in every file (not translated); the English file is searched for it to find the current language.</summary>
    public const int NameVietnamese = 80;

    /// <summary>Own name of the Russian language, "Русский": the same text in every file (not translated); the English file is searched for it to find the current language.</summary>
    public const int NameRussian = 81;

    /// <summary>Own name of the Thai language, "ไทย": the same text in every file (not translated); the English file is searched for it to find the current language.</summary>
    public const int NameThai = 82;

    /// <summary>Own name of the French language, "Français": the same text in every file (not translated); the English file is searched for it to find the current language.</summary>
    public const int NameFrench = 83;

    /// <summary>Own name of the Chinese language, "中文": the same text in every file (not translated); the English file is searched for it to find the current language.</summary>
    public const int NameChinese = 84;

    /// <summary>Own name of the Polish language, "polski": the same text in every file (not translated); the English file is searched for it to find the current language.</summary>
    public const int NamePolish = 85;

    /// <summary>Own name of the Spanish language, "Español": the same text in every file (not translated); the English file is searched for it to find the current language.</summary>
    public const int NameSpanish = 86;

    /// <summary>Own name of the Turkish language, "Türkçe": the same text in every file (not translated); the English file is searched for it to find the current language.</summary>
    public const int NameTurkish = 87;

    /// <summary>Own name of the Croatian language, "Hrvatski": the same text in every file (not translated); the English file is searched for it to find the current language.</summary>
    public const int NameCroatian = 88;

    /// <summary>Own name of the Arabic language, "العربية": the same text in every file (not translated); the English file is searched for it to find the current language.</summary>
    public const int NameArabic = 89;

    /// <summary>Own name of the Portuguese language, "Português": the same text in every file (not translated); the English file is searched for it to find the current language.</summary>
    public const int NamePortuguese = 90;

    /// <summary>Own name of the Italian language, "Italiano": the same text in every file (not translated); the English file is searched for it to find the current language.</summary>
    public const int NameItalian = 91;

    /// <summary>Own name of the English language, "English": the same text in every file (not translated); the English file is searched for it to find the current language.</summary>
    public const int NameEnglish = 92;

    /// <summary>"Your progress can't be saved in this folder:", followed by the data folder; shown once when the folder can't be written (read-only, full).</summary>
    public const int ProgressCannotBeSaved = 93;

    /// <summary>Name of the game screen's back button (tooltip).</summary>
    public const int ButtonBack = 94;

    /// <summary>Name of the hint button (tooltip).</summary>
    public const int ButtonHint = 95;

    /// <summary>Name of the button that shows a pair of neighbours (tooltip).</summary>
    public const int ButtonPair = 96;

    /// <summary>Name of the preview button (tooltip).</summary>
    public const int ButtonPreview = 97;

    /// <summary>Name of the corners filter button (tooltip).</summary>
    public const int ButtonCorners = 98;

    /// <summary>Name of the edges filter button (tooltip).</summary>
    public const int ButtonEdges = 99;

    /// <summary>Name of the background button (tooltip).</summary>
    public const int ButtonBackground = 100;

    /// <summary>Name of the restart button (tooltip).</summary>
    public const int ButtonRestart = 101;

    /// <summary>Caption of the time a board took, on the finished screen.</summary>
    public const int TimeTaken = 102;

    /// <summary>Caption of the best time for a picture and piece count.</summary>
    public const int BestTime = 103;

    /// <summary>Title of the list of interface languages.</summary>
    public const int Language = 104;

    /// <summary>"Daily reminders": the label of the reminders switch.</summary>
    public const int DailyReminders = 105;

    /// <summary>The gallery's button for a picture from disk, and the title of the path field. English: "Open picture…".</summary>
    public const int OpenPicture = 106;

    /// <summary>The line over the path field. English: "Type or paste the path of a JPEG or PNG picture".</summary>
    public const int PicturePathHint = 107;

    /// <summary>Start menu, for a picture with a board in progress: go on with it. English: "Continue".</summary>
    public const int ContinueBoard = 108;

    /// <summary>Start menu, for a picture with a board in progress: a fresh board instead. English: "Start over".</summary>
    public const int StartOver = 109;

    /// <summary>The gallery tile's mark of a picture with a board in progress (the share placed follows). English: "In progress".</summary>
    public const int InProgress = 110;

    /// <summary>Own name of the Czech language, "Čeština", as the language list shows it: the same text in every file (not translated).</summary>
    public const int NameCzech = 111;

    /// <summary>Own name of the Indonesian language, "Bahasa Indonesia", as the language list shows it: the same text in every file (not translated).</summary>
    public const int NameIndonesian = 112;

    /// <summary>Own name of the Korean language, "한국어", as the language list shows it: the same text in every file (not translated).</summary>
    public const int NameKorean = 113;

    /// <summary>Own name of the Hungarian language, "Magyar", as the language list shows it: the same text in every file (not translated).</summary>
    public const int NameHungarian = 114;

    /// <summary>Own name of the Dutch language, "Nederlands", as the language list shows it: the same text in every file (not translated).</summary>
    public const int NameDutch = 115;

    /// <summary>Own name of the Romanian language, "Română", as the language list shows it: the same text in every file (not translated).</summary>
    public const int NameRomanian = 116;

    /// <summary>Own name of the Swedish language, "Svenska", as the language list shows it: the same text in every file (not translated).</summary>
    public const int NameSwedish = 117;

    /// <summary>Own name of the Malaysian language, "Bahasa Melayu", as the language list shows it: the same text in every file (not translated).</summary>
    public const int NameMalaysian = 118;

    /// <summary>Desktop toast: the picture could not be copied for sharing. English: "The picture could not be shared".</summary>
    public const int ToastShareFailed = 119;

    /// <summary>Desktop toast: the shared picture's copy is saved and its path is on the clipboard; the path follows on the next line. English: "Picture saved; its path is on the clipboard:".</summary>
    public const int ToastPictureShared = 120;

    /// <summary>Desktop toast: the text to share is on the clipboard. English: "Copied to the clipboard — paste it where you want to share it".</summary>
    public const int ToastTextCopied = 121;

    /// <summary>Desktop toast: the clipboard can't be used. English: "The clipboard is not available".</summary>
    public const int ToastNoClipboard = 122;

    /// <summary>Desktop toast: the picture for the wallpaper is missing. English: "The picture for the wallpaper is missing".</summary>
    public const int ToastWallpaperMissing = 123;

    /// <summary>Desktop toast: this desktop's wallpaper can't be set by the game; the picture's path follows on the next line. English: "The picture for the wallpaper is saved here:".</summary>
    public const int ToastWallpaperSaved = 124;

    /// <summary>Desktop toast: setting the wallpaper failed; the picture's path follows on the next line. English: "The wallpaper could not be set; the picture is saved here:".</summary>
    public const int ToastWallpaperNotSet = 125;

    /// <summary>Desktop toast: the wallpaper is set. English: "Wallpaper set".</summary>
    public const int ToastWallpaperSet = 126;

    /// <summary>Desktop toast: no network settings program is installed. English: "No network settings program was found; open your desktop's network settings".</summary>
    public const int ToastNoNetworkSettings = 127;

    /// <summary>Desktop toast: the program that opens pages and pictures is missing; its name follows on the next line. English: "It can't be opened because this program is not installed:".</summary>
    public const int ToastProgramMissing = 128;

    /// <summary>Desktop toast: that program did not start; its name follows on the next line. English: "It could not be opened with this program:".</summary>
    public const int ToastProgramFailed = 129;

    /// <summary>
    /// A save failed while playing (the disk filled up, the folder became read-only); the data folder
    /// follows on the next line. English: "Saving failed. Your progress is kept and will be saved once this folder can be written again:".
    /// </summary>
    public const int SavingFailed = 130;

    /// <summary>Number of entries in every language file.</summary>
    public const int Count = 131;
}
