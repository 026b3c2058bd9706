using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Services;

/// <summary>How the ad stand-ins present themselves.</summary>
public enum AdStandIns { Full, Quiet }

/// <summary>How the local ad and analytics services behave: how long a load takes, how often it fails,
/// how long an ad lasts on screen. The game sets these from its settings file at start.</summary>
public sealed class ServiceOptions
{
    /// <summary>Real seconds an ad load or a dependency check takes.</summary>
    public float LoadLatencySeconds { get; set; } = 1.5f;

    /// <summary>Fraction of loads (0..1) that fail with "no fill" while online.</summary>
    public float LoadFailureRate { get; set; }

    /// <summary>Seed of the stream that decides which loads fail.</summary>
    public int FailureSeed { get; set; } = 7;

    /// <summary>Real seconds before an interstitial can be closed (a stand-in has no advertiser to protect: none).</summary>
    public float InterstitialSeconds { get; set; }

    /// <summary>Real seconds a video plays before it counts as watched.</summary>
    public float VideoSeconds { get; set; } = 3f;

    /// <summary>Real seconds into a video before it can be skipped.</summary>
    public float VideoSkippableAfterSeconds { get; set; }

    /// <summary>Real seconds an interstitial waits before it is drawn, so what the game showed when it asked
    /// for it (a ride's fare) is seen first. It holds the game's input from the moment it is shown.</summary>
    public float InterstitialRevealSeconds { get; set; } = 1.5f;

    /// <summary>How the stand-ins look: <see cref="AdStandIns.Full"/> draws every ad; <see cref="AdStandIns.Quiet"/>
    /// draws no interstitial and no banner (they still report shown and closed), only the videos a player asks for.</summary>
    public AdStandIns StandIns { get; set; } = AdStandIns.Full;

    /// <summary>Real seconds a placement of the video network waits before it loads again after a failure.</summary>
    public float PlacementRetrySeconds { get; set; } = 10f;

    /// <summary>Whether game time and sound stop while a full-screen ad covers the game, as they do on a phone.</summary>
    public bool PauseGameDuringAds { get; set; } = true;

    /// <summary>Without a window nobody can press Close: a finished ad closes itself.</summary>
    public bool AutoCloseWhenHeadless { get; set; } = true;

    public static ServiceOptions For(GameEngine engine) => engine.GetService(_ => new ServiceOptions());
}
