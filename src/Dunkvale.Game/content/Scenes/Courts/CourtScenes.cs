using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// Registers one court scene for every entry of courts.json, named by the entry's object name, "_" and description,
/// and built by the one <see cref="CourtBuilder"/> from the entry's layout. A court added to the file gets its scene
/// with no code of its own.
/// </summary>
public static class CourtScenes
{
    /// <summary>Registers the scenes of the courts in <paramref name="dataFolder"/>; returns their names.</summary>
    public static IReadOnlyList<string> Register(string? dataFolder = null)
    {
        var folder = dataFolder ?? MenuTemplates.DefaultDataFolder;
        var file = MenuTemplates.Read<CourtScenesFile>(folder, MenuTemplates.CourtsFile);
        var names = new List<string>();
        foreach (var court in MenuTemplates.Entries(file?.Courts, MenuTemplates.CourtsFile, e => e.Id, e => e.ObjectName, report: false))
        {
            // A racing course's scene is built by its own builder, not as a court.
            if (court.Racing) continue;
            var name = court.SceneName;
            if (names.Contains(name))
            {
                Log.Error($"courts.json: the scene '{name}' is named by two courts; the court {court.Id} is left out");
                continue;
            }
            var layout = (court.Layout ?? new CourtLayout()).Checked(name);
            Scenes.Register(name, () => CourtBuilder.Build(court, layout));
            names.Add(name);
        }
        return names;
    }
}
