using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The part of the game rules that the clock and the ball read and write: the court's instance, whether the game is
/// over, whether the mode plays with shot markers, and whether the money ball is switched on. The rules themselves
/// (modes, live texts, the end of the game) live in the rest of this class.
/// </summary>
public sealed partial class GameRules : Component, IExperienceSource, IShotMarkerQueries
{
    /// <summary>The court's one GameRules, held by the court's context (null outside a court).</summary>
    public static GameRules? instance
    {
        get => CourtContext.Current?.Rules;
        private set { if (CourtContext.Current is { } court) court.Rules = value; }
    }

    private bool gameOver;
#pragma warning disable CS0649 // set when the rules start and prepare the markers
    private bool positionMarkersRequired;
#pragma warning restore CS0649
    private bool moneyBallEnabled;

    /// <summary>The game has ended; set by the clock and by the shot markers.</summary>
    public bool GameOver { get => gameOver; set => gameOver = value; }

    /// <summary>The mode plays with shot markers.</summary>
    public bool PositionMarkersRequired => positionMarkersRequired;

    /// <summary>The money ball is switched on.</summary>
    public bool MoneyBallEnabled { get => moneyBallEnabled; set => moneyBallEnabled = value; }
}
