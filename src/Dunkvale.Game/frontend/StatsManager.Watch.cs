using Dunkvale.Engine;

namespace Dunkvale.Game;

// "Watch" on a verified online row: the download runs off the frame and its progress or trouble shows in the
// online status line; once kept, the replay plays in its own window.
public sealed partial class StatsManager
{
    /// <summary>Starts watching the online game <paramref name="scoreId"/>; false when no score server is set up.</summary>
    public bool Watch(string scoreId)
    {
        if (string.IsNullOrEmpty(scoreId) || ApiTransport.BaseAddress is not { } address)
        {
            SetText(onlineStatus, "no score server to watch games from");
            return false;
        }
        watchShown = ReplayWatch.Start(address, scoreId);
        watchVersion = -1;
        PollWatch();
        return true;
    }

    /// <summary>The watch this screen started, if any.</summary>
    public ReplayWatch? ShownWatch => watchShown;

    private void PollWatch()
    {
        // A watch started before the screen was opened again still gets its playback started.
        ReplayWatch.Current?.Poll();
        // The line is written only when the watch's state changed (no text made in a quiet frame).
        if (watchShown is not { } watch || watch.Version == watchVersion) return;
        watchVersion = watch.Version;
        SetText(onlineStatus, watch.StatusText);
    }

    private ReplayWatch? watchShown;
    private int watchVersion = -1;
}
