using System.Globalization;
using System.Net;
using Dunkvale.ScoreServer.Replays;
using Dunkvale.ScoreServer.Tests.Infrastructure;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>A test of one sandbox; skipped, saying so, where the host does not offer it (bubblewrap not installed,
/// user namespaces switched off).</summary>
public sealed class SandboxFactAttribute : FactAttribute
{
    public SandboxFactAttribute(string sandbox)
    {
        var kind = Enum.Parse<SandboxKind>(sandbox, ignoreCase: true);
        if (ReplaySandbox.For(sandbox).Kind != kind)
            Skip = $"the {sandbox} sandbox does not work on this host";
    }
}

/// <summary>A test of the kernel's limits on the game; skipped where prlimit is missing.</summary>
public sealed class KernelLimitsFactAttribute : FactAttribute
{
    public KernelLimitsFactAttribute()
    {
        if (!ReplaySandbox.For("auto").KernelLimits)
            Skip = "prlimit is not available on this host: the memory limit is the managed heap's only";
    }
}

/// <summary>A test of the game dying with its server; skipped where neither setpriv nor bubblewrap works.</summary>
public sealed class DiesWithServerFactAttribute : FactAttribute
{
    public DiesWithServerFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !ReplaySandbox.For("auto").DiesWithServer)
            Skip = "no parent-death signal on this host (setpriv or bubblewrap)";
    }
}

/// <summary>
/// The replay's game is boxed in: in a sandbox it does not see the server's data folder (without one it does, which
/// is what that fallback gives), it cannot take more memory than its limit, it dies with a server that is killed, and
/// the folder it played in is removed at the server's next start.
/// </summary>
public sealed class ReplaySandboxTests : IDisposable
{
    private readonly StandInGame standIn = new();

    public void Dispose() => standIn.Dispose();

    [SandboxFact("bubblewrap")]
    public Task Under_bubblewrap_the_game_does_not_see_the_servers_data_folder() => DataFolderSeenAsync("bubblewrap", seen: false);

    [SandboxFact("unshare")]
    public Task Under_unshare_the_game_does_not_see_the_servers_data_folder() => DataFolderSeenAsync("unshare", seen: false);

    [Fact]
    public Task Without_a_sandbox_the_game_sees_what_the_servers_user_sees() => DataFolderSeenAsync("none", seen: true);

    private async Task DataFolderSeenAsync(string sandbox, bool seen)
    {
        using var data = new TempFolder();
        await using var server = await KestrelServer.StartAsync(standIn.Settings()
            .Set("ScoreServer:Replays:Verification:Sandbox", sandbox), data.Path);
        var (state, reason) = await PlayAsync(server.Game(), $"peek={data.Path};");
        Assert.Equal("failed", state);
        Assert.Contains("entries seen: ", reason);
        var entries = int.Parse(reason[(reason.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
        Assert.True(seen ? entries > 0 : entries == 0, $"{sandbox}: {reason}");
    }

    [KernelLimitsFact]
    public async Task The_game_cannot_take_more_memory_than_its_limit()
    {
        await using var server = await KestrelServer.StartAsync(standIn.Settings()
            .Set("ScoreServer:Replays:Verification:MemoryLimitMiB", "64"));
        var (state, reason) = await PlayAsync(server.Game(), "hog");
        Assert.True(state == "failed", reason);
        Assert.Contains("without a report", reason);
    }

    [DiesWithServerFact]
    public async Task A_killed_servers_game_dies_with_it_and_its_folder_goes_at_the_next_start()
    {
        var settings = standIn.Settings().Set("ScoreServer:Replays:Verification:CpuSecondsPerReplay", "600");
        var server = await ServerProcess.StartAsync(settings);
        string folder;
        await using (server)
        {
            var game = server.Game();
            var user = await game.SignUpAsync("spinner");
            var score = GameScore.Of(user);
            Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(score));
            using (var upload = await game.UploadAsync(score.Scoreid, StandInGame.Report(score, marker: "spin")))
                Assert.Equal(HttpStatusCode.Accepted, upload.StatusCode);
            Assert.True(await Until(() => StandInsRunning().Count > 0), "the stand-in never started");
            folder = Assert.Single(Directory.GetDirectories(Path.GetTempPath(), "dunkvale-replay-*"),
                f => File.Exists(Path.Combine(f, "game.replay")) && File.ReadAllText(Path.Combine(f, "game.replay")).Contains(score.Scoreid, StringComparison.Ordinal));

            await server.KillAloneAsync();
            Assert.True(await Until(() => StandInsRunning().Count == 0), "the game outlived its killed server");
            Assert.True(Directory.Exists(folder));
        }

        await using var next = await ServerProcess.StartAsync(standIn.Settings());
        Assert.True(await Until(() => !Directory.Exists(folder)), "the killed server's replay folder stayed");
    }

    /// <summary>The processes running this test's stand-in script (found by its own unique path).</summary>
    private List<int> StandInsRunning()
    {
        var found = new List<int>();
        foreach (var entry in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(entry), NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
                continue;
            try
            {
                var commandLine = File.ReadAllText(Path.Combine(entry, "cmdline")).Replace('\0', ' ');
                if (commandLine.Contains(standIn.Path, StringComparison.Ordinal) && !commandLine.Contains("Dunkvale.ScoreServer", StringComparison.Ordinal))
                    found.Add(pid);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return found;
    }

    private static async Task<bool> Until(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                return false;
            await Task.Delay(100);
        }
        return true;
    }

    private static async Task<(string State, string Reason)> PlayAsync(GameClient game, string marker)
    {
        var user = await game.SignUpAsync("boxed");
        var score = GameScore.Of(user);
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(score));
        using (var upload = await game.UploadAsync(score.Scoreid, StandInGame.Report(score, marker: marker)))
            Assert.Equal(HttpStatusCode.Accepted, upload.StatusCode);
        var result = await game.CheckedAsync(score.Scoreid);
        game.Dispose();
        return result;
    }
}
