using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The court's random moments: every 10 to 40 seconds of a fighting game (enemies, enemies only or battle royal) the
/// lightning-calling character appears 1.5 units to the right of the player. In other games nothing comes.
/// </summary>
public sealed class RandomEvents : Component
{
    public const float MinSeconds = 10f, MaxSeconds = 40f, BesidePlayer = 1.5f;

    public float startTimer, lengthTimer, invokeEventTime;

    /// <summary>How many times the character was placed on this court.</summary>
    public int Placed { get; private set; }

    private static bool Fighting => InPlay.EnemiesEnabled || InPlay.Setup.Mode.EnemiesOnly || InPlay.Setup.Mode.BattleRoyal;

    protected override void OnStart() => Schedule();

    private void Schedule()
    {
        startTimer = GameTime.Now;
        lengthTimer = GameRandom.Range(MinSeconds, MaxSeconds);
        invokeEventTime = startTimer + lengthTimer;
    }

    protected override void OnUpdate()
    {
        if (GameTime.Now <= invokeEventTime || !Fighting) return;
        if (invokeGodOfThunder() is not null) Placed++;
        Schedule();
    }

    /// <summary>Places the character beside the player (none without a player or a template).</summary>
    public static SceneObject? invokeGodOfThunder()
    {
        if (GameLevelManager.instance?.Player is not { } player || !SceneObject.IsAlive(player)) return null;
        return Templates.Load(BehaviorNpcRob.TemplatePath)?.Instantiate(player.Transform.Position + new Vector3(BesidePlayer, 0f, 0f), Quaternion.Identity);
    }
}
