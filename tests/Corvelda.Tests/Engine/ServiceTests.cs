/*
 * Checks that an engine keeps one instance of a service and ticks it at a fixed place in the
 * frame, by letting a service and a component write into one shared list whose order is compared.
 */
using Corvelda.Platform.Engine;

namespace Corvelda.Tests.Engine;

public class ServiceTests
{
    private sealed class Ticker(List<string> log) : IFrameService
    {
        public void Tick() => log.Add("service");
    }

    private sealed class Probe : Component
    {
        public List<string> Calls = null!;
        protected override void OnStart() => Schedule(Due, 0f);
        protected override void OnFrame() => Calls.Add("frame");
        protected override void OnAfterFrame() => Calls.Add("after");
        private void Due() => Calls.Add("delayed");
    }

    [Fact]
    public void A_service_is_made_once_per_engine_and_ticks_between_the_frame_handlers_and_the_delayed_calls()
    {
        using var game = new TestGame(registerGame: false);
        var log = new List<string>();
        var first = game.Engine.GetService(_ => new Ticker(log));
        Assert.Same(first, game.Engine.GetService(_ => new Ticker(log)));
        game.LoadTestScene(s => s.CreateObject("probe").AddComponent(new Probe { Calls = log }));
        // Drops what loading wrote, so the list holds a single frame.
        log.Clear();
        game.Host.Frame();
        Assert.Equal(["frame", "service", "delayed", "after"], log);

        // A second engine has no Ticker: services belong to their engine, and TryGetService makes
        // none.
        using var other = new TestGame(registerGame: false);
        Assert.Null(other.Engine.TryGetService<Ticker>());
    }
}
