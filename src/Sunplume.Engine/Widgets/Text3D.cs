namespace Sunplume.Engine.Widgets;

/// <summary>Text standing in a 3D scene, facing the camera.</summary>
public sealed class Text3D : Scenes.Component
{
    public string Text { get; set; } = "";
    public float CharacterSize { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
