using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Desktop.Host;

/// <summary>
/// The desktop's file chooser for a picture: zenity where installed, else kdialog. It runs off the
/// window's thread, so the game keeps drawing while the chooser is open.
/// </summary>
public sealed class PictureChooser
{
    /// <summary>How long the chooser may stay open before it is closed.</summary>
    public static readonly TimeSpan OpenFor = TimeSpan.FromMinutes(30);

    private readonly ICommandRunner _runner;
    private readonly string _program;
    private readonly string _title;

    private PictureChooser(ICommandRunner runner, string program, string title)
    {
        _runner = runner;
        _program = program;
        _title = title;
    }

    /// <summary>The chooser of this desktop, or null when it has neither program.</summary>
    public static PictureChooser? Find(ICommandRunner runner, string title = "Open picture")
    {
        foreach (var program in new[] { "zenity", "kdialog" })
            if (runner.Exists(program)) return new PictureChooser(runner, program, title);
        return null;
    }

    public string Program => _program;

    /// <summary>The arguments for the chooser, one by one (no shell).</summary>
    public IReadOnlyList<string> Arguments(string home) => _program == "zenity"
        ? new[] { "--file-selection", "--title=" + _title, "--file-filter=JPEG, PNG | *.jpg *.jpeg *.JPG *.JPEG *.png *.PNG", "--file-filter=* | *" }
        : new[] { "--title", _title, "--getopenfilename", home, "*.jpg *.jpeg *.png|JPEG, PNG" };

    /// <summary>Runs the chooser; the chosen path, or null when the player cancelled or it failed.</summary>
    public string? Choose()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var result = _runner.Run(_program, Arguments(home.Length > 0 ? home : "/"), OpenFor);
        if (!result.Ok)
        {
            Log.Write($"Picture chooser: {_program} closed without a file (exit {result.ExitCode})");
            return null;
        }
        var path = result.Output.TrimEnd('\r', '\n');
        return path.Length > 0 ? path : null;
    }

    /// <summary>The chooser as the game asks for it: on a worker thread.</summary>
    public Task<string?> ChooseAsync() => Task.Run(Choose);
}
