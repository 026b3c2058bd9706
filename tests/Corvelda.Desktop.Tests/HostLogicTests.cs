/*
 * Checks host code that can be called directly, without opening a game window: mesh splitting,
 * saved window settings, command-line parsing, quality choice and the display probe. The settings
 * tests write to a fresh temporary folder through Save or as raw JSON, read it back, and delete
 * the folder at the end. Other tests replace process-wide state, namely the console writers and
 * the DISPLAY variable, and put it back in a finally block so that later tests see the real
 * values.
 */
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Desktop.Tests;

/// <summary>The host's logic that needs no window: mesh chunking, window settings and the display probe.</summary>
public sealed class HostLogicTests
{
    [Theory]
    [InlineData(3, 1)]
    [InlineData(65535, 1)]
    [InlineData(65538, 2)]
    [InlineData(200_001, 4)]
    public void Large_meshes_split_into_chunks_that_keep_every_triangle(int vertexCount, int expectedChunks)
    {
        // Unshared triangles (as the mesh builder makes them), plus a last one reusing the first vertices.
        int triangles = vertexCount / 3;
        // For 65,538 vertices this is 21,846 triangles, then one more on vertices 0, 1 and 2. That
        // last triangle returns to vertices used at the very start, so when the mesh is split, the
        // last chunk must carry them again.
        var indices = Enumerable.Range(0, triangles * 3).Append(0).Append(1).Append(2).ToArray();

        var chunks = GpuMesh.Split(vertexCount, indices);

        Assert.Equal(expectedChunks, chunks.Count);
        var rebuilt = new List<int>();
        foreach (var (verts, idx) in chunks)
        {
            Assert.True(verts.Count <= GpuMesh.MaxChunkVertices);
            Assert.All(idx, i => Assert.InRange(i, 0, verts.Count - 1));
            // Chunk indices are local; verts maps each back to its original vertex, so the joined
            // list must equal the input in both content and order.
            rebuilt.AddRange(idx.Select(i => verts[i]));
        }
        Assert.Equal(indices, rebuilt);
    }

    [Fact]
    public void Triangles_pointing_past_the_vertices_are_left_out()
    {
        // With four vertices the valid range is 0 to 3, so the triangles (1, 2, 7) and (2, 3, -1)
        // go as a whole, and the other two stay in order.
        var chunks = GpuMesh.Split(4, [0, 1, 2, 1, 2, 7, 2, 3, -1, 0, 2, 3]);
        var (verts, idx) = Assert.Single(chunks);
        Assert.Equal([0, 1, 2, 0, 2, 3], idx.Select(i => verts[i]));
    }

    [Fact]
    public void Unreadable_window_settings_fall_back_to_defaults_and_are_kept_aside()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var log = new GameLog(dir, console: false);
            // The JSON ends before its closing brace, so it cannot be parsed, and the width of 90
            // must not come through.
            File.WriteAllText(Path.Combine(dir, WindowSettings.FileName), "{ \"Width\": 90");
            var s = WindowSettings.Load(dir, log);
            Assert.Equal((1280, 720, true), (s.Width, s.Height, s.PauseWhenUnfocused));
            Assert.True(File.Exists(Path.Combine(dir, WindowSettings.FileName + ".bad")));

            // Out-of-range sizes are limited on the round trip rather than refused: 5 becomes 320
            // and 100,000 becomes 16384, while the position and the flag come back unchanged.
            new WindowSettings { Width = 5, Height = 100_000, X = 40, Y = 30, PauseWhenUnfocused = false }.Save(dir, log);
            var back = WindowSettings.Load(dir, log);
            Assert.Equal((320, 16384, 40, 30, false), (back.Width, back.Height, back.X, back.Y, back.PauseWhenUnfocused));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_settings_screens_choices_are_saved_and_come_back_at_the_next_start()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Declared inside the try, so the log is disposed before the finally block deletes its
            // folder.
            using var log = new GameLog(dir, console: false);
            var chosen = new PlayerOptions
            {
                Fullscreen = true, Antialiasing = false, FrameLimit = FrameLimit.VSync,
                PauseWhenUnfocused = false, MasterVolume = 0.3f, EffectsVolume = 0f, EngineVolume = 0.8f,
            };
            chosen.SetWindowSize(1600, 900);
            var settings = new WindowSettings();
            settings.CopyFrom(chosen, antialiasingChosen: true);
            settings.Save(dir, log);

            var back = new PlayerOptions();
            var loaded = WindowSettings.Load(dir, log);
            // The saved value is nullable, null meaning not chosen. The fallback here is true and
            // the expected result false, so the check passes only if the saved choice itself came
            // back.
            loaded.CopyTo(back, loaded.Antialiasing ?? true);
            Assert.Equal((true, 1600, 900, false, FrameLimit.VSync, false),
                (back.Fullscreen, back.WindowWidth, back.WindowHeight, back.Antialiasing, back.FrameLimit, back.PauseWhenUnfocused));
            Assert.Equal((0.3f, 0f, 0.8f), (back.MasterVolume, back.EffectsVolume, back.EngineVolume));

            // Left unchosen, antialiasing stays for the machine to decide; odd values are kept in range.
            var untouched = new WindowSettings();
            untouched.CopyFrom(new PlayerOptions(), antialiasingChosen: false);
            Assert.Null(untouched.Antialiasing);
            // The volume of 7 is limited to 1 and the frame limit of 99 comes back as Fps60;
            // neither stops the valid Quality beside them from being read.
            File.WriteAllText(Path.Combine(dir, WindowSettings.FileName), "{ \"MasterVolume\": 7, \"FrameLimit\": 99, \"Quality\": \"Low\" }");
            var odd = WindowSettings.Load(dir, log);
            Assert.Equal((1f, FrameLimit.Fps60, GraphicsQuality.Low), (odd.MasterVolume, odd.FrameLimit, odd.Quality));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("--size", "800x")]
    [InlineData("--size", "10x10")]
    [InlineData("--at-frame", "0")]
    [InlineData("--windowed", "--fullscreen")]
    public void Wrong_window_options_are_refused_with_exit_code_2(string a, string b)
    {
        var err = Console.Error;
        Console.SetError(TextWriter.Null);
        var output = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            // The frame case gets a screenshot file as well, so that the refusal is for frame 0
            // and not for a missing file option.
            string[] args = a == "--at-frame" ? [a, b, "--screenshot", "x.png"] : [a, b];
            Assert.Equal(2, CommandLine.Run(args));
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(output);
        }
    }

    [SkippableTheory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":987", "cannot be opened")]
    public void A_missing_display_is_reported_before_the_window_is_tried(string? display, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The display is probed on Linux only.");
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            // Setting null removes the variable, which is the first case; the second names a
            // display number on which no server is expected.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Assert.Contains(expected, DisplayProbe.Problem());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }

    [SkippableFact]
    public void A_display_without_opengl_is_reported_before_the_window_is_tried()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && GameProcess.HasTool("Xvfb"), "Needs Linux and Xvfb.");
        // An X server without its GLX extension accepts the connection, but raylib would crash on it.
        var psi = new System.Diagnostics.ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        // With -displayfd 1 the server picks a free display number itself and writes it to
        // standard output once it is ready, so ReadLine below both learns the number and waits for
        // the start. If the server dies first, ReadLine gives null and the check against an empty
        // string fails.
        foreach (var a in new[] { "-displayfd", "1", "-extension", "GLX", "-screen", "0", "640x480x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        using var server = System.Diagnostics.Process.Start(psi)!;
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            string number = server.StandardOutput.ReadLine() ?? "";
            Assert.NotEqual("", number);
            Environment.SetEnvironmentVariable("DISPLAY", ":" + number.Trim());
            Assert.Contains("no OpenGL", DisplayProbe.Problem());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
            server.Kill();
            server.WaitForExit();
        }
    }

    [Fact]
    public void A_window_size_is_read_as_width_by_height()
    {
        // The capital X shows that the separator is read without regard to case.
        var parsed = CommandLine.Build().Parse(["--size", "1024X600"]);
        Assert.Empty(parsed.Errors);
        Assert.Equal((1024, 600), parsed.GetValue(CommandLine.Size));
    }

    [Theory]
    // Given for the run, remembered, then picked on the first start by the renderer found.
    [InlineData(GraphicsQuality.Medium, GraphicsQuality.Low, true, "llvmpipe (LLVM 15.0.6, 256 bits)", GraphicsQuality.Medium, false, false)]
    [InlineData(null, GraphicsQuality.High, true, "llvmpipe (LLVM 15.0.6, 256 bits)", GraphicsQuality.High, false, false)]
    [InlineData(null, null, true, "llvmpipe (LLVM 15.0.6, 256 bits)", GraphicsQuality.Low, true, true)]
    [InlineData(null, null, true, "NVIDIA GeForce RTX 3060/PCIe/SSE2", GraphicsQuality.High, true, false)]
    [InlineData(null, null, true, null, GraphicsQuality.High, true, false)]
    [InlineData(null, null, false, "llvmpipe (LLVM 15.0.6, 256 bits)", GraphicsQuality.High, false, false)]
    public void The_first_start_picks_Low_for_a_software_renderer_and_says_where_to_change_it(
        GraphicsQuality? forRun, GraphicsQuality? remembered, bool pick, string? renderer, GraphicsQuality expected, bool picked, bool notice)
    {
        // A quality given for the run wins over a remembered one, and both win over picking. With
        // pick false, or with an unknown (null) renderer, the result is High; only the software
        // renderer picked as Low brings a notice.
        var choice = QualityChoice.Choose(forRun, remembered, pick, renderer);
        Assert.Equal((expected, picked), (choice.Quality, choice.Picked));
        Assert.Equal(notice, choice.Notice != null);
        if (notice) Assert.Contains("Settings", choice.Notice);
    }

    [Fact]
    public void The_quality_is_kept_by_name_and_read_as_given_on_the_command_line()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var log = new GameLog(dir, console: false);
            new WindowSettings { Quality = GraphicsQuality.Medium }.Save(dir, log);
            Assert.Contains("\"Medium\"", File.ReadAllText(Path.Combine(dir, WindowSettings.FileName)));
            Assert.Equal(GraphicsQuality.Medium, WindowSettings.Load(dir, log).Quality);
            // Null marks a quality that has not been chosen, which is what leaves room for the
            // first start to pick one.
            Assert.Null(new WindowSettings().Quality);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
        var parsed = CommandLine.Build().Parse(["--quality", "low"]);
        Assert.Empty(parsed.Errors);
        Assert.Equal(GraphicsQuality.Low, parsed.GetValue(CommandLine.Quality));
        Assert.NotEmpty(CommandLine.Build().Parse(["--quality", "ultra"]).Errors);
    }
}
