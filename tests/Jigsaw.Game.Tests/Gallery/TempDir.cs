/*
 * Gives a test its own folder under the system temp path, with a random name so parallel tests
 * don't collide, and deletes it with all its contents on dispose.
 */
namespace Jigsaw.Game.Tests.Gallery;

/// <summary>A temporary folder, removed on dispose.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "jigsaw-catalog-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string FileUrl(string relative) => new Uri(System.IO.Path.Combine(Path, relative)).AbsoluteUri;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch { /* temp folder */ }
    }
}
