using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Core;

/// <summary>
/// The caption at the right of the strip under the reels: what the machine offers now and what
/// the buttons do ("COLLECT 20 or GAMBLE", "HOLD any reels, then START"), the line being paid,
/// or where the next credit comes from. Blank while the machine simply waits or spins.
/// </summary>
public sealed class InfoCaption : Component
{
    public static InfoCaption? instance;

    public Label? Display { get; set; }

    public static void Reset() => instance = null;

    public override void Awake() => SingleInstance.Claim(ref instance, this);

    /// <summary>The text shown now; empty when nothing is offered.</summary>
    public static string Text => SingleInstance.IsLive(instance) ? instance!.Display?.Text ?? "" : "";

    public static void Say(ReadOnlySpan<char> text)
    {
        if (SingleInstance.IsLive(instance) && instance!.Display is { } label) label.SetText(text);
    }

    /// <summary>Whether the caption reads <paramref name="text"/>, asked without making the caption's string.</summary>
    public static bool Shows(string text) =>
        SingleInstance.IsLive(instance) && instance!.Display is { } label ? label.Chars.SequenceEqual(text) : text.Length == 0;

    /// <summary>Longest caption a figure goes into.</summary>
    public const int Room = 64;

    public static void Clear() => Say("");
}
