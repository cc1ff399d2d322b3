using System.Diagnostics;
using System.Text.RegularExpressions;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Platform.Tests.Storage;

/// <summary>
/// A save is durable once the store's flush returns: the file's bytes are flushed, the rename is made, and then the
/// folder holding it is flushed too. Watched from outside with strace on a child process that saves once.
/// </summary>
public sealed partial class DurableSaveTests
{
    public const string HelperVerb = "save-once";

    public static int SaveOnce(string file)
    {
        var store = new PreferenceStore(file);
        store.SetInt("n", 1);
        store.Save();
        return store.Flush() ? 0 : 3;
    }

    [StraceFact]
    public void After_the_rename_the_folder_is_flushed_to_the_disk()
    {
        var dir = Path.Combine(Path.GetTempPath(), "jigsaw-durable-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, PreferenceStore.FileName);
            var trace = Path.Combine(dir, "trace.txt");
            var start = new ProcessStartInfo("strace") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-f", "-e", "trace=openat,rename,renameat,renameat2,fsync,fdatasync,close", "-o", trace,
                         "dotnet", "exec", typeof(DurableSaveTests).Assembly.Location, HelperVerb, file })
                start.ArgumentList.Add(a);
            using (var p = Process.Start(start)!)
            {
                p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                Assert.True(p.WaitForExit(60_000));
                Assert.Equal(0, p.ExitCode);
            }

            var lines = File.ReadAllLines(trace);
            var rename = Array.FindIndex(lines, l => l.Contains("rename", StringComparison.Ordinal) && l.Contains($"\"{file}\"", StringComparison.Ordinal));
            Assert.True(rename >= 0, "no rename onto the preference file was traced");
            int? folderFd = null;
            var synced = false;
            foreach (var line in lines.Skip(rename + 1))
            {
                var open = OpenOf().Match(line);
                if (open.Success && open.Groups["path"].Value == dir && line.Contains("O_DIRECTORY", StringComparison.Ordinal)) folderFd = int.Parse(open.Groups["fd"].Value);
                else if (folderFd is { } fd && line.Contains($"fsync({fd})", StringComparison.Ordinal) && line.TrimEnd().EndsWith("= 0", StringComparison.Ordinal)) { synced = true; break; }
            }
            Assert.True(synced, "the folder was not flushed after the rename:\n" + string.Join("\n", lines.Skip(rename).Take(12)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [GeneratedRegex("openat\\([^,]+, \"(?<path>[^\"]*)\", [^)]*\\) = (?<fd>\\d+)")]
    private static partial Regex OpenOf();
}

/// <summary>A test that watches a child with strace: skipped when strace is missing, except under CI (which installs it).</summary>
public sealed class StraceFactAttribute : FactAttribute
{
    public StraceFactAttribute()
    {
        if (!File.Exists("/usr/bin/strace") && Environment.GetEnvironmentVariable("CI") != "true") Skip = "strace is not installed";
    }
}
