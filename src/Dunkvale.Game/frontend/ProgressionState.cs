using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The progression screen's working copy of one character: the values shown while points are being spent, the
/// points added in this visit and the bonuses that follow from them. Nothing here is stored; the screen copies the
/// working values into the character and writes its row only when the player confirms.
/// </summary>
public sealed class ProgressionState : Component
{
#pragma warning disable CA2211 // the screen and the tests reach the working copy through this
    public static ProgressionState? instance { get; private set; }
#pragma warning restore CA2211

    public const int AccuracyCap = 100;
    public const int ReleaseCap = 100;
    public const int LuckCap = 10;

    // The caps (fixed before the first frame, whatever was authored).
    public int maxThreeAccuraccy = AccuracyCap;
    public int maxFourAccuraccy = AccuracyCap;
    public int maxSevenAccuraccy = AccuracyCap;
    public int maxReleaseAccuraccy = ReleaseCap;
    public int maxLuck = LuckCap;

    // What this visit adds.
    public int addTo3, addTo4, addTo7;
    public int addToLuck, addToRange, addToRelease;
    public int pointsAvailable;
    public int pointsUsedThisSession;

    // The working values.
    public int accuracy3, accuracy4, accuracy7, range, release, luck;
    public int level, experience, playerId;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        maxThreeAccuraccy = AccuracyCap;
        maxFourAccuraccy = AccuracyCap;
        maxSevenAccuraccy = AccuracyCap;
        maxReleaseAccuraccy = ReleaseCap;
        maxLuck = LuckCap;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Takes the character's values: each accuracy (truncated), release and luck unless the working value already
    /// reached its cap (then the cap); range, points, level, experience and id as they are. Called right after
    /// <see cref="clearState"/>, so in practice it copies the character.
    /// </summary>
    public void initializeState(CharacterProfile character)
    {
        accuracy3 = accuracy3 < maxThreeAccuraccy ? (int)character.Accuracy3Pt : maxThreeAccuraccy;
        accuracy4 = accuracy4 < maxFourAccuraccy ? (int)character.Accuracy4Pt : maxFourAccuraccy;
        accuracy7 = accuracy7 < maxSevenAccuraccy ? (int)character.Accuracy7Pt : maxSevenAccuraccy;
        release = release < maxReleaseAccuraccy ? character.Release : maxReleaseAccuraccy;
        luck = luck < maxLuck ? character.Luck : maxLuck;
        range = character.Range;
        pointsAvailable = character.PointsAvailable;
        level = character.Level;
        experience = character.Experience;
        playerId = character.PlayerId;
    }

    /// <summary>Points available, every working attribute, level, experience and id back to 0.</summary>
    public void clearState()
    {
        pointsAvailable = 0;
        accuracy3 = accuracy4 = accuracy7 = 0;
        range = release = luck = 0;
        level = experience = playerId = 0;
    }
}
