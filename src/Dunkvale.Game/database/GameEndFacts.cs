using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// What a finished game's record needs from the machine and the network — the device's details, its Ethernet
/// address, its public address — found in the background when a game starts, so that the frame that ends the game
/// never waits for a network answer or a scan of the interfaces. A record made before the public address is known
/// (no answer yet, no network) carries none, as a failed lookup always did; with no public address service
/// configured nothing is asked.
/// </summary>
public static class GameEndFacts
{
    private static readonly object Gate = new();
    private static (DeviceInfo Device, string? Address)? _ethernet;

    /// <summary>Starts finding the facts off the game loop (the public address again at every game start, so that
    /// it is fresh; see <see cref="Game.PublicAddress"/>). Main thread.</summary>
    public static void Prepare()
    {
        Task.Run(() => EthernetAddress(DeviceInfo.Current));
        Game.PublicAddress.Refresh(fresh: true);
    }

    /// <summary>The public address found, or null while none is known.</summary>
    public static string? PublicAddress => Game.PublicAddress.Known is { Length: > 0 } known ? known : null;

    /// <summary>The device's Ethernet address, looked up once per device description.</summary>
    public static string? EthernetAddress(DeviceInfo device)
    {
        lock (Gate)
        {
            if (_ethernet is { } known && ReferenceEquals(known.Device, device)) return known.Address;
        }
        var address = device.EthernetHardwareAddress();
        lock (Gate) _ethernet = (device, address);
        return address;
    }

    /// <summary>Forgets what was found (tests that change the settings or the device).</summary>
    public static void Forget()
    {
        lock (Gate) _ethernet = null;
        Game.PublicAddress.Reset();
    }
}
