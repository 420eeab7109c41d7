/*
 * Counts what one-time start-up callbacks, log messages and component exceptions send to
 * analytics. Tests run on a GameSession that xUnit builds anew per case and Dispose closes.
 * AnalyticsService.SentCount is read before and after the action, so the difference is what
 * matters.
 */
using Engine;

namespace Game.Tests.publisher;

public sealed class AnalyticsTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    [Fact]
    public void The_start_up_callback_fires_once_and_late_subscribers_are_called_at_once()
    {
        int calls = 0;
        OstrakSauce.SubscribeOnInitFinishedEvent(() => calls++);
        OstrakSauce.Initialize();
        OstrakSauce.Initialize();
        _g.Step(3);
        Assert.Equal(1, calls);
        int late = 0;
        // No frame is stepped before the assertion, so a late subscriber must be called inside the
        // subscribe call itself.
        OstrakSauce.SubscribeOnInitFinishedEvent(() => late++);
        Assert.Equal(1, late);
    }

    [Fact]
    public void The_remote_configuration_is_a_default_record()
    {
        var c = OstrakSauce.GetItemOrDefault<ABTestRemoteConfig>();
        Assert.Equal("Default", c.ABTestGAName);
        Assert.True(c.Incremental);
        Assert.False(c.BossLevel);
        Assert.True(OstrakSauce.IsRewardedVideoAvailable());
    }

    [Theory]
    [InlineData(LogLevel.Error, 1)]
    [InlineData(LogLevel.Exception, 1)]
    [InlineData(LogLevel.Warning, 0)]
    [InlineData(LogLevel.Assert, 0)]
    [InlineData(LogLevel.Info, 0)]
    public void Errors_and_exceptions_send_one_design_event_each(LogLevel level, int perMessage)
    {
        _g.Engine.LoadScene(Content.GameContent.LoadingScene);
        _g.Step();
        // Taken after the scene has loaded, so events sent during loading stay out of the
        // difference.
        int before = AnalyticsService.SentCount;
        Log.Write(level, "something happened");
        Log.Write(level, "something happened");
        Assert.Equal(2 * perMessage, AnalyticsService.SentCount - before);
        if (perMessage > 0)
        {
            // Error messages are journalled under the event name "Exception" too, so both
            // reporting levels expect two such lines.
            var lines = File.ReadAllLines(EventsJournal.PathInDataDirectory);
            Assert.Equal(2, lines.Count(l => l.Contains("\"event\":\"Exception\"")));
        }
    }

    [Fact]
    public void An_exception_in_a_component_is_reported()
    {
        _g.Engine.LoadScene(Content.GameContent.LoadingScene);
        _g.Step();
        new GameObject("bad").AddComponent<Faulty>();
        int before = AnalyticsService.SentCount;
        _g.Step();
        Assert.Equal(1, AnalyticsService.SentCount - before);
    }

    private sealed class Faulty : Behaviour
    {
        private bool _thrown;

        protected override void Update()
        {
            // Update runs again on later frames; setting the flag before the throw limits the
            // component to one exception.
            if (_thrown) return;
            _thrown = true;
            throw new InvalidOperationException("broken");
        }
    }
}
