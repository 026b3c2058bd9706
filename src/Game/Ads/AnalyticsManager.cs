/*
 * Starts the analytics service in two steps and offers a static way to log events. OnStart asks
 * for a dependency check, and its callback runs InitializeAnalytics only if the status is
 * Available. LogEvent takes the current engine instead of a component, so callers need no
 * reference to this one.
 */
using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;

namespace Corvelda.Game.Ads;

/// <summary>Brings the analytics service up once and logs the game's events (a name alone) through
/// <see cref="LogEvent"/>, whether or not the service has finished starting.</summary>
public class AnalyticsManager : Component
{
    private DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    protected bool analyticsInitialized;

    internal bool IsInitialized => analyticsInitialized;
    internal DependencyStatus Status => dependencyStatus;

    protected override void OnStart()
    {
        AnalyticsService.For(Engine).CheckAndFixDependencies(status =>
        {
            // The check answers through a callback, which may find this component already
            // destroyed; the answer is then dropped.
            if (IsDestroyed) return;
            dependencyStatus = status;
            if (dependencyStatus == DependencyStatus.Available) InitializeAnalytics();
            else Log.Error("Could not resolve all analytics dependencies: " + dependencyStatus);
        });
    }

    private void InitializeAnalytics()
    {
        try
        {
            var analytics = AnalyticsService.For(Engine);
            analytics.SetAnalyticsCollectionEnabled(true);
            analytics.SetUserProperty(AnalyticsService.UserPropertySignUpMethod, "Google");
            analytics.SetUserId(GameSettings.For(Engine).Analytics.UserId);
            analytics.SetSessionTimeoutDuration(new TimeSpan(0, 30, 0));
            // Set last, so an exception from any call above leaves the flag false.
            analyticsInitialized = true;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>Logs the event named <paramref name="Message"/>.</summary>
    public static void LogEvent(string Message)
    {
        // With no current engine there is neither a service nor a log to write to, so the event is
        // dropped silently.
        if (GameEngine.Current is not { } engine) return;
        try
        {
            AnalyticsService.For(engine).LogEvent(Message);
            engine.Log.Info("Logging an Event: " + Message);
        }
        catch (Exception e)
        {
            engine.Log.Info("Exception Generated" + e.Message);
        }
    }
}
