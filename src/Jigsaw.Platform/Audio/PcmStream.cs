using System.Buffers.Binary;
using Jigsaw.Platform.Storage;
using NVorbis;

namespace Jigsaw.Platform.Audio;

/// <summary>
/// A sound file decoded in managed code into 16-bit interleaved PCM, read in blocks: Ogg Vorbis
/// through NVorbis, WAV (integer PCM of 8/16/24/32 bits, or 32-bit float) by its header. A damaged
/// file fails with a reason; it can't crash the process, whatever its bytes. The audio device is
/// only ever handed the PCM.
/// </summary>
public abstract class PcmStream : IDisposable
{
    /// <summary>Longest sound decoded whole (a one-shot); longer files are streamed only.</summary>
    public const double MaxWholeSeconds = 60;

    public int Channels { get; protected init; }
    public int SampleRate { get; protected init; }

    /// <summary>
    /// Fills <paramref name="buffer"/> with whole frames (Channels samples each); the number of
    /// frames read, 0 at the end. Throws <see cref="InvalidDataException"/> when the data turns out damaged.
    /// </summary>
    public abstract int ReadFrames(Span<short> buffer);

    /// <summary>Back to the first frame (for looping).</summary>
    public abstract void Rewind();

    public virtual void Dispose() => GC.SuppressFinalize(this);

    /// <summary>Opens the sound file at <paramref name="path"/>; null with the reason when it isn't a sound this can decode.</summary>
    public static PcmStream? Open(string path, out string reason)
    {
        if (!SafeFile.TryReadAllBytes(path, FileCaps.Sound, out var bytes, out reason)) return null;
        return Open(bytes, out reason);
    }

    /// <summary>Opens a sound held in memory; null with the reason when it isn't one this can decode.</summary>
    public static PcmStream? Open(byte[] bytes, out string reason)
    {
        reason = "";
        try
        {
            if (bytes.AsSpan().StartsWith("OggS"u8)) return OggStream.OpenOgg(bytes, out reason);
            if (bytes.Length >= 12 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
                return WavStream.OpenWav(bytes, out reason);
            reason = "neither Ogg Vorbis nor WAV";
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder met bytes it didn't expect: the file is damaged.
            reason = $"damaged ({e.GetType().Name}: {e.Message})";
            return null;
        }
    }

    /// <summary>Decodes the whole of a short sound; null with the reason when it can't be decoded to its end.</summary>
    public static PcmSound? DecodeAll(byte[] bytes, out string reason)
    {
        using var stream = Open(bytes, out reason);
        if (stream == null) return null;
        try
        {
            var limit = (long)(MaxWholeSeconds * stream.SampleRate) * stream.Channels;
            var samples = new List<short>();
            var block = new short[4096 * stream.Channels];
            int frames;
            while ((frames = stream.ReadFrames(block)) > 0)
            {
                if (samples.Count + (long)frames * stream.Channels > limit) { reason = $"longer than {MaxWholeSeconds} s"; return null; }
                samples.AddRange(block.AsSpan(0, frames * stream.Channels));
            }
            if (samples.Count == 0) { reason = "no sound in the file"; return null; }
            return new PcmSound(samples.ToArray(), stream.Channels, stream.SampleRate);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            reason = $"damaged ({e.GetType().Name}: {e.Message})";
            return null;
        }
    }

    /// <summary>The whole of a short sound file; null with the reason (see <see cref="DecodeAll(byte[], out string)"/>).</summary>
    public static PcmSound? DecodeAll(string path, out string reason) =>
        SafeFile.TryReadAllBytes(path, FileCaps.Sound, out var bytes, out reason) ? DecodeAll(bytes, out reason) : null;

    protected static bool ValidFormat(int channels, long sampleRate, out string reason)
    {
        reason = channels is < 1 or > 8 ? $"{channels} channels" : sampleRate is < 4000 or > 192000 ? $"sample rate {sampleRate}" : "";
        return reason.Length == 0;
    }

    private sealed class OggStream : PcmStream
    {
        private readonly VorbisReader _reader;
        private float[] _floats = Array.Empty<float>();

        private OggStream(VorbisReader reader)
        {
            _reader = reader;
            Channels = reader.Channels;
            SampleRate = reader.SampleRate;
        }

        public static OggStream? OpenOgg(byte[] bytes, out string reason)
        {
            var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            if (!ValidFormat(reader.Channels, reader.SampleRate, out reason))
            {
                reader.Dispose();
                return null;
            }
            return new OggStream(reader);
        }

        public override int ReadFrames(Span<short> buffer)
        {
            var want = buffer.Length / Channels * Channels;
            if (_floats.Length < want) _floats = new float[want];
            int got;
            try { got = _reader.ReadSamples(_floats, 0, want); }
            catch (Exception e) when (e is not OutOfMemoryException) { throw new InvalidDataException($"damaged Ogg Vorbis data ({e.GetType().Name}: {e.Message})", e); }
            got = got / Channels * Channels;
            for (var i = 0; i < got; i++)
            {
                var v = _floats[i];
                buffer[i] = float.IsNaN(v) ? (short)0 : (short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f);
            }
            return got / Channels;
        }

        public override void Rewind()
        {
            try { _reader.SamplePosition = 0; }
            catch (Exception e) when (e is not OutOfMemoryException) { throw new InvalidDataException($"damaged Ogg Vorbis data ({e.GetType().Name}: {e.Message})", e); }
        }

        public override void Dispose()
        {
            _reader.Dispose();
            base.Dispose();
        }
    }

    private sealed class WavStream : PcmStream
    {
        private readonly byte[] _bytes;
        private readonly int _start, _length, _bits;
        private readonly bool _float;
        private int _position;

        private WavStream(byte[] bytes, int start, int length, int channels, int rate, int bits, bool isFloat)
        {
            _bytes = bytes;
            _start = start;
            _length = length;
            Channels = channels;
            SampleRate = rate;
            _bits = bits;
            _float = isFloat;
        }

        /// <summary>Walks the RIFF chunks: "fmt " gives the format, "data" the samples (cut to what the file holds).</summary>
        public static WavStream? OpenWav(byte[] bytes, out string reason)
        {
            int channels = 0, bits = 0, format = 0;
            long rate = 0;
            var offset = 12;
            while (offset + 8 <= bytes.Length)
            {
                var id = bytes.AsSpan(offset, 4);
                var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset + 4));
                var body = offset + 8;
                if (id.SequenceEqual("fmt "u8))
                {
                    if (size < 16 || body + 16 > bytes.Length) { reason = "a cut-off format chunk"; return null; }
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body));
                    channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 2));
                    rate = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(body + 4));
                    bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 14));
                    if (format == 0xFFFE && size >= 40 && body + 26 <= bytes.Length)
                        format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 24)); // the extensible format's sub-format
                }
                else if (id.SequenceEqual("data"u8))
                {
                    if (channels == 0) { reason = "samples before the format"; return null; }
                    var isFloat = format == 3;
                    if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(isFloat && bits == 32)) { reason = $"WAV format {format} with {bits} bits"; return null; }
                    if (!ValidFormat(channels, rate, out reason)) return null;
                    var length = (int)Math.Min(size, (uint)(bytes.Length - body));
                    return new WavStream(bytes, body, length, channels, (int)rate, bits, isFloat);
                }
                var next = body + (long)size + (size & 1);
                if (next > bytes.Length) break;
                offset = (int)next;
            }
            reason = "no samples";
            return null;
        }

        public override int ReadFrames(Span<short> buffer)
        {
            var frameBytes = _bits / 8 * Channels;
            var frames = Math.Min(buffer.Length / Channels, (_length - _position) / frameBytes);
            var src = _bytes.AsSpan(_start + _position, frames * frameBytes);
            for (var i = 0; i < frames * Channels; i++)
            {
                var s = src.Slice(i * (_bits / 8));
                buffer[i] = _bits switch
                {
                    8 => (short)((s[0] - 128) << 8),
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s),
                    24 => (short)(s[1] | (s[2] << 8)),
                    _ when _float => ToShort(BinaryPrimitives.ReadSingleLittleEndian(s)),
                    _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
                };
            }
            _position += frames * frameBytes;
            return frames;
        }

        private static short ToShort(float v) => float.IsNaN(v) ? (short)0 : (short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f);

        public override void Rewind() => _position = 0;
    }
}

/// <summary>A whole sound as 16-bit interleaved samples.</summary>
public sealed record PcmSound(short[] Samples, int Channels, int SampleRate)
{
    public int Frames => Samples.Length / Channels;
    public double Seconds => Frames / (double)SampleRate;
}
