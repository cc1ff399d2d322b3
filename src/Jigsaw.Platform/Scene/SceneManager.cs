using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Platform.Scene;

/// <summary>
/// Scenes are built in code: each registered name has a builder that creates the scene's objects.
/// Loading replaces every object not kept across loads; a load asked for during a frame happens at
/// the end of that frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new();
    private string? _pending;

    internal SceneManager(World world) => _world = world;

    /// <summary>The name of the scene loaded last ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised before the current scene's objects go (outgoing name, incoming name): the last look at them.</summary>
    public event Action<string, string>? SceneUnloading;

    /// <summary>Raised after a scene's builder ran.</summary>
    public event Action<string>? SceneLoaded;

    public IReadOnlyCollection<string> Registered => _builders.Keys;

    public void Register(string name, Action<World> builder) => _builders[name] = builder;

    /// <summary>Asks for <paramref name="name"/> to replace the current scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pending = name;
    }

    public bool LoadPending => _pending != null;

    /// <summary>Loads a scene at once (outside the frame loop: start-up and tests).</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ProcessPendingLoad();
    }

    internal void ProcessPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        if (ActiveSceneName.Length > 0) SceneUnloading?.Invoke(ActiveSceneName, name);
        foreach (var root in _world.RootList.ToList())
            if (!root.KeptAcrossLoads) _world.Destroy(root);
        _world.CommitDestroys();
        ActiveSceneName = name;
        Log.Write($"Scene '{name}' loading.");
        _builders[name](_world);
        SceneLoaded?.Invoke(name);
    }
}
