using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Shell;

/// <summary>
/// Plays the pictures whose names begin with <see cref="Prefix"/>, in name order, on the sprite
/// of its object: forwards or backwards over a range, looping or holding the end frame. It
/// steps at most one frame per rendered frame, carrying the surplus time.
/// A piece of the screen toolkit: none of the machine's own screens uses it.
/// </summary>
public sealed class MyUISpriteAnimation : Component
{
    private readonly List<string> spriteNames = new();
    private string prefix = "";

    public int FPS { get; set; } = 30;
    public bool Loop { get; set; } = true;
    public bool Playing { get; private set; }
    public int Index { get; private set; }
    public float Delta { get; private set; }
    public int startFrame { get; private set; } = -1;
    public int endFrame { get; private set; } = -1;
    public int dir { get; private set; } = 1;

    public string Prefix
    {
        get => prefix;
        set
        {
            value ??= "";
            if (value == prefix) return;
            prefix = value;
            RebuildSpriteList();
        }
    }

    public int frames => spriteNames.Count;

    public IReadOnlyList<string> FrameNames => spriteNames;

    public override void Awake() => RebuildSpriteList();

    public override void Start() => RebuildSpriteList();

    private void RebuildSpriteList()
    {
        spriteNames.Clear();
        foreach (var p in Runtime.Atlas.All)
            if (p.Name.StartsWith(prefix, StringComparison.Ordinal)) spriteNames.Add(p.Name);
        spriteNames.Sort(StringComparer.Ordinal);
    }

    public void PlayAnimFrames(int start, int end)
    {
        if (!Inside(start) || !Inside(end))
        {
            D.error("MyUISpriteAnimation {0}: frames {1} to {2} are outside the {3} frames of \"{4}\"", Owner.Name, start, end, frames, prefix);
            return;
        }
        startFrame = start;
        endFrame = end;
        dir = end < start ? -1 : 1;
        Index = start;
        Playing = true;
    }

    public void Reset()
    {
        if (!Inside(startFrame))
        {
            D.error("MyUISpriteAnimation {0}: no frame range to replay", Owner.Name);
            return;
        }
        Playing = true;
        Index = startFrame;
    }

    private bool Inside(int i) => i >= 0 && i < frames;

    public override void Update()
    {
        if (!Playing || frames < 2 || FPS <= 0) return;
        Delta += DeltaTime;
        var rate = 1f / FPS;
        if (Delta <= rate) return;
        Delta -= rate;
        Index += dir;
        if (dir > 0 ? Index > endFrame : Index < endFrame) Index = Loop ? startFrame : endFrame;
        // The list can shrink under a new prefix while playing.
        if (Inside(Index) && Owner.GetComponent<Sprite>() is { } sprite) sprite.PictureName = spriteNames[Index];
    }
}
