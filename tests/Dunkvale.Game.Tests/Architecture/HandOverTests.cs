using System.Text.RegularExpressions;

namespace Dunkvale.Game.Tests.Architecture;

/// <summary>
/// The menus' hand-over record has its writers and one reader: the start screen (with the selections writer it
/// shares with the quick start), the account screens, the progression screen, and the court's setup, which reads it
/// once as a court is created. Every other part reads the court's setup.
/// </summary>
public sealed class HandOverTests
{
    private static readonly string[] Allowed =
    {
        "court/GameOptions.cs",
        "court/GameSetup.cs",
        "frontend/GameSelections.cs",
        "frontend/StartManager.Screen.cs",
        "frontend/StartManager.LoadGame.cs",
        "frontend/StartManager.Selections.cs",
        "frontend/StartManager.Displays.cs",
        "frontend/TouchInputStartScreenController.cs",
        "frontend/StartScreenTipDialogueManager.cs",
        "frontend/UserAccountManager.cs",
        "frontend/ProgressionManager.cs",
        "frontend/ProgressionManager.Display.cs",
    };

    private static readonly Regex Use = new(@"\bGameOptions\s*\.", RegexOptions.Compiled);

    [Fact]
    public void Only_the_writers_and_the_courts_setup_touch_the_game_options()
    {
        var users = GameSources.Files().Where(f => Use.IsMatch(f.Code)).Select(f => f.Path).OrderBy(p => p, StringComparer.Ordinal).ToArray();
        Assert.Empty(users.Except(Allowed));
    }
}
