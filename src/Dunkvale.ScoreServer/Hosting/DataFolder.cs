namespace Dunkvale.ScoreServer.Hosting;

/// <summary>The server's data folder, created on first use: the SQLite database and the token signing key.</summary>
internal sealed class DataFolder
{
    public DataFolder(ScoreServerOptions options)
    {
        Path = options.ResolveDataFolder();
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
}
