using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The device's public address for the high-score records, looked up in the background so that no frame ever waits
/// for the network: the lookup starts early (when the database is ready at launch, and again at each game's start),
/// a record takes the address known when it is built (empty until one is known), and a game stored before the answer
/// came gets it written into its row when it arrives, on the main thread (<see cref="ApplyFinished"/>, which the
/// database connector calls each frame). A failed lookup is logged and tried again at the next game.
/// </summary>
public static class PublicAddress
{
    private static readonly object Gate = new();
    private static string _known = "";
    private static Task<string?>? _lookup;
    private static bool _reportedUnconfigured;
    private static readonly List<string> WaitingScoreIds = new();

    /// <summary>The address known now (a lookup that has answered counts), or "".</summary>
    public static string Known
    {
        get
        {
            lock (Gate)
            {
                if (_lookup is { IsCompletedSuccessfully: true, Result: { Length: > 0 } address }) _known = address;
                return _known;
            }
        }
    }

    /// <summary>A lookup is under way.</summary>
    public static bool LookingUp
    {
        get { lock (Gate) return _lookup is { IsCompleted: false }; }
    }

    /// <summary>
    /// A lookup of its own, off the frame, for a caller that needs the answer's text (a user report, a new account):
    /// the service's answer unchanged, or the failure (no service, no network, the time-out over the whole answer).
    /// </summary>
    public static Task<string> LookupAsync() => UtilityFunctions.FetchExternalIpAdressAsync(CancellationToken.None);

    /// <summary>Forgets everything of an earlier run in this process (a new launch, a test).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _known = "";
            _lookup = null; // a lookup still under way ends on its own; its answer is not used
            _reportedUnconfigured = false;
            WaitingScoreIds.Clear();
        }
    }

    /// <summary>
    /// Starts a background lookup unless one runs or no service is configured; unless <paramref name="fresh"/>, not
    /// when an address is known already.
    /// </summary>
    public static void Refresh(bool fresh = false)
    {
        if (!fresh && Known.Length > 0) return;
        lock (Gate)
        {
            if (_lookup is { IsCompleted: false }) return;
            if (UtilityFunctions.PublicAddressService() is null)
            {
                if (!_reportedUnconfigured) Log.Write("online: no public address service is configured; games are stored without an address");
                _reportedUnconfigured = true;
                return;
            }
            _lookup = Task.Run(LookUpAsync);
        }
    }

    /// <summary>
    /// After a game was stored with <paramref name="storedAddress"/>: when that was empty, the row gets the address
    /// once one arrives (and a lookup is started if none runs).
    /// </summary>
    public static void FillInWhenKnown(string scoreid, string storedAddress)
    {
        if (storedAddress.Length > 0 || scoreid.Length == 0) return;
        lock (Gate) WaitingScoreIds.Add(scoreid);
        Refresh();
    }

    /// <summary>On the main thread: writes a known address into the rows stored while none was known.</summary>
    public static void ApplyFinished(DBHelper? db)
    {
        string[] waiting;
        lock (Gate)
        {
            if (WaitingScoreIds.Count == 0) return;
        }
        var address = Known;
        if (address.Length == 0 || db is null) return;
        lock (Gate)
        {
            waiting = WaitingScoreIds.ToArray();
            WaitingScoreIds.Clear();
        }
        db.setGameScoreAddress(waiting, address);
    }

    private static async Task<string?> LookUpAsync()
    {
        try
        {
            var answer = await UtilityFunctions.FetchExternalIpAdressAsync(CancellationToken.None).ConfigureAwait(false);
            var address = Ipv4Text.FirstIn(answer);
            if (address is null) Log.Error($"the public address service's answer holds no IPv4 address: {LogText.Quote(answer)}");
            return address;
        }
        catch (Exception e)
        {
            OnlineLog.Failure(e);
            return null;
        }
    }
}
