using Corvelda.Platform.Engine;

namespace Corvelda.Game.Save;

public class Cars : Component
{
    // The car record: twelve public fields, saved per car.
}
