namespace Dunkvale.Game.Content;

// The authored menu data as the JSON files under content/data hold it (docs/content.md describes every member).
// Members missing from a file keep these defaults.

internal sealed record PortraitColors(string Background = "#202533", string Skin = "#d9a066", string Shirt = "#b3202a", string Hair = "#1b1b1b");

internal sealed record CharacterAttributes(
    float Accuracy2 = 50, float Accuracy3 = 40, float Accuracy4 = 30, float Accuracy7 = 15,
    float JumpForce = 4.5f, float Speed = 3f, float RunSpeed = 5f, float RunSpeedHasBall = 4.5f,
    int Range = 30, int Release = 50, int Luck = 3, int ShootAngle = 55,
    int Experience = 0, int Level = 0, int PointsAvailable = 0, int PointsUsed = 0);

/// <param name="CourtObjectNames">The object names the character enters a court as (the court's figure templates are
/// "player_" + each); empty: its own object name. The start screen picks one of "wob1" and "wob2" for a character
/// whose display name contains "boat".</param>
internal sealed record CharacterEntry(
    int Id, string ObjectName = "", string DisplayName = "", bool Shooter = true, bool Fighter = false, bool Locked = false,
    PortraitColors? Portrait = null, CharacterAttributes? Attributes = null, List<string>? CourtObjectNames = null);

internal sealed record CheerleaderBonuses(
    int Accuracy3 = 0, int Accuracy4 = 0, int Accuracy7 = 0, int Luck = 0, int Release = 0, int Range = 0,
    int Attack = 0, int Health = 0, int Defense = 0);

internal sealed record CheerleaderEntry(
    int Id, string ObjectName = "", string DisplayName = "", string UnlockText = "", bool Locked = false,
    PortraitColors? Portrait = null, CheerleaderBonuses? Bonuses = null);

internal sealed record CourtEntry(
    int Id, string ObjectName = "", string Description = "", string DisplayName = "",
    bool TimeOfDay = true, bool Traffic = false, bool Weather = false, bool CustomCamera = false,
    bool Fighting = false, bool Shooting = true, bool BattleRoyal = false, bool CageMatch = false, bool Racing = false);

internal sealed record ModeEntry(
    int Id, string ObjectName = "", string DisplayName = "", string Description = "",
    bool Counter = false, bool CountDown = false, bool ShotMarkers3s = false, bool ShotMarkers4s = false,
    bool ThreePointContest = false, bool FourPointContest = false, bool AllPointContest = false,
    float CustomTimer = 0, bool MoneyBall = false, bool ConsecutiveShots = false, string HighScoreField = "totalPoints",
    bool Arcade = false, bool EnemiesOnly = false, bool BattleRoyal = false, bool CageMatch = false, bool PlayerMustSurvive = false,
    bool Race = false, string Kind = "", int Zone = 0, string Best = "", bool KeepsRecord = true);

internal sealed record CharactersFile(List<CharacterEntry>? Characters);
internal sealed record CheerleadersFile(List<CheerleaderEntry>? Cheerleaders);
internal sealed record CourtsFile(List<CourtEntry>? Courts);
internal sealed record ModesFile(List<ModeEntry>? Modes);
