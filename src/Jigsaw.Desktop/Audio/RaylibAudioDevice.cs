using Jigsaw.Platform.Audio;
using Jigsaw.Platform.Diagnostics;
using Raylib_cs;

namespace Jigsaw.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device, which is only ever given PCM: files are decoded in managed
/// code (<see cref="PcmStream"/>), so a damaged file can't crash the process. A source's clip is a
/// stream fed block by block (music may loop); one-shots are decoded whole once per clip and played
/// over it. A clip that doesn't decode is logged once and then behaves as on the silent device: the
/// source reports playing for the clip's length.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Frames per block fed to a stream (raylib keeps two blocks queued).</summary>
    private const int BlockFrames = 4096;

    private sealed class Voice
    {
        public PcmStream? Pcm;
        public AudioStream Stream;
        public short[] Block = Array.Empty<short>();
        public bool Loop;
        public bool Ended;
        public double EndsAt;
        public double SilentUntil;
        public string Path = "";
    }

    /// <summary>Marks a clip whose one-shot didn't decode, so it isn't tried on every play.</summary>
    private static readonly object Undecodable = new();

    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<Sound> _sounds = new();
    private readonly HashSet<string> _reported = new();
    private double _now;

    private RaylibAudioDevice() { }

    /// <summary>Opens the default sound device; null (logged) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
                return new RaylibAudioDevice();
            }
            Log.Write("No sound device: the game runs silently.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Error("The sound device could not be opened; the game runs silently", e);
        }
        return null;
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        Stop(source);
        var voice = new Voice { Loop = loop, SilentUntil = _now + clip.LengthSeconds, Path = clip.Path };
        _voices[source] = voice;
        var pcm = PcmStream.Open(clip.Path, out var reason);
        if (pcm == null)
        {
            ReportOnce(clip.Path, reason);
            return;
        }
        var stream = Raylib.LoadAudioStream((uint)pcm.SampleRate, 16, (uint)pcm.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            pcm.Dispose();
            ReportOnce(clip.Path, "the sound device refused the stream");
            return;
        }
        voice.Pcm = pcm;
        voice.Stream = stream;
        voice.Block = new short[BlockFrames * pcm.Channels];
        Raylib.SetAudioStreamVolume(stream, Math.Clamp(volume, 0f, 1f));
        Feed(voice);
        if (voice.Pcm != null) Raylib.PlayAudioStream(stream);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (clip.BackendHandle == Undecodable) return;
        if (clip.BackendHandle is not Sound sound)
        {
            var loaded = LoadSound(clip.Path, out var reason);
            if (loaded is not { } s)
            {
                clip.BackendHandle = Undecodable;
                ReportOnce(clip.Path, reason);
                return;
            }
            sound = s;
            clip.BackendHandle = sound;
            _sounds.Add(sound);
        }
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    /// <summary>The whole sound decoded in managed code and handed to raylib as a wave of 16-bit samples.</summary>
    private static Sound? LoadSound(string path, out string reason)
    {
        var pcm = PcmStream.DecodeAll(path, out reason);
        if (pcm == null) return null;
        fixed (short* data = pcm.Samples)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Frames, SampleRate = (uint)pcm.SampleRate, SampleSize = 16, Channels = (uint)pcm.Channels, Data = data };
            var sound = Raylib.LoadSoundFromWave(wave);
            if (Raylib.IsSoundValid(sound)) return sound;
        }
        reason = "the sound device refused the sound";
        return null;
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.Remove(source, out var voice)) return;
        Release(voice);
    }

    private static void Release(Voice voice)
    {
        if (voice.Pcm == null) return;
        Raylib.StopAudioStream(voice.Stream);
        Raylib.UnloadAudioStream(voice.Stream);
        voice.Pcm.Dispose();
        voice.Pcm = null;
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice)) return false;
        if (voice.Pcm == null) return voice.Loop || _now < voice.SilentUntil;
        return !voice.Ended || _now < voice.EndsAt;
    }

    public void Update(double now)
    {
        _now = now;
        List<AudioSource>? finished = null;
        foreach (var (source, voice) in _voices)
        {
            if (voice.Pcm == null) continue;
            Feed(voice);
            if (voice.Ended && _now >= voice.EndsAt) (finished ??= new()).Add(source);
        }
        if (finished != null) foreach (var s in finished) Stop(s);
    }

    /// <summary>
    /// Fills the blocks raylib has finished playing, at most the two it keeps per call: an output that
    /// takes samples faster than real time (a null device) must not keep the frame decoding. A looping
    /// voice starts over at its end.
    /// </summary>
    private void Feed(Voice voice)
    {
        var pcm = voice.Pcm!;
        for (var fed = 0; fed < 2 && !voice.Ended && Raylib.IsAudioStreamProcessed(voice.Stream); fed++)
        {
            var frames = 0;
            try
            {
                var rewound = false;
                while (frames < BlockFrames)
                {
                    var n = pcm.ReadFrames(voice.Block.AsSpan(frames * pcm.Channels));
                    if (n > 0) { frames += n; rewound = false; continue; }
                    if (!voice.Loop) break;
                    if (rewound) { voice.Loop = false; break; } // a loop with nothing in it ends
                    pcm.Rewind();
                    rewound = true;
                }
            }
            catch (InvalidDataException e)
            {
                // Damage found partway through: what was decoded plays, then the voice goes quiet.
                ReportOnce(voice.Path, e.Message);
                voice.Loop = false;
            }
            voice.Block.AsSpan(frames * pcm.Channels).Clear();
            fixed (short* data = voice.Block) Raylib.UpdateAudioStream(voice.Stream, data, BlockFrames);
            if (frames < BlockFrames && !voice.Loop)
            {
                voice.Ended = true;
                // What was queued still plays: this block and the one before it.
                voice.EndsAt = _now + 2.0 * BlockFrames / pcm.SampleRate;
            }
        }
    }

    private void ReportOnce(string path, string reason)
    {
        if (_reported.Add(path)) Log.Error($"Sound '{path}' can't be played ({reason}); it stays silent");
    }

    public void Dispose()
    {
        foreach (var source in _voices.Keys.ToList()) Stop(source);
        foreach (var s in _sounds) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
