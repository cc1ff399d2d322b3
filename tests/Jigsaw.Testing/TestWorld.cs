using Jigsaw.Platform;
using Jigsaw.Platform.Audio;
using Jigsaw.Platform.Content;
using Jigsaw.Platform.Device;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Testing;

/// <summary>
/// A headless world over a real temporary data folder and the repository's content, with a seeded
/// random source, a silent audio device and a fixed frame time. Dispose removes the data folder.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float DefaultFrame = 1f / 60f;

    private TestWorld(string dataDir, int seed, int width, int height)
    {
        DataDir = dataDir;
        Seed = seed;
        Width = width;
        Height = height;
        World = NewWorld();
    }

    public string DataDir { get; }
    public int Seed { get; }
    public int Width { get; }
    public int Height { get; }
    public World World { get; private set; }
    public SilentAudioDevice Audio => (SilentAudioDevice)World.Audio;

    public static TestWorld Create(int seed = 12345, int width = 540, int height = 960)
    {
        var dir = Path.Combine(Path.GetTempPath(), "jigsaw-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return new TestWorld(dir, seed, width, height);
    }

    /// <summary>A world over an existing data folder (as a program started again on it); Dispose removes that folder too.</summary>
    public static TestWorld On(string dataDir, int seed = 12345, int width = 540, int height = 960)
    {
        Directory.CreateDirectory(dataDir);
        return new TestWorld(dataDir, seed, width, height);
    }

    /// <summary>The content folder of the repository (shared, read-only).</summary>
    public static ContentStore SharedContent { get; } = LocateContent();

    /// <summary>The repository's content folder, found from this file's place in the source tree (wherever the build output goes).</summary>
    private static ContentStore LocateContent([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        var fromSource = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here) ?? ".", "..", "..", "content"));
        var named = Environment.GetEnvironmentVariable("JIGSAW_CONTENT");
        return new ContentStore(string.IsNullOrEmpty(named) ? fromSource : named);
    }

    /// <summary>A fresh world on the same data folder, as after quitting and starting the game again.</summary>
    public World Restart()
    {
        World = NewWorld();
        return World;
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Frames(int count = 1, float dt = DefaultFrame)
    {
        for (var i = 0; i < count; i++) World.Tick(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> have passed.</summary>
    public void RunFor(float seconds, float dt = DefaultFrame)
    {
        var frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        Frames(frames, dt);
    }

    private World NewWorld()
    {
        var data = new DataFolder(DataDir);
        var prefs = new PreferenceStore(Path.Combine(DataDir, PreferenceStore.FileName));
        var world = new World(new WorldServices(prefs, data, SharedContent)
        {
            Audio = new SilentAudioDevice(),
            Random = new GameRandom(Seed),
        });
        world.Screen.SetSize(Width, Height);
        return world;
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); } catch { /* temp folder */ }
    }
}
