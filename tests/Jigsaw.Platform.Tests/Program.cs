using Jigsaw.Platform.Tests.Storage;

namespace Jigsaw.Platform.Tests;

/// <summary>
/// The test assembly started as a program is the child process of the storage tests:
/// <c>save-loop FILE</c> saves a preference store in a loop until killed (<see cref="SaveKillTests"/>),
/// <c>save-once FILE</c> saves once (<see cref="DurableSaveTests"/>, watched with strace).
/// </summary>
public static class Program
{
    public static int Main(string[] args) => args switch
    {
        [SaveKillTests.HelperVerb, var file] => SaveKillTests.SaveLoop(file),
        [DurableSaveTests.HelperVerb, var file] => DurableSaveTests.SaveOnce(file),
        _ => 2,
    };
}
