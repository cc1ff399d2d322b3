using Jigsaw.Game.Localization;
using Jigsaw.Platform;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Text;
using Jigsaw.Testing;

namespace Jigsaw.Game.Tests.Localization;

/// <summary>Screens with a localizer over real language files, and the files themselves.</summary>
internal static class Loc
{
    public static LanguageFile File(string key) =>
        LanguageFile.Load(TestWorld.SharedContent, key) ?? throw new InvalidOperationException($"no file {key}");

    public static string Entry(string key, int id) => File(key).Entries[id].Text;

    public static void SetLanguage(World world, string key)
    {
        world.Prefs.SetString(xmlParser.CurrentLanguageKey, key);
        world.Prefs.Save();
    }

    /// <summary>
    /// A screen whose text elements show the given ids (built-in texts "built-in 0", "built-in 1" …),
    /// then its localizer, made as a screen is built. <paramref name="setup"/> may change the list first.
    /// </summary>
    public static (xmlParser Localizer, TextRenderer[] Labels) Screen(World world, int[] ids, Action<TextElementList>? setup = null)
    {
        var list = new TextElementList();
        var labels = new TextRenderer[ids.Length];
        for (var i = 0; i < ids.Length; i++)
        {
            var o = world.CreateObject("Label " + i);
            labels[i] = o.AddComponent<TextRenderer>();
            labels[i].Text = "built-in " + i;
            labels[i].Font = "Regular";
            labels[i].FontSize = 0.4f;
            list.Add(new Texts { description = "label " + i, textObject = o, xmlIndex = ids[i] });
        }
        setup?.Invoke(list);
        var holder = world.CreateObject("Localization");
        var localizer = (xmlParser)holder.AddComponent(new xmlParser { texts = list });
        return (localizer, labels);
    }

    /// <summary>Collects the debug log while alive.</summary>
    public sealed class LogCapture : IDisposable
    {
        private readonly IDisposable _sink;
        public List<string> Lines { get; } = new();
        public LogCapture() => _sink = Log.AddSink(l => { lock (Lines) Lines.Add(l); });
        public bool Contains(string part) { lock (Lines) return Lines.Any(l => l.Contains(part, StringComparison.Ordinal)); }
        public void Dispose() => _sink.Dispose();
    }
}
