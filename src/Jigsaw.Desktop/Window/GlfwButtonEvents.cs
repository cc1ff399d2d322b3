using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Jigsaw.Platform.Diagnostics;
using Raylib_cs;

namespace Jigsaw.Desktop.Window;

/// <summary>
/// Every mouse button change of the window as it arrives, from the window library's own button
/// callback. Raylib keeps only each button's state per frame, so a press and release that both
/// arrive between two frames (a quick click on a slow frame, or any click sent at once) leave no
/// trace there; this source hears both. It puts itself in front of raylib's callback and hands every
/// change on to it, so raylib's states stay as they were.
/// </summary>
/// <remarks>
/// The bundled raylib library links its window library in without exporting it. The callback setter
/// is found by name in the library file's symbol table and checked against where that file is
/// mapped, and the callback it replaces must be raylib's own; when anything doesn't match (another
/// build of the library, a stripped file, another platform), nothing is changed and
/// <see cref="TryInstall"/> says why.
/// </remarks>
public sealed unsafe class GlfwButtonEvents : IButtonEventSource
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string RaylibCallback = "MouseButtonCallback";
    private const string Anchor = "InitWindow";

    private static readonly object Gate = new();
    private static readonly List<ButtonEvent> Arrived = new();
    private static delegate* unmanaged<IntPtr, int, int, int, void> _raylib;
    private static GlfwButtonEvents? _installed;

    private GlfwButtonEvents() { }

    /// <summary>Hooks the open window's button callback; null (with the reason) when that can't be done safely here.</summary>
    public static GlfwButtonEvents? TryInstall(out string? why)
    {
        why = null;
        if (_installed != null) return _installed;
        if (!OperatingSystem.IsLinux()) { why = "not Linux"; return null; }
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) { why = "no window"; return null; }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, Anchor, out var anchor)) { why = "raylib's library not found"; return null; }
        if (MappedFile(anchor) is not var (path, mappedBase)) { why = "raylib's library file not found among the mapped files"; return null; }
        var symbols = ElfSymbols.Read(path, new[] { Anchor, SetCallback, RaylibCallback });
        if (!symbols.TryGetValue(Anchor, out var anchorValue) || !symbols.TryGetValue(SetCallback, out var setValue)
            || !symbols.TryGetValue(RaylibCallback, out var raylibValue)) { why = $"{path} has no symbol table with the window library's callback setter"; return null; }
        var loadBase = (ulong)anchor - anchorValue;
        if (loadBase != mappedBase) { why = $"{path} is not mapped where its symbols say"; return null; }

        var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)(nint)(loadBase + setValue);
        var previous = set(window, &OnButton);
        if ((ulong)previous != loadBase + raylibValue)
        {
            set(window, previous); // someone else's callback: leave it as it was
            why = "the window's button callback is not raylib's";
            return null;
        }
        _raylib = previous;
        _installed = new GlfwButtonEvents();
        return _installed;
    }

    public void Drain(List<ButtonEvent> into)
    {
        lock (Gate)
        {
            into.AddRange(Arrived);
            Arrived.Clear();
        }
    }

    /// <summary>Called by the window library while raylib polls the window's events (on the main thread).</summary>
    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        var raylib = _raylib;
        if (raylib != null) raylib(window, button, action, mods);
        try
        {
            if (button is < 0 or > 2) return; // left, right, middle; the others aren't used
            var at = Raylib.GetMousePosition();
            lock (Gate)
            {
                if (Arrived.Count < 256) Arrived.Add(new ButtonEvent((MouseButton)button, action != 0, at));
            }
        }
        catch (Exception e)
        {
            // Nothing may leave a callback of native code.
            Log.Error("Reading a mouse button change failed", e);
        }
    }

    /// <summary>The file mapped at <paramref name="address"/> and the address its first page is mapped at, from /proc/self/maps.</summary>
    private static (string Path, ulong Base)? MappedFile(IntPtr address)
    {
        try
        {
            var lines = File.ReadAllLines("/proc/self/maps");
            string? path = null;
            foreach (var line in lines)
            {
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 6) continue;
                var range = parts[0].Split('-');
                if (ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture) <= (ulong)address
                    && (ulong)address < ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture))
                {
                    path = parts[5].Trim();
                    break;
                }
            }
            if (path == null || !path.StartsWith('/')) return null;
            foreach (var line in lines)
            {
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 6 || parts[5].Trim() != path || ulong.Parse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture) != 0) continue;
                return (path, ulong.Parse(parts[0].Split('-')[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException) { return null; }
    }
}
