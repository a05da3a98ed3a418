using System.Runtime.CompilerServices;

namespace Dunkvale.Online.Tests;

/// <summary>The game started by these tests, in the test process or as a child, never reads or writes the machine's
/// own player settings file: it gets one of its own in a temporary folder (a test that needs a file names it).</summary>
internal static class NoMachineSettings
{
    [ModuleInitializer]
    internal static void Use() =>
        Environment.SetEnvironmentVariable("DUNKVALE_SETTINGSFILE",
            Path.Combine(Path.GetTempPath(), $"dunkvale-test-settings-{Environment.ProcessId}", "settings.json"));
}
