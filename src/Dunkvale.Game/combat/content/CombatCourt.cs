using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The fighting pieces every court carries, whether or not a game on it has enemies: the combat layers, the attack
/// queue with its five positions (position 0 rides in front of the character, where battle royal's crowd gathers
/// and the first enemy in stands; 1 to 4 follow the player), the camera flash that lightning sets off, the spawn points and the battle-royal
/// gate from enemies.json, the desktop fight keys, and the spawner with every enemy kind. Built last, so that the spawner counts enemies placed
/// by hand and finds the court's steel cage.
/// </summary>
internal static class CombatCourt
{
    public const string QueueName = "player_attack_queue";
    public const string SpawnerName = "enemy_spawner";
    public const string PositionPrefix = "player_attack_position_";
    public const string SpawnPointPrefix = "enemy_spawn_point_";
    public const int PositionCount = 5;

    public static void Build(string sceneName, CourtLayout layout)
    {
        CombatLayers.Apply();

        new SceneObject(QueueName).AddComponent<PlayerAttackQueue>();
        var spawn = CourtLayout.Point(layout.PlayerSpawn, new Vector3(4.5f, 0f, 0f));
        for (int i = 0; i < PositionCount; i++)
        {
            var position = new SceneObject(PositionPrefix + i) { Tag = PlayerAttackPosition.PositionTag };
            position.Transform.Position = new Vector3(spawn.X + 1.2f, 0f, spawn.Z) + (PlayerAttackPosition.OffsetFor(i) ?? Vector3.Zero);
            position.AddComponent<PlayerAttackPosition>(a => a.attachToPlayer = i == 0);
        }

        var flash = new SceneObject(EnemyController.CameraFlashName);
        flash.AddComponent<Animator>(a => a.Controller = CameraFlashGraph());
        flash.AddComponent<AudioSource>();
        flash.AddComponent<CameraFlashSound>();

        var entry = CombatTemplates.CourtFor(sceneName);
        var points = new List<SceneObject>();
        int n = 0;
        foreach (var at in entry.SpawnPoints ?? new List<float[]>())
        {
            var point = new SceneObject(SpawnPointPrefix + n++);
            point.Transform.Position = Clamp(CombatDataReading.Point(at), layout);
            points.Add(point);
        }
        var gate = new SceneObject(EnemySpawner.BattleRoyalSpawnName);
        gate.Transform.Position = Clamp(entry.BattleRoyalSpawn is null ? new Vector3(layout.FloorEnd - 6f, 0f, 0f)
            : CombatDataReading.Point(entry.BattleRoyalSpawn), layout);

        BuildSniperPoint(spawn, layout);
        PlaceBodyGuards(entry, layout);
        NpcCourt.Build(sceneName, layout);
        BillboardCourt.Build(sceneName, layout);
        new SceneObject("fight_keys").AddComponent<FightKeys>();
        new SceneObject(SpawnerName).AddComponent<EnemySpawner>(s =>
        {
            s.spawnPositions = points;
            s.minionTemplates = Templates.LoadAll(EnemyTemplate.MinionsFolder).ToList();
            s.bossTemplates = Templates.LoadAll(EnemyTemplate.BossesFolder).ToList();
        });
    }

    /// <summary>The court's bodyguards for the mode being played (before the queue starts, which collects them).</summary>
    private static void PlaceBodyGuards(CombatCourtEntry entry, CourtLayout layout)
    {
        foreach (var placement in entry.BodyGuards ?? new List<BodyGuardPlacement>())
        {
            if (placement.Modes is { Count: > 0 } modes && !modes.Contains(InPlay.Setup.Mode.Id)) continue;
            if (!placement.Hardcore && InPlay.Setup.Options.Hardcore) continue;
            var template = Templates.Load(EnemyTemplate.BodyGuardsFolder + "/" + placement.Kind);
            if (template is null)
            {
                Log.Error($"{CombatTemplates.EnemiesFile}: no bodyguard '{placement.Kind}' to place");
                continue;
            }
            template.Instantiate(Clamp(CombatDataReading.Point(placement.At), layout));
        }
    }

    /// <summary>How high over the floor the sniper sits, and how far beyond the far edge.</summary>
    public const float SniperHeight = 3.5f, SniperBeyondFarEdge = 1.5f;

    /// <summary>
    /// The sniper's point: up behind the far edge of the floor, a few units towards the court's open end from where the
    /// character starts, so its shots come down across the court in view of the camera. It switches itself off
    /// unless the sniper option is on.
    /// </summary>
    private static void BuildSniperPoint(Vector3 playerSpawn, CourtLayout l)
    {
        var sniper = new SceneObject(SniperManager.ObjectName);
        sniper.Transform.Position = new Vector3(Math.Clamp(playerSpawn.X + 3f, l.FloorStart + 1f, l.FloorEnd - 1f), SniperHeight,
            l.FloorDepth / 2f + SniperBeyondFarEdge);
        sniper.AddComponent<AudioSource>();
        sniper.AddComponent<SniperManager>(m =>
        {
            m.bulletTemplate = Templates.Load(ProjectilePaths.SniperBullet);
            m.laserTemplate = Templates.Load(ProjectilePaths.SniperLaser);
            m.muzzleFlashTemplate = Templates.Load(ProjectilePaths.SniperMuzzleFlash);
            m.bulletDelay = 0.3f;
        });
    }

    /// <summary>A spawn point on the court's floor, a little above it (a fighter drops onto the floor).</summary>
    private static Vector3 Clamp(Vector3 at, CourtLayout l) => new(
        Math.Clamp(at.X, l.FloorStart + 0.5f, l.FloorEnd - 0.5f), 0.05f,
        Math.Clamp(at.Z, -l.FloorDepth / 2f + 0.5f, l.FloorDepth / 2f - 0.5f));

    private static AnimatorController CameraFlashGraph()
    {
        var c = new AnimatorController("camera_flash");
        var layer = c.AddLayer("base");
        var idle = layer.AddState("idle", new AnimationClip("idle", 1f, loop: true));
        var flash = layer.AddState(EnemyController.CameraFlashName, new AnimationClip(EnemyController.CameraFlashName, 0.3f).AddEvent(0f, "playSfxCameraFlash"));
        layer.DefaultState = idle;
        flash.AddTransition(idle).AtExitTime(1f);
        return c;
    }
}
