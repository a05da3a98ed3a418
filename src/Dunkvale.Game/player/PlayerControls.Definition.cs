namespace Dunkvale.Game;

public sealed partial class PlayerControls
{
    private const string DefinitionResource = "Dunkvale.Game.PlayerControls.inputactions.json";
    private static string? _definition;

    /// <summary>
    /// The action set in the usual input-action layout (four maps with every binding), kept as authored data in
    /// content/data/input/PlayerControls.inputactions.json and built into the game's assembly.
    /// </summary>
    internal static string Definition => _definition ??= ReadDefinition();

    private static string ReadDefinition()
    {
        using var stream = typeof(PlayerControls).Assembly.GetManifestResourceStream(DefinitionResource)
            ?? throw new InvalidOperationException($"the game's action set ({DefinitionResource}) is missing from the build");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
