/*
 * Passes the arguments and console streams to CatalogBuilderCommand.Run, whose result becomes the
 * process exit code.
 */
namespace Jigsaw.CatalogBuilder;

public static class Program
{
    public static int Main(string[] args) => CatalogBuilderCommand.Run(args, Console.Out, Console.Error);
}
