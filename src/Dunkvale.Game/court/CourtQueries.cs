using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

// The small questions one part of a court asks another, registered on the court's context by the part that can
// answer them. A court without the answering part gives no answer and the asking part keeps its default.

/// <summary>The current streak of made shots (the net answers).</summary>
public interface IStreakSource
{
    int CurrentStreak { get; }
}

/// <summary>The experience earned so far in this game (the game rules answer).</summary>
public interface IExperienceSource
{
    int ExperienceSoFar(GameStats stats);
}

/// <summary>The shot markers in play (the game rules answer).</summary>
public interface IShotMarkerQueries
{
    /// <summary>Adds a shot to the attempts of the marker <paramref name="markerId"/> and gives its attempts now, or
    /// null when there is no such marker.</summary>
    int? CountAttempt(int markerId);

    /// <summary>The player stands on the marker <paramref name="markerId"/>.</summary>
    bool PlayerOnMarker(int markerId);

    /// <summary>In marker modes, the position of the first marker still in play, in the rules' order.</summary>
    Vector3? FirstMarkerInPlay { get; }
}

/// <summary>Whether the court is paused (the pause menu answers; without one, a stopped clock counts as paused).</summary>
public interface IPausedQuery
{
    bool Paused { get; }
}

/// <summary>What the touch layer asks of the pause menu.</summary>
public interface IPauseMenu
{
    bool Paused { get; }

    /// <summary>Opens or closes the menu.</summary>
    void TogglePauseMenu();

    /// <summary>Runs the menu item named <paramref name="selectedObjectName"/>.</summary>
    void ActivatePausedItem(string selectedObjectName);
}

/// <summary>Picks the clip of a close attack before "attack" plays (the attacks answer).</summary>
public interface ICloseAttackChooser
{
    void ChooseCloseAttack(PlayerController attacker);
}

/// <summary>Makes the obstacle's attack box hurt (the attacks answer).</summary>
public interface IObstacleArming
{
    void ArmObstacle(SceneObject attackBox);
}
