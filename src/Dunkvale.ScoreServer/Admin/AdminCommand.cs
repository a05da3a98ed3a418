/*
 * Runs one admin command from the command line and returns its exit code. The public RunAsync
 * sorts the arguments into command words, options and configuration settings, then picks a path:
 * the health probe and the database copy run without opening a store, while the other commands
 * share one store, migrated first. List patterns over the words select the action, in
 * ModerateAsync for scores, users and the moderation log and in the private RunAsync for the rest.
 * Results go to output and failures to error.
 */
using System.Globalization;
using Dunkvale.ScoreServer.Endpoints;
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Validation;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging.Abstractions;

namespace Dunkvale.ScoreServer.Admin;

/// <summary>
/// The small admin command: sets the published version and the server messages, lists user reports, moderates scores
/// and accounts, and backs up the SQLite database, on the same storage the server uses (same configuration). Safe to
/// run while the server runs, restore excepted.
/// </summary>
internal static class AdminCommand
{
    /// <summary>
    /// Written by hand, not built from the patterns that match the commands, so a new or renamed
    /// command must be changed in both places. It is printed when no pattern fits the words.
    /// </summary>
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
          scores hide <score id> [--reason=<text>]     take a score out of every table
          scores show <score id> [--reason=<text>]     put a hidden score back
          scores delete <score id> [--reason=<text>]   delete a score and its replay for good
          users ban <user name> [--reason=<text>]      refuse the account's scores from now on
          users unban <user name> [--reason=<text>]    accept them again
          moderation log [--count=<n>]  print the latest moderation actions (default 20)
          health                        ask the server on this machine for /health (exit 0 when healthy)
          backup <file>                 copy the live SQLite database to a new file (the server may run)
          restore <file>                replace the SQLite database with a copy (stop the server first)
        """;

    /// <summary>
    /// Apart from health, which returns the probe's own code, the exit code is 0 for success, 1 for
    /// a command that failed and 2 for words that form no command.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        var words = new List<string>();
        var settings = new List<string>();
        string? date = null;
        var reason = "";
        var count = 20;
        foreach (var arg in args)
        {
            // The named options are tested before the general "--" case, which would otherwise
            // take them as configuration settings. Options may stand anywhere among the words, and
            // a repeated one overrides the earlier.
            if (arg.StartsWith("--date=", StringComparison.Ordinal))
                date = arg["--date=".Length..];
            else if (arg.StartsWith("--reason=", StringComparison.Ordinal))
                reason = arg["--reason=".Length..];
            else if (arg.StartsWith("--count=", StringComparison.Ordinal)
                     && int.TryParse(arg["--count=".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                count = Math.Clamp(n, 1, 1000);
            else if (arg.StartsWith("--", StringComparison.Ordinal))
                settings.Add(arg);
            else
                words.Add(arg);
        }

        var configuration = ServerConfiguration.BuildStandalone(settings.ToArray());
        // Get returns null when the section is absent, and the defaults then apply.
        var options = configuration.GetSection(ScoreServerOptions.Section).Get<ScoreServerOptions>() ?? new();
        if (words is ["health"])
            return await HealthProbe.RunAsync(configuration, output, error);
        // Handled before the store is created, so this command holds no store of its own on the
        // database while the file is copied or replaced.
        if (words is ["backup" or "restore", var file])
            return await CopyDatabaseAsync(words[0], file, configuration, options, output, error);
        await using var store = StoreFactory.Create(configuration, new DataFolder(options).Path);
        try
        {
            // Brings the schema up to date before any command reads or writes, so the commands
            // also work on a database the server has not opened yet.
            await store.MigrateAsync(CancellationToken.None);
            // The count of words matters: "scores hide 12" goes to moderation, but "scores hide"
            // has only two words, falls to the other method and ends at the usage text.
            if (words is ["scores" or "users", _, _] or ["moderation", "log"])
                return await ModerateAsync(words, reason, count, store, output, error);
            return await RunAsync(words, date, count, store, options, output, error);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException)
        {
            // Storage, file and invalid-state errors become one line and exit code 1; other
            // exceptions pass through to the caller.
            await error.WriteLineAsync("admin: " + e.Message);
            return 1;
        }
    }

    private static async Task<int> RunAsync(List<string> words, string? date, int count, IScoreStore store,
        ScoreServerOptions options, TextWriter output, TextWriter error)
    {
        var cancel = CancellationToken.None;
        // Each pattern fixes the number of words, so a version or message with spaces must reach
        // the program as one quoted argument.
        switch (words)
        {
            case ["version", "show"]:
                await output.WriteLineAsync(await InfoEndpoints.ReadVersionAsync(store, options, cancel));
                return 0;

            case ["version", "set", var version]:
                // CheckLine returns the problem as text, or null when the line is acceptable.
                if (TextRules.CheckLine("version", version, InputLimits.ShortTextLength) is { } badVersion)
                    return await Fail(error, badVersion);
                await store.SetSettingAsync(InfoEndpoints.VersionSetting, version.Trim(), cancel);
                await output.WriteLineAsync("version set to " + version.Trim());
                // The stored version is still saved here, but a configured one takes precedence
                // when published, so the operator is told why the change does not show.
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
                // Fills in only a date that was not given. An empty "--date=" is not null, so it
                // goes to the check as it stands.
                date ??= DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
                if (TextRules.CheckLine("date", date, InputLimits.ShortTextLength) is { } badDate)
                    return await Fail(error, badDate);
                var id = await store.AddMessageAsync(text, date, cancel);
                await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"message {id} added"));
                return 0;

            case ["messages", "remove", var idText]:
                // NumberStyles.None takes digits alone, so "-3", "+3" and " 3" are refused, as is
                // a number too large for an int.
                if (!int.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var removeId))
                    return await Fail(error, "the message id must be a whole number");
                if (!await store.RemoveMessageAsync(removeId, cancel))
                    return await Fail(error, "no message with id " + idText);
                await output.WriteLineAsync("message " + idText + " removed");
                return 0;

            case ["messages", "clear"]:
                // Removes the messages found by this one read, one at a time. The result of each
                // removal is ignored, so a message already gone does not stop the rest.
                foreach (var m in await store.GetMessagesAsync(cancel))
                    await store.RemoveMessageAsync(m.Id, cancel);
                await output.WriteLineAsync("messages cleared");
                return 0;

            case ["reports", "list"]:
                foreach (var r in await store.GetReportsAsync(count, cancel))
                {
                    await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
                        $"#{r.Id} {r.ReceivedAt} user {r.UserId} {r.UserName} from {r.RemoteAddress}, {r.Os}, {r.Device}, version {r.Version}"));
                    // Every line of a report is indented by four spaces, including those after its
                    // own line breaks, so only the heading of a report starts at the margin with
                    // "#".
                    await output.WriteLineAsync("    " + r.Report.ReplaceLineEndings(Environment.NewLine + "    "));
                }
                return 0;

            default:
                await error.WriteLineAsync(Usage);
                return 2;
        }
    }

    /// <summary>
    /// Takes the concrete SqlScoreStore because the same object serves as two of the moderator's
    /// dependencies and also supplies the log.
    /// </summary>
    private static async Task<int> ModerateAsync(List<string> words, string reason, int count, SqlScoreStore store,
        TextWriter output, TextWriter error)
    {
        var cancel = CancellationToken.None;
        // The null logger drops the moderator's log lines; the operator sees the result's message
        // instead.
        var moderator = new Moderator(store, store, TimeProvider.System, NullLogger.Instance);
        // Names the operating system account that ran the command, to tell its actions apart in
        // the moderation log.
        var actor = "admin command (" + Environment.UserName + ")";
        // Words that fit no arm give null rather than throwing. That covers "moderation log",
        // answered next, and an unknown verb such as "scores move 12", which ends at the usage
        // text.
        var result = words switch
        {
            ["scores", "hide", var id] => await moderator.SetScoreHiddenAsync(id, true, actor, reason, cancel),
            ["scores", "show", var id] => await moderator.SetScoreHiddenAsync(id, false, actor, reason, cancel),
            ["scores", "delete", var id] => await moderator.DeleteScoreAsync(id, actor, reason, cancel),
            ["users", "ban", var name] => await moderator.SetBannedAsync(name, true, actor, reason, cancel),
            ["users", "unban", var name] => await moderator.SetBannedAsync(name, false, actor, reason, cancel),
            _ => (ModerationResult?)null,
        };
        // Must come before the null check below, since the log command has no moderation result.
        if (words is ["moderation", "log"])
        {
            foreach (var e in await store.GetModerationLogAsync(count, cancel))
                await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"#{e.Id} {e.ActedAt} {e.Actor}: {e.Action} {e.Target}{(e.Reason.Length > 0 ? " (" + e.Reason + ")" : "")}"));
            return 0;
        }
        if (result is not { } done)
        {
            await error.WriteLineAsync(Usage);
            return 2;
        }
        // These two outcomes are failures with exit code 1; any other prints its message and
        // returns 0.
        if (done.Outcome is ModerationOutcome.Missing or ModerationOutcome.Refused)
            return await Fail(error, done.Message);
        await output.WriteLineAsync(done.Message);
        return 0;
    }

    private static async Task<int> CopyDatabaseAsync(string verb, string file, IConfiguration configuration,
        ScoreServerOptions options, TextWriter output, TextWriter error)
    {
        // A PostgreSQL connection string means the data is not in the SQLite file, so copying that
        // file is refused before any path is worked out.
        if (!string.IsNullOrWhiteSpace(configuration.GetConnectionString(StoreFactory.PostgresConnectionName)))
            return await Fail(error, $"the storage is PostgreSQL: {verb} it with pg_dump / pg_restore (see the server's documentation)");
        var database = Path.Combine(new DataFolder(options).Path, StoreFactory.SqliteFileName);
        // A relative name is taken from the current directory, not from the data folder, and the
        // message then shows the full path.
        var path = Path.GetFullPath(file);
        try
        {
            // Both calls take the source first, so the two paths change places between backup and
            // restore.
            var summary = verb == "backup" ? DatabaseBackup.Backup(database, path) : DatabaseBackup.Restore(path, database);
            await output.WriteLineAsync(verb == "backup"
                ? $"backed up {database} to {path}: {summary}"
                : $"restored {database} from {path}: {summary} (the replaced database is kept as {database}.before-restore)");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
                                       or Microsoft.Data.Sqlite.SqliteException)
        {
            return await Fail(error, e.Message);
        }
    }

    /// <summary>
    /// Returns the exit code so that a caller can report and leave in one statement.
    /// </summary>
    private static async Task<int> Fail(TextWriter error, string reason)
    {
        await error.WriteLineAsync("admin: " + reason);
        return 1;
    }
}
