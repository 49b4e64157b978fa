using System.Numerics;

namespace Sunplume.Engine.Scenes;

/// <summary>
/// A node of the scene graph: a name, a parent, children, activation, a local transform
/// and the components that give it behaviour.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;
    private bool activeSelf = true;
    // IsLive && activeSelf && the parent's flag, kept up to date by SetActive, SetParent and Destroy
    private bool activeInHierarchy = true;

    /// <summary>Creates an object under <paramref name="parent"/>, or as a root of the current scene.</summary>
    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        World = Runtime.World;
        Id = World.NextObjectId();
        if (parent is null) World.Scenes.AddRoot(this);
        else SetParent(parent);
    }

    public string Name { get; set; }
    internal long Id { get; }
    internal World World { get; }

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>False once destroyed, or once the scene it belonged to was unloaded.</summary>
    public bool IsLive { get; private set; } = true;

    /// <summary>Objects kept alive survive scene loads.</summary>
    public bool KeptAlive { get; private set; }

    public Vector3 LocalPosition { get; set; }

    /// <summary>Euler angles in degrees, applied Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var before = activeInHierarchy;
        activeSelf = value;
        RefreshActiveInHierarchy();
        if (before != activeInHierarchy) NotifyActivation(activeInHierarchy);
    }

    private void RefreshActiveInHierarchy()
    {
        var now = IsLive && activeSelf && (parent?.activeInHierarchy ?? true);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (now) World.StartsMayBeDue();
        foreach (var child in children) child.RefreshActiveInHierarchy();
    }

    // By index, not over copies: a handler may add a component or a child (told in turn), and a
    // copy a call would be garbage each time the game shows or hides something.
    private void NotifyActivation(bool nowActive)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (nowActive) components[i].OnEnable(); else components[i].OnDisable();
        }
        for (var i = 0; i < children.Count; i++)
            if (children[i].activeSelf) children[i].NotifyActivation(nowActive);
    }

    public void SetParent(SceneObject? newParent)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become its own descendant");
        if (parent is null) World.Scenes.RemoveRoot(this);
        else parent.children.Remove(this);
        parent = newParent;
        if (parent is null) World.Scenes.AddRoot(this);
        else parent.children.Add(this);
        RefreshActiveInHierarchy();
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale)
        * Matrix4x4.CreateRotationZ(Deg(LocalEulerAngles.Z))
        * Matrix4x4.CreateRotationX(Deg(LocalEulerAngles.X))
        * Matrix4x4.CreateRotationY(Deg(LocalEulerAngles.Y))
        * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 WorldMatrix => parent is null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;

    /// <summary>World position; setting it moves the object under its parent.</summary>
    public Vector3 Position
    {
        get => parent is null ? LocalPosition : Vector3.Transform(LocalPosition, parent.WorldMatrix);
        set
        {
            if (parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>Scale along x and y in world space (parent scales multiplied in).</summary>
    public Vector3 LossyScale => parent is null ? LocalScale : LocalScale * parent.LossyScale;

    private static float Deg(float d) => d * MathF.PI / 180f;

    public T AddComponent<T>() where T : Component, new()
    {
        if (!IsLive) throw new InvalidOperationException($"{Name} is destroyed");
        var c = new T();
        c.Attach(this);
        components.Add(c);
        World.Register(c);
        c.Awake();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>() where T : class
    {
        foreach (var c in components) if (c is T t) yield return t;
        foreach (var child in children)
            foreach (var t in child.GetComponentsInChildren<T>()) yield return t;
    }

    /// <summary>A descendant by relative path ("Board/CardBacks/CardBack3").</summary>
    public SceneObject? Find(ReadOnlySpan<char> path)
    {
        var node = this;
        foreach (var range in path.Split('/'))
        {
            var part = path[range];
            SceneObject? next = null;
            foreach (var child in node.children)
                if (child.IsLive && part.SequenceEqual(child.Name)) { next = child; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Depth-first search of the subtree below this object by name.</summary>
    public SceneObject? FindDeep(ReadOnlySpan<char> name)
    {
        foreach (var child in children)
        {
            if (child.IsLive && name.SequenceEqual(child.Name)) return child;
            var found = child.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls the method <paramref name="method"/> on each component that has one, and optionally below.</summary>
    public void SendMessage(string method, object? argument = null, bool includeChildren = false) =>
        Messages.Send(this, method, argument, includeChildren);

    public void KeepAlive()
    {
        if (parent is not null) SetParent(null);
        KeptAlive = true;
    }

    /// <summary>Destroys the object, its children and their components now.</summary>
    public void Destroy()
    {
        if (!IsLive) return;
        foreach (var child in children.ToArray()) child.Destroy();
        IsLive = false;
        activeInHierarchy = false;
        foreach (var c in components) c.Detach();
        if (parent is null) World.Scenes.RemoveRoot(this);
        else parent.children.Remove(this);
    }

    /// <summary>Destroys the object once <paramref name="seconds"/> of game time have passed.</summary>
    public void Destroy(float seconds) => World.DestroyLater(this, seconds);

    public override string ToString() => Name;
}
