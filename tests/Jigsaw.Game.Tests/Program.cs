using Jigsaw.Game.Tests.Gallery;

namespace Jigsaw.Game.Tests;

/// <summary>
/// The test assembly started as a program (<c>dotnet exec Jigsaw.Game.Tests.dll download-pass DATA CATALOG</c>)
/// is the child process of <see cref="DownloadKillTests"/>: it runs the gallery's first download pass.
/// </summary>
public static class Program
{
    public static int Main(string[] args) =>
        args is [DownloadKillTests.HelperVerb, var data, var catalog] ? DownloadKillTests.DownloadPass(data, catalog) : 2;
}
