namespace Jigsaw.Testing;

/// <summary>The shared corpora of bad and awkward inputs (JSON, images), outside the repository.</summary>
public static class TestData
{
    /// <summary>JIGSAW_TESTDATA when set, else the machine's shared test-data folder.</summary>
    public static string Root =>
        Environment.GetEnvironmentVariable("JIGSAW_TESTDATA") is { Length: > 0 } dir ? dir : "/work/shared/testdata";
}
