using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Core;

/// <summary>
/// One reel: a position in small steps (a symbol is <see cref="StepsPerSymbol"/> steps), the move
/// in hand, and the four window objects whose sprites show rows -1 to 2.
/// </summary>
public struct Reel_Struct
{
    public int ReelNumber;
    public int CurPos;
    /// <summary>Band index of the stop on the top window row.</summary>
    public int SymPos;
    /// <summary>The next move in whole symbols; positive is forward (symbols travel down).</summary>
    public int Dist;
    public int Symsperreel;
    /// <summary>The symbol codes of rows -1, 0, 1 and 2 of the coming (or last) stop.</summary>
    public int[] PredTop;
    public Sprite?[] WindowImages;
    public SceneObject?[] WindowPositions;
    public float[] StartingY;
    public int Delay;
    public int StepsPerReel;
    public reel_state State;
    /// <summary>The overshoot, added to the position for display only.</summary>
    public int BounceAdj;
    public int StepsPerSymbol;
    public int BounceDist;
    public int MoveSize;
    public int RunSteps;
    public int EndStepSize;
    /// <summary>1 forward, 0 backward.</summary>
    public int Direction;
    public bool Blurred;
    public int ReelBit;

    public Reel_Struct(int reelnumber, int curpos, int symsperreel, int SymYS, int movesize)
    {
        ReelNumber = reelnumber;
        CurPos = curpos;
        SymPos = curpos;
        Symsperreel = symsperreel;
        StepsPerSymbol = SymYS;
        StepsPerReel = SymYS * symsperreel;
        MoveSize = movesize;
        Direction = 1;
        ReelBit = BaseData.RL1 << reelnumber;
        PredTop = new int[5];
        WindowImages = new Sprite?[5];
        WindowPositions = new SceneObject?[5];
        StartingY = new float[5];
    }
}
