namespace Sunplume.Engine;

/// <summary>An axis-aligned rectangle; what "up" means for Y depends on who holds it.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public bool Contains(float x, float y) => x >= X && x < XMax && y >= Y && y < YMax;

    public static Rect FromCenter(float cx, float cy, float width, float height) =>
        new(cx - width / 2, cy - height / 2, width, height);
}
