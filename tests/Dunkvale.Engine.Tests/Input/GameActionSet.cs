namespace Dunkvale.Engine.Tests.Input;

/// <summary>The game's whole action set (four maps, every binding), as the game stores it.</summary>
internal static class GameActionSet
{
    /// <summary>The game's own file, linked into this test project's output (see the project file).</summary>
    public static readonly string Json =
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "TestData", "PlayerControls.inputactions.json"));
}
