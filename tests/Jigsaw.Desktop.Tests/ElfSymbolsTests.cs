/*
 * Checks ElfSymbols.Read on the bundled raylib library and on damaged copies of it. On the whole
 * library it must return just the wanted names that exist, each with its own value; for each kind
 * in Unusable it must return an empty result rather than throw.
 */
using Jigsaw.Desktop.Window;

namespace Jigsaw.Desktop.Tests;

/// <summary>The symbol reader that finds the window library's callback setter inside the bundled raylib library.</summary>
public sealed class ElfSymbolsTests : IDisposable
{
    private static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
    private static readonly string[] Wanted = { "InitWindow", "glfwSetMouseButtonCallback", "MouseButtonCallback" };
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_bundled_library_names_the_setter_raylibs_own_callback_and_an_exported_function()
    {
        // The unknown name must be absent from the result, not present with a placeholder value.
        var found = ElfSymbols.Read(Raylib, Wanted.Append("no_such_symbol").ToArray());
        Assert.Equal(Wanted.Order(StringComparer.Ordinal), found.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(3, found.Values.Distinct().Count());
    }

    public static TheoryData<string> Unusable => new() { "missing", "text", "cut short", "header only", "sections past the end" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_file_that_is_not_a_whole_elf_library_gives_no_symbols(string kind)
    {
        var path = _dir.File("lib.so");
        var library = File.ReadAllBytes(Raylib);
        // The kind "missing" has no case, so nothing is written and the path names no file.
        switch (kind)
        {
            case "text": File.WriteAllText(path, "glfwSetMouseButtonCallback InitWindow\n"); break;
            case "cut short": File.WriteAllBytes(path, library[..(library.Length / 2)]); break;
            case "header only": File.WriteAllBytes(path, library[..64]); break;
            case "sections past the end":
                var moved = (byte[])library.Clone();
                // In a 64-bit ELF header, offset 0x28 holds the file position of the section
                // header table. Only that field changes, to 4096 bytes past the end.
                BitConverter.TryWriteBytes(moved.AsSpan(0x28), (ulong)library.Length + 4096);
                File.WriteAllBytes(path, moved);
                break;
        }
        Assert.Empty(ElfSymbols.Read(path, Wanted));
    }
}
