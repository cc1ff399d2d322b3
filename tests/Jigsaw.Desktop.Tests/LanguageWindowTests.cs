using System.Globalization;
using System.Text.Json;
using Jigsaw.Game.Host;

namespace Jigsaw.Desktop.Tests;

/// <summary>The interface language chosen in the gallery's settings page of the real window, through the X pointer.</summary>
[Collection(WindowCollection.Name)]
public sealed class LanguageWindowTests
{
    private const int Width = 540, Height = 960;
    private readonly XServer _x;

    public LanguageWindowTests(XServer x) => _x = x;

    private sealed record Spot(string Name, double X, double Y);

    private static List<Spot>? Buttons(string report)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            return doc.RootElement.GetProperty("pressable").EnumerateArray()
                .Select(b => new Spot(b.GetProperty("name").GetString()!, b.GetProperty("x").GetDouble(), b.GetProperty("y").GetDouble())).ToList();
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { return null; }
    }

    private static Spot WaitForButton(string report, string name, DesktopProgram program, int seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            Assert.False(program.HasExited, "the game ended early: " + program.Stderr);
            if (Buttons(report)?.FirstOrDefault(b => b.Name == name) is { } spot) return spot;
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException($"timed out waiting for the button {name}");
    }

    private static string Px(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A fresh English game at 540 x 960: past the first download, the menu button, the language row,
    /// and (when <paramref name="choose"/> is given) that row of the language list. Returns the
    /// screenshot taken with the settings page open, the language row's place, and the stored preferences.
    /// </summary>
    private (string Shot, Spot Row, string Prefs) SettingsPage(TempDir data, string? choose)
    {
        var report = data.File("state.json");
        var shot = data.File("page.png");
        using var program = DesktopProgram.Start(new[]
        {
            "--data-dir", data.Path, "--window", $"{Width}x{Height}", "--language", "English", "--offline",
            "--screenshot", shot, "--after", "30",
        }, _x.Display, new Dictionary<string, string> { [StateReport.EnvironmentVariable] = report });
        var window = Xdo.WaitForWindow(_x.Display, "Jigsaw Puzzles", program);
        void Run(params string[] args)
        {
            Xdo.Run(_x.Display, args);
            Thread.Sleep(50);
        }
        void Click(Spot at)
        {
            Run("mousemove", "--window", window, Px(at.X), Px(at.Y));
            Run("mousedown", "1");
            Run("mouseup", "1");
        }

        Click(WaitForButton(report, "ContinueButton", program));
        Click(WaitForButton(report, "HamburgerMenuIcon", program));
        WaitForButton(report, "LanguageButton", program);
        Thread.Sleep(400); // the page slides in
        var row = WaitForButton(report, "LanguageButton", program);
        if (choose != null)
        {
            Click(row);
            Click(WaitForButton(report, choose, program));
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (Buttons(report) is not { } now || now.Any(b => b.Name == choose))
            {
                Assert.True(DateTime.UtcNow < deadline, "the language list did not close");
                Thread.Sleep(50);
            }
        }
        Assert.Equal(0, program.WaitForExit(90));
        return (shot, row, File.ReadAllText(data.File("preferences.json")));
    }

    [WindowFact]
    public void German_chosen_in_the_list_is_stored_and_the_open_page_is_drawn_in_it()
    {
        using var englishData = new TempDir();
        using var germanData = new TempDir();
        var english = SettingsPage(englishData, choose: null);
        // German is the sixth language of the list, which opens at the top for English.
        var german = SettingsPage(germanData, choose: "LanguageRow5");
        Assert.Contains("\"German\"", german.Prefs);
        Assert.DoesNotContain("\"German\"", english.Prefs);

        using var before = new Screenshot(english.Shot);
        using var after = new Screenshot(germanData.File("page.png"));
        Assert.Equal((Width, Height), (after.Width, after.Height));
        // The page is open in both, the list closed: the row's pill is drawn where it was…
        Assert.Equal(english.Row with { Name = "" }, german.Row with { Name = "" });
        // …and its label changed from "Language: English" to "Sprache: Deutsch".
        var changed = 0;
        for (var y = (int)german.Row.Y - 12; y <= german.Row.Y + 12; y++)
            for (var x = (int)german.Row.X - 160; x <= german.Row.X + 160; x++)
            {
                var a = before.At(x, y);
                var b = after.At(x, y);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 90) changed++;
            }
        Assert.True(changed > 60, $"only {changed} pixels of the language row changed");
        var keep = Environment.GetEnvironmentVariable("JIGSAW_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(english.Shot, Path.Combine(keep, "settings-english.png"), overwrite: true);
            File.Copy(germanData.File("page.png"), Path.Combine(keep, "settings-german.png"), overwrite: true);
        }
    }
}
