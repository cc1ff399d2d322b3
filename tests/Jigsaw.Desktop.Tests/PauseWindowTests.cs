namespace Jigsaw.Desktop.Tests;

/// <summary>In the real window: the player leaves the game for another window and comes back; offline, the gallery then checks the network again.</summary>
[Collection(WindowCollection.Name)]
public sealed class PauseWindowTests : IDisposable
{
    private readonly XServer _x;
    private readonly TempDir _data = new();

    public PauseWindowTests(XServer x) => _x = x;

    public void Dispose() => _data.Dispose();

    private string ReadLog()
    {
        var log = _data.File(DesktopApp.DebugLogName);
        if (!File.Exists(log)) return "";
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private void WaitForLog(string line, DesktopProgram program, int seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!ReadLog().Contains(line, StringComparison.Ordinal))
        {
            Assert.False(program.HasExited, $"the game ended before '{line}': {program.Stderr}");
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"no '{line}' in the log:\n{ReadLog()}");
            Thread.Sleep(50);
        }
    }

    private static int Count(string text, string part) => (text.Length - text.Replace(part, "", StringComparison.Ordinal).Length) / part.Length;

    [WindowFact]
    public void Focus_taken_by_another_window_pauses_the_game_and_coming_back_resumes_it_and_checks_the_network()
    {
        var program = DesktopProgram.Start(new[] { "--data-dir", _data.Path, "--window", "540x960", "--offline" }, _x.Display);
        using var _ = program;
        var window = Xdo.WaitForWindow(_x.Display, "Jigsaw Puzzles", program);
        WaitForLog("Gallery: first frame", program);
        Xdo.Run(_x.Display, "windowfocus", "--sync", window);
        Thread.Sleep(300);
        Assert.DoesNotContain("checking the network", ReadLog());

        // The root window takes the keyboard focus, as another program's window would.
        var root = Xdo.Run(_x.Display, "search", "--maxdepth", "0", "--name", "").Trim().Split('\n')[0];
        Xdo.Run(_x.Display, "windowfocus", root);
        WaitForLog("The game is in the background (paused).", program);
        Thread.Sleep(300);
        Assert.DoesNotContain("checking the network", ReadLog());

        Xdo.Run(_x.Display, "windowfocus", "--sync", window);
        WaitForLog("The game is back (resumed).", program);
        WaitForLog("Gallery: checking the network every second until it is back.", program);
        var log = ReadLog();
        Assert.Equal(1, Count(log, "(paused)"));
        Assert.Equal(1, Count(log, "(resumed)"));

        // The player quits (Escape, then Enter in the quit dialog): the window is gone before the next test looks for one.
        foreach (var key in new[] { "Escape", "Return" })
        {
            Xdo.Run(_x.Display, "key", key);
            Thread.Sleep(300);
        }
        Assert.Equal(0, program.WaitForExit(30));
    }
}
