using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Shell;

/// <summary>
/// A colour-tinting button: hover and press tints while enabled, a fade to the disabled tint
/// when switched off. Every press and every release calls <see cref="functionName"/> with
/// <see cref="parameter"/> on the target.
/// A piece of the screen toolkit: none of the machine's own screens uses it.
/// </summary>
public sealed class MyUIButton : Component
{
    private const float TintDuration = 0.15f;

    private PushButton? collider;
    private bool started;

    public string functionName { get; set; } = "";
    public int parameter { get; set; }

    /// <summary>Receives the message; the button itself when none.</summary>
    public SceneObject? SendMessageTarget { get; set; }

    /// <summary>Whose widgets take the tint; the button itself when none.</summary>
    public SceneObject? tweenTarget { get; set; }

    /// <summary>The resting tint; taken from the target's widget when the button starts, unless set.</summary>
    public Color? defaultColor { get; set; }

    public Color hover { get; set; } = Color.FromBytes(225, 200, 150);
    public Color pressed { get; set; } = Color.FromBytes(183, 163, 123);
    public Color disabledColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    private SceneObject Target => tweenTarget ?? Owner;

    public bool isEnabled
    {
        get => collider is { IsLive: true, Enabled: true, IsEnabled: true };
        set
        {
            if (collider is null) return;
            collider.IsEnabled = value;
            TintTo(value ? Resting : disabledColor, TintDuration);
        }
    }

    private Color Resting => defaultColor ?? Color.White;

    public override void Awake() => collider = Owner.GetComponent<PushButton>();

    public override void Start()
    {
        collider ??= Owner.GetComponent<PushButton>();
        if (collider is null)
        {
            D.error("MyUIButton {0}: no collider", Owner.Name);
            return;
        }
        defaultColor ??= Target.GetComponent<Widget>()?.Color ?? Color.White;
        collider.Pressed += OnPress;
        collider.Released += OnRelease;
        collider.HoverChanged += OnHover;
        started = true;
        if (!isEnabled) TintTo(disabledColor, 0);
    }

    public override void OnEnable()
    {
        if (started && !isEnabled) TintTo(disabledColor, 0);
    }

    private void OnPress()
    {
        if (isEnabled) TintTo(pressed, TintDuration);
        Send();
    }

    private void OnRelease()
    {
        if (isEnabled) TintTo(collider!.IsHovered ? hover : Resting, TintDuration);
        Send();
    }

    private void OnHover(bool over)
    {
        if (isEnabled) TintTo(over ? hover : Resting, TintDuration);
    }

    private void Send()
    {
        if (string.IsNullOrEmpty(functionName)) return;
        (SendMessageTarget ?? Owner).SendMessage(functionName, parameter);
    }

    private void TintTo(Color to, float duration)
    {
        var target = Target;
        var tween = target.GetComponent<TweenColor>() ?? target.AddComponent<TweenColor>();
        var from = target.GetComponent<Widget>()?.Color ?? to;
        tween.From = from;
        tween.To = to;
        tween.Duration = duration;
        if (duration <= 0)
        {
            tween.Sample(1);
            tween.Enabled = false;
            return;
        }
        tween.Sample(0);
        tween.PlayForward();
    }
}
