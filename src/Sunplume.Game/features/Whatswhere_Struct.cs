namespace Sunplume.Game.Features;

/// <summary>One wheel segment: its prize and the angles, FFrame up to but not including TFrame, at which the wheel may stop on it.</summary>
public readonly record struct Whatswhere_Struct(int What, int FFrame, int TFrame);
