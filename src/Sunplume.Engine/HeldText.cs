namespace Sunplume.Engine;

/// <summary>
/// A text that is often set again from characters (a meter's figure, a saved line) without making a
/// string each time: the characters are copied into a kept buffer, which only grows, and the string
/// is made when the text is first read as one.
/// </summary>
public sealed class HeldText
{
    private readonly int firstRoom;
    private string? text = "";
    private char[] chars = [];
    private int length;

    /// <param name="firstRoom">The buffer's size when it is first needed, for a text known to grow.</param>
    public HeldText(int firstRoom = 0) => this.firstRoom = firstRoom;

    public string Text
    {
        get => text ??= new string(chars, 0, length);
        set => text = value;
    }

    /// <summary>The text's characters, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => text is not null ? text : chars.AsSpan(0, length);

    public void Set(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars)) return;
        if (chars.Length < value.Length) chars = new char[Math.Max(Math.Max(value.Length, chars.Length * 2), firstRoom)];
        value.CopyTo(chars);
        length = value.Length;
        text = null;
    }
}
