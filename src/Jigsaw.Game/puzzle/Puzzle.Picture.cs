using System.Globalization;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// This part chooses the picture of the board: pictures 0 … 5 ship with the game, the others are
/// read from the picture folder. A picture that can't be read (no file, or bytes that don't decode)
/// builds no board: the screen says so in the player's language and offers the way back.
/// </summary>
public sealed partial class Puzzle
{
    /// <summary>Pictures below this number ship with the game.</summary>
    public const int BrojUgradjenihSlika = 6;

    /// <summary>Pictures above this number are always read from the picture folder.</summary>
    public const int GranicaPreuzetih = 48;

    /// <summary>Built-in picture path without its number.</summary>
    public const string PutanjaUgradjenih = "PuzlleImages/LargeImages/slika";

    /// <summary>
    /// The picture a phone-picture screen loaded from the device, when one is being shown; the
    /// scene controller doesn't offer device pictures, so there is none.
    /// </summary>
    private static Texture2D? SlikaSaTelefona => Screens.PodesiScenu.SetPhoneImage ? Screens.Postavi.teks : null;

    /// <summary>The board is cut from a picture of the player's own (not a numbered one): it is neither saved nor resumed.</summary>
    public bool FromDisk { get; private set; }

    /// <summary>The texture of the file at <paramref name="filePath"/>, or null when there is no file or it doesn't decode.</summary>
    public static Texture2D? LoadJPG(string filePath)
    {
        if (!File.Exists(filePath)) return null;
        // Only a regular file within the picture cap: a named pipe or a link to a device is refused (logged), never waited on.
        if (SafeFile.ReadAllBytesOrLog(filePath, FileCaps.Picture, "Picture") is not { } bytes) return null;
        if (ImageCodec.TryDecode(bytes, out var texture, out var error, Path.GetFileName(filePath))) return texture;
        Log.Write($"Picture {filePath} doesn't decode: {error}.");
        return null;
    }

    /// <summary>The large-picture file of picture <paramref name="broj"/>: data folder + "/Puzzles" + "/Pictures" + "/pic_" + number + ".jpg".</summary>
    public string PutanjaSlike(string broj) =>
        World.Data.Path + Podesavanja.ime_foldera + Podesavanja.ime_foldera_slike + "/pic_" + broj + ".jpg";

    /// <summary>The picture of number <paramref name="naziv"/> (the stored "NazivSlike"), or null with the reason.</summary>
    public Texture2D? IzaberiSliku(string naziv, out string razlog)
    {
        razlog = "";
        FromDisk = false;
        if (SlikaSaTelefona is { } telefon)
        {
            FromDisk = true;
            return telefon;
        }
        if (!int.TryParse(naziv.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            razlog = $"the picture number '{naziv}' is not a number";
            return null;
        }

        Texture2D? slika;
        if (n >= BrojUgradjenihSlika)
        {
            // Above 48 the number names the file; 6 … 48 go by the stored text as it was written.
            var izvor = PutanjaSlike(n > GranicaPreuzetih ? n.ToString(CultureInfo.InvariantCulture) : naziv.Trim());
            slika = LoadJPG(izvor);
            if (slika == null)
                razlog = SafeFile.Describe(izvor) switch
                {
                    null => $"{izvor} doesn't decode or is too large",
                    "not found" => $"there is no file {izvor}",
                    var problem => $"{izvor} is {problem}",
                };
        }
        else
        {
            var izvor = PutanjaUgradjenih + n.ToString(CultureInfo.InvariantCulture);
            slika = n >= 0 ? World.Content.LoadTexture(izvor) : null;
            if (slika == null) razlog = $"the built-in picture '{izvor}' is missing or doesn't decode";
        }
        return slika;
    }

    /// <summary>Builds nothing: hides the tray and the guide picture and shows the message with the way back.</summary>
    private void PrikaziGreskuSlike(string razlog)
    {
        greskaSlikeRazlog = razlog;
        Log.Write($"Board: picture {nazSl} can't be opened: {razlog}. No board is built.");
        IMG = null;
        slika_pozadina?.SetActive(false);
        loadingText?.SetActive(false);
        raspored?.Tray?.SetActive(false);
        if (greskaSlike == null) return;
        greskaSlike.SetActive(true);
        greskaSlike.GetComponent<PictureErrorScreen>()?.Show(
            _xmlParser?.VratiMiTekst(TextId.PictureCannotOpen) ?? "",
            _xmlParser?.VratiMiTekst(TextId.BackToGallery) ?? "");
    }
}
