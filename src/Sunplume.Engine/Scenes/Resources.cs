namespace Sunplume.Engine.Scenes;

/// <summary>Loadable prefabs ("FreeCredit", "AlertGUI", ...) created by name from registered builders.</summary>
public sealed class Resources
{
    private readonly PlatformLog log;
    private readonly Dictionary<string, Func<SceneObject?, SceneObject>> builders = new(StringComparer.Ordinal);

    internal Resources(PlatformLog log) => this.log = log;

    public void Register(string name, Func<SceneObject?, SceneObject> builder) => builders[name] = builder;

    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Builds the named resource under <paramref name="parent"/>; null with an error logged when unknown.</summary>
    public SceneObject? Create(string name, SceneObject? parent = null)
    {
        if (builders.TryGetValue(name, out var build)) return build(parent);
        log.Write(LogLevel.Error, $"Resource '{name}' not found");
        return null;
    }
}
