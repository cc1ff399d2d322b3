/*
 * Feeds PcmStream with whole, damaged and hand-built sounds and checks what it decodes or refuses.
 * Files from the sounds folder are read in blocks through ReadFrames; damaged copies of the short
 * ones go through DecodeAll instead. Damage makes the broken copies from a seeded generator, so a
 * run can be repeated. Wav builds small files in memory whose samples have known 16-bit results.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Jigsaw.Platform.Audio;
using Jigsaw.Testing;

namespace Jigsaw.Platform.Tests.Audio;

/// <summary>
/// Sounds are decoded in managed code, so a damaged file is refused instead of crashing the process.
/// Each shipped sound is damaged 200 ways (bytes changed, cut, repeated, zeroed) and decoded here,
/// in the test process: every copy decodes or is refused with a reason, within a time limit.
/// </summary>
public sealed class SoundDecodingTests
{
    private static string SoundsDir => Path.Combine(TestWorld.SharedContent.Root, "sounds");

    public static TheoryData<string> ShippedSounds()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(SoundsDir).Where(f => f.EndsWith(".ogg", StringComparison.Ordinal) || f.EndsWith(".wav", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    /// <summary>
    /// The theories take their cases from the folder, so lost files would merely mean fewer cases;
    /// this fails when fewer than four are left.
    /// </summary>
    [Fact]
    public void The_shipped_sounds_are_found() => Assert.True(ShippedSounds().Count >= 4, SoundsDir);

    [Theory]
    [MemberData(nameof(ShippedSounds))]
    public void Every_shipped_sound_decodes_to_its_length(string name)
    {
        var path = Path.Combine(SoundsDir, name);
        using var stream = PcmStream.Open(path, out var reason);
        Assert.True(stream != null, reason);
        var frames = 0L;
        // ReadFrames counts frames, not samples: with two channels the block holds 16384 numbers
        // for 8192 frames.
        var block = new short[8192 * stream!.Channels];
        var loud = false;
        int n;
        while ((n = stream.ReadFrames(block)) > 0)
        {
            frames += n;
            // The cast comes first because Math.Abs throws for the short -32768, which has no
            // positive short.
            loud |= block.AsSpan(0, n * stream.Channels).ToArray().Any(s => Math.Abs((int)s) > 1000);
        }
        Assert.True(loud, "the decoded sound is silent");
        Assert.Equal(AudioClipLoader.ReadLengthSeconds(path), frames / (double)stream.SampleRate, 2);
    }

    [Theory]
    [MemberData(nameof(ShippedSounds))]
    public void Two_hundred_damaged_copies_of_a_shipped_sound_decode_or_are_refused_and_never_crash(string name)
    {
        var original = File.ReadAllBytes(Path.Combine(SoundsDir, name));
        // The seed depends on the name and the size, so an unchanged file gets the same damage
        // again: a name of 9 characters gives 71271 plus the size. A copy also depends on the
        // draws made for the copies before it, so replay from copy 0.
        var random = new Random(name.Length * 7919 + original.Length);
        var refused = 0;
        var clock = Stopwatch.StartNew();
        for (var copy = 0; copy < 200; copy++)
        {
            var damaged = Damage(original, random, copy);
            var watch = Stopwatch.StartNew();
            // Music is streamed, so it is read through the stream for a few seconds; short sounds are decoded whole.
            var ok = original.Length > 100_000 ? ReadSeconds(damaged, 5) : PcmStream.DecodeAll(damaged, out _) != null;
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"copy {copy} took {watch.Elapsed}");
            if (!ok) refused++;
        }
        // The damage must really be felt: some copies are refused (and the check ran within its budget).
        Assert.InRange(refused, 1, 200);
        Assert.True(clock.Elapsed < TimeSpan.FromMinutes(2), $"fuzzing took {clock.Elapsed}");
    }

    private static bool ReadSeconds(byte[] bytes, int seconds)
    {
        using var stream = PcmStream.Open(bytes, out _);
        if (stream == null) return false;
        var block = new short[4096 * stream.Channels];
        var frames = 0L;
        // InvalidDataException counts as a refusal; another exception leaves the method and fails
        // the test.
        try
        {
            // The frame limit is a long because a damaged header can claim a huge rate: 5 times
            // 500,000,000 does not fit an int. The loop ends at the limit or at the end of the
            // sound.
            int n;
            while (frames < (long)seconds * stream.SampleRate && (n = stream.ReadFrames(block)) > 0) frames += n;
            // Rewinding and reading again takes the damaged data through a restart as well, where
            // a refusal also counts.
            stream.Rewind();
            stream.ReadFrames(block);
        }
        catch (InvalidDataException) { return false; }
        return true;
    }

    /// <summary>One of four kinds of damage, by turns: changed bytes, a cut, a repeated stretch, a zeroed stretch.</summary>
    private static byte[] Damage(byte[] original, Random random, int copy)
    {
        // Works on a copy, since the caller damages the same original 200 times.
        var bytes = (byte[])original.Clone();
        switch (copy % 4)
        {
            // Copies 0, 8, 16 and so on get 1 to 16 changes within the first 4096 bytes; copies 4,
            // 12, 20 and so on get one per hundred bytes across the file.
            case 0:
                // Some copies have one byte in a hundred changed, the others a few bytes.
                var count = copy % 8 == 4 ? bytes.Length / 100 : 1 + random.Next(16);
                // Half the copies are damaged in the headers, where decoders are weakest.
                var span = copy % 8 == 0 ? Math.Min(bytes.Length, 4096) : bytes.Length;
                for (var i = 0; i < count; i++) bytes[random.Next(span)] = (byte)random.Next(256);
                return bytes;
            case 1:
                // Next stays below the length, so at least one byte goes, and the result can be
                // empty.
                return bytes[..random.Next(bytes.Length)];
            case 2:
                var from = random.Next(bytes.Length);
                // Next excludes its upper bound, hence the + 1: at the last byte the call is
                // Next(1, 2) and gives 1.
                var length = random.Next(1, Math.Min(2048, bytes.Length - from) + 1);
                var at = random.Next(bytes.Length);
                return [.. bytes[..at], .. bytes.AsSpan(from, length), .. bytes[at..]];
            default:
                var start = random.Next(bytes.Length);
                bytes.AsSpan(start, Math.Min(bytes.Length - start, 1 + random.Next(512))).Clear();
                return bytes;
        }
    }

    /// <summary>
    /// An 8-bit sample is centred on 128 and scaled by 256, so 255 gives 127 * 256 = 32512. A
    /// 24-bit sample keeps its upper two bytes. A float is scaled by 32767, so -1 gives -32767 and
    /// not -32768.
    /// </summary>
    public static TheoryData<string, short[]> Wavs => new()
    {
        { "8-bit", [-32768, 0, 32512] },
        { "16-bit", [-32768, 0, 32767] },
        { "24-bit", [-32768, 0, 32767] },
        { "32-bit float", [-32767, 0, 32767] },
    };

    [Theory]
    [MemberData(nameof(Wavs))]
    public void A_wav_is_read_by_its_header(string kind, short[] expected)
    {
        var samples = kind switch
        {
            "8-bit" => new byte[] { 0, 128, 255 },
            "16-bit" => new byte[] { 0x00, 0x80, 0, 0, 0xFF, 0x7F },
            "24-bit" => new byte[] { 0, 0x00, 0x80, 0, 0, 0, 0xFF, 0xFF, 0x7F },
            _ => [.. BitConverter.GetBytes(-1f), .. BitConverter.GetBytes(0f), .. BitConverter.GetBytes(1f)],
        };
        var bits = kind switch { "8-bit" => 8, "16-bit" => 16, "24-bit" => 24, _ => 32 };
        // In a WAV header, format 1 is integer PCM and 3 is floating point.
        var wav = Wav(samples, bits, format: kind == "32-bit float" ? 3 : 1);

        var sound = PcmStream.DecodeAll(wav, out var reason);
        Assert.True(sound != null, reason);
        Assert.Equal((1, 22050), (sound!.Channels, sound.SampleRate));
        Assert.Equal(expected, sound.Samples);
    }

    [Theory]
    [InlineData("no samples", 16, 1, false)]
    [InlineData("ADPCM", 4, 2, true)]
    [InlineData("not a sound", 16, 1, true)]
    public void A_wav_that_is_not_plain_pcm_is_refused_with_a_reason(string what, int bits, int format, bool withData)
    {
        // The first case has a header but no data chunk, the second has format 2 with 4 bits, and
        // the text has no RIFF header.
        var wav = what == "not a sound" ? "plain text, not a sound"u8.ToArray() : Wav(withData ? [1, 2, 3, 4] : [], bits, format, withData);
        Assert.Null(PcmStream.DecodeAll(wav, out var reason));
        Assert.NotEmpty(reason);
    }

    private static byte[] Wav(byte[] samples, int bits, int format, bool withData = true)
    {
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), 22050);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), (uint)(22050 * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        var body = new List<byte>();
        body.AddRange("WAVE"u8.ToArray());
        body.AddRange("fmt "u8.ToArray()); body.AddRange(BitConverter.GetBytes(16)); body.AddRange(fmt);
        if (withData) { body.AddRange("data"u8.ToArray()); body.AddRange(BitConverter.GetBytes(samples.Length)); body.AddRange(samples); }
        // The RIFF size counts what follows it, from WAVE on: three 8-bit samples give 4 + 24 + 11
        // = 39.
        return [.. "RIFF"u8.ToArray(), .. BitConverter.GetBytes(body.Count), .. body];
    }
}
