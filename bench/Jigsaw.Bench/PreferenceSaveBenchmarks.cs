using System.Globalization;
using BenchmarkDotNet.Attributes;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Bench;

/// <summary>
/// Saving the settings store on a real data folder, filled as after a first gallery pass (a record of
/// each of 202 pictures: 1,616 ints, 404 floats, 606 strings): what the frame pays for a save (the
/// values copied, the write handed to the writer thread, saves merged while the disk is busy), and a
/// save waited for until it is on the disk (the temporary file flushed, renamed, the folder flushed),
/// which is what a save cost the frame when it was written on the calling thread.
/// </summary>
[MemoryDiagnoser]
public class PreferenceSaveBenchmarks
{
    private string _dir = "";
    private PreferenceStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "jigsaw-bench-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _store = new PreferenceStore(Path.Combine(_dir, PreferenceStore.FileName));
        for (var p = 0; p < 202; p++)
        {
            var n = p.ToString(CultureInfo.InvariantCulture);
            for (var k = 0; k < 8; k++) _store.SetInt($"picture{n}key{k}", p * k);
            _store.SetFloat($"picture{n}x", p * 0.5f);
            _store.SetFloat($"picture{n}y", p * 0.25f);
            _store.SetString($"picture{n}small", $"https://pictures.example/small/{n}.jpg");
            _store.SetString($"picture{n}large", $"https://pictures.example/large/{n}.jpg");
            _store.SetString($"picture{n}credit", $"Picture {n} by someone, CC BY-SA 4.0");
        }
        _store.Save();
        _store.Flush();
        Console.WriteLine($"// store {new FileInfo(_store.FilePath!).Length} bytes, {_store.Keys.Count()} keys");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Flush();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true, Description = "save, as the frame pays for it")]
    public void Save() => _store.Save();

    [Benchmark(Description = "save waited for until on the disk")]
    public bool SaveOnDisk()
    {
        _store.Save();
        return _store.Flush();
    }
}
