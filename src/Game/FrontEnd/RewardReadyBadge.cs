using Corvelda.Platform.Engine;
using Corvelda.Platform.Widgets;

namespace Corvelda.Game.FrontEnd;

/// <summary>Shows a badge on the daily-reward button while today's reward waits to be claimed.</summary>
public class RewardReadyBadge : Component
{
    public SceneObject? badge;
    private double _nextCheck;

    protected override void OnAfterFrame()
    {
        // The calendar reads the date and the stored claim; twice a second is plenty.
        if (badge == null || Time.RealNow < _nextCheck) return;
        _nextCheck = Time.RealNow + 0.5;
        bool ready = DailyRewardCalendar.instance is { } calendar && calendar.CanClaim;
        if (badge.ActiveSelf != ready) badge.SetActive(ready);
    }
}
