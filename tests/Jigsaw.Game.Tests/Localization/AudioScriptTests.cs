/*
 * Tests the sound player AudioScript and the length reader for its clips. AudioScript.Ensure gives
 * the world's player; effects are addressed by their position in efekti (0 click, 1 fit, 2 win),
 * while the music has a source of its own, adSound. Results are read from that source's state and
 * from the test world's list of played clips, and RunFor moves game time on.
 */
using Jigsaw.Game.Screens;
using Jigsaw.Platform.Audio;
using Jigsaw.Testing;

namespace Jigsaw.Game.Tests.Localization;

public class AudioScriptTests
{
    [Fact]
    public void The_player_loads_the_click_fit_and_win_effects_and_the_music_with_their_lengths()
    {
        using var t = TestWorld.Create();
        var audio = AudioScript.Ensure(t.World);
        Assert.Equal(new[] { "click", "fit", "win" }, audio.efekti.Select(c => c.Name));
        Assert.Equal("music", audio.backgroundMusic!.Name);
        Assert.Same(audio.backgroundMusic, audio.adSound!.Clip);
        // Lengths from the Ogg headers (the files hold 0.068 s, 0.172 s, 0.668 s and 44 s).
        Assert.Equal(0.068f, audio.efekti[0].LengthSeconds, 0.002f);
        Assert.Equal(0.172f, audio.efekti[1].LengthSeconds, 0.002f);
        Assert.Equal(0.668f, audio.efekti[2].LengthSeconds, 0.002f);
        Assert.Equal(44f, audio.backgroundMusic.LengthSeconds, 0.01f);
        Assert.False(audio.adSound.IsPlaying); // it doesn't start by itself
    }

    [Fact]
    public void A_wav_file_length_comes_from_its_data_size_and_byte_rate()
    {
        // The random part keeps parallel runs from writing the same file.
        var path = Path.Combine(Path.GetTempPath(), "jigsaw-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            const int rate = 22050, seconds = 2;
            using (var w = new BinaryWriter(File.Create(path)))
            {
                // 22050 samples * 2 bytes * 2 s = 88200 bytes; divided by the byte rate of 44100
                // that gives the 2 seconds expected below.
                var data = rate * 2 * seconds; // 16-bit mono
                // The RIFF size leaves out its own 8 bytes: 4 for "WAVE", 24 for the format chunk
                // and 8 for the data header make the 36 added to the data.
                w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
                w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
                w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
            }
            Assert.Equal(2f, AudioClipLoader.ReadLengthSeconds(path), 3);
            File.WriteAllBytes(path, "not a sound"u8.ToArray());
            // Unreadable content gives length 0 and no exception.
            Assert.Equal(0f, AudioClipLoader.ReadLengthSeconds(path));
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// A stored ON or OFF wins over tr; tr decides only in the rows with null, where the key is
    /// left unset.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData("ON", false, true)]
    [InlineData("ON", true, true)]
    [InlineData("OFF", true, false)]
    [InlineData("OFF", false, false)]
    public void The_music_follows_the_stored_toggle_and_tr_only_when_nothing_is_stored(string? effect, bool tr, bool on)
    {
        using var t = TestWorld.Create();
        if (effect != null) t.World.Prefs.SetString(AudioScript.EffectKey, effect);
        var audio = AudioScript.Ensure(t.World);
        // Start from the opposite state.
        audio.adSound!.Loop = !on;
        if (!on) audio.adSound.Play();

        audio.PlayBackGroundMusic(tr);
        Assert.Equal(on, audio.adSound.IsPlaying);
        Assert.Equal(on, audio.adSound.Loop);
        if (!on) return;
        t.RunFor(50); // longer than the piece: it loops
        Assert.True(audio.adSound.IsPlaying);
    }

    [Fact]
    public void A_click_plays_over_the_music_and_a_click_with_tr_false_is_silent()
    {
        using var t = TestWorld.Create();
        var audio = AudioScript.Ensure(t.World);
        audio.PlayBackGroundMusic(true);
        // Counted after the music has started, so only the effects below can raise it.
        var played = t.Audio.Played.Count;

        audio.PlaySoundEfect(false, 0);
        Assert.Equal(played, t.Audio.Played.Count);

        audio.PlaySoundEfect(true, 0);
        Assert.Equal("click", t.Audio.Played[^1]);
        Assert.True(audio.adSound!.IsPlaying); // the music goes on

        audio.PlaySoundEfect(true, 99); // no such clip: nothing, no fault
        // The one extra entry is the click; index 99 added none.
        Assert.Equal(played + 1, t.Audio.Played.Count);
    }

    [Fact]
    public void The_player_is_kept_across_scene_loads_and_made_once()
    {
        using var t = TestWorld.Create();
        JigsawApp.Start(t.World, new GameOptions { DataDir = t.DataDir, Language = "English" });
        var audio = t.World.Find(AudioScript.ObjectName)!.GetComponent<AudioScript>()!;
        audio.PlayBackGroundMusic(true);
        t.World.Scenes.LoadSceneNow(SceneNames.Game);
        // The splash creates the player, so loading it a second time is where a duplicate would
        // appear.
        t.World.Scenes.LoadSceneNow(SceneNames.Splash);
        t.Frames();
        Assert.Single(t.World.AllObjects(), o => o.Name == AudioScript.ObjectName);
        Assert.Same(audio, t.World.Find(AudioScript.ObjectName)!.GetComponent<AudioScript>());
        Assert.True(audio.adSound!.IsPlaying);
    }
}
