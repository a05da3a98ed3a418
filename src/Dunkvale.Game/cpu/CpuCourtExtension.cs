using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Plugs the CPU shooter into every court: in the "you vs CPU" mode it places the CPU shooter and its ball as the
/// court is built, and once level set-up has found the shooter it gives the net the counter of the CPU's made shots.
/// Other courts are left alone.
/// </summary>
public static class CpuCourtExtension
{
    public const string Name = "cpu shooter";

    /// <summary>Where the CPU starts, beside the player's spawn point; the ball waits in its hands' reach.</summary>
    public static readonly Vector3 StartOffset = new(1.6f, 0f, 1.4f);

    public static void Register() => CourtContext.AddExtension(Name, Attach);

    private static void Attach(CourtContext court)
    {
        if (!CpuMode.InPlay(court.Setup)) return;
        CpuMode.ApplyLayers();
        var shooter = Templates.Load(CpuMode.ShooterTemplate);
        var ball = Templates.Load(GameLevelManager.AutoBasketballTemplate);
        if (shooter is null || ball is null)
        {
            Log.Error("the CPU shooter's or its ball's template is missing; the court plays without the CPU");
            return;
        }
        var cpu = shooter.Instantiate(Vector3.Zero);
        ball.Instantiate(new Vector3(0f, 1f, 0f));
        cpu.Transform.Position = StartOffset; // moved beside the player's spawn point at creation
        court.AutoPlayerFound.Subscribe(found =>
        {
            if (court.Net is { IsAlive: true } net && net.GetComponent<CpuShotMade>() is null) net.Owner.AddComponent<CpuShotMade>();
        });
    }
}
