using Corvelda.Platform.Engine;

namespace Corvelda.Game.Scenes;

/// <summary>Scene 0: the set-up object that survives every load.</summary>
public static class BootSceneBuilder
{
    public static void Build(Scene scene)
    {
        scene.CreateObject("Initializer");
    }
}
