/*
 * Changes the player's options in a running window, then starts a second engine and host to see
 * them come back. The data folder is all that the two starts share, and the first pair is disposed
 * before the second is created.
 */
using Corvelda.Platform.Engine;
using Raylib_cs;

namespace Corvelda.Desktop.Tests;

/// <summary>The settings screen's choices in a real window: carried out on the next frame and opened with at
/// the next start.</summary>
public sealed class SettingsWindowTests
{
    [DisplayFact]
    public void Choices_take_effect_on_the_next_frame_and_come_back_at_the_next_start()
    {
        // A new name for each run, so the first start finds no settings from an earlier one.
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false }))
            using (var host = new DesktopHost(engine, new DesktopOptions { Windowed = true, Size = (640, 360) }))
            {
                host.Open();
                host.Frame();
                var o = engine.PlayerOptions;
                Assert.Equal((640, 360), (o.WindowWidth, o.WindowHeight));
                o.SetWindowSize(960, 540);
                o.FrameLimit = FrameLimit.Fps30;
                o.PauseWhenUnfocused = false;
                // Flipped rather than set, so it changes whatever the default is.
                o.Antialiasing = !o.Antialiasing;
                o.MasterVolume = 0.4f;
                o.EngineVolume = 0.6f;
                host.Frame();
                host.Frame();
                Assert.Equal((960, 540), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                // Read while the host is still open, so the choices must be on disk without
                // waiting for the window to close.
                var saved = WindowSettings.Load(dir, engine.Log);
                Assert.Equal((960, 540, FrameLimit.Fps30, false, 0.4f, 0.6f), (saved.Width, saved.Height, saved.FrameLimit, saved.PauseWhenUnfocused, saved.MasterVolume, saved.EngineVolume));
                Assert.Equal(o.Antialiasing, saved.Antialiasing);
            }

            // No window size is passed this time, so 960 × 540 below has to come from the saved
            // settings.
            using (var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false }))
            using (var host = new DesktopHost(engine, new DesktopOptions()))
            {
                host.Open();
                host.Frame();
                var o = engine.PlayerOptions;
                Assert.Equal((960, 540), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                Assert.Equal((FrameLimit.Fps30, false, 0.4f, 0.6f), (o.FrameLimit, o.PauseWhenUnfocused, o.MasterVolume, o.EngineVolume));
                // The saved volume must reach the audio engine too, compared to three decimals.
                Assert.Equal(0.4f, engine.Audio.EffectiveMasterVolume, 3);
            }
        }
        finally
        {
            // A file still in use must not hide the test's own result, so an IOException is
            // dropped.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
