using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The statistics screen's high-score table: its ten rows in display order, top to bottom. It holds them and
/// does nothing of its own; the screen fills them.</summary>
public sealed class StatsTableHighScore : Component
{
    public List<StatsTableHighScoreRow> highScoreRows = new();
}
