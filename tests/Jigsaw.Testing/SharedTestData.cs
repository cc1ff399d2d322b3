/*
 * Finds the corpora folder once and builds paths below it; a change to the environment variable
 * after that has no effect.
 */
namespace Jigsaw.Testing;

/// <summary>The shared bad-input corpora (testdata/ in the "shared" folder beside the checkout, or JIGSAW_TESTDATA).</summary>
public static class SharedTestData
{
    public static string Root { get; } = Locate();

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    private static string Locate()
    {
        var env = Environment.GetEnvironmentVariable("JIGSAW_TESTDATA");
        if (!string.IsNullOrEmpty(env)) return env;
        // Climbs from the build output towards the root, so the nearest ancestor that holds
        // shared/testdata wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "shared", "testdata");
            if (Directory.Exists(candidate)) return candidate;
        }
        return "/work/shared/testdata";
    }
}
