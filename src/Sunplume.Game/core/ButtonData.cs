using System.Collections.Concurrent;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Art;

namespace Sunplume.Game.Core;

/// <summary>Which panel button an object is, and the names of its off, lit and pressed pictures.</summary>
public sealed class ButtonData : Component
{
    public Button WhichButton { get; set; }
    public string NormalSpriteName { get; set; } = "";
    public string HoverSpriteName { get; set; } = "";
    public string PressedSpriteName { get; set; } = "";

    /// <summary>The three pictures of one face: the off, lit and pressed pictures with the same suffix.</summary>
    public void SetFace(string appendix)
    {
        (NormalSpriteName, HoverSpriteName, PressedSpriteName) = Faces.GetOrAdd(appendix,
            static a => (ButtonFaces.OffPrefix + a, ButtonFaces.LitPrefix + a, ButtonFaces.PressedPrefix + a));
    }

    // each face's picture names, made once: the Start button changes face every game that wins
    private static readonly ConcurrentDictionary<string, (string Off, string Lit, string Pressed)> Faces = new(StringComparer.Ordinal);

    /// <summary>Puts the data of button <paramref name="which"/> on its object, wearing the face the game starts with.</summary>
    public static ButtonData AddTo(SceneObject button, Button which)
    {
        var data = button.AddComponent<ButtonData>();
        data.WhichButton = which;
        data.SetFace(ButtonFaces.DefaultSuffix[which.ToString()]);
        return data;
    }
}
