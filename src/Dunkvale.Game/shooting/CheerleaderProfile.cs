/*
 * Holds the data of one cheerleader and has no behaviour of its own: other code fills it through
 * the properties, which turn null texts into empty ones, while the portrait may stay null.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>A cheerleader: names, portrait, lock and the text that tells how to unlock it.</summary>
public sealed class CheerleaderProfile : Component
{
    private string cheerleaderDisplayName = "";
    private string cheerleaderObjectName = "";
    private Picture? cheerleaderPortrait;
    /// <summary>
    /// Starts false, so a cheerleader counts as unlocked until something sets the lock.
    /// </summary>
    private bool isLocked;
    private int cheerleaderId;
    private string unlockCharacterText = "";

    public string CheerleaderDisplayName { get => cheerleaderDisplayName; set => cheerleaderDisplayName = value ?? ""; }
    public string CheerleaderObjectName { get => cheerleaderObjectName; set => cheerleaderObjectName = value ?? ""; }
    public Picture? CheerleaderPortrait { get => cheerleaderPortrait; set => cheerleaderPortrait = value; }
    public bool IsLocked { get => isLocked; set => isLocked = value; }
    public int CheerleaderId { get => cheerleaderId; set => cheerleaderId = value; }
    public string UnlockCharacterText { get => unlockCharacterText; set => unlockCharacterText = value ?? ""; }

    // Bonuses carried by the template; no rule reads them.
    public SceneObject? cheerleaderProfileObject;
    /// <summary>
    /// Plain public fields that start at 0; writes go straight in, with no property between.
    /// </summary>
    public int bonus3Accuracy, bonus4Accuracy, bonus7Accuracy, bonusLuck, bonusRelease, bonusRange, bonusAttack, bonusHealth, bonusDefense;
}
