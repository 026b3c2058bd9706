using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Services;

/// <summary>Calls of the services that are due after some real seconds (simulated network latency). They run
/// on the main thread in the frame they fall due, before the game's delayed calls, so a handler of the game
/// may schedule and cancel its own delayed calls.</summary>
public sealed class ServiceClock : IFrameService
{
    private readonly GameEngine _engine;
    private readonly List<(double DueAt, Action Call)> _pending = new();
    private readonly List<Action> _due = new();
    private readonly List<IFrameService> _tickers = new();

    private ServiceClock(GameEngine engine) => _engine = engine;

    public static ServiceClock For(GameEngine engine) => engine.GetService(e => new ServiceClock(e));

    public double Now => _engine.Time.RealNow;

    public int PendingCount => _pending.Count;

    /// <summary>Runs <paramref name="call"/> on the main thread after <paramref name="seconds"/> of real time.</summary>
    public void After(float seconds, Action call) => _pending.Add((Now + Math.Max(0f, seconds), call));

    /// <summary>Something of a service (an overlay's countdown) that wants a tick every frame.</summary>
    public void AddTicker(IFrameService ticker)
    {
        if (!_tickers.Contains(ticker)) _tickers.Add(ticker);
    }

    public void RemoveTicker(IFrameService ticker) => _tickers.Remove(ticker);

    public void Tick()
    {
        if (_pending.Count > 0)
        {
            double now = Now;
            for (int i = 0; i < _pending.Count; i++)
                if (_pending[i].DueAt <= now) _due.Add(_pending[i].Call);
            if (_due.Count > 0)
            {
                _pending.RemoveAll(p => p.DueAt <= now);
                foreach (var call in _due) Run(call);
                _due.Clear();
            }
        }
        for (int i = _tickers.Count - 1; i >= 0; i--)
            if (i < _tickers.Count) Run(_tickers[i].Tick);
    }

    private void Run(Action call)
    {
        try { call(); }
        catch (Exception e) when (!_engine.Options.RethrowHandlerExceptions)
        {
            _engine.Log.Error($"Service callback failed: {e}");
        }
    }
}
