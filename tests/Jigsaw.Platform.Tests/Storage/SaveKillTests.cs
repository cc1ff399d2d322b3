using System.Diagnostics;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Platform.Tests.Storage;

/// <summary>
/// A process that saves the preference store over and over is killed at random moments; every time,
/// the file it leaves is a complete store, the one of the last finished save or a later one.
/// </summary>
public class SaveKillTests
{
    public const string HelperVerb = "save-loop";

    /// <summary>The child: continues from the stored counter and saves a self-checking store until killed, reporting each save once it is on the disk.</summary>
    public static int SaveLoop(string file)
    {
        var store = new PreferenceStore(file);
        var n = store.GetInt("n");
        while (true)
        {
            n++;
            store.SetInt("n", n);
            store.SetString("payload", Payload(n));
            store.SetFloat("half", n / 2f);
            store.Save();
            if (!store.Flush()) return 3;
            Console.Out.WriteLine(n);
            Console.Out.Flush();
        }
    }

    // Sizes differ from save to save, so a file cut or mixed from two saves can't pass as a whole one.
    private static string Payload(int n) => new((char)('a' + n % 26), 150_000 + n % 5 * 40_000);

    [Fact]
    public void A_kill_during_saving_leaves_the_old_or_the_new_file_never_a_broken_one()
    {
        var dir = Path.Combine(Path.GetTempPath(), "jigsaw-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, PreferenceStore.FileName);
        var random = new Random(20260102);
        var unreadable = new List<string>();
        try
        {
            using var sink = Log.AddSink(line => { if (line.Contains(file, StringComparison.Ordinal)) lock (unreadable) unreadable.Add(line); });
            var stored = 0;
            for (var round = 0; round < 8; round++)
            {
                var lastReported = RunAndKill(file, stored + 2, TimeSpan.FromMilliseconds(random.Next(0, 25)));

                var store = new PreferenceStore(file);
                Assert.Empty(unreadable);
                var n = store.GetInt("n");
                Assert.InRange(n, lastReported, int.MaxValue);
                Assert.Equal(Payload(n), store.GetString("payload"));
                Assert.Equal(n / 2f, store.GetFloat("half"));
                stored = n;
            }
            Assert.Equal(new[] { file }, Directory.GetFiles(dir)); // nothing moved aside, no temporary file left over
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch { /* temp folder */ }
        }
    }

    [Fact]
    public void Temporary_files_of_killed_saves_are_removed_when_the_store_opens()
    {
        var dir = Path.Combine(Path.GetTempPath(), "jigsaw-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, PreferenceStore.FileName);
            File.WriteAllText(file, "{}");
            var dead = Path.Combine(dir, $".{PreferenceStore.FileName}.{NoSuchProcess}.{Guid.NewGuid():N}{AtomicFile.TempSuffix}");
            var live = Path.Combine(dir, $".{PreferenceStore.FileName}.{Environment.ProcessId}.{Guid.NewGuid():N}{AtomicFile.TempSuffix}");
            var other = Path.Combine(dir, $".other.json.{NoSuchProcess}.{Guid.NewGuid():N}{AtomicFile.TempSuffix}");
            foreach (var f in new[] { dead, live, other }) File.WriteAllText(f, "{\"ints\":");

            _ = new PreferenceStore(file);

            Assert.False(File.Exists(dead));
            Assert.True(File.Exists(live)); // a save of a running process is left alone
            Assert.True(File.Exists(other));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch { /* temp folder */ }
        }
    }

    /// <summary>A process id no process ever has (Linux ids stay far below it).</summary>
    private const int NoSuchProcess = int.MaxValue;

    /// <summary>Starts the helper, lets it finish at least <paramref name="atLeast"/> saves, waits a little and kills it. Returns the last save it reported.</summary>
    private static int RunAndKill(string file, int atLeast, TimeSpan extra)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", typeof(SaveKillTests).Assembly.Location, HelperVerb, file }) start.ArgumentList.Add(a);

        using var child = Process.Start(start)!;
        var last = 0;
        var reached = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (!int.TryParse(e.Data, out var n)) return;
            Volatile.Write(ref last, n);
            if (n >= atLeast) reached.Set();
        };
        var errors = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            var ok = reached.Wait(TimeSpan.FromSeconds(30));
            Assert.True(ok, $"The save helper did not reach save {atLeast} (exited: {child.HasExited}). {errors}");
            Thread.Sleep(extra);
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        return Volatile.Read(ref last);
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
