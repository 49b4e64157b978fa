/*
 * Serves the constant 1 to static callers, after Start has claimed the single instance and written
 * the figure to the label.
 */
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Features;

/// <summary>The fixed display of what one credit is worth: always 1.</summary>
public sealed class CreditVal : Component
{
    public static CreditVal? instance;

    public Label? SpriteDisplay { get; set; }

    public int Value { get; private set; }

    public static void Reset() => instance = null;

    public override void Start()
    {
        if (!SingleInstance.Claim(ref instance, this)) return;
        Value = 1;
        if (SpriteDisplay is not null) SpriteDisplay.Text = MeterDisplay.Text(Value);
    }

    public static int ValueGet()
    {
        // With no live instance, as after Reset, the answer is a logged error and 0, not 1.
        if (instance is { IsLive: true } live) return live.Value;
        D.error("CreditVal: no meter in the scene");
        return 0;
    }
}
