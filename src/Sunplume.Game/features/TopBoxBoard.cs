using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Shell;
using static Sunplume.Game.Scenes.SceneKit;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Features;

/// <summary>The top box (y 768 to 1536): the level display "LevelDisplay", and the name with the sparkle that runs along its path "0Path0"...</summary>
public static class TopBoxBoard
{
    /// <summary>Builds the top box; the flow is handed the level display and the name's sparkle from here.</summary>
    public static (SceneObject LevelDisplay, NameAnim NameAnim) Build()
    {
        Picture("TopBox", null, 512, 1152, "TopBox", SceneLayer.Cabinet);
        var level = Node("LevelDisplay", null, 512, 820);
        var badge = Picture("LevelBadge", level, -290, 0, LevelArt.Badge, SceneLayer.TopBox);
        Text("LevelNumber", badge.Owner, 0, LevelArt.NumberOffsetY, "0", 36, Gold, SceneLayer.TopBox + 2);
        Picture("LevelBarFrame", level, 60, 0, LevelArt.BarFrame, SceneLayer.TopBox);
        var fill = Picture("LevelBar", level, 60, 0, LevelArt.BarFill, SceneLayer.TopBox + 1);
        fill.FillDirection = FillDirection.Horizontal;
        var slider = fill.Owner.AddComponent<Slider>();
        slider.Size = fill.Size;
        new SceneObject("Levels").AddComponent<Levels>();

        // the sparkle's path runs in a gentle wave along the name across the top of the box
        for (var i = 0; i < NameAnim.PathPoints; i++)
        {
            var t = i / (float)(NameAnim.PathPoints - 1);
            Node("0Path" + i, null, 150 + t * 724, 1462 + 26 * MathF.Sin(t * MathF.Tau * 3));
        }
        var sparkle = Node("NameSparkle", null, 150, 1462);
        ParticleEffect Particles(string name, float rate, float size, float life)
        {
            var p = new SceneObject(name, sparkle).AddComponent<ParticleEffect>();
            p.Material = Runtime.Materials.Get("Sparkle");
            p.Material.MainTexture = "Sparkle";
            p.EmissionRate = rate;
            p.StartSize = size;
            p.Lifetime = life;
            p.Speed = 30;
            p.Depth = SceneLayer.Sparkles;
            return p;
        }
        var anim = new SceneObject("NameAnim").AddComponent<NameAnim>();
        anim.FollowObject = sparkle;
        anim.MainParticle = Particles("Main", 30, 28, 0.6f);
        anim.GlowParticle = Particles("Glow", 8, 64, 0.8f);
        anim.SparkParticle = Particles("Spark", 40, 12, 1.0f);
        return (level, anim);
    }
}
