using Jigsaw.Platform;
using Jigsaw.Platform.Audio;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The player for the background music and the interface sounds, on the object "AudioHolder",
/// made once and kept across scene loads so the music runs on between screens. It does not start
/// the music by itself: the scene controller and the music toggles do.
/// </summary>
public sealed class AudioScript : Component
{
    public const string ObjectName = "AudioHolder";

    /// <summary>The stored music toggle ("ON" / "OFF").</summary>
    public const string EffectKey = "Effect";

    /// <summary>The built-in sounds: the effects in clip order (0 is the button click), then the music.</summary>
    public static readonly IReadOnlyList<string> EffectResources = new[] { "sounds/click", "sounds/fit", "sounds/win" };
    public const string MusicResource = "sounds/music";

    /// <summary>Positions in <see cref="efekti"/>.</summary>
    public const int Click = 0, Fit = 1, Win = 2;

    /// <summary>The sound-effect clips; clip 0 is the button click.</summary>
    public List<AudioClip> efekti = new();

    /// <summary>The music clip.</summary>
    public AudioClip? backgroundMusic;

    /// <summary>The object's audio source, loaded with the music clip.</summary>
    public AudioSource? adSound;

    protected override void Awake()
    {
        World.KeepAcrossLoads(GameObject);
        if (efekti.Count == 0)
            foreach (var resource in EffectResources)
                if (AudioClipLoader.Load(World.Content, resource) is { } clip) efekti.Add(clip);
        backgroundMusic ??= AudioClipLoader.Load(World.Content, MusicResource);
        adSound = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        adSound.Clip = backgroundMusic;
    }

    /// <summary>Plays effect <paramref name="broj"/> once over the music when <paramref name="tr"/> is true; else nothing.</summary>
    public void PlaySoundEfect(bool tr, int broj)
    {
        if (!tr || adSound == null) return;
        if (broj < 0 || broj >= efekti.Count) return;
        adSound.PlayOneShot(efekti[broj]);
    }

    /// <summary>
    /// Music on or off: with a stored "Effect" the music is on exactly when it is "ON"; without it,
    /// when <paramref name="tr"/> is true. On starts the looping music (music already playing goes on); off stops it.
    /// </summary>
    public void PlayBackGroundMusic(bool tr)
    {
        if (adSound == null) return;
        var prefs = World.Prefs;
        var on = prefs.HasKey(EffectKey) ? prefs.GetString(EffectKey) == "ON" : tr;
        if (on)
        {
            adSound.Loop = true;
            if (adSound.IsPlaying && adSound.Clip == backgroundMusic) return; // already on: it goes on
            adSound.Clip = backgroundMusic;
            adSound.Play();
        }
        else
        {
            adSound.Stop();
            adSound.Loop = false;
        }
    }

    /// <summary>The world's sound player: the object "AudioHolder", made (and kept across loads) when missing.</summary>
    public static AudioScript Ensure(World world)
    {
        var existing = world.FindIncludingInactive(ObjectName)?.GetComponent<AudioScript>();
        return existing ?? world.CreateObject(ObjectName).AddComponent<AudioScript>();
    }
}
