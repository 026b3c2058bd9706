/*
 * Checks how contacts with the player's taxi drain a health slider and raise the static flags
 * FailedScript.warning and FailedScript.onfail. Build lays out a scene with the slider, a tagged
 * taxi, a lamp and a wall that carries the crash detector. Hit hands a contact to the wall's
 * handler, and a host frame then lets the components turn the slider's value into flags and smoke.
 * Because the flags are static, some tests write them by hand to see whether a frame changes them.
 */
using Corvelda.Game.Ride;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Ride;

public class DamageTests
{
    private sealed class Crash
    {
        public FailedScript Wall = null!;
        public Slider Health = null!;
        public SceneObject Smoke = null!;
        public Collider Taxi = null!, Other = null!;
    }

    private static Crash Build(TestGame game, float health, float min = 0f)
    {
        var c = new Crash();
        game.LoadTestScene(s =>
        {
            c.Health = s.CreateObject("SliderHealth").AddComponent<Slider>();
            // The range is set before the value, so the starting health is measured against these
            // limits and not against the slider's defaults.
            c.Health.MinValue = min;
            c.Health.MaxValue = 20;
            c.Health.Value = health;
            var taxi = s.CreateObject("Taxi1");
            taxi.Tag = "Player";
            c.Taxi = taxi.AddComponent<ProbeCollider>();
            c.Smoke = taxi.CreateChild("Smoke");
            // Smoke starts hidden, so finding it active later shows that damage switched it on.
            c.Smoke.SetActive(false);
            taxi.AddComponent<CarHealth>().smoke = c.Smoke;
            c.Other = s.CreateObject("Lamp").AddComponent<ProbeCollider>();
            c.Wall = s.CreateObject("Wall").AddComponent<FailedScript>();
        });
        return c;
    }

    /// <summary>
    /// Calls the collision handler directly, so one call stands for one contact without any moving
    /// body or physics step.
    /// </summary>
    private static void Hit(Crash c, Collider by) => c.Wall.CallCollisionBegin(new Collision { Collider = by });

    [Fact]
    public void From_twelve_one_crash_raises_the_warning_and_smoke_and_six_more_the_crash_failure()
    {
        using var game = new TestGame();
        var c = Build(game, 12);
        game.Host.Frame();
        Hit(c, c.Other);
        Assert.Equal(12, c.Health.Value);

        // A taxi contact costs 2 points: the first takes 12 to 10, four more reach 2, and the
        // sixth reaches 0, where onfail rises.
        Hit(c, c.Taxi);
        game.Host.Frame();
        Assert.Equal(10, c.Health.Value);
        Assert.True(FailedScript.warning);
        Assert.False(FailedScript.onfail);
        game.Host.Frame();
        Assert.True(c.Smoke.ActiveSelf);

        for (int i = 0; i < 4; i++) Hit(c, c.Taxi);
        game.Host.Frame();
        Assert.Equal(2, c.Health.Value);
        Assert.False(FailedScript.onfail);
        Hit(c, c.Taxi);
        game.Host.Frame();
        Assert.Equal(0, c.Health.Value);
        Assert.True(FailedScript.onfail);

        // The slider keeps the health within its range, and the failure is raised again every frame at 0.
        Hit(c, c.Taxi);
        FailedScript.onfail = false;
        game.Host.Frame();
        Assert.Equal(0, c.Health.Value);
        Assert.True(FailedScript.onfail);
    }

    [Fact]
    public void A_health_bar_whose_minimum_is_above_zero_never_fails_the_ride()
    {
        using var game = new TestGame();
        var c = Build(game, 12, min: 1);
        game.Host.Frame();
        // Ten contacts would take 20 points from 12, but the slider stops at its minimum of 1.
        // That low value still warns, yet onfail stays down because 0 is not reached.
        for (int i = 0; i < 10; i++) Hit(c, c.Taxi);
        game.Host.Frame();
        Assert.Equal(1, c.Health.Value);
        Assert.True(FailedScript.warning);
        Assert.False(FailedScript.onfail);
    }

    [Fact]
    public void A_crash_detector_that_starts_clears_the_warning_and_follows_the_sound_setting()
    {
        using var game = new TestGame();
        // Both values start opposite to what is expected. Full health keeps the warning from being
        // raised again in the same frame that clears it.
        FailedScript.warning = true;
        game.Engine.Audio.Paused = true;
        Build(game, 20);
        game.Host.Frame();
        Assert.False(FailedScript.warning);
        Assert.False(game.Engine.Audio.Paused);
    }

    [Fact]
    public void Low_health_is_raised_every_frame_while_any_crash_detector_is_live()
    {
        using var game = new TestGame();
        var c = Build(game, 0);
        var second = game.Engine.ActiveScene!.CreateObject("Bin").AddComponent<FailedScript>();
        game.Host.Frame();

        // One detector is switched off through its scene object and the other through Enabled, so
        // both ways of going quiet are covered. The remaining one is enough to raise the flags.
        c.Wall.SceneObject.SetActive(false);
        FailedScript.onfail = false;
        game.Host.Frame();
        Assert.True(FailedScript.onfail);

        second.Enabled = false;
        FailedScript.onfail = false;
        FailedScript.warning = false;
        game.Host.Frame();
        Assert.False(FailedScript.onfail);
        Assert.False(FailedScript.warning);

        c.Wall.SceneObject.SetActive(true);
        game.Host.Frame();
        Assert.True(FailedScript.onfail);
        Assert.True(FailedScript.warning);
    }
}
