using System.Numerics;
using Sunplume.Engine.Scenes;

namespace Sunplume.Game.Online;

/// <summary>A key of the name keyboard: a hit pushes it down for a tenth of a second.</summary>
public sealed class HighScoreKey : Component
{
    public const float Dip = 0.015f;
    public const float DownFor = 0.1f;

    public Vector3 StartPos;
    public float uptime;
    public bool hit;

    public override void Awake()
    {
        StartPos = Owner.LocalPosition;
        uptime = Time;
        hit = false;
    }

    public void HitKey(Vector3 normal)
    {
        Owner.LocalPosition = StartPos - new Vector3(0, Dip, 0);
        uptime = Time + DownFor;
        hit = true;
    }

    public override void Update()
    {
        if (!hit || Time <= uptime) return;
        Owner.LocalPosition = StartPos;
        hit = false;
    }
}
