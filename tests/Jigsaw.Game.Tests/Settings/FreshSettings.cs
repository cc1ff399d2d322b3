using Jigsaw.Game.Settings;
using Jigsaw.Testing;

namespace Jigsaw.Game.Tests.Settings;

/// <summary>A test world with the settings record as at process start, pointed at that world.</summary>
public sealed class FreshSettings : IDisposable
{
    public FreshSettings(int seed = 12345, int width = 540, int height = 960, string? dataDir = null)
    {
        Podesavanja.ResetToDefaults();
        Test = dataDir == null ? TestWorld.Create(seed, width, height) : TestWorld.On(dataDir, seed, width, height);
        Podesavanja.World = Test.World;
    }

    public TestWorld Test { get; }
    public Platform.World World => Test.World;

    public void Dispose()
    {
        Podesavanja.ResetToDefaults();
        Test.Dispose();
    }
}
