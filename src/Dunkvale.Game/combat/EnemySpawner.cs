using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Fills a court with enemies and keeps it filled: a few minions and one boss at the spawn points, topped up every two
/// seconds as they die; in battle royal a new contestant at the battle-royal spawn point every ten seconds, without
/// limit. Enemies placed by hand count towards the limits and turn enemies on. It switches the cage-match court's
/// steel cage on only for a cage match.
/// </summary>
public sealed class EnemySpawner : Component
{
    public const string BattleRoyalSpawnName = "battleRoyalSpawnPosition";
    public const string SteelCageName = "steelCageRootObject";
    public const float TopUpDelay = 5f, TopUpInterval = 2f, BattleRoyalInterval = 10f;

    public List<SceneObject> spawnPositions = new();
    public List<Template> minionTemplates = new();
    public List<Template> bossTemplates = new();
    private int numberOfMinions;
    private int numberOfBoss;
    private readonly int maxNumberOfBoss = 1;
    private int maxNumberOfMinions;
    private SceneObject? battleRoyallSpawnPosition;
    private SceneObject? steelcage;

    public int NumberOfMinions => numberOfMinions;
    public int NumberOfBoss => numberOfBoss;
    public int MaxNumberOfBoss => maxNumberOfBoss;
    public int MaxNumberOfMinions => maxNumberOfMinions;
    public SceneObject? SteelCage => steelcage;

    /// <summary>Every enemy this spawner created, in order (the autoplay and the tests follow the fight through it).</summary>
    public int Spawned { get; private set; }

    protected override void OnCreate()
    {
        var placed = SceneObject.FindAllWithTag(EnemyController.EnemyTag);
        if (placed.Length > 0)
        {
            if (CourtContext.Current is { } court) court.EnemiesEnabled = true;
            foreach (var enemy in placed)
            {
                if (enemy.GetComponent<EnemyController>() is { CountsAsBoss: true }) numberOfBoss++;
                else numberOfMinions++;
            }
        }
        steelcage = SceneObject.Find(SteelCageName);
    }

    /// <summary>The total of enemies for a selection: 4 in hardcore enemies-only, 3 in other hardcore games, else 2.</summary>
    public static int EnemyTotal(bool hardcore, bool enemiesOnly) => hardcore ? (enemiesOnly ? 4 : 3) : 2;

    protected override void OnStart()
    {
        if (!(InPlay.EnemiesEnabled || InPlay.Setup.Mode.EnemiesOnly) || !InPlay.Setup.Mode.HasBeenSelected) return;
        maxNumberOfMinions = EnemyTotal(InPlay.Setup.Options.Hardcore, InPlay.Setup.Mode.EnemiesOnly) - maxNumberOfBoss;
        bool battleRoyalOnly = InPlay.Setup.Mode.BattleRoyal && !InPlay.Setup.Mode.CageMatch;
        if (!battleRoyalOnly)
        {
            spawnDefaultMinions();
            spawnDefaultBoss();
            InvokeRepeating(nameof(getNumberOfCurrentEnemiesInScene), getNumberOfCurrentEnemiesInScene, TopUpDelay, TopUpInterval);
        }
        if (!InPlay.Setup.Mode.CageMatch) steelcage?.SetActive(false);
        if (battleRoyalOnly)
        {
            battleRoyallSpawnPosition = SceneObject.Find(BattleRoyalSpawnName);
            InvokeRepeating(nameof(spawnBattleRoyalContestant), spawnBattleRoyalContestant, 0f, BattleRoyalInterval);
        }
    }

    private SceneObject? SpawnPoint(int i) =>
        spawnPositions.Count == 0 ? null : spawnPositions[Math.Clamp(i, 0, spawnPositions.Count - 1)];

    private void Create(Template template, SceneObject? at)
    {
        if (at is null) return;
        template.Instantiate(at.Transform.Position);
        Spawned++;
    }

    public void spawnDefaultMinions()
    {
        if (minionTemplates.Count == 0) return;
        int count = maxNumberOfMinions - numberOfMinions - numberOfBoss;
        for (int i = 0; i < count; i++)
            Create(minionTemplates[GameRandom.Range(0, minionTemplates.Count)], i < spawnPositions.Count ? spawnPositions[i] : SpawnPoint(0));
    }

    public void spawnDefaultBoss()
    {
        if (bossTemplates.Count == 0) return;
        var template = bossTemplates[GameRandom.Range(0, bossTemplates.Count)];
        int count = maxNumberOfBoss - numberOfBoss;
        for (int i = 0; i < count; i++) Create(template, SpawnPoint(i));
    }

    public void getNumberOfCurrentEnemiesInScene()
    {
        numberOfMinions = FindEnemies().Count;
        numberOfBoss = getNumberOfBoss();
        if (numberOfMinions < maxNumberOfMinions) spawnSingleMinion();
        if (numberOfBoss < maxNumberOfBoss) spawnBoss();
    }

    /// <summary>The number of enemies in the scene flagged as boss (a boss setting wins over a minion setting).</summary>
    public static int getNumberOfBoss()
    {
        int bosses = 0;
        var enemies = FindEnemies();
        for (int i = 0; i < enemies.Count; i++)
            if (enemies[i].GetComponent<EnemyController>() is { CountsAsBoss: true }) bosses++;
        return bosses;
    }

    // The enemies present, into a list kept for the thread: the counts run every two seconds of a fight.
    [ThreadStatic] private static List<SceneObject>? _found;

    private static List<SceneObject> FindEnemies()
    {
        var found = _found ??= new List<SceneObject>();
        SceneObject.FindAllWithTag(EnemyController.EnemyTag, found);
        return found;
    }

    public void spawnSingleMinion()
    {
        if (minionTemplates.Count == 0) return;
        int i = GameRandom.Range(0, minionTemplates.Count);
        Create(minionTemplates[i], SpawnPoint(Math.Min(i, spawnPositions.Count - 1)));
    }

    public void spawnBoss()
    {
        if (bossTemplates.Count == 0) return;
        int i = GameRandom.Range(0, bossTemplates.Count);
        Create(bossTemplates[i], SpawnPoint(i));
        numberOfBoss++;
    }

    public void spawnBattleRoyalContestant()
    {
        if (battleRoyallSpawnPosition is null) return;
        Template? template;
        if (InPlay.Setup.Options.Hardcore || getNumberOfBoss() == 0) template = Pick(bossTemplates);
        else template = Pick(minionTemplates);
        if (template is not null) Create(template, battleRoyallSpawnPosition);
    }

    private static Template? Pick(List<Template> templates) =>
        templates.Count == 0 ? null : templates[GameRandom.Range(0, templates.Count)];
}
