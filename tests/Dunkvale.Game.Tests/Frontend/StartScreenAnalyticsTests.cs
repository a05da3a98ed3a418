/*
 * Swaps the static analytics sink for a recording one, opens the start screen, leaves for the
 * statistics screen and returns, counting the events sent.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Frontend;

/// <summary>The start screen's usage event, seen by a sink that keeps what it is sent.</summary>
public class StartScreenAnalyticsTests : StartScreenTestBase
{
    private sealed class KeptEvents : IAnalyticsSink
    {
        public readonly List<(string Name, bool DataLoaded)> Sent = new();

        /// <summary>
        /// DataLoaded is read at the moment of sending, because it is already true when the test
        /// looks; with no StartManager it counts as false.
        /// </summary>
        public void Send(AnalyticsEvent e) => Sent.Add((e.Name, StartManager.instance?.DataLoaded ?? false));

        public void Flush(TimeSpan limit) { }
    }

    [Fact]
    public void Start_Screen_Loaded_is_sent_once_each_visit_as_the_screen_starts_before_its_data_arrive()
    {
        var kept = new KeptEvents();
        var before = Analytics.Sink;
        Analytics.Sink = kept;
        try
        {
            OpenStartScreen();
            // Gives a repeated send time to show up before Single checks for exactly one.
            Sim.StepSeconds(1f);
            var sent = Assert.Single(kept.Sent, e => e.Name == "Start Screen Loaded");
            Assert.False(sent.DataLoaded, "sent only after the screen had run frames");

            Scenes.Load(StatsManager.SceneName);
            Assert.True(Sim.RunUntil(() => Scenes.ActiveName == StatsManager.SceneName, 120));
            Scenes.Load(StartManager.SceneName);
            WaitForStartScreen();
            // The list is never cleared, so 2 means one event per visit.
            Assert.Equal(2, kept.Sent.Count(e => e.Name == "Start Screen Loaded"));
        }
        finally
        {
            // The sink is shared, so it is restored even when an assertion fails.
            Analytics.Sink = before;
        }
    }
}
