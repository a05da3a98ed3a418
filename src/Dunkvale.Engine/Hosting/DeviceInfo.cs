using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Dunkvale.Engine;

/// <summary>The kinds of device the game can report; the names are the texts stored with results.</summary>
public enum DeviceType { Unknown, Handheld, Console, Desktop }

/// <summary>
/// What the game tells about the machine it runs on: the operating system's description, the device's model and
/// type, a unique device identifier and the hardware address of the first working Ethernet interface.
/// Read once per process (<see cref="Current"/>); tests replace it with their own values.
/// </summary>
public sealed class DeviceInfo
{
    public const string DeviceIdFileName = "device.id";
    private static DeviceInfo? _current;

    /// <summary>The running machine's information; set it to replace it, or to null to read it afresh.</summary>
    public static DeviceInfo Current
    {
        get => _current ??= Detect();
        set => _current = value;
    }

    public string OperatingSystem { get; init; } = "";
    public string Model { get; init; } = "";
    public DeviceType Type { get; init; } = DeviceType.Desktop;

    /// <summary>Stable for the machine (and user data folder); never the raw machine identifier.</summary>
    public string UniqueIdentifier { get; init; } = "";

    /// <summary>The first Ethernet interface that is up: its hardware address as 12 upper-case hex digits, or null.</summary>
    public Func<string?> EthernetHardwareAddress { get; init; } = FindEthernetHardwareAddress;

    public static DeviceInfo Detect() => new()
    {
        OperatingSystem = RuntimeInformation.OSDescription,
        Model = DetectModel(),
        Type = DeviceType.Desktop,
        UniqueIdentifier = DetectUniqueIdentifier(),
    };

    public static string? FindEthernetHardwareAddress()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.NetworkInterfaceType != NetworkInterfaceType.Ethernet || nic.OperationalStatus != OperationalStatus.Up)
                    continue;
                var address = nic.GetPhysicalAddress().ToString(); // upper-case hex, no separators
                return address.Length == 12 ? address : null;
            }
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            Log.Error(e);
        }
        return null;
    }

    private static string DetectModel()
    {
        try
        {
            if (System.OperatingSystem.IsLinux())
            {
                var vendor = ReadFirstLine("/sys/devices/virtual/dmi/id/sys_vendor");
                var product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
                var model = string.Join(" ", new[] { vendor, product }.Where(s => !string.IsNullOrWhiteSpace(s)));
                if (model.Length > 0) return model;
            }
            else if (System.OperatingSystem.IsWindows())
            {
                using var bios = Microsoft.Win32.Registry.LocalMachine.OpenSubKey(@"HARDWARE\DESCRIPTION\System\BIOS");
                var model = $"{bios?.GetValue("SystemManufacturer")} {bios?.GetValue("SystemProductName")}".Trim();
                if (model.Length > 0) return model;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Error(e);
        }
        return $"PC ({RuntimeInformation.OSArchitecture})";
    }

    /// <summary>
    /// The machine's own identifier where the system keeps one (hashed with the game's name, so that it cannot be
    /// matched with other programs' records), else a random identifier kept in the data folder.
    /// </summary>
    private static string DetectUniqueIdentifier()
    {
        string? machineId = null;
        try
        {
            if (System.OperatingSystem.IsLinux())
                machineId = ReadFirstLine("/etc/machine-id") ?? ReadFirstLine("/var/lib/dbus/machine-id");
            else if (System.OperatingSystem.IsWindows())
            {
                using var crypto = Microsoft.Win32.Registry.LocalMachine.OpenSubKey(@"SOFTWARE\Microsoft\Cryptography");
                machineId = crypto?.GetValue("MachineGuid") as string;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Error(e);
        }
        if (!string.IsNullOrWhiteSpace(machineId))
            return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("dunkvale-device:" + machineId.Trim())))[..32];
        return StoredRandomIdentifier();
    }

    private static string StoredRandomIdentifier()
    {
        var path = Path.Combine(Platform.PersistentDataPath, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = ReadFirstLine(path);
                if (stored is { Length: 32 } && stored.All(Uri.IsHexDigit)) return stored;
                Log.Write($"device id: '{path}' does not hold an identifier; a temporary one is used");
                return Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            }
            var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            Directory.CreateDirectory(Platform.PersistentDataPath);
            using var writer = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write));
            writer.WriteLine(id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e);
            return Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        }
    }

    private static string? ReadFirstLine(string path)
    {
        if (!File.Exists(path)) return null;
        using var reader = new StreamReader(path);
        var line = reader.ReadLine()?.Trim();
        return string.IsNullOrEmpty(line) ? null : line;
    }
}
