/*
 * Parses the command line and runs the desktop app with the resulting options, unless a parse
 * error or a help request ends the process first.
 */
namespace Jigsaw.Desktop;

public static class Program
{
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args, DataDirectory.Default);
        if (!parsed.Ok) return UsageError(parsed.Error!);
        var options = parsed.Options!;
        if (options.Help)
        {
            // Requested help goes to standard output and exits with 0, whereas a bad option prints
            // the same usage to standard error and exits with 2.
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        return DesktopApp.Run(options);
    }

    /// <summary>A one-line complaint naming the option, then the usage, on standard error.</summary>
    public static int UsageError(string message)
    {
        Console.Error.WriteLine("error: " + message);
        Console.Error.WriteLine(CommandLine.Usage);
        return ExitUsage;
    }
}
