namespace Sunplume.Desktop.Input;

/// <summary>
/// Presses and releases as they happened between frames, handed to the game at most one change
/// per key a frame and in order. A tap shorter than a frame (a touchpad, a remote desktop) would
/// otherwise go down and up before the game looked, and be lost; here it goes down in one frame
/// and up in the next.
/// </summary>
internal sealed class PressQueue<TKey> where TKey : notnull
{
    private readonly List<(TKey Key, bool Down)> queued = new();
    private readonly HashSet<TKey> down = new();
    private readonly HashSet<TKey> changed = new();

    /// <summary>Whether the key is down once everything queued has been handed out.</summary>
    public bool WillBeDown(TKey key)
    {
        for (var i = queued.Count - 1; i >= 0; i--)
            if (EqualityComparer<TKey>.Default.Equals(queued[i].Key, key)) return queued[i].Down;
        return down.Contains(key);
    }

    /// <summary>The key went down; a press while it is down means it came up in between.</summary>
    public void Press(TKey key)
    {
        if (WillBeDown(key)) queued.Add((key, false));
        queued.Add((key, true));
    }

    /// <summary>The key came up; nothing when it was not down.</summary>
    public void Release(TKey key)
    {
        if (WillBeDown(key)) queued.Add((key, false));
    }

    /// <summary>This frame's changes, in the order they happened; later changes of a key that changed wait for later frames.</summary>
    public void Next(List<TKey> pressed, List<TKey> released)
    {
        changed.Clear();
        for (var i = 0; i < queued.Count; i++)
        {
            var (key, isDown) = queued[i];
            if (changed.Contains(key)) continue;
            changed.Add(key);
            queued.RemoveAt(i--);
            if (isDown)
            {
                down.Add(key);
                pressed.Add(key);
            }
            else
            {
                down.Remove(key);
                released.Add(key);
            }
        }
    }

    /// <summary>Whether the game has been told the key is down.</summary>
    public bool IsDown(TKey key) => down.Contains(key);

    /// <summary>Forgets what is queued and what is down, as when the game stops getting input.</summary>
    public void Clear()
    {
        queued.Clear();
        down.Clear();
    }
}
