using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The lightning-calling character, placed beside the player by the random events of a fighting game. He remembers
/// the enemies present when he came; his clip calls the strike (every remembered enemy still there and on screen is
/// struck by lightning — none spawned after him, none off screen), the cloud of smoke, and his leaving.
/// </summary>
public sealed class BehaviorNpcRob : Component
{
    public const string TemplatePath = "Prefabs/characters/npc_specific/npc_rob";

    private readonly List<SceneObject> enemies = new();
    private AudioSource? audioSource;
    private SceneObject? spriteObject;

    public IReadOnlyList<SceneObject> Enemies => enemies;

    /// <summary>How many enemies the last strike reached.</summary>
    public int Struck { get; private set; }

    protected override void OnStart()
    {
        spriteObject = Owner.FindDeepChild("sprite");
        SceneObject.FindAllWithTag(EnemyController.EnemyTag, enemies);
        audioSource = GameLevelManager.instance?.Basketball?.GetComponent<AudioSource>();
    }

    public void LightningStrike()
    {
        Struck = 0;
        foreach (var enemy in enemies)
        {
            if (!SceneObject.IsAlive(enemy) || enemy.GetComponent<EnemyController>() is not { } controller) continue;
            var seen = controller.SpriteRenderer?.Transform.Position ?? enemy.Transform.Position;
            if (!OnScreen.Contains(seen + new System.Numerics.Vector3(0f, 0.5f, 0f))) continue;
            if (controller.Removing) continue;
            controller.RunRoutine(controller.struckByLighning());
            Struck++;
        }
    }

    public void playSfxCloudOfSmoke() => CombatSounds.Play(audioSource, b => b.turnIntoBat);

    public void DestroyRob() => SceneObject.Destroy(Transform.Root.Owner);
}
