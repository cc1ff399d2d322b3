using Jigsaw.Platform.Tests.Storage;

namespace Jigsaw.Platform.Tests;

/// <summary>
/// The test assembly started as a program (<c>dotnet exec Jigsaw.Platform.Tests.dll save-loop FILE</c>)
/// is the child process of <see cref="SaveKillTests"/>: it saves a preference store in a loop until killed.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => args is [SaveKillTests.HelperVerb, var file] ? SaveKillTests.SaveLoop(file) : 2;
}
