/*
 * Runs DeviceInfo.Detect on the real machine, not the fixed TestDevice the base class installs, so
 * the checks cover form and repeatability instead of exact values.
 */
using System.Text.RegularExpressions;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Database;

public class DeviceInfoTests : DatabaseTestBase
{
    [Fact]
    public void The_machine_is_described_with_a_stable_identifier_that_is_not_the_raw_machine_id()
    {
        var first = DeviceInfo.Detect();
        var second = DeviceInfo.Detect();

        Assert.Equal(first.UniqueIdentifier, second.UniqueIdentifier);
        Assert.Matches(new Regex("^[0-9a-f]{32}$"), first.UniqueIdentifier);
        if (File.Exists("/etc/machine-id"))
            Assert.DoesNotContain(File.ReadAllText("/etc/machine-id").Trim(), first.UniqueIdentifier);
        Assert.False(string.IsNullOrWhiteSpace(first.OperatingSystem));
        Assert.False(string.IsNullOrWhiteSpace(first.Model));
        Assert.Equal("Desktop", first.Type.ToString());
        var ethernet = first.EthernetHardwareAddress();
        // Null passes for a machine without an Ethernet address; otherwise it must be twelve
        // upper-case hex digits without separators.
        Assert.True(ethernet is null || Regex.IsMatch(ethernet, "^[0-9A-F]{12}$"), ethernet);
    }
}
