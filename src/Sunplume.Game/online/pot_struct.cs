using Sunplume.Game.Features;

namespace Sunplume.Game.Online;

/// <summary>One progressive pot as the machine sees it: the server's last value and the figure counting up to it.</summary>
public sealed class pot_struct
{
    public int MaxDisplayValue;
    public int CurrentDisplayValue;
    public PotDisplay? Display;
    public float PotsIncTime;
}
