/*
 * Copies authored character and cheerleader entries, field by field, into the profile components
 * that templates carry. Both overloads write straight into the component they are handed and keep
 * no state, so a new data field reaches these profiles only once a line here copies it.
 */
namespace Dunkvale.Game.Content;

/// <summary>Fills the profile components from their entries of the authored data, for the menus' and the courts'
/// templates alike, so that both always carry the same values.</summary>
internal static class ProfilesFromData
{
    public static void Fill(CharacterProfile p, CharacterEntry c)
    {
        // An entry without attributes takes the values of a new CharacterAttributes, so the copies
        // below need no null checks.
        var a = c.Attributes ?? new CharacterAttributes();
        p.PlayerId = c.Id;
        // An empty display name falls back to the object name; the name must not be null, because
        // its Length is read first.
        p.PlayerDisplayName = c.DisplayName.Length > 0 ? c.DisplayName : c.ObjectName;
        p.PlayerObjectName = c.ObjectName;
        p.Accuracy2Pt = a.Accuracy2;
        p.Accuracy3Pt = a.Accuracy3;
        p.Accuracy4Pt = a.Accuracy4;
        p.Accuracy7Pt = a.Accuracy7;
        p.JumpForce = a.JumpForce;
        p.Speed = a.Speed;
        p.RunSpeed = a.RunSpeed;
        p.RunSpeedHasBall = a.RunSpeedHasBall;
        p.Range = a.Range;
        p.Release = a.Release;
        p.Luck = a.Luck;
        p.ShootAngle = a.ShootAngle;
        p.Experience = a.Experience;
        p.Level = a.Level;
        p.PointsAvailable = a.PointsAvailable;
        p.PointsUsed = a.PointsUsed;
        p.IsShooter = c.Shooter;
        p.IsFighter = c.Fighter;
        p.IsLocked = c.Locked;
    }

    public static void Fill(CheerleaderProfile p, CheerleaderEntry c)
    {
        // Missing bonuses become a new CheerleaderBonuses, for the same reason as the attributes
        // above.
        var b = c.Bonuses ?? new CheerleaderBonuses();
        p.CheerleaderId = c.Id;
        p.CheerleaderDisplayName = c.DisplayName.Length > 0 ? c.DisplayName : c.ObjectName;
        p.CheerleaderObjectName = c.ObjectName;
        p.UnlockCharacterText = c.UnlockText;
        p.IsLocked = c.Locked;
        p.bonus3Accuracy = b.Accuracy3;
        p.bonus4Accuracy = b.Accuracy4;
        p.bonus7Accuracy = b.Accuracy7;
        p.bonusLuck = b.Luck;
        p.bonusRelease = b.Release;
        p.bonusRange = b.Range;
        p.bonusAttack = b.Attack;
        p.bonusHealth = b.Health;
        p.bonusDefense = b.Defense;
    }
}
