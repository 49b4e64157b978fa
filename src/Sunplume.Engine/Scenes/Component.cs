using Sunplume.Engine.Routines;

namespace Sunplume.Engine.Scenes;

/// <summary>Behaviour attached to a scene object, called by the frame loop.</summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool destroyed;

    public SceneObject Owner => owner ?? throw new InvalidOperationException("component is not attached");

    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (value && !enabled) owner?.World.StartsMayBeDue();
            enabled = value;
        }
    }

    /// <summary>False once the component or its object was destroyed (or its scene unloaded).</summary>
    public bool IsLive => !destroyed && owner is { IsLive: true };

    internal bool Started { get; set; }
    internal long Order { get; set; }

    /// <summary>True when the frame loop calls it: live, enabled and active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !destroyed && enabled && owner is { ActiveInHierarchy: true };

    internal void Attach(SceneObject o) => owner = o;

    internal void Detach()
    {
        if (destroyed) return;
        destroyed = true;
        owner!.World.ComponentDestroyed();
        owner.World.Routines.StopAll(this);
        OnDestroy();
    }

    /// <summary>Right after the component is added.</summary>
    public virtual void Awake() { }

    /// <summary>Before the component's first update.</summary>
    public virtual void Start() { }

    public virtual void Update() { }

    public virtual void LateUpdate() { }

    /// <summary>After routines and late updates, at the very end of the frame.</summary>
    public virtual void EndOfFrame() { }

    /// <summary>Immediate-mode drawing pass, once per frame before the host renders.</summary>
    public virtual void OnGUI() { }

    public virtual void OnEnable() { }

    public virtual void OnDisable() { }

    public virtual void OnDestroy() { }

    /// <summary>The application is about to end.</summary>
    public virtual void OnQuit() { }

    /// <summary>Starts a routine; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator<object?> steps) => Owner.World.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Owner.World.Routines.StopAll(this);

    protected static float Time => Runtime.Clock.Time;

    protected static float DeltaTime => Runtime.Clock.DeltaTime;
}
