/*
 * Tests deployment files in two layers: their text is parsed or searched first, and then the tools
 * that will consume them are run where the machine has them. Paths hang off Root, which FindRoot
 * locates by walking up from the test binaries. Map, Seq and Text read the YAML tree and
 * Instructions flattens the Dockerfile, while RunAsync and TryRunAsync start outside programs from
 * the repository root. A missing tool shortens a test or, through DockerFactAttribute, skips it,
 * so a pass on a bare machine proves less than one where docker and systemd are installed.
 */
using System.Diagnostics;
using Dunkvale.ScoreServer.Admin;
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Tests.Infrastructure;
using Microsoft.Extensions.Configuration;
using YamlDotNet.RepresentationModel;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>
/// The files in deploy/: the compose file and the Dockerfile checked as written (the image is built only where a
/// container engine runs), the systemd unit verified by systemd-analyze where it exists, and the container's
/// health check run for real against a server.
/// </summary>
public sealed class DeployFilesTests
{
    private static readonly string Root = FindRoot();
    /// <summary>
    /// Must stay below Root: static fields are initialised in the order they are written, and this
    /// one needs Root to be set already.
    /// </summary>
    private static readonly string Deploy = Path.Combine(Root, "deploy");

    [Fact]
    public async Task The_compose_file_runs_two_servers_on_PostgreSQL_behind_the_proxy_with_health_checks_and_volumes()
    {
        var yaml = new YamlStream();
        using (var reader = new StreamReader(Path.Combine(Deploy, "compose.yaml")))
            yaml.Load(reader);
        var root = (YamlMappingNode)yaml.Documents[0].RootNode;
        var services = Map(root, "services");
        // Sorting the names makes the check independent of their order in the file; a fourth
        // service, or a missing one, fails it.
        Assert.Equal(["postgres", "proxy", "scores"], services.Children.Keys.Select(k => k.ToString()).Order());

        var postgres = Map(services, "postgres");
        Assert.StartsWith("postgres:", Text(postgres, "image"));
        // Map throws on a missing key, so the lookup itself is what fails the test when there is
        // no health check. The service_healthy condition checked below depends on this entry,
        // because compose waits for its result.
        Assert.NotNull(Map(postgres, "healthcheck"));
        Assert.Contains(Seq(postgres, "volumes"), v => v.ToString().EndsWith(":/var/lib/postgresql/data", StringComparison.Ordinal));

        var scores = Map(services, "scores");
        var build = Map(scores, "build");
        // Combined the way compose resolves them: the context is relative to the compose file's
        // folder and the dockerfile is relative to the context. A context of ".." with
        // "deploy/Dockerfile" would lead back to deploy/Dockerfile.
        Assert.True(File.Exists(Path.Combine(Deploy, Text(build, "context"), Text(build, "dockerfile"))));
        Assert.Equal("2", Text(Map(scores, "deploy"), "replicas"));
        Assert.Equal("service_healthy", Text(Map(Map(scores, "depends_on"), "postgres"), "condition"));
        // Only volumes in the long form, a mapping with a target, are considered; OfType passes
        // over short "source:target" strings, so rewriting the entry in that form fails here.
        Assert.Contains(Seq(scores, "volumes").OfType<YamlMappingNode>(), v => Text(v, "target") == "/data");
        Assert.Equal(["admin_key"], Seq(scores, "secrets").Select(s => s.ToString()));
        Assert.NotNull(Map(Map(root, "secrets"), "admin_key"));

        // The servers' settings, with the variables filled in, are ones the server starts with.
        var environment = Map(scores, "environment").Children.ToDictionary(
            pair => pair.Key.ToString().Replace("__", ":", StringComparison.Ordinal),
            pair => (string?)pair.Value.ToString()
                .Replace("${POSTGRES_PASSWORD}", "secret", StringComparison.Ordinal)
                .Replace("${DUNKVALE_TOKEN_SIGNING_KEY:?set DUNKVALE_TOKEN_SIGNING_KEY in deploy/.env}", Convert.ToBase64String(new byte[48]), StringComparison.Ordinal));
        Assert.Contains("Host=postgres;", environment["ConnectionStrings:PostgreSql"]);
        Assert.StartsWith("/run/secrets/", environment["ScoreServer:Admin:KeyFile"]);
        // Binds the settings as configuration would at start. An in-memory collection does not
        // turn "__" into ":" as the environment provider does, which is why the keys were
        // rewritten above: ScoreServer__Admin__KeyFile becomes ScoreServer:Admin:KeyFile.
        var options = new ConfigurationBuilder().AddInMemoryCollection(environment).Build()
            .GetSection(ScoreServerOptions.Section).Get<ScoreServerOptions>()!;
        // The path under /run/secrets belongs to the container, not to the machine running the
        // test, so it is cleared before the validator sees the options.
        options.Admin.KeyFile = "";
        Assert.Equal(20, options.Database.MaxPoolSize);
        Assert.False(new ScoreServerOptionsValidator(new ConfigurationBuilder().Build()).Validate(null, options).Failed);
        // The trusted proxy network is the compose network.
        var subnet = Text((YamlMappingNode)Seq(Map(Map(Map(root, "networks"), "scores"), "ipam"), "config")[0], "subnet");
        // The proxy's address lies in this subnet, and the servers take X-Forwarded-For only from
        // trusted addresses. Changing the subnet in one place of the compose file and not the
        // other therefore fails here.
        Assert.Equal(subnet, Assert.Single(options.TrustedProxies));

        var proxy = Map(services, "proxy");
        Assert.Contains(Seq(proxy, "ports"), p => p.ToString() == "5080:80");
        var nginx = File.ReadAllText(Path.Combine(Deploy, "nginx.conf"));
        // The host name is the compose service's name, which compose's own DNS resolves to the
        // replicas; renaming the service means editing nginx.conf too.
        Assert.Contains("server scores:8080", nginx);
        Assert.Contains("X-Forwarded-For", nginx);

        // Where the compose tool is installed (it needs no engine for this), it reads the file too.
        if (await TryRunAsync("docker", "compose", "version") == 0)
        {
            // Root is the working directory because the -f argument below is a path relative to
            // it.
            var check = new ProcessStartInfo("docker") { WorkingDirectory = Root };
            foreach (var argument in new[] { "compose", "-f", "deploy/compose.yaml", "config", "--quiet" })
                check.ArgumentList.Add(argument);
            // Compose substitutes these variables while reading the file, and the ":?" form makes
            // it fail when the signing key is unset, so both are supplied for the child process
            // alone.
            check.Environment["POSTGRES_PASSWORD"] = "secret";
            check.Environment["DUNKVALE_TOKEN_SIGNING_KEY"] = Convert.ToBase64String(new byte[48]);
            var (code, output, error) = await ChildProcess.RunAsync(check, TimeSpan.FromMinutes(2));
            Assert.True(code == 0, output + error);
        }
    }

    /// <summary>
    /// Gives the program's exit code, or -1 when it cannot be started. Callers compare with 0, so
    /// "not installed" and "installed but failing" are handled alike: for docker compose the extra
    /// check is left out, for kill the test fails.
    /// </summary>
    private static async Task<int> TryRunAsync(string program, params string[] arguments)
    {
        try
        {
            return (await RunAsync(program, TimeSpan.FromSeconds(30), arguments)).Code;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    [Fact]
    public void The_Dockerfile_runs_the_server_on_a_small_image_as_a_non_root_user_with_a_data_volume_and_a_health_check()
    {
        // Works on joined instructions, so a search such as the one for HEALTHCHECK also sees what
        // stands on continuation lines.
        var lines = Instructions(Path.Combine(Deploy, "Dockerfile"));
        var stages = lines.Where(l => l.StartsWith("FROM ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, stages.Count);
        Assert.Contains("chiseled", stages[^1]);
        // Starts at the last FROM, so the checks on user, volume and health below cannot be
        // satisfied by something in the build stage, which does not reach the final image.
        var final = lines.SkipWhile(l => l != stages[^1]).ToList();

        // Takes the user without the group: "USER app:app" gives "app". Both spellings of root,
        // the name and the id 0, are then ruled out.
        var user = Assert.Single(final, l => l.StartsWith("USER ", StringComparison.Ordinal))["USER ".Length..].Split(':')[0];
        Assert.NotEqual("root", user);
        Assert.NotEqual("0", user);
        Assert.Contains(final, l => l.StartsWith("VOLUME ", StringComparison.Ordinal) && l.Contains("\"/data\""));
        Assert.Contains(final, l => l.Contains("DUNKVALE_ScoreServer__DataFolder=/data"));
        // A new named volume takes its content and ownership from the image's folder. Without the
        // chown, /data would belong to root and the non-root user could not write its database
        // there.
        Assert.Contains(final, l => l.StartsWith("COPY ", StringComparison.Ordinal) && l.Contains("--chown=" + user) && l.EndsWith("/data /data", StringComparison.Ordinal));
        var health = Assert.Single(final, l => l.StartsWith("HEALTHCHECK ", StringComparison.Ordinal));
        // The quoted, comma-separated words are the exec form, which starts the program directly;
        // a chiseled image has no shell to run the other form.
        Assert.Contains("\"admin\", \"health\"", health);
        Assert.Contains(final, l => l.Contains("DUNKVALE_Urls=http://0.0.0.0:8080"));
        Assert.Contains("EXPOSE 8080", final);

        // Everything it copies from the repository is there.
        foreach (var copy in lines.Where(l => l.StartsWith("COPY ", StringComparison.Ordinal) && !l.Contains("--from", StringComparison.Ordinal)))
        {
            // Drops the word COPY and the destination, leaving the sources: "COPY a b ./" gives a
            // and b. They are looked up below Root because the build context is the repository
            // root. Copies with --from are left out above, as their sources lie in another stage.
            var parts = copy.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1..^1];
            Assert.All(parts, part => Assert.True(File.Exists(Path.Combine(Root, part)) || Directory.Exists(Path.Combine(Root, part)), part));
        }
    }

    [DockerFact]
    public async Task The_image_builds_where_a_container_engine_runs()
    {
        var (code, output) = await RunAsync("docker", TimeSpan.FromMinutes(15), "build", "-f", "deploy/Dockerfile", "-t", "dunkvale-scores-test", ".");
        Assert.True(code == 0, output);
    }

    [Fact]
    public async Task The_systemd_unit_is_a_notify_service_with_a_dynamic_user_a_state_directory_and_hardening()
    {
        // Kept as whole lines, so each expected entry must equal a line exactly. That matters for
        // "CapabilityBoundingSet=", which as a mere substring would also match a line granting
        // capabilities.
        var unit = File.ReadAllLines(Path.Combine(Deploy, "dunkvale-scores.service"));
        string[] expected =
        [
            "Type=notify", "DynamicUser=yes", "StateDirectory=dunkvale-scores", "StateDirectoryMode=0700",
            "Environment=DUNKVALE_ScoreServer__DataFolder=%S/dunkvale-scores", "NoNewPrivileges=yes",
            "ProtectSystem=strict", "ProtectHome=yes", "PrivateTmp=yes", "PrivateDevices=yes", "CapabilityBoundingSet=",
            "RestrictAddressFamilies=AF_UNIX AF_INET AF_INET6", "SystemCallFilter=@system-service", "UMask=0077",
        ];
        Assert.All(expected, line => Assert.Contains(line, unit));

        if (!File.Exists("/usr/bin/systemd-analyze") && !File.Exists("/bin/systemd-analyze"))
            return; // the static checks above are what this machine can do
        // systemd-analyze also checks that the program exists: point the copy at one that does.
        using var folder = new TempFolder();
        // The copy keeps the .service ending, from which systemd tells the unit's type.
        var copy = Path.Combine(folder.Path, "dunkvale-scores.service");
        await File.WriteAllLinesAsync(copy, unit.Select(l => l.StartsWith("ExecStart=", StringComparison.Ordinal) ? "ExecStart=/bin/true" : l));
        var (code, output) = await RunAsync("systemd-analyze", TimeSpan.FromMinutes(2), "verify", copy);
        Assert.True(code == 0, output);
        // systemd-analyze can exit with 0 and still print warnings, for instance about a key it
        // does not know. Such messages carry the unit's path, so any mention of the copy counts as
        // a failure.
        Assert.DoesNotContain(copy, output);
    }

    [Fact]
    public async Task Under_systemd_the_server_says_when_it_is_ready_and_when_it_stops_and_logs_in_the_journals_form()
    {
        if (OperatingSystem.IsWindows())
            return;
        // What a notify service sees: systemd as its parent (a shell under that name) and the notify socket.
        using var folder = new TempFolder();
        // The shell is copied, not just started, because the kernel names a process after its
        // executable file, and that name is how the server recognises its parent.
        var parent = Path.Combine(folder.Path, "systemd");
        File.Copy("/bin/sh", parent);
        File.SetUnixFileMode(parent, File.GetUnixFileMode("/bin/sh"));
        var socketPath = Path.Combine(folder.Path, "notify");
        // A datagram socket keeps messages apart, so one receive yields one notification. It is
        // bound before the server starts, as otherwise READY=1 would have nowhere to go.
        using var notify = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Dgram,
            System.Net.Sockets.ProtocolType.Unspecified);
        notify.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));

        var start = new ProcessStartInfo(parent) { RedirectStandardOutput = true, RedirectStandardError = true };
        // After -c comes the script, then "sh" as its $0, then the arguments that "$@" hands to
        // dotnet. The trailing "exit $?" keeps the shell from replacing itself with its last
        // command, so it stays alive as the server's parent, and it passes on the exit code
        // asserted below. Port 0 lets the system pick a free one.
        foreach (var argument in new[] { "-c", "\"$DOTNET\" \"$@\"; exit $?", "sh", Path.Combine(AppContext.BaseDirectory, "Dunkvale.ScoreServer.dll"),
                     "--Urls=http://127.0.0.1:0", "--ScoreServer:DataFolder=" + Path.Combine(folder.Path, "data") })
            start.ArgumentList.Add(argument);
        start.Environment["NOTIFY_SOCKET"] = socketPath;
        // The dotnet command line sets DOTNET_HOST_PATH for its children, so the server runs on
        // the same host as the tests; without it, dotnet is looked up on the PATH.
        start.Environment["DOTNET"] = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        using var service = Process.Start(start)!;
        // Reading begins at once and is awaited only after the exit: a full pipe would otherwise
        // block the server while the test waits for it.
        var output = service.StandardOutput.ReadToEndAsync();
        try
        {
            Assert.Equal("READY=1", await ReceiveAsync(notify));
            // service.Id is the shell, so the server's id comes from the kernel's list of the
            // shell's children. READY=1 has arrived by now, which proves that the child exists.
            // The signal must reach the server itself, since the shell would not pass it on.
            var server = int.Parse(File.ReadAllText($"/proc/{service.Id}/task/{service.Id}/children").Split(' ', StringSplitOptions.RemoveEmptyEntries)[0]);
            Assert.Equal(0, await TryRunAsync("kill", "-TERM", server.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            Assert.Equal("STOPPING=1", await ReceiveAsync(notify));
            using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            await service.WaitForExitAsync(deadline.Token);
            Assert.Equal(0, service.ExitCode);
        }
        finally
        {
            // Reached with a live process when an assertion or a wait failed. The whole tree is
            // killed because ending only the shell would leave the server running.
            if (!service.HasExited)
                service.Kill(entireProcessTree: true);
        }
        // Each line starts with its syslog level, then the category: no time stamp of its own before it.
        var lines = (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Needed because Assert.All passes on an empty sequence. Only lines starting with "<" are
        // matched below, as a message may run over several lines. "<6>" is the informational
        // level.
        Assert.NotEmpty(lines);
        Assert.All(lines.Where(l => l.StartsWith('<')), l => Assert.Matches(@"^<\d>[A-Z]", l));
        Assert.Contains(lines, l => l.StartsWith("<6>Dunkvale.ScoreServer", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns the next datagram as text. After a minute without one the receive is cancelled and
    /// throws, so a silent server fails the test and does not hang it.
    /// </summary>
    private static async Task<string> ReceiveAsync(System.Net.Sockets.Socket socket)
    {
        var buffer = new byte[512];
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        var read = await socket.ReceiveAsync(buffer, System.Net.Sockets.SocketFlags.None, deadline.Token);
        return System.Text.Encoding.UTF8.GetString(buffer, 0, read);
    }

    [Fact]
    public async Task The_containers_health_check_asks_the_running_server_and_fails_without_one()
    {
        await using var server = await KestrelServer.StartAsync();
        // Puts the wildcard host in front of the real port, as in the container's own setting, so
        // the command has to turn it into a loopback address before it can connect.
        var wildcard = $"http://0.0.0.0:{server.Address.Port}";
        var (code, output, _) = await ModerationTests.CommandAsync("/nonexistent", "health", "--Urls=" + wildcard);
        Assert.Equal(0, code);
        Assert.Contains("Healthy", output);

        // Port 0 makes the system choose an unused port; once the listener stops, nothing answers
        // there, which is the case the second command needs.
        using var free = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        free.Start();
        var port = ((System.Net.IPEndPoint)free.LocalEndpoint).Port;
        free.Stop();
        var (downCode, _, downError) = await ModerationTests.CommandAsync("/nonexistent", "health", $"--Urls=http://127.0.0.1:{port}");
        Assert.Equal(1, downCode);
        Assert.Contains("does not answer", downError);
    }

    [Theory]
    [InlineData("http://+:8080", "http://127.0.0.1:8080/")]
    [InlineData("http://*:80;https://*:443", "http://127.0.0.1/")]
    [InlineData("http://[::]:5080", "http://127.0.0.1:5080/")]
    [InlineData("http://10.0.0.5:5080/", "http://10.0.0.5:5080/")]
    public void The_health_check_reads_a_wildcard_address_as_loopback(string urls, string expected) =>
        Assert.Equal(expected, HealthProbe.LocalAddress(urls).ToString());

    /// <summary>
    /// Scalar nodes compare by value, so a fresh one finds the key. A missing key or a node of
    /// another kind throws, which ends the test at the faulty entry; the same goes for Seq.
    /// </summary>
    private static YamlMappingNode Map(YamlMappingNode node, string key) => (YamlMappingNode)node.Children[new YamlScalarNode(key)];

    private static YamlSequenceNode Seq(YamlMappingNode node, string key) => (YamlSequenceNode)node.Children[new YamlScalarNode(key)];

    private static string Text(YamlMappingNode node, string key) => node.Children[new YamlScalarNode(key)].ToString();

    /// <summary>The Dockerfile's instructions, continuation lines joined, comments left out.</summary>
    private static List<string> Instructions(string path)
    {
        var instructions = new List<string>();
        var current = "";
        foreach (var raw in File.ReadAllLines(path))
        {
            var line = raw.Trim();
            // "&&" binds tighter than "||": a comment is skipped even between continued lines,
            // without ending the instruction, whereas an empty line is skipped only when no
            // instruction is open.
            if (line.StartsWith('#') || line.Length == 0 && current.Length == 0)
                continue;
            // "RUN a \" followed by an indented "b" becomes "RUN a b": the backslash and outer
            // spaces go, and a single space joins the pieces. The instruction is added once a line
            // ends without a backslash.
            current += (current.Length > 0 ? " " : "") + line.TrimEnd('\\').Trim();
            if (!line.EndsWith('\\'))
            {
                instructions.Add(current);
                current = "";
            }
        }
        return instructions;
    }

    /// <summary>
    /// Joins both streams so that a failed assertion can show whatever the program printed,
    /// wherever it printed it.
    /// </summary>
    private static async Task<(int Code, string Output)> RunAsync(string program, TimeSpan limit, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { WorkingDirectory = Root };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        var (code, output, error) = await ChildProcess.RunAsync(start, limit);
        return (code, output + error);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds Dunkvale.sln, so the build's
    /// output depth does not matter. Parent is null above the drive's root, which ends the loop and
    /// leads to the exception.
    /// </summary>
    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Dunkvale.sln")))
                return folder.FullName;
        }
        throw new InvalidOperationException("the repository root (Dunkvale.sln) is not above " + AppContext.BaseDirectory);
    }
}

/// <summary>A test that needs a running container engine; skipped, with the reason, where <c>docker info</c> fails.</summary>
public sealed class DockerFactAttribute : FactAttribute
{
    /// <summary>
    /// Runs when the test framework creates the attribute, before the test body. Setting Skip marks
    /// the test as skipped with that reason; leaving it null lets the test run.
    /// </summary>
    public DockerFactAttribute()
    {
        try
        {
            using var info = Process.Start(new ProcessStartInfo("docker", "info") { RedirectStandardOutput = true, RedirectStandardError = true })!;
            info.StandardOutput.ReadToEnd();
            info.StandardError.ReadToEnd();
            if (!info.WaitForExit(TimeSpan.FromSeconds(20)))
            {
                info.Kill();
                Skip = "no container engine: docker info did not answer";
            }
            else if (info.ExitCode != 0)
            {
                Skip = "no container engine: docker info failed (only the client is installed, or the daemon is not running)";
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this exception when it finds no such program, as opposed to a
            // client that starts and then reports a failure through its exit code.
            Skip = "no container engine: docker is not installed";
        }
    }
}
