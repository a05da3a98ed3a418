using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Game.Tests.Rules;

namespace Dunkvale.Game.Tests.Combat;

/// <summary>
/// A fighting court opened with an authored mode's selections (as the start screen writes them), its queue, spawner
/// and enemies, stepped headless with the random source seeded.
/// </summary>
public abstract class CombatTestBase : RulesTestBase
{
    public const string Alley = "level_05_alley";
    public const string Arena = "level_06_arena";
    public const string Cage = "level_07_cage";

    protected static PlayerAttackQueue Queue => PlayerAttackQueue.instance!;
    protected static EnemySpawner Spawner => SceneObject.FindObjectOfType<EnemySpawner>()!;
    protected static PlayerHealth Pools => Manager.Player!.GetComponentInChildren<PlayerHealth>(includeInactive: true)!;

    /// <summary>The living enemies' controllers.</summary>
    protected static List<EnemyController> Enemies() =>
        SceneObject.FindAllWithTag(EnemyController.EnemyTag).Select(e => e.GetComponent<EnemyController>()!).Where(c => c is not null).ToList();

    /// <summary>Opens <paramref name="court"/> in mode <paramref name="mode"/> and runs its first frames.</summary>
    protected void OpenFight(int mode, string court, int frames = 10)
    {
        SelectMode(mode);
        OpenCourt(court, frames);
    }

    /// <summary>Opens a court with enemies on but none spawned by the spawner (no mode chosen on the start screen),
    /// so that a test places its own.</summary>
    protected void OpenEmptyFight(string court = Alley)
    {
        GameOptions.enemiesEnabled = true;
        GameOptions.EnemiesOnlyEnabled = true;
        GameOptions.gameModeHasBeenSelected = false;
        OpenCourt(court);
    }

    /// <summary>Creates an enemy of the template at <paramref name="path"/> at <paramref name="at"/>.</summary>
    protected EnemyController Place(string path, Vector3 at)
    {
        var enemy = Templates.Load(path)!.Instantiate(at);
        Sim.Step(2);
        return enemy.GetComponent<EnemyController>()!;
    }

    public const string Minion = "Prefabs/enemies/minions/nerd_brawler";
    public const string RangedMinion = "Prefabs/enemies/minions/lab_alien";
    public const string Boss = "Prefabs/enemies/bosses/mega_mascot";
}
