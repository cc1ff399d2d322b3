using System.Globalization;
using Jigsaw.Desktop;

// The desktop program with a host-set grid width for the 100-piece level, for measuring large
// boards in the real window:  GridBench --grid-width 32 [desktop options…]
// e.g.  xvfb-run -a dotnet run --project tools/GridBench -- --grid-width 32 --play 0 --pieces 100 --bench-frames 3000
var rest = args.ToList();
var at = rest.IndexOf("--grid-width");
int? width = null;
if (at >= 0 && at + 1 < rest.Count)
{
    width = int.Parse(rest[at + 1], CultureInfo.InvariantCulture);
    rest.RemoveRange(at, 2);
}
var parsed = CommandLine.Parse(rest, DataDirectory.Default);
if (!parsed.Ok) return Jigsaw.Desktop.Program.UsageError(parsed.Error!);
var options = parsed.Options!;
return DesktopApp.Run(options with { Game = options.Game with { GridWidth = width } });
