/*
 * Turns command-line arguments into one operation on the score store and an integer result: 0 for
 * done, 1 for refused or failed, 2 for an unknown command. The public RunAsync sorts the
 * arguments, builds the configuration, opens the store and migrates it. The private overload then
 * matches the command words, checks their values, calls the store and prints the outcome. Refusals
 * pass through Fail, which writes to the error writer and not to the output.
 */
using System.Globalization;
using Dunkvale.ScoreServer.Endpoints;
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Validation;
using Microsoft.Extensions.Configuration;

namespace Dunkvale.ScoreServer.Admin;

/// <summary>
/// The small admin command: sets the published version and the server messages, and lists user reports, on the
/// same storage the server uses (same configuration). Safe to run while the server runs.
/// </summary>
internal static class AdminCommand
{
    public const string Usage =
        """
        usage: dotnet run --project src/Dunkvale.ScoreServer -- admin <command> [--Section:Key=value ...]
          version show                  print the published version
          version set <text>            publish a new version
          messages list                 list the server messages (newest first)
          messages add <text> [--date=<text>]   add a message (date defaults to today, UTC)
          messages remove <id>          remove one message
          messages clear                remove every message
          reports list [--count=<n>]    print the latest user reports (default 20)
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        var words = new List<string>();
        var settings = new List<string>();
        // Null means that no date was given, which is what lets the default apply later.
        string? date = null;
        var count = 20;
        foreach (var arg in args)
        {
            // Options may stand anywhere among the words, and a repeated one replaces the earlier
            // value. A count is clamped, so 0 becomes 1 and 5000 becomes 1000. One that is not
            // plain digits, such as --count=abc, fails the parse and falls through to the settings
            // like any other argument starting with two dashes.
            if (arg.StartsWith("--date=", StringComparison.Ordinal))
                date = arg["--date=".Length..];
            else if (arg.StartsWith("--count=", StringComparison.Ordinal)
                     && int.TryParse(arg["--count=".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                count = Math.Clamp(n, 1, 1000);
            else if (arg.StartsWith("--", StringComparison.Ordinal))
                settings.Add(arg);
            else
                words.Add(arg);
        }

        var configuration = ServerConfiguration.BuildStandalone(settings.ToArray());
        var options = configuration.GetSection(ScoreServerOptions.Section).Get<ScoreServerOptions>() ?? new();
        await using var store = StoreFactory.Create(configuration, new DataFolder(options).Path);
        // Database, I/O and invalid-operation failures from here on become one error line and the
        // result 1; other exceptions reach the caller.
        try
        {
            // Runs before the words are looked at, so even a listing or a mistyped command
            // migrates the store first.
            await store.MigrateAsync(CancellationToken.None);
            return await RunAsync(words, date, count, store, options, output, error);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException)
        {
            await error.WriteLineAsync("admin: " + e.Message);
            return 1;
        }
    }

    private static async Task<int> RunAsync(List<string> words, string? date, int count, IScoreStore store,
        ScoreServerOptions options, TextWriter output, TextWriter error)
    {
        var cancel = CancellationToken.None;
        // The patterns fix both the number of words and their exact case. A text with spaces must
        // therefore arrive as one quoted argument: version set 1.2 beta gives four words, matches
        // nothing and ends at the usage text.
        switch (words)
        {
            case ["version", "show"]:
                await output.WriteLineAsync(await InfoEndpoints.ReadVersionAsync(store, options, cancel));
                return 0;

            case ["version", "set", var version]:
                // CheckLine yields null for acceptable text and otherwise the reason to print. It
                // sees the text as typed, while the trimmed form is stored.
                if (TextRules.CheckLine("version", version, InputLimits.ShortTextLength) is { } badVersion)
                    return await Fail(error, badVersion);
                await store.SetSettingAsync(InfoEndpoints.VersionSetting, version.Trim(), cancel);
                await output.WriteLineAsync("version set to " + version.Trim());
                if (!string.IsNullOrWhiteSpace(options.CurrentVersion))
                    await output.WriteLineAsync($"note: ScoreServer:CurrentVersion is configured ({options.CurrentVersion}) and is published instead");
                return 0;

            case ["messages", "list"]:
                foreach (var m in await store.GetMessagesAsync(cancel))
                    await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"{m.Id}\t{m.Date}\t{m.Message}"));
                return 0;

            case ["messages", "add", var text]:
                if (string.IsNullOrWhiteSpace(text))
                    return await Fail(error, "the message is empty");
                if (TextRules.CheckLine("message", text, InputLimits.LongTextLength) is { } badText)
                    return await Fail(error, badText);
                // Only a missing option takes today's date; an empty --date= is not null and goes
                // to the check below as it is.
                date ??= DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
                if (TextRules.CheckLine("date", date, InputLimits.ShortTextLength) is { } badDate)
                    return await Fail(error, badDate);
                var id = await store.AddMessageAsync(text, date, cancel);
                await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"message {id} added"));
                return 0;

            case ["messages", "remove", var idText]:
                // NumberStyles.None admits digits only, so -3, +3 or an id with spaces is refused
                // before the store is asked.
                if (!int.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var removeId))
                    return await Fail(error, "the message id must be a whole number");
                if (!await store.RemoveMessageAsync(removeId, cancel))
                    return await Fail(error, "no message with id " + idText);
                await output.WriteLineAsync("message " + idText + " removed");
                return 0;

            case ["messages", "clear"]:
                // Removes the messages found by this one listing, one at a time. The result of
                // each removal is ignored, so a message that has gone in the meantime does not
                // stop the loop.
                foreach (var m in await store.GetMessagesAsync(cancel))
                    await store.RemoveMessageAsync(m.Id, cancel);
                await output.WriteLineAsync("messages cleared");
                return 0;

            case ["reports", "list"]:
                foreach (var r in await store.GetReportsAsync(count, cancel))
                {
                    await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
                        $"#{r.Id} {r.ReceivedAt} user {r.UserId} {r.UserName} from {r.RemoteAddress}, {r.Os}, {r.Device}, version {r.Version}"));
                    // Indents the first and all following lines of a report, so that a multi-line
                    // text stays visibly below its # header.
                    await output.WriteLineAsync("    " + r.Report.ReplaceLineEndings(Environment.NewLine + "    "));
                }
                return 0;

            default:
                await error.WriteLineAsync(Usage);
                return 2;
        }
    }

    /// <summary>
    /// Returns the result code as well as printing, so a case can refuse and leave in one
    /// statement.
    /// </summary>
    private static async Task<int> Fail(TextWriter error, string reason)
    {
        await error.WriteLineAsync("admin: " + reason);
        return 1;
    }
}
