/*
 * Gathers the display's colours, type sizes, corner radii and margin as fixed values with no
 * logic, so that panels, buttons, gauges and text built elsewhere can share one look and a change
 * here reaches them together.
 */
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City.Hud;

/// <summary>The heads-up display's one colour scheme and type sizes: deep navy glass panels, taxi yellow
/// for the game's own accents, green for going on, red for failures and stopping.</summary>
public static class HudStyle
{
    /// <summary>
    /// The fourth number is opacity out of 255: 222 lets about 13% of the scene behind show
    /// through, while PanelRaised at 255 lets none through.
    /// </summary>
    public static readonly Color Panel = new(16, 22, 38, 222);
    public static readonly Color PanelSolid = new(20, 28, 48, 245);
    public static readonly Color PanelRaised = new(34, 45, 72, 255);
    public static readonly Color PanelEdge = new(255, 255, 255, 28);
    public static readonly Color Backdrop = new(6, 9, 18, 170);

    public static readonly Color Accent = new(255, 198, 41);
    public static readonly Color AccentDark = new(196, 140, 0);
    public static readonly Color Positive = new(46, 196, 110);
    public static readonly Color Danger = new(232, 72, 60);
    public static readonly Color Info = new(64, 156, 240);
    public static readonly Color Neutral = new(58, 72, 104);

    public static readonly Color TextPrimary = new(246, 248, 252);
    public static readonly Color TextSecondary = new(172, 184, 208);
    public static readonly Color TextOnAccent = new(28, 24, 10);
    public static readonly Color TextShadow = new(0, 0, 0, 150);

    public static readonly Color GaugeTrack = new(8, 12, 22, 220);
    public static readonly Color FuelFill = new(255, 176, 32);
    public static readonly Color HealthFill = new(72, 214, 120);

    /// <summary>
    /// The sizes fall from Title to Caption, but Big, listed last, is the largest at 44. As
    /// constants they are compiled into the code that uses them, so a separately built assembly
    /// needs rebuilding after a change.
    /// </summary>
    public const float Title = 38f;
    public const float Heading = 28f;
    public const float Body = 22f;
    public const float Small = 18f;
    public const float Caption = 15f;
    public const float Big = 44f;

    public const float Radius = 14f;
    public const float ButtonRadius = 12f;
    public const float Margin = 20f;
}
