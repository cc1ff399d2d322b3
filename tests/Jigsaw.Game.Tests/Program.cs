using Jigsaw.Game.Tests.Gallery;

namespace Jigsaw.Game.Tests;

/// <summary>
/// The test assembly started as a program (<c>dotnet exec Jigsaw.Game.Tests.dll download-pass DATA CATALOG</c>)
/// is the child process of <see cref="DownloadKillTests"/> (the gallery's first download pass) and of
/// <see cref="Puzzle.BoardKillTests"/> (a board played piece by piece).
/// </summary>
public static class Program
{
    public static int Main(string[] args) => args switch
    {
        [DownloadKillTests.HelperVerb, var data, var catalog] => DownloadKillTests.DownloadPass(data, catalog),
        [Puzzle.BoardKillTests.HelperVerb, var data] => Puzzle.BoardKillTests.PlayOn(data),
        _ => 2,
    };
}
