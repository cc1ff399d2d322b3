using Jigsaw.Desktop.Host;

namespace Jigsaw.Desktop.Tests;

/// <summary>A desktop with the programs named installed; records every run and start, answers from <see cref="Answer"/>.</summary>
public sealed class FakeRunner : ICommandRunner
{
    public FakeRunner(params string[] installed) => Installed = new HashSet<string>(installed, StringComparer.Ordinal);

    public HashSet<string> Installed { get; }
    public List<(string Program, string[] Arguments)> Runs { get; } = new();
    public List<(string Program, string[] Arguments)> Starts { get; } = new();

    /// <summary>The answer to a run (default: exit 0, no output).</summary>
    public Func<string, string[], CommandResult> Answer { get; set; } = (_, _) => new CommandResult(0, "");

    /// <summary>False: an installed program fails to start.</summary>
    public bool StartSucceeds { get; set; } = true;

    public bool Exists(string program) => Installed.Contains(program);

    public CommandResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var args = arguments.ToArray();
        Runs.Add((program, args));
        return Installed.Contains(program) ? Answer(program, args) : CommandResult.NotStarted;
    }

    public bool Start(string program, IReadOnlyList<string> arguments)
    {
        Starts.Add((program, arguments.ToArray()));
        return Installed.Contains(program) && StartSucceeds;
    }
}
