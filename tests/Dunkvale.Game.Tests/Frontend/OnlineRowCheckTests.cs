using Dunkvale.Game;

namespace Dunkvale.Game.Tests.Frontend;

/// <summary>An online table row shows where the score server's check of its game stands, after the score.</summary>
public sealed class OnlineRowCheckTests
{
    [Theory]
    [InlineData("verified", "1234 (verified)")]
    [InlineData("pending", "1234 (pending)")]
    [InlineData("failed", "1234 (failed)")]
    [InlineData("unchecked", "1234 (not checked)")]
    [InlineData("", "1234")]
    [InlineData("something newer", "1234")]
    public void The_score_cell_says_the_check(string check, string shown)
    {
        var row = new StatsTableHighScoreRow();
        row.CopyFrom(new StatsTableHighScoreRow { Score = "1234", UserName = "rim_rocker", Check = check });
        Assert.Equal(shown, row.Score);
        Assert.Equal("rim_rocker", row.UserName);
    }
}
