using Jigsaw.Game.Gallery;
using Jigsaw.Game.Settings;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Gallery;

public class OfflineFirstStartTests
{
    [Fact]
    public void A_first_start_offline_keeps_the_picture_count_the_program_has_while_no_catalog_ever_stored_one()
    {
        Podesavanja.ResetToDefaults(); // as a new process has it
        var count = Podesavanja.ukupan_broj_slika_za_download;
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t);
        t.RunFor(2f); // the offline pass over the cached thumbnails has run
        Assert.False(t.World.Prefs.HasKey(StoredKeys.UkupanBrojSlika));
        Assert.Equal(count, Podesavanja.ukupan_broj_slika_za_download);
        Assert.Equal(count, loader.puzzleHolder!.GetComponent<GalleryGrid>()!.Tiles().Count);

        // The next start on this folder, with the cached thumbnails placed, keeps it too: a gallery
        // made from the count after that pass would otherwise have no tiles.
        t.Restart();
        loader = OpenPastDownload(t);
        t.RunFor(2f);
        Assert.Equal(count, loader.puzzleHolder!.GetComponent<GalleryGrid>()!.Tiles().Count);
        Assert.Equal(count, Podesavanja.ukupan_broj_slika_za_download);
    }
}
