/*
 * Starts the city with the engine key at its default or rebound, runs three frames and reads the
 * hint text under the guided arrow.
 */
using Corvelda.Game;
using Corvelda.Platform.Input;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.City;

public class EngineHintTests
{
    /// <summary>The ride's first hint names the engine key as the player has bound it.</summary>
    [Theory]
    [InlineData(Key.None, "Start the engine (E)")]
    [InlineData(Key.G, "Start the engine (G)")]
    public void The_start_hint_names_the_bound_engine_key(Key rebound, string shown)
    {
        using var game = new TestGame();
        // Key.None keeps the default binding, E; G is bound before the city starts, so rebinding
        // during a ride is not covered.
        if (rebound != Key.None) game.Engine.Input.Bindings.BindKey(InputAction.EngineToggle, 0, rebound);
        GameSetup.Start(game.Engine, "City");
        game.Host.RunFrames(3);
        var hint = game.Engine.FindIncludingHidden("GuidedArrow")!.FindChild("Hint")!.FindChild("Text")!.GetComponent<Text>()!;
        Assert.Equal(shown, hint.Value);
    }
}
