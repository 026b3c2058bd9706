using Corvelda.Platform.Engine;

namespace Corvelda.Game.Save;

public class LevelsData : Component
{
    /// <summary>The level progress holder (the last one to wake).</summary>
    public static LevelsData? instance;
}
