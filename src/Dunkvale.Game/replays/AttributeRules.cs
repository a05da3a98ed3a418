using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Whether attributes a game claims to have played with are ones the rules allow for the character and the game's
/// settings: at most what the character reaches fully progressed. Progression raises only the shooting attributes —
/// each point one accuracy (to 100) and release (to 100), luck to 10, and range by 5 — so the movement attributes
/// (speeds, jump, shot angle) stay the character's own, and range tops out at its own value plus 5 for every point it
/// takes to bring the accuracies and release to their caps. Easy and arcade games play with the maximum shooting
/// attributes (accuracies 100, range 150, release 100, luck 10); the contests play with luck 0 otherwise. The score
/// server relies on this against forged attributes.
/// </summary>
public static class AttributeRules
{
    public const int MaximumRange = 150;

    public static bool WithinRules(PlayedAttributes a, int characterId, Selections s)
    {
        var own = Templates.LoadAll(LoadManager.DefaultCharactersFolder)
            .Select(t => t.GetComponent<CharacterProfile>())
            .FirstOrDefault(p => p is not null && p.PlayerId == characterId);
        if (own is null) return false;

        bool movementOwn = a.Speed <= own.Speed && a.RunSpeed <= own.RunSpeed && a.RunSpeedHasBall <= own.RunSpeedHasBall &&
            a.JumpForce <= own.JumpForce && a.ShootAngle <= own.ShootAngle;
        if (!movementOwn) return false;

        float accuracyCap = ProgressionState.AccuracyCap;
        if (s.ArcadeModeEnabled || s.DifficultySelected == 0)
            return a.Accuracy2 <= accuracyCap && a.Accuracy3 <= accuracyCap && a.Accuracy4 <= accuracyCap && a.Accuracy7 <= accuracyCap &&
                a.Range <= MaximumRange && a.Release <= ProgressionState.ReleaseCap && a.Luck <= ProgressionState.LuckCap;

        bool contest = s.GameModeThreePointContest || s.GameModeFourPointContest || s.GameModeAllPointContest;
        int luckCap = contest ? 0 : Math.Max(ProgressionState.LuckCap, own.Luck);
        int points = Math.Max(
            Gap(accuracyCap, own.Accuracy3Pt) + Gap(accuracyCap, own.Accuracy4Pt) + Gap(accuracyCap, own.Accuracy7Pt),
            Gap(ProgressionState.ReleaseCap, own.Release));
        return a.Accuracy2 <= Math.Max(accuracyCap, own.Accuracy2Pt) &&
            a.Accuracy3 <= Math.Max(accuracyCap, own.Accuracy3Pt) &&
            a.Accuracy4 <= Math.Max(accuracyCap, own.Accuracy4Pt) &&
            a.Accuracy7 <= Math.Max(accuracyCap, own.Accuracy7Pt) &&
            a.Release <= Math.Max(ProgressionState.ReleaseCap, own.Release) &&
            a.Luck <= luckCap &&
            a.Range <= own.Range + ProgressionManager.RangePerPoint * points;
    }

    private static int Gap(float cap, float value) => Math.Max(0, (int)MathF.Ceiling(cap - value));
}
