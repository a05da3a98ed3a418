namespace Dunkvale.ScoreServer.Hosting;

/// <summary>
/// The Prometheus scrape endpoint <c>/metrics</c>. It is answered to callers on the loopback addresses and on the
/// configured networks only (everyone else gets 404): the figures show the traffic's shape and the queues, which is
/// nothing a player needs. The caller is the address the forwarded headers of a trusted proxy name, as everywhere.
/// </summary>
internal sealed class MetricsOptions
{
    public const string Path = "/metrics";

    /// <summary>Off: no metrics are gathered and <c>/metrics</c> is not served.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Addresses or networks (such as 10.0.0.0/8) besides loopback that may read <c>/metrics</c>; "0.0.0.0/0" and "::/0" open it to all.</summary>
    public string[] AllowedNetworks { get; set; } = [];
}
