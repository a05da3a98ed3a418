/*
 * Keeps a character's attributes in private fields behind properties that store numbers as given,
 * without a range check. Besides the setters, CopyFrom takes over another profile's values, and
 * ApplyMaximumShootingAttributes overwrites the shooting ones. In a court, OnStart works on the
 * same fields: it first takes the stored profile if the game was chosen in the menus, then applies
 * the maximum if the game calls for it. The two percent methods change nothing and turn jump force
 * and run speed into bar lengths.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A character's abilities as shooter and runner. Copies live in the database, in the menus' lists and on the
/// player's object in a court, where the ball reads accuracy, range, release, luck and angle, and the controller
/// reads speeds and jump force.
/// </summary>
public sealed partial class CharacterProfile : Component
{
    private int playerId;
    /// <summary>
    /// Both names start empty and their setters turn null into an empty text, so readers such as
    /// the statistics panel can join them without a null check.
    /// </summary>
    private string playerDisplayName = "";
    private string playerObjectName = "";
    private Picture? playerPortrait;
    private SceneObject? shooterProfileObject;
    /// <summary>
    /// The ends of the jump bar: a jump force of 3.5 gives 0, 4.75 gives 50 and 6.0 gives 100.
    /// Values outside the ends run past the bar, so 3.0 gives -20.
    /// </summary>
    private readonly float jumpStatFloor = 3.5f;
    private readonly float jumpStatCeiling = 6.0f;
    /// <summary>
    /// The ends of the speed bar, measured on runSpeed and not on speed: 2.5 gives 0, 4.5 gives 50,
    /// 6.5 gives 100 and 7.5 gives 125.
    /// </summary>
    private readonly float speedStatFloor = 2.5f;
    private readonly float speedStatCeiling = 6.5f;
    private float accuracy2pt;
    private float accuracy3pt;
    private float accuracy4pt;
    private float accuracy7pt;
    private string shooterProfileTemplateName = "";
    private float jumpForce;
    private float speed;
    private float runSpeedHasBall;
    private float runSpeed;
    /// <summary>
    /// Range, release, luck and angle are whole numbers, unlike the accuracies and speeds, so a
    /// fractional value has to be converted before it is stored.
    /// </summary>
    private int range;
    private int release;
    private int luck;
    private int shootAngle;
    private int level;
    private int experience;
    private int pointsAvailable;
    private int pointsUsed;
    private decimal money;
    private bool isFighter;
    private bool isShooter;
    private bool isLocked;

    public int PlayerId { get => playerId; set => playerId = value; }
    public string PlayerDisplayName { get => playerDisplayName; set => playerDisplayName = value ?? ""; }
    public string PlayerObjectName { get => playerObjectName; set => playerObjectName = value ?? ""; }
    public Picture? PlayerPortrait { get => playerPortrait; set => playerPortrait = value; }
    /// <summary>
    /// No clamping here or in the setters below: a caller that needs a limit must apply it before
    /// storing.
    /// </summary>
    public float Accuracy2Pt { get => accuracy2pt; set => accuracy2pt = value; }
    public float Accuracy3Pt { get => accuracy3pt; set => accuracy3pt = value; }
    public float Accuracy4Pt { get => accuracy4pt; set => accuracy4pt = value; }
    public float Accuracy7Pt { get => accuracy7pt; set => accuracy7pt = value; }
    public float JumpForce { get => jumpForce; set => jumpForce = value; }
    public float Speed { get => speed; set => speed = value; }
    public float RunSpeedHasBall { get => runSpeedHasBall; set => runSpeedHasBall = value; }
    public float RunSpeed { get => runSpeed; set => runSpeed = value; }
    public int Range { get => range; set => range = value; }
    public int Release { get => release; set => release = value; }
    public int Luck { get => luck; set => luck = value; }
    public int ShootAngle { get => shootAngle; set => shootAngle = value; }
    public int Level { get => level; set => level = value; }
    public int Experience { get => experience; set => experience = value; }
    public int PointsAvailable { get => pointsAvailable; set => pointsAvailable = value; }
    public int PointsUsed { get => pointsUsed; set => pointsUsed = value; }
    public bool IsFighter { get => isFighter; set => isFighter = value; }
    public bool IsShooter { get => isShooter; set => isShooter = value; }
    public bool IsLocked { get => isLocked; set => isLocked = value; }

    // Menu data that no rule reads.
    internal SceneObject? ShooterProfileObject { get => shooterProfileObject; set => shooterProfileObject = value; }
    /// <summary>
    /// Internal, as are its two neighbours, so code outside this assembly cannot reach these
    /// values.
    /// </summary>
    internal string ShooterProfileTemplateName { get => shooterProfileTemplateName; set => shooterProfileTemplateName = value ?? ""; }
    internal decimal Money { get => money; set => money = value; }

    /// <summary>The jump bar of the menus: (jump force − 3.5) × 40, not clamped.</summary>
    public float calculateJumpValueToPercent() =>
        (jumpForce - jumpStatFloor) * (100f / ((jumpStatCeiling - jumpStatFloor) * 10f)) * 10f;

    /// <summary>The speed bar of the menus: (run speed − 2.5) × 25, not clamped.</summary>
    public float calculateSpeedToPercent() =>
        (runSpeed - speedStatFloor) * (100f / ((speedStatCeiling - speedStatFloor) * 10f)) * 10f;

    /// <summary>The shooting attributes easy and arcade games play with.</summary>
    public void ApplyMaximumShootingAttributes()
    {
        // OnStart calls this after taking the stored profile; in the reverse order the stored
        // values would overwrite the maximum. Speeds, jump force and shoot angle keep what the
        // character had.
        accuracy2pt = accuracy3pt = accuracy4pt = accuracy7pt = 100f;
        range = 150;
        release = 100;
        luck = 10;
    }

    /// <summary>Copies every attribute and menu value of <paramref name="other"/> onto this profile.</summary>
    public void CopyFrom(CharacterProfile other)
    {
        // Fields are assigned one by one, so a newly added field must be added here too; if
        // forgotten, the code still compiles and this profile keeps its old value. A null argument
        // throws on this first line, before anything has changed.
        playerId = other.playerId;
        playerDisplayName = other.playerDisplayName;
        playerObjectName = other.playerObjectName;
        playerPortrait = other.playerPortrait;
        // Copies the reference only: both profiles then point at the same scene object.
        shooterProfileObject = other.shooterProfileObject;
        accuracy2pt = other.accuracy2pt;
        accuracy3pt = other.accuracy3pt;
        accuracy4pt = other.accuracy4pt;
        accuracy7pt = other.accuracy7pt;
        shooterProfileTemplateName = other.shooterProfileTemplateName;
        jumpForce = other.jumpForce;
        speed = other.speed;
        runSpeedHasBall = other.runSpeedHasBall;
        runSpeed = other.runSpeed;
        range = other.range;
        release = other.release;
        luck = other.luck;
        shootAngle = other.shootAngle;
        level = other.level;
        experience = other.experience;
        pointsAvailable = other.pointsAvailable;
        pointsUsed = other.pointsUsed;
        // The court's TakeStoredProfile leaves money, the portrait and the three flags below as
        // they are; this copy takes them along.
        money = other.money;
        isFighter = other.isFighter;
        isShooter = other.isShooter;
        isLocked = other.isLocked;
    }
}
