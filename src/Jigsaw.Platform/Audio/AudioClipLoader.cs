using System.Buffers.Binary;
using Jigsaw.Platform.Content;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Platform.Audio;

/// <summary>
/// Makes <see cref="AudioClip"/>s from the content folder's sound files. The clip's length is read
/// from the file's headers without decoding: for Ogg (Vorbis or Opus) the last page's granule
/// position over the sample rate of the first page, for WAV the data size over the byte rate.
/// </summary>
public static class AudioClipLoader
{
    /// <summary>The clip of a resource ("sounds/click"), or null (logged) when there is no such file.</summary>
    public static AudioClip? Load(ContentStore content, string resourcePath)
    {
        var path = content.Resolve(resourcePath);
        if (path == null)
        {
            Log.Write($"Sound '{resourcePath}' not found in {content.Root}.");
            return null;
        }
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        return new AudioClip(name, path, ReadLengthSeconds(path));
    }

    /// <summary>Length in seconds from the file's headers; 0 (logged) when the format isn't known or the file is damaged.</summary>
    public static float ReadLengthSeconds(string path)
    {
        if (Storage.SafeFile.Describe(path) is { } problem)
        {
            Log.Write($"Sound {path} not read: {problem}; taken as 0 s.");
            return 0f;
        }
        try
        {
            using var stream = File.OpenRead(path);
            var head = new byte[(int)Math.Min(stream.Length, 4096)];
            stream.ReadExactly(head);
            double? seconds = null;
            if (head.Length >= 4 && head.AsSpan(0, 4).SequenceEqual("OggS"u8))
            {
                var tailLength = (int)Math.Min(stream.Length, 65536);
                var tail = new byte[tailLength];
                stream.Seek(-tailLength, SeekOrigin.End);
                stream.ReadExactly(tail);
                seconds = OggLength(head, tail);
            }
            else if (head.Length >= 12 && head.AsSpan(0, 4).SequenceEqual("RIFF"u8) && head.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            {
                seconds = WavLength(stream);
            }
            if (seconds is { } s && s >= 0 && double.IsFinite(s)) return (float)s;
            Log.Write($"Sound {path}: length not readable from its headers; taken as 0 s.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            Log.Error($"Sound {path} could not be read", e);
        }
        return 0f;
    }

    /// <summary>Ogg: samples in the last page of the first stream ÷ the sample rate in its first packet.</summary>
    internal static double? OggLength(ReadOnlySpan<byte> head, ReadOnlySpan<byte> tail)
    {
        if (head.Length < 28 + 1) return null;
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(head[14..]);
        int segments = head[26];
        var packet = 27 + segments;
        if (head.Length < packet + 20) return null;
        var first = head[packet..];
        double rate;
        long preSkip = 0;
        if (first[0] == 1 && first[1..7].SequenceEqual("vorbis"u8))
            rate = BinaryPrimitives.ReadUInt32LittleEndian(first[12..]);
        else if (first[..8].SequenceEqual("OpusHead"u8))
        {
            rate = 48000; // Opus granules always count 48 kHz samples
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(first[10..]);
        }
        else return null;
        if (rate <= 0) return null;

        for (var i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] != (byte)'O' || !tail[i..(i + 4)].SequenceEqual("OggS"u8) || tail[i + 4] != 0) continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail[(i + 14)..]) != serial) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(tail[(i + 6)..]);
            if (granule < 0) continue; // a page on which no packet ends
            return Math.Max(0, granule - preSkip) / rate;
        }
        return null;
    }

    /// <summary>WAV: the "data" chunk's size ÷ the "fmt " chunk's byte rate.</summary>
    private static double? WavLength(Stream stream)
    {
        stream.Seek(12, SeekOrigin.Begin);
        Span<byte> header = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[12];
        uint byteRate = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            stream.ReadExactly(header);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
            var id = header[..4];
            var next = stream.Position + size + (size & 1);
            if (id.SequenceEqual("fmt "u8) && size >= 12)
            {
                stream.ReadExactly(fmt);
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate == 0) return null;
                var available = Math.Min(size, stream.Length - stream.Position);
                return available / (double)byteRate;
            }
            stream.Seek(next, SeekOrigin.Begin);
        }
        return null;
    }
}
