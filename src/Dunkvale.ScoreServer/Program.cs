using Dunkvale.ScoreServer.Admin;
using Dunkvale.ScoreServer.Hosting;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Options;

if (ServerCommandLine.Handle(args, Console.Out, Console.Error) is int handled) return handled;
if (args.Length > 0 && args[0] == "admin")
    return await AdminCommand.RunAsync(args[1..], Console.Out, Console.Error);

// A verification worker has no HTTP listener: a host of its own.
IHost app = WorkerHost.IsWorker(args) ? WorkerHost.Build(args) : ScoreServerHost.Build(args);
try
{
    await app.RunAsync();
}
catch (OptionsValidationException refused)
{
    // Settings the server cannot work with: say which and why, without a stack trace.
    foreach (var failure in refused.Failures)
        Console.Error.WriteLine(StartFailure.Prefix + failure);
    return 1;
}
catch (Exception failure) when (StartFailure.Describe(failure) is { } line)
{
    Console.Error.WriteLine(line);
    return 1;
}
return 0;

/// <summary>The score server's entry point: serves the game's protocol, or runs an admin command.</summary>
public partial class Program;
