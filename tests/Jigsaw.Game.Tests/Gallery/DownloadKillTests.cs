/*
 * Kills a real game process in mid-download and checks that what it leaves on disk can be used.
 * The test serves a catalog of 202 pictures and starts its own assembly as a child process through
 * RunHelper, and the child runs DownloadPass on a data folder shared by all the runs. After a
 * kill, AssertCacheIsWhole reads that folder from outside. A final run without a kill must then
 * complete the cache.
 */
using System.Diagnostics;
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Storage;
using Jigsaw.Testing;

namespace Jigsaw.Game.Tests.Gallery;

/// <summary>The game killed in the middle of a download pass, several times, then left to finish.</summary>
public class DownloadKillTests
{
    /// <summary>
    /// The first argument on the child's command line, followed by the data folder and the catalog
    /// address.
    /// </summary>
    public const string HelperVerb = "download-pass";

    [Fact]
    public void A_kill_in_the_middle_of_a_download_pass_leaves_no_half_written_picture_and_readable_records()
    {
        using var catalog = new TempDir();
        using var data = new TempDir();
        CatalogFolder.Write(catalog.Path, 1, 202);
        using var server = new TestServer(catalog.Path);
        // Thumbnails arrive in two halves with a pause between, so kills land inside transfers too.
        for (var n = 6; n < 202; n++)
        {
            var body = CatalogFolder.Jpeg(n, 256);
            server.Route($"thumbs/{n}.jpg", async c =>
            {
                // The full length is announced before the first half is sent, so a transfer cut in
                // the pause is recognisably short.
                c.Response.ContentLength64 = body.Length;
                await c.Response.OutputStream.WriteAsync(body.AsMemory(0, body.Length / 2));
                await c.Response.OutputStream.FlushAsync();
                await Task.Delay(4);
                await c.Response.OutputStream.WriteAsync(body.AsMemory(body.Length / 2));
                c.Response.Close();
            });
        }
        var random = new Random(7);
        var killed = 0;
        for (var round = 0; round < 5; round++)
        {
            // Requests pile up over the rounds, so the kill point is counted from here. The
            // threshold is drawn anew at each poll, from 8 to 39 further requests, so the moment
            // of the kill also depends on timing in spite of the fixed seed.
            var before = server.Requests.Count;
            var finished = RunHelper(data.Path, server.Url("catalog.json"), () => server.Requests.Count >= before + random.Next(8, 40), out var output);
            // A child that ends before its kill has completed the pass, and further rounds would
            // have little left to interrupt.
            if (finished) break;
            killed++;
            AssertCacheIsWhole(data.Path, output);
        }
        // Without this check the test could pass although hardly any run had been interrupted.
        Assert.True(killed >= 3, $"the helper was killed only {killed} times");

        Assert.True(RunHelper(data.Path, server.Url("catalog.json"), () => false, out var last), "the last run finishes its pass: " + last);
        AssertCacheIsWhole(data.Path, last);
        var prefs = new PreferenceStore(Path.Combine(data.Path, PreferenceStore.FileName));
        Assert.Equal(1, prefs.GetInt(StoredKeys.SkinuteSveMaleSlike));
        for (var n = 6; n < 202; n++) Assert.Equal(CatalogFolder.Jpeg(n, 256), File.ReadAllBytes(Path.Combine(data.Path, "Puzzles", "Thumbs", $"thumb_{n}.jpg")));
        // Temporary files are looked for only now, after a complete run; the check after a kill
        // does not look at them.
        Assert.Empty(Directory.GetFiles(Path.Combine(data.Path, "Puzzles"), "*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>Every cache file is a whole picture, and the stored records read back with their six arrays of one length.</summary>
    private static void AssertCacheIsWhole(string data, string output)
    {
        // The pattern takes final names only, so a name ending in .tmp is not held to be a picture
        // here.
        foreach (var file in Directory.GetFiles(Path.Combine(data, "Puzzles", "Thumbs"), "thumb_*.jpg"))
        {
            var n = int.Parse(Path.GetFileNameWithoutExtension(file)["thumb_".Length..], System.Globalization.CultureInfo.InvariantCulture);
            var bytes = File.ReadAllBytes(file);
            // Pictures from 6 on come from the server and must match it byte for byte; the
            // built-in ones are only required to decode.
            if (n >= 6) Assert.Equal(CatalogFolder.Jpeg(n, 256), bytes);
            else Assert.True(ImageCodec.TryDecode(bytes, out _, out var error), $"{file}: {error}");
        }
        // No preference file may have been put aside as corrupt, which would mean that a kill had
        // spoilt it.
        Assert.Empty(Directory.GetFiles(data, "preferences.json.corrupt*"));
        var prefs = new PreferenceStore(Path.Combine(data, PreferenceStore.FileName));
        var arrays = new ArrayPreferences(prefs);
        var ids = arrays.GetIntArray(StoredKeys.PuzzleIndices);
        Assert.True(ids.Length == 202, "records stored: " + output);
        Assert.Equal(202, arrays.GetBoolArray(StoredKeys.SmallImagesDownloadedStatus).Length);
        // A record marked cached has its file.
        var cached = arrays.GetBoolArray(StoredKeys.SmallImagesDownloadedStatus);
        // Checked in one direction only: a file whose record is not yet marked is accepted, but a
        // mark without its file is not.
        for (var n = 0; n < 202; n++)
            if (cached[n]) Assert.True(File.Exists(Path.Combine(data, "Puzzles", "Thumbs", $"thumb_{n}.jpg")), $"record {n} is marked cached");
    }

    /// <summary>Runs the helper until it ends (true) or <paramref name="killWhen"/> holds (killed, false).</summary>
    private static bool RunHelper(string data, string catalog, Func<bool> killWhen, out string output)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The test assembly itself is run by the dotnet host in a process of its own, so the kill
        // does not touch the test runner.
        foreach (var a in new[] { "exec", typeof(DownloadKillTests).Assembly.Location, HelperVerb, data, catalog }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        var text = new System.Text.StringBuilder();
        // Both streams are read as they come, so the child cannot block on a full pipe. The
        // handlers run on other threads, hence the lock around the shared text.
        child.OutputDataReceived += (_, e) => { lock (text) text.AppendLine(e.Data); };
        child.ErrorDataReceived += (_, e) => { lock (text) text.AppendLine(e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        try
        {
            // Longer than the 50 seconds the helper allows itself, so a stuck pass normally ends
            // with its own message and exit code 1.
            while (!child.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                if (killWhen())
                {
                    child.Kill(entireProcessTree: true);
                    // Waits until the process is really gone and its output has been read, before
                    // the caller looks at the files.
                    child.WaitForExit();
                    lock (text) output = text.ToString();
                    return false;
                }
                Thread.Sleep(1);
            }
            Assert.True(child.HasExited, "the helper ended within a minute");
            // HasExited can be true while redirected output is still arriving; this call waits for
            // the rest, so the text is complete.
            child.WaitForExit();
            lock (text) output = text.ToString();
            Assert.True(child.ExitCode == 0, output);
            return true;
        }
        finally
        {
            // Reached with a living child only when the time ran out or something threw; the child
            // must not outlive the test.
            if (!child.HasExited) { child.Kill(entireProcessTree: true); child.WaitForExit(); }
        }
    }

    /// <summary>The helper: the gallery's first activation on <paramref name="data"/>, frames until its passes end.</summary>
    public static int DownloadPass(string data, string catalog)
    {
        Podesavanja.ResetToDefaults();
        LoaderSlicica.ResetProcessState();
        var world = new World(new WorldServices(new PreferenceStore(Path.Combine(data, PreferenceStore.FileName)), new DataFolder(data), TestWorld.SharedContent));
        Podesavanja.World = world;
        Podesavanja.linkZaJson = catalog;
        world.Device.NetworkReachable = () => true;
        var loader = (LoaderSlicica)world.CreateObject("Loader").AddComponent(new LoaderSlicica());
        var done = false;
        // Either routine may be the one that ends the work, so either name sets the flag, and it
        // stays set afterwards.
        loader.PassFinished += name => done |= name is nameof(LoaderSlicica.DownloadPic) or nameof(LoaderSlicica.LoadSmallImagesFromMemmory);
        Podesavanja.CreateFoldersAndCheckForUpdate();
        loader.StartCoroutine(nameof(LoaderSlicica.CreateElementsForOfflineMode));
        loader.StartCoroutine(loader.DownloadJson(catalog));
        var clock = Stopwatch.StartNew();
        // The flag alone is not enough, since other coroutines may still be running; the loop ends
        // when none is left.
        while (!(done && world.Routines.RunningCount == 0))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(50)) { Console.Error.WriteLine("pass not finished"); return 1; }
            // Each tick advances the game by a fixed sixtieth of a second, and the short sleep
            // gives the transfers real time to move on.
            world.Tick(1f / 60f);
            Thread.Sleep(1);
        }
        Console.WriteLine("pass finished");
        return 0;
    }

    private static string DotnetHost()
    {
        // The host is looked for in three steps: the path in DOTNET_HOST_PATH if that file exists,
        // then the current process if it is dotnet itself, and last the bare name, which the
        // system resolves.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
