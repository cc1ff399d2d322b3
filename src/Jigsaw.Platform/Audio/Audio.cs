using Jigsaw.Platform.Scene;

namespace Jigsaw.Platform.Audio;

/// <summary>A sound loaded from the content folder (or anywhere on disk).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, float lengthSeconds)
    {
        Name = name;
        Path = path;
        LengthSeconds = lengthSeconds;
    }

    public string Name { get; }
    public string Path { get; }
    public float LengthSeconds { get; }

    /// <summary>Slot for the audio backend's loaded copy.</summary>
    public object? BackendHandle { get; set; }
}

/// <summary>What plays sound. The window host supplies a real device; without one the game is silent.</summary>
public interface IAudioDevice
{
    /// <summary>Starts <paramref name="clip"/> on the voice of <paramref name="source"/>, replacing what it played.</summary>
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);

    /// <summary>Called once per frame (streams music, ends finished voices).</summary>
    void Update(double now);
}

/// <summary>
/// No sound device: nothing is heard, but a source still reports playing for its clip's length (or
/// for ever when looping), so game logic behaves the same with and without speakers.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<AudioSource, (double Until, bool Loop)> _playing = new();
    private double _now;

    /// <summary>Every clip started, in order (for diagnostics and tests).</summary>
    public List<string> Played { get; } = new();

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        _playing[source] = (_now + clip.LengthSeconds, loop);
        Played.Add(clip.Name);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Played.Add(clip.Name);

    public void Stop(AudioSource source) => _playing.Remove(source);

    public bool IsPlaying(AudioSource source) =>
        _playing.TryGetValue(source, out var p) && (p.Loop || _now < p.Until);

    public void Update(double now) => _now = now;
}

/// <summary>A voice on an object: one clip (optionally looping) plus one-shots over it.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;

    private IAudioDevice Device => World.Audio;

    public bool IsPlaying => Device.IsPlaying(this);

    /// <summary>Plays <see cref="Clip"/>; does nothing while the source is disabled.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        Device.Play(this, Clip, Loop, Volume);
    }

    public void PlayOneShot(AudioClip clip)
    {
        if (!IsActiveAndEnabled) return;
        Device.PlayOneShot(this, clip, Volume);
    }

    public void Stop() => Device.Stop(this);

    protected internal override void OnDestroy() => Device.Stop(this);
}
