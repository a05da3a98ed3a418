namespace Dunkvale.Game;

/// <summary>
/// The character's attributes as a game actually played with them: after its stored progression, the contests' luck
/// and the difficulty's rules. A replay records them and its playback plays with them, not with the local progression.
/// </summary>
public sealed record PlayedAttributes
{
    public float Accuracy2 { get; init; }
    public float Accuracy3 { get; init; }
    public float Accuracy4 { get; init; }
    public float Accuracy7 { get; init; }
    public float JumpForce { get; init; }
    public float Speed { get; init; }
    public float RunSpeed { get; init; }
    public float RunSpeedHasBall { get; init; }
    public int Range { get; init; }
    public int Release { get; init; }
    public int Luck { get; init; }
    public int ShootAngle { get; init; }
    public int Experience { get; init; }
    public int Level { get; init; }
    public int PointsAvailable { get; init; }
    public int PointsUsed { get; init; }

    public static PlayedAttributes From(CharacterProfile p) => new()
    {
        Accuracy2 = p.Accuracy2Pt, Accuracy3 = p.Accuracy3Pt, Accuracy4 = p.Accuracy4Pt, Accuracy7 = p.Accuracy7Pt,
        JumpForce = p.JumpForce, Speed = p.Speed, RunSpeed = p.RunSpeed, RunSpeedHasBall = p.RunSpeedHasBall,
        Range = p.Range, Release = p.Release, Luck = p.Luck, ShootAngle = p.ShootAngle,
        Experience = p.Experience, Level = p.Level, PointsAvailable = p.PointsAvailable, PointsUsed = p.PointsUsed,
    };

    public void ApplyTo(CharacterProfile p)
    {
        p.Accuracy2Pt = Accuracy2; p.Accuracy3Pt = Accuracy3; p.Accuracy4Pt = Accuracy4; p.Accuracy7Pt = Accuracy7;
        p.JumpForce = JumpForce; p.Speed = Speed; p.RunSpeed = RunSpeed; p.RunSpeedHasBall = RunSpeedHasBall;
        p.Range = Range; p.Release = Release; p.Luck = Luck; p.ShootAngle = ShootAngle;
        p.Experience = Experience; p.Level = Level; p.PointsAvailable = PointsAvailable; p.PointsUsed = PointsUsed;
    }
}
