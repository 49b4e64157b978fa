using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Shell;

/// <summary>
/// A button that changes picture on hover and press, and puts back on release what showed before the press.
/// A piece of the screen toolkit: none of the machine's own screens uses it.
/// </summary>
public sealed class MyUIImageButton : Component
{
    private PushButton? collider;
    private string? beforePress;
    private bool started;

    /// <summary>The sprite whose picture changes; the first sprite on or under the button when none.</summary>
    public Sprite? target { get; set; }
    public string normalSprite { get; set; } = "";
    public string hoverSprite { get; set; } = "";
    public string pressedSprite { get; set; } = "";
    public bool Automatic { get; set; } = true;

    private bool Swaps => Automatic && IsActiveAndEnabled && collider is { IsEnabled: true };

    public override void Start()
    {
        target ??= Owner.GetComponentInChildren<Sprite>();
        collider = Owner.GetComponent<PushButton>();
        if (collider is null)
        {
            D.error("MyUIImageButton {0}: no collider", Owner.Name);
            return;
        }
        collider.HoverChanged += over => { if (Swaps) Show(over ? hoverSprite : normalSprite); };
        collider.Pressed += () =>
        {
            beforePress = target?.PictureName;
            if (Swaps) Show(pressedSprite);
        };
        collider.Released += () => { if (beforePress is not null) Show(beforePress); };
        started = true;
        OnEnable();
    }

    public override void OnEnable()
    {
        if (started) Show(PointerOver.PushButton(collider) ? hoverSprite : normalSprite);
    }

    private void Show(string picture)
    {
        if (target is null) return;
        target.PictureName = picture;
        target.MakePixelPerfect();
    }
}
