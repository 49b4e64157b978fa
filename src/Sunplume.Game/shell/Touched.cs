using Sunplume.Engine.Widgets;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Core;

namespace Sunplume.Game.Shell;

/// <summary>A panel button's touch: pointer down sets its input slot, pointer up clears it.</summary>
public sealed class Touched : Component
{
    public Button Input { get; set; }

    public override void Start()
    {
        if (Owner.GetComponent<PushButton>() is not { } collider)
        {
            D.error("Touched {0}: no collider to press", Owner.Name);
            return;
        }
        collider.Pressed += () => Set(true);
        collider.Released += () => Set(false);
    }

    private void Set(bool down)
    {
        BaseData.Inputs[(int)Input] = down;
        D.logx("{0}", Input.ToString());
    }
}
