using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Online;

/// <summary>One row of the high-score table: position, name and score, each on its own background.</summary>
public sealed class HighScoreRowView : Component
{
    public Label? PositionLabel, NameLabel, ScoreLabel;
    public Sprite? PositionSprite, NameSprite, ScoreSprite;

    public void SetData(Color col, string BackgroundSprite)
    {
        foreach (var label in new[] { PositionLabel, NameLabel, ScoreLabel })
            if (label is not null) label.Color = col;
        foreach (var sprite in new[] { PositionSprite, NameSprite, ScoreSprite })
            if (sprite is not null) sprite.PictureName = BackgroundSprite;
    }
}
