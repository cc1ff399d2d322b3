/*
 * Runs one session of the desktop program from parsed options to exit code. Run builds the parts
 * in order of need: log sinks, content folder, preferences, window, sound, world, then the host
 * that answers the game's calls. It then builds a test scene, a bench scene or the game and stays
 * in the window's frame loop until that ends. World and host are joined both ways: the game
 * reaches the host through HostActivity.Current and the device hooks, and the host answers through
 * Reply. On the way out preferences are saved, file writes flushed and the host's worker drained
 * while the logs are still open.
 */
using Jigsaw.Desktop.Audio;
using Jigsaw.Desktop.Bench;
using Jigsaw.Desktop.Host;
using Jigsaw.Desktop.Scenes;
using Jigsaw.Desktop.Window;
using Jigsaw.Game;
using Jigsaw.Game.Host;
using Jigsaw.Platform;
using Jigsaw.Platform.Audio;
using Jigsaw.Platform.Content;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Desktop;

/// <summary>Start-up of the desktop program: logs, content, window, sound, world, host, game.</summary>
public static class DesktopApp
{
    public const string DebugLogName = "debug.log";

    /// <summary>
    /// Returns 1 when the content folder or the window is missing, the usage error's code for an
    /// unknown language, else the frame loop's code. The using locals are released in reverse
    /// order: sound, window, file log, standard error.
    /// </summary>
    public static int Run(DesktopOptions options)
    {
        var dataDir = options.Game.DataDir;
        using var errLog = Log.AddSink(line => Console.Error.WriteLine(line));
        // A data folder that can't be written (read-only, not creatable) doesn't stop the game: the log
        // stays on standard error, progress lives in memory, and the player is told. On a full disk
        // the store stays on disk, so a later save succeeds once there is room again.
        var writable = DataFolder.CanWrite(dataDir, out var notWritable, out var diskFull);
        var logPath = Path.Combine(dataDir, DebugLogName);
        if (!Log.TryAddFileSink(logPath, out var fileSink, out var logProblem))
            Log.Write($"The debug log can't be written to {logPath} ({logProblem}); logging to standard error only.");
        // A null sink is allowed here: using skips the dispose.
        using var fileLog = fileSink;
        Log.Write($"{JigsawApp.Title} starting; data folder {dataDir}");
        if (!writable) Log.Write($"The data folder {dataDir} can't be written ({notWritable}); " + (diskFull ? "saves will be tried again." : "progress is kept in memory for this run."));

        ContentStore content;
        try
        {
            content = ContentFolder.Locate();
        }
        catch (DirectoryNotFoundException e)
        {
            Log.Error(e.Message);
            return 1;
        }

        if (options.Game.Language is { } requested)
        {
            // The match ignores case but the file's own spelling is kept: with "en.xml" present, a
            // request for "EN" becomes "en".
            var known = KnownLanguages(content);
            var match = known.FirstOrDefault(k => string.Equals(k, requested, StringComparison.OrdinalIgnoreCase));
            if (match == null)
                return Program.UsageError($"option '--language': no interface texts for '{requested}' (known: {string.Join(", ", known)})");
            options = options with { Game = options.Game with { Language = match } };
        }

        var prefsPath = Path.Combine(dataDir, PreferenceStore.FileName);
        // A full disk still gets the on-disk store; only a folder that is unwritable for another
        // reason gets the in-memory one, which starts from whatever preferences can be read.
        var prefs = writable || diskFull ? new PreferenceStore(prefsPath) : PreferenceStore.ReadIntoMemory(prefsPath);
        var remembered = WindowPlacement.Parse(prefs.GetString(WindowPlacement.StoreKey, ""));
        using var window = GameWindow.Open(options, remembered, out var windowError);
        if (window == null)
        {
            Log.Error(windowError ?? "the window could not be opened");
            return 1;
        }
        window.AttachOverlays(content);

        using var sound = RaylibAudioDevice.TryOpen();
        // The real device stays in its own variable so that using releases it; without one the
        // game plays to a silent device.
        IAudioDevice audio = sound != null ? sound : new SilentAudioDevice();

        var world = new World(new WorldServices(prefs, new DataFolder(dataDir), content) { Audio = audio }, ErrorPolicy.LogAndContinue);
        world.Screen.SetSize(window.Width, window.Height);
        world.Screen.SetScale(window.Scale);
        SystemDevice.Install(world.Device);

        // Created here and not left to the host's default, so that the finally block can drain it.
        var worker = new SerialWorker();
        var host = new DesktopHostService(new DesktopHostOptions
        {
            DataDir = dataDir,
            AdsEnabled = !options.Game.NoAds,
            Background = worker.Post,
        }) { Clipboard = Raylib_cs.Raylib.SetClipboardText, Texts = new HostTexts(content, () => world.Prefs.GetString(Jigsaw.Game.Localization.xmlParser.CurrentLanguageKey, "")) };
        // Must be set before SendGridSides below: without a Reply the host only logs its messages
        // and they are lost.
        host.Reply = (method, argument) => HostMessages.Send(world, Komunikacija.ObjectName, method, argument);
        var previousHost = HostActivity.Current;
        HostActivity.Current = host;
        world.Device.OpenUrl = host.OpenUrl;
        if (PictureChooser.Find(ProcessRunner.Instance) is { } chooser) world.Device.ChoosePicture = chooser.ChooseAsync;
        host.SendGridSides(options.Game.GridSides);

        try
        {
            if (options.SceneTest) RenderTestScene.Build(world);
            else if (options.BenchScene is { } bench) bench.Build(world, options.Game);
            else JigsawApp.Start(world, options.Game);
            var notice = new StorageNotice(world, host, dataDir);
            if (!writable) notice.Tell();
            using var watching = notice.Watch(OrderedFileWriter.Shared);

            int code;
            // The handlers cover the saving as well as the loop, so a signal that arrives during
            // the save doesn't cut it short.
            using (QuitOnSignals(world))
            {
                code = window.Run(world, host);
                // Comes before the save, so preferences changed in response to quitting are
                // written too.
                world.Device.NotifyQuitting();
                prefs.SetString(WindowPlacement.StoreKey, window.Placement.Format());
                prefs.Save();
            }
            // A timeout here is logged but leaves the exit code as it is.
            if (!OrderedFileWriter.Shared.Flush(TimeSpan.FromSeconds(10))) Log.Error("Some files were still being written when the program ended");
            if (world.ErrorCount > 0) Log.Write($"{world.ErrorCount} faults were caught and logged during the run");
            return code;
        }
        finally
        {
            // Runs after an exception too, so a failed run leaves no stale host behind.
            HostActivity.Current = previousHost;
            if (!worker.Drain(TimeSpan.FromSeconds(5))) Log.Write("Host: desktop commands still running at exit");
            Log.Write($"{JigsawApp.Title} closing");
        }
    }

    /// <summary>
    /// SIGTERM and SIGINT end the program the way closing the window does: the frame loop stops, the
    /// game keeps what it must, and the program exits normally.
    /// </summary>
    private static IDisposable QuitOnSignals(World world)
    {
        void Handler(System.Runtime.InteropServices.PosixSignalContext context)
        {
            // Stops the runtime's default handling, which would end the process before the loop
            // could return and save.
            context.Cancel = true;
            Log.Write($"{context.Signal} received: closing.");
            world.Device.Quit();
        }
        var registrations = new[]
        {
            System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Handler),
            System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Handler),
        };
        return new Registrations(registrations);
    }

    /// <summary>
    /// Holds both registrations as one disposable; disposing it gives the signals back their
    /// default handling.
    /// </summary>
    private sealed class Registrations(IDisposable[] items) : IDisposable
    {
        public void Dispose()
        {
            foreach (var item in items) item.Dispose();
        }
    }

    /// <summary>The language keys that have interface texts in the content folder.</summary>
    public static string[] KnownLanguages(ContentStore content)
    {
        // Each XML file's name without extension is a key. Ordinal order puts capitals first, so
        // of "EN" and "en" a request for "En" takes "EN". With no folder the list is empty and
        // every requested language is refused.
        var dir = Path.Combine(content.Root, "Localization");
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*.xml").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToArray();
    }
}
