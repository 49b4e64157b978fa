namespace Sunplume.Game.Features;

/// <summary>
/// One segment of a prize wheel: its prize and the wheel angles it may stop at, from
/// <see cref="FFrame"/> up to but not including <see cref="TFrame"/>, wrapping past 360 when
/// <see cref="TFrame"/> is below <see cref="FFrame"/>.
/// </summary>
public readonly record struct Whatswhere_Struct(int What, int FFrame, int TFrame);
