using System.Numerics;
using Sunplume.Engine.Scenes;

namespace Sunplume.Engine.Widgets;

public enum TweenStyle
{
    Once,
    Loop,
    PingPong,
}

/// <summary>
/// Moves a value from <see cref="From"/> to <see cref="To"/> over <see cref="Duration"/> seconds of game
/// time, forwards or backwards. It runs while enabled and disables itself at the end of a Once play.
/// </summary>
public abstract class Tween<T> : Component
{
    private float factor;
    private int direction = 1;

    public T From { get; set; } = default!;
    public T To { get; set; } = default!;
    public float Duration { get; set; } = 1f;
    public TweenStyle Style { get; set; } = TweenStyle.Once;

    /// <summary>0 at From, 1 at To.</summary>
    public float Factor => factor;

    public bool IsForward => direction > 0;

    public event Action? Finished;

    public override void Awake() => Enabled = false;

    public void PlayForward() => Play(1);

    public void PlayReverse() => Play(-1);

    private void Play(int dir)
    {
        direction = dir;
        Enabled = true;
    }

    /// <summary>Back to the start of the forward play, applied at once.</summary>
    public void ResetToBeginning()
    {
        factor = direction > 0 ? 0 : 1;
        Apply(Lerp(From, To, factor));
    }

    /// <summary>Jumps to a factor and applies it.</summary>
    public void Sample(float at)
    {
        factor = Math.Clamp(at, 0f, 1f);
        Apply(Lerp(From, To, factor));
    }

    public override void Update()
    {
        var step = Duration > 0 ? DeltaTime / Duration : 1f;
        factor += step * direction;
        var done = false;
        switch (Style)
        {
            case TweenStyle.Once:
                if (factor >= 1 || factor <= 0) { factor = Math.Clamp(factor, 0f, 1f); done = true; }
                break;
            case TweenStyle.Loop:
                if (factor > 1) factor -= 1;
                if (factor < 0) factor += 1;
                break;
            case TweenStyle.PingPong:
                if (factor > 1) { factor = 2 - factor; direction = -1; }
                if (factor < 0) { factor = -factor; direction = 1; }
                break;
        }
        Apply(Lerp(From, To, factor));
        if (done)
        {
            Enabled = false;
            Finished?.Invoke();
        }
    }

    protected abstract T Lerp(T from, T to, float t);

    protected abstract void Apply(T value);
}

public sealed class TweenPosition : Tween<Vector3>
{
    protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);
    protected override void Apply(Vector3 value) => Owner.LocalPosition = value;
}

/// <summary>Euler angles in degrees.</summary>
public sealed class TweenRotation : Tween<Vector3>
{
    protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);
    protected override void Apply(Vector3 value) => Owner.LocalEulerAngles = value;
}

public sealed class TweenScale : Tween<Vector3>
{
    protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);
    protected override void Apply(Vector3 value) => Owner.LocalScale = value;
}

/// <summary>Tints the widgets of its object.</summary>
public sealed class TweenColor : Tween<Color>
{
    protected override Color Lerp(Color from, Color to, float t) => Color.Lerp(from, to, t);

    protected override void Apply(Color value)
    {
        foreach (var w in Owner.Components)
            if (w is Widget widget) widget.Color = value;
    }
}

/// <summary>Fades the widgets of its object and everything under it.</summary>
public sealed class TweenAlpha : Tween<float>
{
    protected override float Lerp(float from, float to, float t) => from + (to - from) * t;

    protected override void Apply(float value) => Fade(Owner, value);

    // A plain walk: the iterator of GetComponentsInChildren would be garbage every frame of the fade.
    private static void Fade(SceneObject o, float alpha)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Widget w) w.Alpha = alpha;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Fade(children[i], alpha);
    }
}
