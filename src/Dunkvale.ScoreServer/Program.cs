using Dunkvale.ScoreServer.Admin;
using Dunkvale.ScoreServer.Hosting;

if (args.Length > 0 && args[0] == "admin")
    return await AdminCommand.RunAsync(args[1..], Console.Out, Console.Error);

var app = ScoreServerHost.Build(args);
await app.RunAsync();
return 0;

/// <summary>The score server's entry point: serves the game's protocol, or runs an admin command.</summary>
public partial class Program;
