/*
 * Pins the engine's timing rules: callback order within a frame, fixed physics steps, delayed
 * calls under a time scale, background loading and deferred destruction. Small nested components
 * note what the engine calls on them, and the tests move time by frames or real seconds through
 * the host before reading those notes. The games are created without registering the real game, so
 * only the test scenes take part.
 */
using System.Collections;
using Corvelda.Platform.Engine;

namespace Corvelda.Tests.Engine;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by all recorders because the order between objects is what is tested. Being
        /// static it outlives a game, so the test clears it before building its scene.
        /// </summary>
        public static readonly List<string> Events = new();
        public string Id = "";
        protected override void OnWake() => Events.Add($"wake {Id}");
        protected override void OnStart() => Events.Add($"start {Id}");
        protected override void OnFrame() => Events.Add($"frame {Id}");
        protected override void OnAfterFrame() => Events.Add($"after {Id}");
    }

    private sealed class PhysicsCounter : Component
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }

    [Fact]
    public void Every_component_wakes_before_any_starts_and_after_frame_follows_all_frames()
    {
        using var game = new TestGame(registerGame: false);
        Recorder.Events.Clear();
        SceneObject? late = null;
        game.LoadTestScene(s =>
        {
            // Id is set before the component is added, so that it is already there when OnWake
            // writes it down.
            s.CreateObject("a").AddComponent(new Recorder { Id = "a" });
            s.CreateObject("b").AddComponent(new Recorder { Id = "b" });
            late = s.CreateObject("late");
            late.AddComponent(new Recorder { Id = "late" });
            // Switched off while the scene is still being built, so it must not wake: the first
            // expected list has no entry for it.
            late.SetActive(false);
        });
        game.Host.Frame();
        Assert.Equal(["wake a", "wake b", "start a", "start b", "frame a", "frame b", "after a", "after b"], Recorder.Events);

        Recorder.Events.Clear();
        // Waking happens inside this call, with no frame needed. OnStart waits for the next frame,
        // where it still comes before the frame callbacks of the older objects.
        late!.SetActive(true);
        Assert.Equal(["wake late"], Recorder.Events);
        Recorder.Events.Clear();
        game.Host.Frame();
        Assert.Equal(["start late", "frame a", "frame b", "frame late", "after a", "after b", "after late"], Recorder.Events);
    }

    /// <summary>
    /// Both rows cover one second of game time, which is 50 steps of 0.02 s. At 20 frames a second
    /// a frame lasts 0.05 s and must fit in two or three steps. One step either way is allowed for
    /// the rounding of the remainder.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(1f / 20f, 20, 50)]
    public void Physics_runs_fixed_steps_of_game_time(float frameTime, int frames, int expectedSteps)
    {
        using var game = new TestGame(registerGame: false);
        PhysicsCounter? counter = null;
        game.LoadTestScene(s => counter = s.CreateObject("p").AddComponent<PhysicsCounter>());
        game.Host.FrameTime = frameTime;
        game.Host.RunFrames(frames);
        Assert.InRange(counter!.Steps, expectedSteps - 1, expectedSteps + 1);
    }

    private sealed class Timers : Component
    {
        public bool Called;
        public bool SequenceDone;
        public bool StoppedResumed;
        public void Ring() => Called = true;
        public IEnumerator WaitFive()
        {
            yield return Wait.Seconds(5f);
            SequenceDone = true;
        }
        public IEnumerator Stoppable()
        {
            yield return Wait.Seconds(1f);
            StoppedResumed = true;
        }
    }

    [Fact]
    public void Delayed_calls_and_sequences_follow_the_time_scale_and_stop_by_name()
    {
        using var game = new TestGame(registerGame: false);
        Timers? t = null;
        game.LoadTestScene(s => t = s.CreateObject("t").AddComponent<Timers>());
        game.Host.Frame();
        // At this scale 5 game seconds take 500 real ones: after 495 only 4.95 have passed, after
        // 501 it is 5.01. The stopped sequence would have resumed after 100 real seconds, so its
        // flag staying false proves the stop.
        game.Engine.Time.Scale = 0.01f;
        t!.Schedule(t.Ring, 5f);
        t.StartSequence(t.WaitFive());
        t.StartSequence(t.Stoppable());
        t.StopSequence(nameof(Timers.Stoppable));

        game.Host.RunRealSeconds(495);
        Assert.False(t.Called);
        Assert.False(t.SequenceDone);
        game.Host.RunRealSeconds(6);
        Assert.True(t.Called);
        Assert.True(t.SequenceDone);
        Assert.False(t.StoppedResumed);

        t.Schedule(t.Ring, 1f);
        Assert.True(t.IsScheduled(nameof(Timers.Ring)));
        t.CancelScheduled(nameof(Timers.Ring));
        Assert.False(t.IsScheduled(nameof(Timers.Ring)));
    }

    [Fact]
    public void Background_load_holds_at_exactly_point_nine_and_switches_once_allowed()
    {
        using var game = new TestGame(registerGame: false);
        game.Engine.Scenes.Register(91, "Next", s => s.CreateObject("in-next"));
        game.LoadTestScene(s => s.CreateObject("in-first"));
        var load = game.Engine.Scenes.LoadInBackground("Next");
        // Must be set before any frame runs, or the load could finish and switch scenes. While it
        // is held, the old scene stays in place and searchable.
        load.AllowActivation = false;
        game.Host.RunRealSeconds(5);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.NotNull(game.Engine.Find("in-first"));

        load.AllowActivation = true;
        game.Host.RunFrames(2);
        Assert.True(load.IsDone);
        Assert.Null(game.Engine.Find("in-first"));
        Assert.NotNull(game.Engine.Find("in-next"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_only_kept_objects_survive_a_load()
    {
        using var game = new TestGame(registerGame: false);
        game.Engine.Scenes.Register(91, "Next", s => { });
        game.LoadTestScene(s =>
        {
            s.CreateObject("doomed");
            s.CreateObject("kept");
            s.CreateObject("left");
        });
        var doomed = game.Engine.Find("doomed")!;
        // The object can still be found until EndFrame, so code later in the same frame may still
        // meet it.
        game.Engine.Destroy(doomed);
        Assert.Same(doomed, game.Engine.Find("doomed"));
        game.Engine.EndFrame();
        Assert.Null(game.Engine.Find("doomed"));

        game.Engine.KeepAcrossLoads(game.Engine.Find("kept")!);
        game.Engine.Scenes.Load("Next");
        game.Host.Frame();
        Assert.NotNull(game.Engine.Find("kept"));
        Assert.Null(game.Engine.Find("left"));
    }
}
