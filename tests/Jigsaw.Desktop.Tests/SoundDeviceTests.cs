using Jigsaw.Desktop.Audio;
using Jigsaw.Platform.Audio;
using Jigsaw.Testing;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// The real sound device is handed only PCM decoded in managed code: damaged copies of the shipped
/// sounds, played as one-shots and as streams in this test process, are refused or played, and the
/// process lives on (a native decoder's crash would end the whole test run).
/// </summary>
[Collection(SoundDeviceCollection.Name)]
public sealed class SoundDeviceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jigsaw-sound-" + Guid.NewGuid().ToString("N"));

    public SoundDeviceTests()
    {
        Directory.CreateDirectory(_dir);
        UseNullSoundOutput(_dir);
    }

    /// <summary>Sends this process's sound to ALSA's null output (as CI does), so the real device opens on any machine.</summary>
    private static void UseNullSoundOutput(string dir)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return;
        var conf = Path.Combine(dir, "asound.conf");
        File.WriteAllText(conf, "pcm.!default {\n  type null\n}\n");
        // The sound library reads the native environment, which Environment.SetEnvironmentVariable doesn't change.
        Assert.Equal(0, setenv("ALSA_CONFIG_PATH", conf, 1));
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Damaged_sounds_played_on_the_real_device_are_silent_and_sound_ones_play()
    {
        using var device = RaylibAudioDevice.TryOpen();
        Assert.True(device != null, "no sound device (raylib falls back to a null output when there is no sound card)");
        var random = new Random(16);
        var sounds = Directory.GetFiles(Path.Combine(TestWorld.SharedContent.Root, "sounds"), "*.ogg").Order(StringComparer.Ordinal).ToArray();
        var source = new AudioSource();
        var time = 0.0;
        foreach (var file in sounds)
        {
            var original = File.ReadAllBytes(file);
            for (var copy = 0; copy < 20; copy++)
            {
                var bytes = (byte[])original.Clone();
                // Every other copy is damaged in its headers and first pages only, the others anywhere.
                var span = copy % 2 == 0 ? Math.Min(bytes.Length, 8192) : bytes.Length;
                var changes = copy % 4 == 3 ? bytes.Length / 100 : 1 + copy; // and some with one byte in a hundred changed
                for (var i = 0; i < changes; i++) bytes[random.Next(span)] = (byte)random.Next(256);
                var path = Path.Combine(_dir, $"{Path.GetFileNameWithoutExtension(file)}-{copy}.ogg");
                File.WriteAllBytes(path, bytes);
                var clip = new AudioClip(Path.GetFileName(path), path, AudioClipLoader.ReadLengthSeconds(path));

                device!.PlayOneShot(source, clip, 0.1f);
                device.Play(source, clip, loop: copy % 2 == 0, volume: 0.1f);
                for (var frame = 0; frame < 3; frame++) device.Update(time += 0.02);
                device.Stop(source);
            }
        }

        var fit = Path.Combine(TestWorld.SharedContent.Root, "sounds", "fit.ogg");
        var good = new AudioClip("fit", fit, AudioClipLoader.ReadLengthSeconds(fit));
        device!.Play(source, good, loop: false, volume: 0.1f);
        device.Update(time += 0.02);
        Assert.True(device.IsPlaying(source));
        device.Update(time += good.LengthSeconds + 1);
        device.Update(time += 0.02);
        Assert.False(device.IsPlaying(source));
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundDeviceCollection
{
    public const string Name = "sound device";
}
