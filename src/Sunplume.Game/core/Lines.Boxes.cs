using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Shell;
using static Sunplume.Game.Core.BaseData;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Core;

/// <summary>The boxes around the symbols of a line, and the display that outlines newly added lines in turn.</summary>
public sealed partial class Lines
{
    public const string BoxPicture = LineBoxArt.Name;

    /// <summary>How long each newly added line stays outlined, in seconds.</summary>
    public const float CycleStepTime = 0.75f;

    private const int WindowRows = 3;

    /// <summary>When the cycling display next moves on.</summary>
    public static float CycleTime;

    /// <summary>The line index being outlined, −1 before the first.</summary>
    public static int CycleLineIdx = -1;

    /// <summary>The lines still to outline.</summary>
    public static int CycleMask;

    public static bool CycleEnabled;

    /// <summary>One box per paying reel and window row, [reel, row].</summary>
    public readonly Sprite?[,] AppatureBoxSprites = new Sprite?[BASEGAMEREELS_COUNT, WindowRows];

    /// <summary>Where the box being made goes.</summary>
    public Vector3 BoxPos;

    public const float PayLineWidth = 10;
    public static readonly Color PayLineColor = new(1f, 0.92f, 0.3f, 1f);

    /// <summary>The line itself, drawn across the reels through its symbols while its boxes show.</summary>
    public Polyline? PayLine;

    /// <summary>Boxes on the panel "Panel2d", each over its reel's and row's winning-symbol effect ("0Pos1" .. "4Pos3").</summary>
    private void MakeBoxes()
    {
        var panel = FindPart("Panel2d");
        for (var reel = 0; reel < BASEGAMEREELS_COUNT; reel++)
            for (var row = 0; row < WindowRows; row++)
            {
                var place = FindPart(reel + "Pos" + (row + 1));
                var effect = place?.GetComponentInChildren<ParticleEffect>()?.Owner ?? place;
                BoxPos = effect?.Position ?? Vector3.Zero;
                var box = new SceneObject(BoxPicture, panel);
                box.Position = BoxPos;
                var sprite = box.AddComponent<Sprite>();
                sprite.PictureName = BoxPicture;
                sprite.Depth = SceneLayer.WinBoxes;
                sprite.MakePixelPerfect();
                sprite.Enabled = false;
                AppatureBoxSprites[reel, row] = sprite;
            }
        PayLine = new SceneObject("PayLine", panel).AddComponent<Polyline>();
        PayLine.Width = PayLineWidth;
        PayLine.Color = PayLineColor;
        PayLine.Depth = SceneLayer.PayLine;
        PayLine.Visible = false;
    }

    private readonly Vector3[] payLinePoints = new Vector3[BASEGAMEREELS_COUNT + 2];

    /// <summary>From the window's left edge through the centre of each reel's symbol on the line to its right edge.</summary>
    private void DrawPayLine(int winline)
    {
        if (PayLine is null) return;
        var window = ReelBoard.PayingWindow;
        // the window's left edge, the symbols' centres, the right edge
        var through = payLinePoints;
        var n = 1;
        for (var reel = 0; reel < BASEGAMEREELS_COUNT; reel++)
            if (AppatureBoxSprites[reel, winline_offsets[winline, reel]] is { } box) through[n++] = box.Owner.Position;
        if (n == 1) return;
        through[0] = through[1] with { X = window.X };
        through[n] = through[n - 1] with { X = window.XMax };
        PayLine.SetPoints(through.AsSpan(0, n + 1));
        PayLine.Visible = true;
    }

    /// <summary>Shows or hides the five boxes of line index <paramref name="winline"/> (0-based).</summary>
    public static void Highlight(int winline, bool state)
    {
        var self = Live;
        if (self is null || winline < 0 || winline >= BASEGAMEMAXLINES) return;
        for (var reel = 0; reel < BASEGAMEREELS_COUNT; reel++)
            if (self.AppatureBoxSprites[reel, winline_offsets[winline, reel]] is { } box) box.Enabled = state;
        if (state) self.DrawPayLine(winline);
        else if (self.PayLine is not null) self.PayLine.Visible = false;
    }

    /// <summary>
    /// With <paramref name="changed"/> set, starts outlining the lines of <see cref="CycleMask"/>
    /// from the next frame; otherwise, once a frame, moves on to the next line when it is due.
    /// </summary>
    public static void CycleLines(bool changed)
    {
        var now = Runtime.Clock.Time;
        if (changed)
        {
            if (IsLineIndex(CycleLineIdx)) Highlight(CycleLineIdx, false);
            var first = 0;
            while (first < BASEGAMEMAXLINES && (CycleMask & (1 << first)) == 0) first++;
            CycleLineIdx = first - 1;
            CycleTime = now;
            CycleEnabled = true;
            return;
        }
        if (!CycleEnabled || GameTime.Before(CycleTime)) return;
        CycleTime = now + CycleStepTime;
        if (IsLineIndex(CycleLineIdx))
        {
            Highlight(CycleLineIdx, false);
            CycleMask &= ~(1 << CycleLineIdx);
        }
        CycleLineIdx++;
        if (IsLineIndex(CycleLineIdx) && (CycleMask & (1 << CycleLineIdx)) != 0) Highlight(CycleLineIdx, true);
    }

    /// <summary>Ends the cycling display and clears every box; called when a game starts or the machine is left.</summary>
    public static void CycleStop()
    {
        if (!CycleEnabled) return;
        if (instance is { IsLive: true } self)
        {
            foreach (var box in self.AppatureBoxSprites)
                if (box is not null) box.Enabled = false;
            if (self.PayLine is not null) self.PayLine.Visible = false;
        }
        CycleEnabled = false;
    }

    private static bool IsLineIndex(int line) => line >= 0 && line < BASEGAMEMAXLINES;
}
