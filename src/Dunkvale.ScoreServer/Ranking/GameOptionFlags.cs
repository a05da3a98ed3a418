namespace Dunkvale.ScoreServer.Ranking;

/// <summary>
/// The four table filters of a game (hardcore, traffic, enemies, sniper) packed into one number, so that one index
/// serves every filtered table.
/// </summary>
internal static class GameOptionFlags
{
    public const int Hardcore = 1;
    public const int Traffic = 2;
    public const int Enemies = 4;
    public const int Sniper = 8;

    public static int Pack(bool hardcore, bool traffic, bool enemies, bool sniper) =>
        (hardcore ? Hardcore : 0) | (traffic ? Traffic : 0) | (enemies ? Enemies : 0) | (sniper ? Sniper : 0);

    public static string Text(int options, int flag) => (options & flag) != 0 ? "1" : "0";
}
