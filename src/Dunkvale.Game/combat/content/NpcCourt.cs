using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The characters that live on a court beside the game: the walkable floor their navigation agents keep to (the
/// floor less half a unit at its edges), the bystanders' return positions, and the characters that suit the court (docs/content.md
/// lists them); the random events that bring the lightning-calling character to fighting games are on every court.
/// </summary>
internal static class NpcCourt
{
    public const string ReturnPrefix = "flash_return_position_";
    public const string PetHomeName = "primo_home";

    /// <summary>What each court holds: bystanders, whether the pet lives there, whether the cheering character does.</summary>
    private sealed record Cast(int Bystanders, bool Pet, bool Cheering);

    private static readonly Dictionary<string, Cast> Casts = new(StringComparer.Ordinal)
    {
        ["level_01_playground"] = new(3, true, true),
        ["level_02_downtown"] = new(2, false, true),
        ["level_03_snow"] = new(1, true, false),
        ["level_04_rooftop"] = new(0, false, true),
        ["level_05_alley"] = new(2, false, true),
        ["level_06_arena"] = new(1, false, true),
        ["level_07_cage"] = new(0, false, true),
    };

    /// <summary>A court not listed here (a new or a test court) has none of them.</summary>
    private static readonly Cast Default = new(0, false, false);

    public static void Build(string sceneName, CourtLayout l)
    {
        var cast = Casts.GetValueOrDefault(sceneName, Default);
        if (CourtContext.Current is { } court) court.Floor = new WalkableFloor(l.FloorStart + 0.5f, l.FloorEnd - 0.5f, -l.FloorDepth / 2f + 0.5f, l.FloorDepth / 2f - 0.5f);
        new SceneObject("random_events").AddComponent<RandomEvents>();

        // Along the far edge; in a game with fighting right at it, clear of the fight.
        float far = l.FloorDepth / 2f - (ShownInFights.Fighting ? 0.5f : 0.7f);
        float start = MathF.Max(l.FloorStart + 2f, 6f), end = MathF.Min(l.FloorEnd - 1.5f, start + 9f);
        if (cast.Bystanders > 0)
        {
            for (int i = 0; i < 4; i++)
            {
                var point = new SceneObject(ReturnPrefix + i) { Tag = BehaviorNpcAutonomous.ReturnPositionTag };
                point.Transform.Position = new Vector3(start + (end - start) * i / 3f, 0f, far - (i % 2) * 0.5f);
            }
            for (int i = 0; i < cast.Bystanders; i++)
            {
                var path = NpcTemplates.BystanderPaths[i % NpcTemplates.BystanderPaths.Length];
                Templates.Load(path)?.Instantiate(new Vector3(start + 1.5f + 3f * i, 0f, far - 0.2f * i));
            }
        }
        if (cast.Pet)
        {
            var home = new SceneObject(PetHomeName);
            home.Transform.Position = new Vector3(MathF.Min(l.FloorEnd - 1f, end + 1f), 0f, far);
            if (Templates.Load(NpcTemplates.PetPath)?.Instantiate(home.Transform.Position) is { } pet && pet.GetComponent<BehaviorPrimo>() is { } primo)
                primo.pos1 = home;
        }
        if (cast.Cheering)
        {
            // Behind the character's start, where the camera sees it while the game is played.
            float x = Math.Clamp(CourtLayout.Point(l.PlayerSpawn, new Vector3(4.5f, 0f, 0f)).X - 1.5f, l.FloorStart + 1f, l.FloorEnd - 1f);
            Templates.Load(NpcTemplates.CheeringPath)?.Instantiate(new Vector3(x, 0f, far + 0.2f));
        }
    }
}
