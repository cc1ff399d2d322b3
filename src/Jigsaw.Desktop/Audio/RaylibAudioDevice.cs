using Jigsaw.Platform.Audio;
using Jigsaw.Platform.Diagnostics;
using Raylib_cs;

namespace Jigsaw.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. A source's clip is streamed (music may loop); one-shots are
/// loaded once per clip and played over it. A clip that can't be loaded is logged and then behaves
/// as on the silent device: the source reports playing for the clip's length.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private sealed class Voice
    {
        public Music Music;
        public bool Valid;
        public bool Loop;
        public double SilentUntil;
    }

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
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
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
        var voice = new Voice { Loop = loop, SilentUntil = _now + clip.LengthSeconds };
        var music = Raylib.LoadMusicStream(clip.Path);
        if (Raylib.IsMusicValid(music))
        {
            music.Looping = loop;
            Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
            Raylib.PlayMusicStream(music);
            voice.Music = music;
            voice.Valid = true;
        }
        else ReportOnce(clip.Path);
        _voices[source] = voice;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (clip.BackendHandle is not Sound sound)
        {
            sound = Raylib.LoadSound(clip.Path);
            if (!Raylib.IsSoundValid(sound))
            {
                ReportOnce(clip.Path);
                return;
            }
            clip.BackendHandle = sound;
            _sounds.Add(sound);
        }
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.Remove(source, out var voice) || !voice.Valid) return;
        Raylib.StopMusicStream(voice.Music);
        Raylib.UnloadMusicStream(voice.Music);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice)) return false;
        return voice.Valid ? Raylib.IsMusicStreamPlaying(voice.Music) : voice.Loop || _now < voice.SilentUntil;
    }

    public void Update(double now)
    {
        _now = now;
        List<AudioSource>? finished = null;
        foreach (var (source, voice) in _voices)
        {
            if (!voice.Valid) continue;
            Raylib.UpdateMusicStream(voice.Music);
            if (!voice.Loop && !Raylib.IsMusicStreamPlaying(voice.Music)) (finished ??= new()).Add(source);
        }
        if (finished != null) foreach (var s in finished) Stop(s);
    }

    private void ReportOnce(string path)
    {
        if (_reported.Add(path)) Log.Error($"Sound '{path}' could not be loaded");
    }

    public void Dispose()
    {
        foreach (var source in _voices.Keys.ToList()) Stop(source);
        foreach (var s in _sounds) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
