using Sunplume.Engine.Widgets;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>Calls <see cref="MyUIButtonMessage.functionName"/> when its event happens; the values are the scene's.</summary>
public enum Trigger
{
    OnClick = 0,
    OnMouseOver = 1,
    OnMouseOut = 2,
    OnPress = 3,
    OnRelease = 4,
    OnDoubleClick = 5,
}

/// <summary>
/// Sends a named message with an integer when one pointer event happens on its collider.
/// The engine reports single clicks only, so a double click is a second click within
/// <see cref="DoubleClickTime"/> of the first.
/// </summary>
public sealed class MyUIButtonMessage : Component
{
    public const float DoubleClickTime = 0.35f;

    private PushButton? collider;
    private bool started;
    private bool highlighted;
    private double lastClick = double.NegativeInfinity;

    public SceneObject? target { get; set; }
    public string functionName { get; set; } = "";
    public int Parameter { get; set; }
    public bool includeChildren { get; set; }
    public Trigger trigger { get; set; }

    public override void Start()
    {
        collider = Owner.GetComponent<PushButton>();
        if (collider is null)
        {
            D.error("MyUIButtonMessage {0}: no collider", Owner.Name);
            return;
        }
        collider.Pressed += () => { if (trigger == Trigger.OnPress) Send(); };
        collider.Released += () => { if (trigger == Trigger.OnRelease) Send(); };
        collider.Clicked += OnClick;
        collider.HoverChanged += OnHover;
        started = true;
    }

    public override void OnEnable()
    {
        if (started) OnHover(PointerOver.PushButton(collider));
    }

    private void OnHover(bool over)
    {
        if (highlighted == over) return;
        highlighted = over;
        if (over ? trigger == Trigger.OnMouseOver : trigger == Trigger.OnMouseOut) Send();
    }

    private void OnClick()
    {
        var now = Runtime.Clock.TimePrecise;
        if (trigger == Trigger.OnClick) Send();
        else if (trigger == Trigger.OnDoubleClick && now - lastClick <= DoubleClickTime)
        {
            Send();
            now = double.NegativeInfinity; // a third click starts a new pair
        }
        lastClick = now;
    }

    private void Send()
    {
        if (!IsActiveAndEnabled || string.IsNullOrEmpty(functionName)) return;
        (target ?? Owner).SendMessage(functionName, Parameter, includeChildren);
    }
}
