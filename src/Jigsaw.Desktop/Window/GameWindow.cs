using System.Diagnostics;
using Jigsaw.Desktop.Bench;
using Jigsaw.Desktop.Host;
using Jigsaw.Desktop.Rendering;
using Jigsaw.Game;
using Jigsaw.Platform;
using Jigsaw.Platform.Content;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;
using Raylib_cs;

namespace Jigsaw.Desktop.Window;

/// <summary>
/// The real window: opens it, runs the world's frames in it, draws them, and closes it. The loop ends
/// when the window is closed, the game asks to quit, the screenshot is taken, or the benchmark is done.
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>Frames run, once the benchmark's scene is ready, before measuring starts (uploads, shader compilation).</summary>
    public const int BenchWarmUpFrames = 10;

    /// <summary>Seconds the benchmark's scene may take to get ready before the run is given up.</summary>
    public const double BenchReadySeconds = 120;

    private readonly DesktopOptions _options;
    private readonly InputMapper _input = new();
    private SceneRenderer? _renderer;
    private ToastOverlay? _toast;
    private int _appliedFps = -1;
    private readonly HashSet<string> _drawFaults = new();

    private GameWindow(DesktopOptions options) => _options = options;

    // Raylib's high-DPI mode stays off (see DisplayScale): its screen size is the window's size in
    // the monitor's pixels, the same pixels the drawing target and the pointer use.
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>The desktop's scale, read when the window opened and after each resize.</summary>
    public float Scale { get; private set; } = 1f;

    private static float ReadScale()
    {
        var dpi = Raylib.GetWindowScaleDPI();
        return DisplayScale.From(dpi.X, dpi.Y);
    }

    /// <summary>Opens the window; null (with the reason) when no window can be opened.</summary>
    public static GameWindow? Open(DesktopOptions options, out string? error) => Open(options, null, out error);

    /// <summary>
    /// Opens the window where <paramref name="remembered"/> says it was, fitted to today's monitors,
    /// unless the command line gives a size; null (with the reason) when no window can be opened.
    /// </summary>
    public static GameWindow? Open(DesktopOptions options, WindowPlacement? remembered, out string? error)
    {
        error = DisplayProbe.WhyNoDisplay();
        if (error != null) return null;
        RaylibLog.Attach();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        var (w, h) = options.Window ?? (540, 960);
        Raylib.InitWindow(w, h, JigsawApp.Title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            error = "the window could not be opened (no OpenGL 3.3 on this display?)";
            return null;
        }
        var scale = ReadScale();
        if (scale > 1f) Log.Write($"The desktop is scaled {scale:0.##}x: the window works in the monitor's pixels");
        var placed = options.Window == null ? remembered?.ForScale(scale).FitTo(Monitors()) : null;
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (placed != null)
        {
            Raylib.SetWindowSize(placed.Width, placed.Height);
            Raylib.SetWindowPosition(placed.X, placed.Y);
            Log.Write($"Window back where it was: {placed.Format()}");
        }
        else if (options.Window == null)
        {
            var (dw, dh) = mw > 0 && mh > 0 ? DefaultSize(mw, mh) : DisplayScale.WindowSize(w, h, scale, 0, 0);
            Raylib.SetWindowSize(dw, dh);
            Centre(monitor, dw, dh);
        }
        else if (scale > 1f)
        {
            // The size asked for is an unscaled desktop's: as large to the eye on this monitor.
            var (sw, sh) = DisplayScale.WindowSize(w, h, scale, mw, mh);
            Raylib.SetWindowSize(sw, sh);
            Centre(monitor, sw, sh);
        }
        var least = DisplayScale.ToPhysical(CommandLine.MinWindowSide, scale);
        Raylib.SetWindowMinSize(least, least);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        if (placed is { Fullscreen: true }) Raylib.ToggleBorderlessWindowed();
        else if (placed is { Maximized: true }) Raylib.MaximizeWindow();
        var window = new GameWindow(options) { _renderer = new SceneRenderer { KeepStandingPart = !options.DrawInFull }, Scale = scale };
        window.NoteRestoredPlace(placed);
        return window;
    }

    private static void Centre(int monitor, int width, int height)
    {
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + (Raylib.GetMonitorWidth(monitor) - width) / 2, (int)at.Y + (Raylib.GetMonitorHeight(monitor) - height) / 2);
    }

    /// <summary>Portrait 9:16 at 90 % of the screen's height (and never wider than 90 % of its width).</summary>
    public static (int Width, int Height) DefaultSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (540, 960);
        var h = (int)(monitorHeight * 0.9);
        var w = (int)Math.Round(h * 9 / 16.0);
        var maxW = (int)(monitorWidth * 0.9);
        if (w > maxW)
        {
            w = maxW;
            h = (int)Math.Round(w * 16 / 9.0);
        }
        return (Math.Max(CommandLine.MinWindowSide, w), Math.Max(CommandLine.MinWindowSide, h));
    }

    public void AttachOverlays(ContentStore content) => _toast = new ToastOverlay(content);

    /// <summary>Runs frames until the loop ends; returns the program's exit code.</summary>
    public int Run(World world, DesktopHostService host)
    {
        var renderer = _renderer!;
        var bench = _options.BenchFrames != null ? new FrameTimes(_options.BenchFrames.Value) : null;
        var benchTotal = _options.BenchFrames ?? 0;
        if (bench != null) Raylib.SetTargetFPS(0);

        world.Screen.SetSize(Width, Height);
        world.Screen.SetScale(Scale);
        var exitCode = 0;
        var done = false;
        var first = true;
        var clock = Stopwatch.StartNew();
        var frameStart = clock.Elapsed.TotalMilliseconds;
        var frameIndex = 0;
        var shotTaken = false;
        double drawMs = 0, presentMs = 0;
        var drawTimes = new FrameTimes(_options.BenchFrames ?? 0);
        var presentTimes = new FrameTimes(_options.BenchFrames ?? 0);
        var restTimes = new FrameTimes(_options.BenchFrames ?? 0); // the game's own step, input and everything else in the frame
        long uploadsAtStart = 0, redrawsAtStart = 0, allocatedAtStart = 0;
        long allocatedBefore = 0, largestAllocation = 0;
        var allocatingFrames = 0;
        var loading = new FrameTimes(); // frames before the scene is ready, reported apart
        var scene = _options.BenchScene;
        var readyAt = -1; // the frame from which the benchmark's scene is ready
        var presence = new Host.WindowPresence(world.Device);

        while (!done)
        {
            if (Raylib.WindowShouldClose() || world.Device.QuitRequested) break;
            presence.Update(Raylib.IsWindowMinimized(), Raylib.IsWindowFocused());
            // The size is compared too: raylib flags a resize for one frame only, and a size that
            // changed without the flag (two configure events in one frame) would leave the game's
            // screen, its camera and the pointer's flip out of step with the window for good.
            if (Raylib.IsWindowResized() || (Width > 0 && Height > 0 && (Width != world.Screen.Width || Height != world.Screen.Height)))
            {
                Scale = ReadScale(); // moved to another monitor, perhaps
                world.Screen.SetScale(Scale);
                world.Screen.SetSize(Width, Height);
            }
            TrackRestoredPlace();
            _input.Feed(world.Input, world.Screen.Height);
            SlowFrames.Pause();
            if (Raylib.IsFileDropped())
                foreach (var file in Raylib.GetDroppedFiles()) world.Device.DropFile(file);
            if (_input.FullscreenToggled()) ToggleFullscreen();
            if (_input.QuitPressed())
            {
                Log.Write("Ctrl+Q: quitting");
                world.Device.Quit();
            }
            if (bench == null) ApplyFrameRate(world.Device.TargetFrameRate);
            if (scene != null || bench != null)
            {
                if (readyAt < 0 && (scene?.Ready(world) ?? true))
                {
                    readyAt = frameIndex;
                    if (scene != null) Console.WriteLine("bench: " + scene.Describe(world));
                }
                if (readyAt >= 0) scene?.BeforeFrame(world);
                else if (clock.Elapsed.TotalSeconds > BenchReadySeconds)
                {
                    Console.WriteLine($"bench: the scene was not ready after {BenchReadySeconds} s");
                    return 1;
                }
            }

            var dt = first ? 1f / 60f : Raylib.GetFrameTime();
            first = false;
            world.Tick(dt, () =>
            {
                Raylib.BeginDrawing();
                var drawStart = clock.Elapsed.TotalMilliseconds;
                try
                {
                    renderer.Draw(world, Width, Height);
                    drawMs = clock.Elapsed.TotalMilliseconds - drawStart;
                    _toast?.Draw(host.CurrentToast(), Width, Height, Scale);
                    if (_options.ScreenshotPath is { } path && world.Time.Elapsed >= _options.ScreenshotAfter && (scene == null || readyAt >= 0)
                        && (_options.ScreenshotInFullPath == null || renderer.Stats is { Kept: > 0, KeptRedrawn: false }))
                    {
                        exitCode = SaveScreenshot(path) ? 0 : 1;
                        if (_options.ScreenshotInFullPath is { } inFull) exitCode |= SaveInFull(world, renderer, inFull);
                        shotTaken = done = true;
                    }
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A fault while drawing must not close the game; say it once.
                    if (_drawFaults.Add(e.GetType().Name + e.Message)) Log.Error("Drawing the frame failed", e);
                }
                finally
                {
                    var presentStart = clock.Elapsed.TotalMilliseconds;
                    Raylib.EndDrawing();
                    presentMs = clock.Elapsed.TotalMilliseconds - presentStart;
                }
            });
            _input.ApplyCursor(world.Device.Cursor);

            var now = clock.Elapsed.TotalMilliseconds;
            if (bench != null)
            {
                if (readyAt < 0) loading.Add(now - frameStart);
                if (readyAt >= 0 && frameIndex == readyAt + BenchWarmUpFrames - 1)
                {
                    uploadsAtStart = renderer.Textures.Uploads;
                    redrawsAtStart = renderer.Cache.Redraws;
                    allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                    renderer.Textures.UploadedNames.Clear();
                    renderer.Textures.UploadMilliseconds = renderer.Textures.LongestUploadMilliseconds = 0;
                }
                if (readyAt >= 0 && frameIndex >= readyAt + BenchWarmUpFrames)
                {
                    bench.Add(now - frameStart);
                    var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                    if (allocated > 0) allocatingFrames++;
                    largestAllocation = Math.Max(largestAllocation, allocated);
                    drawTimes.Add(drawMs);
                    presentTimes.Add(presentMs);
                    restTimes.Add(now - frameStart - drawMs - presentMs);
                }
                if (bench.Count >= benchTotal)
                {
                    if (scene != null) Console.WriteLine("bench: at the end, " + scene.Describe(world));
                    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"bench: loading (not counted): {loading.Count} frames, {loading.Total:0} ms in all, longest {loading.Percentile(100):0.0} ms"));
                    var uploaded = renderer.Textures.UploadedNames;
                    var drawn = renderer.LastDrawList.Items;
                    Console.WriteLine($"bench: standing part kept: {renderer.Stats.Kept} of {drawn.Count} items in the last frame"
                                      + (renderer.Stats.Kept < drawn.Count ? $" (up to '{drawn[renderer.Stats.Kept].Renderer.GameObject.Name}')" : "") + ", "
                                      + $"drawn again {renderer.Cache.Redraws - redrawsAtStart} times while measuring"
                                      + $"; main thread allocated {GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart} bytes while measuring, in {allocatingFrames} frames (the most {largestAllocation} bytes)"
                                      + $"; resident memory {Environment.WorkingSet / (1024.0 * 1024.0):0} MB, managed heap {GC.GetTotalMemory(false) / (1024.0 * 1024.0):0} MB, live {GC.GetTotalMemory(true) / (1024.0 * 1024.0):0} MB, then resident {Environment.WorkingSet / (1024.0 * 1024.0):0} MB, GC committed {GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0):0} MB"
                                      + (uploaded.Count > 0 ? $"; textures uploaded while measuring: {string.Join(", ", uploaded.GroupBy(n => n).Select(g => $"{g.Key} x{g.Count()}"))}" : ""));
                    Console.WriteLine(bench.Summary(renderer.LastDrawList.Items.Count(i => i.Kind == DrawKind.Piece)));
                    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"bench: of which scene drawing (CPU) p50 {drawTimes.Percentile(50):0.00} ms, p99 {drawTimes.Percentile(99):0.00} ms; end of frame (GPU finish, swap) p50 {presentTimes.Percentile(50):0.00} ms, p99 {presentTimes.Percentile(99):0.00} ms; the game's step and the rest p50 {restTimes.Percentile(50):0.00} ms, p99 {restTimes.Percentile(99):0.00} ms; window {Width}x{Height}; {renderer.LastDrawList.Items.Count} renderers drawn in the last frame, {renderer.Textures.Uploads - uploadsAtStart} texture uploads while measuring ({renderer.Textures.UploadMilliseconds:0.0} ms in all, the longest {renderer.Textures.LongestUploadMilliseconds:0.00} ms), {renderer.Textures.PixelsReleased} memory copies released after upload and {renderer.Textures.Evicted} copies unloaded far from view in all, {renderer.Textures.WaitedForRemake} draws left out while pixels were made again"));
                    done = true;
                }
            }
            frameStart = now;
            frameIndex++;
            if (bench != null) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        }
        Log.Write($"Window loop ended after {frameIndex} frames ({world.Time.Elapsed:0.0} s of game time)");
        if (_options.ScreenshotPath != null && !shotTaken)
        {
            Console.Error.WriteLine("error: the window closed before the screenshot was taken");
            return 1;
        }
        if (bench != null && bench.Count < benchTotal)
        {
            Console.WriteLine(bench.Summary(renderer.LastDrawList.Items.Count(i => i.Kind == DrawKind.Piece)) + " (stopped early)");
            return 1;
        }
        return exitCode;
    }

    private (int X, int Y, int W, int H) _restored;

    /// <summary>The monitors there are now.</summary>
    public static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new MonitorArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    private void NoteRestoredPlace(WindowPlacement? placed)
    {
        if (placed != null) _restored = (placed.X, placed.Y, placed.Width, placed.Height);
        else TrackRestoredPlace();
    }

    /// <summary>Keeps the place of the window while it is neither maximised nor filling the monitor.</summary>
    private void TrackRestoredPlace()
    {
        if (IsFullscreen || Raylib.IsWindowMaximized()) return;
        var p = Raylib.GetWindowPosition();
        _restored = ((int)p.X, (int)p.Y, Width, Height);
    }

    /// <summary>Where the window is and how it is shown, for the next start.</summary>
    public WindowPlacement Placement => new(_restored.X, _restored.Y, Math.Max(CommandLine.MinWindowSide, _restored.W),
        Math.Max(CommandLine.MinWindowSide, _restored.H), Raylib.IsWindowMaximized(), IsFullscreen) { Scale = Scale };

    /// <summary>Fills the monitor with a borderless window, or gives the window its place back.</summary>
    public static void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Log.Write(IsFullscreen ? "Window fills the monitor" : "Window is back in its place");
    }

    /// <summary>The window fills its monitor (borderless).</summary>
    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The game's frame rate, never above the monitor's refresh (60 when the monitor doesn't say).</summary>
    private void ApplyFrameRate(int wanted)
    {
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        var fps = CapFrameRate(wanted, refresh);
        if (fps == _appliedFps) return;
        Raylib.SetTargetFPS(fps);
        _appliedFps = fps;
    }

    public static int CapFrameRate(int wanted, int monitorRefresh)
    {
        var refresh = monitorRefresh > 0 ? monitorRefresh : 60;
        return wanted > 0 ? Math.Min(wanted, refresh) : refresh;
    }

    /// <summary>Draws the frame just saved again, every item drawn anew, and saves that too; 0 when saved.</summary>
    private int SaveInFull(World world, SceneRenderer renderer, string path)
    {
        var kept = renderer.Stats.Kept;
        var items = renderer.LastDrawList.Items.Count;
        renderer.KeepStandingPart = false;
        try
        {
            renderer.Draw(world, Width, Height);
        }
        finally
        {
            renderer.KeepStandingPart = true;
        }
        Log.Write($"The frame drawn with {kept} of {items} items from the kept standing part, and again in full");
        return SaveScreenshot(path) ? 0 : 1;
    }

    /// <summary>Reads the finished frame from the back buffer and writes it as a PNG.</summary>
    private unsafe bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        var pixels = new byte[w * h * 4];
        var data = Rlgl.ReadScreenPixels(w, h); // rows from the top, alpha set opaque
        try
        {
            new ReadOnlySpan<byte>(data, pixels.Length).CopyTo(pixels);
        }
        finally
        {
            Raylib.MemFree(data);
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, ImageCodec.EncodePng(new Jigsaw.Platform.Rendering.Texture2D(w, h, pixels, "screenshot")));
            Log.Write($"Screenshot {w}x{h} saved to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot could not be written to {path}", e);
            Console.Error.WriteLine($"error: the screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        _toast?.Dispose();
        _renderer?.Dispose();
        Raylib.CloseWindow();
    }
}
