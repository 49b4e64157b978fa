using System.Globalization;
using System.Runtime.InteropServices;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>
/// A sparkle that runs along a path over the game's name. The path is the line through the
/// objects "0Path0" to "0Path48", built the first time it is asked for.
/// </summary>
public sealed class NameAnim : Component
{
    public const int PathPoints = 49;

    /// <summary>The path, shared while the scene lasts.</summary>
    public static Polyline? line;

    public SceneObject? FollowObject { get; set; }
    public ParticleEffect? MainParticle { get; set; }
    public ParticleEffect? GlowParticle { get; set; }
    public ParticleEffect? SparkParticle { get; set; }
    public bool loop { get; set; } = true;

    /// <summary>Path lengths per second.</summary>
    public float speed { get; set; } = 0.04f;

    public float dist { get; private set; }
    public bool animating { get; private set; }
    public float disabletime { get; private set; }
    public float disableMainParticletime { get; private set; }
    public bool DoneInit { get; private set; }

    public static void Reset() => line = null;

    public override void Start()
    {
        DoneInit = false;
        FollowObject?.SetActive(false);
    }

    public void StartNameAnim()
    {
        if (!DoneInit) Init();
        dist = 0;
        animating = true;
        if (FollowObject is not null)
        {
            FollowObject.SetActive(true);
            FollowObject.Position = line!.PointAt(0);
        }
        // The engine's effects do not restart when their carrier is shown again; start them here.
        MainParticle?.Play();
        GlowParticle?.Play();
        SparkParticle?.Play();
    }

    /// <summary>How much of the path the trail covers behind the sparkle, and how it looks.</summary>
    public const float TrailLength = 0.05f, TrailWidth = 5;
    public const int TrailSteps = 8;
    public static readonly Color TrailColor = new(1f, 0.93f, 0.6f, 0.45f);

    private Polyline? trail;
    private readonly System.Numerics.Vector3[] trailPoints = new System.Numerics.Vector3[TrailSteps + 1];

    private void DrawTrail()
    {
        if (trail is null || line is null) return;
        var from = Math.Max(0f, dist - TrailLength);
        var points = trailPoints;
        for (var i = 0; i <= TrailSteps; i++) points[i] = line.PointAt(from + (dist - from) * i / TrailSteps);
        trail.SetPoints(points);
        trail.Visible = dist > 0;
    }

    private void Init()
    {
        var points = new List<System.Numerics.Vector3>(PathPoints);
        for (var i = 0; i < PathPoints; i++)
        {
            var name = "0Path" + i.ToString(CultureInfo.InvariantCulture);
            if (Runtime.Scenes.Find(name) is { } p) points.Add(p.Position);
            else D.error("NameAnim: no path point {0}", name);
        }
        // the path itself is only the sparkle's road; what shows is the glowing trail behind it
        line = new SceneObject("Spline").AddComponent<Polyline>();
        line.Width = 1;
        line.SetPoints(CollectionsMarshal.AsSpan(points));
        line.Visible = false;
        trail = new SceneObject("SparkleTrail").AddComponent<Polyline>();
        trail.Width = TrailWidth;
        trail.Color = TrailColor;
        trail.Depth = SceneLayer.NameTrail;
        trail.Visible = false;
        if (FollowObject is not null) FollowObject.Position = line.PointAt(0);
        DoneInit = true;
    }

    public override void Update()
    {
        if (!animating || line is null) return;
        var now = Runtime.Clock.Time;
        if (dist < 1)
        {
            dist += DeltaTime * speed;
            if (FollowObject is not null) FollowObject.Position = line.PointAt(dist);
            DrawTrail();
            disabletime = now + 2f;
            disableMainParticletime = now + 0.5f;
        }
        else if (loop)
        {
            dist = 0;
        }
        else
        {
            if (!GameTime.Before(disableMainParticletime))
            {
                MainParticle?.Stop();
                GlowParticle?.Stop();
                SparkParticle?.Stop();
            }
            if (!GameTime.Before(disabletime))
            {
                animating = false;
                FollowObject?.SetActive(false);
                if (trail is not null) trail.Visible = false;
            }
        }
    }
}
