namespace Sunplume.Engine.Scenes;

/// <summary>
/// Scenes are built by builders registered under their names. Loading one destroys the
/// objects of the current scene, except those kept alive, and runs the new builder.
/// </summary>
public sealed class SceneManager
{
    private readonly PlatformLog log;
    private readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneLoad> pending = new();
    private Action? beforeNextLoad;

    internal SceneManager(PlatformLog log) => this.log = log;

    public string? CurrentName { get; private set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    public void Register(string name, Action builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>
    /// Runs <paramref name="prepare"/> once, just before the next scene is built: for what the host sets up
    /// beside the start-up scene and the scenes after it need (waiting for it there if it must).
    /// </summary>
    public void BeforeNextLoad(Action prepare) => beforeNextLoad += prepare;

    /// <summary>Loads at once. An unknown name logs an error and changes nothing.</summary>
    public bool Load(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            log.Write(LogLevel.Error, $"Scene '{name}' is not registered; staying in '{CurrentName}'");
            return false;
        }
        if (beforeNextLoad is { } prepare)
        {
            beforeNextLoad = null;
            prepare();
        }
        foreach (var root in roots.ToArray())
            if (!root.KeptAlive) root.Destroy();
        CurrentName = name;
        build();
        return true;
    }

    /// <summary>Starts a load that completes at the start of a later frame.</summary>
    public SceneLoad LoadAsync(string name)
    {
        var load = new SceneLoad(name);
        if (!builders.ContainsKey(name))
        {
            Load(name); // logs the error
            load.Complete(false);
            return load;
        }
        pending.Add(load);
        return load;
    }

    internal void CompletePendingLoads()
    {
        if (pending.Count == 0) return;
        // everything pending here was asked for in an earlier frame (or before the first)
        foreach (var load in pending.ToArray())
        {
            pending.Remove(load);
            load.Complete(Load(load.SceneName));
        }
    }

    /// <summary>A live object by name, or by path from a root object ("Gamble/Board/CardBacks/CardBack3").</summary>
    public SceneObject? Find(string pathOrName)
    {
        var slash = pathOrName.IndexOf('/');
        if (slash < 0) return FindByName(pathOrName);
        var first = FindByName(pathOrName.AsSpan(0, slash));
        return first?.Find(pathOrName.AsSpan(slash + 1));
    }

    private SceneObject? FindByName(ReadOnlySpan<char> name)
    {
        foreach (var root in roots)
        {
            if (!root.IsLive) continue;
            if (name.SequenceEqual(root.Name)) return root;
            var found = root.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    internal void AddRoot(SceneObject o) => roots.Add(o);

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
}

/// <summary>An asynchronous scene load a routine can wait on.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public bool IsDone { get; private set; }
    public bool Succeeded { get; private set; }

    internal void Complete(bool ok)
    {
        IsDone = true;
        Succeeded = ok;
    }
}
