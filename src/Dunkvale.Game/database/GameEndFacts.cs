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
    private static Task<string?>? _publicAddress;
    private static (DeviceInfo Device, string? Address)? _ethernet;

    /// <summary>Starts finding the facts off the game loop (again at every game start, so the address is fresh).</summary>
    public static void Prepare()
    {
        lock (Gate)
        {
            if (_publicAddress is { IsCompleted: false }) return;
            bool ask = UtilityFunctions.PublicAddressService() is not null;
            _publicAddress = Task.Run(() =>
            {
                EthernetAddress(DeviceInfo.Current);
                return ask ? new HighScoreModel().GetExternalIpAdress() : null;
            });
        }
    }

    /// <summary>The public address found for this game, or null while it is not known.</summary>
    public static string? PublicAddress
    {
        get
        {
            lock (Gate) return _publicAddress is { IsCompletedSuccessfully: true } t ? t.Result : null;
        }
    }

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
        lock (Gate)
        {
            _publicAddress = null;
            _ethernet = null;
        }
    }
}
