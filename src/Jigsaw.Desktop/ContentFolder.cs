using Jigsaw.Platform.Content;

namespace Jigsaw.Desktop;

/// <summary>Where the program finds the game's content folder.</summary>
public static class ContentFolder
{
    /// <summary>Names a content folder to use instead of the one found.</summary>
    public const string EnvironmentVariable = "JIGSAW_CONTENT";

    /// <summary>
    /// The folder named by <see cref="EnvironmentVariable"/>; else the content folder beside the
    /// program; else, run from a build tree, the repository's content/ folder.
    /// </summary>
    public static ContentStore Locate()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return new ContentStore(env);
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return new ContentStore(beside);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Jigsaw.sln"))) return new ContentStore(candidate);
        }
        throw new DirectoryNotFoundException($"The game's content folder was not found (set {EnvironmentVariable}).");
    }
}
