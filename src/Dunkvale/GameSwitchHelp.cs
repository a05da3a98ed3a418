/*
 * Registers the help texts of the game's own switches with LaunchOptionsReader, whose Usage prints
 * them after the built-in ones.
 */
namespace Dunkvale;

/// <summary>What --help says of the switches the game adds.</summary>
internal static class GameSwitchHelp
{
    /// <summary>
    /// Must run before LaunchOptionsReader.Usage is read for the lines to show. It adds text only:
    /// whether a switch is accepted depends on GameSwitches. A second run replaces the same lines.
    /// </summary>
    public static void Describe()
    {
        LaunchOptionsReader.Describe("--mode", "ID", "start a game of this mode at once (with --scene a court)");
        LaunchOptionsReader.Describe("--character", "NAME", "the character of that game");
        LaunchOptionsReader.Describe("--cheerleader", "NAME", "the cheerleader of that game");
        LaunchOptionsReader.Describe("--option", "NAME=VALUE", "a start screen toggle (enemies, traffic, sniper, hardcore, obstacles, difficulty)");
        LaunchOptionsReader.Describe("--autoplay", "", "the built-in player plays");
        LaunchOptionsReader.Describe("--sign-in", "USER", "sign this local user in at start");
        LaunchOptionsReader.Describe("--record", "FILE", "write the run's game as a replay file");
        LaunchOptionsReader.Describe("--replay", "FILE", "play a replay file");
    }
}
