/*
 * Checks the visual effects frame by frame on small scenes built for each test: focus easing,
 * automatic focus, the shine sweep, scrolling water and mesh combining. Each test keeps references
 * to the components it creates while the scene loads, steps the headless host, and reads the
 * public state the effect leaves behind, such as focal length, texture offset or merged vertices.
 * Timings are counted in frames, at sixty to the second, so changing a step size or a pause moves
 * the expected ranges.
 */
using System.Numerics;
using Corvelda.Game.Fx;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;
using Corvelda.Platform.Widgets;

namespace Corvelda.Tests.Fx;

public class EffectsTests
{
    /// <summary>
    /// The focal length is set in the initialiser, before lerpDOF is added, so the lerp can record
    /// it as its startFL. The caller disposes the game.
    /// </summary>
    private static (TestGame, DepthOfField, lerpDOF) FocusScene(bool pingPong, float startFocal = 20f)
    {
        var game = new TestGame();
        DepthOfField? dof = null;
        lerpDOF? lerp = null;
        game.LoadTestScene(s =>
        {
            var cam = s.CreateObject("Main Camera");
            cam.AddComponent<Camera>();
            dof = cam.AddComponent(new DepthOfField { FocalLength = startFocal });
            lerp = cam.AddComponent(new lerpDOF { PingPong = pingPong });
        });
        return (game, dof!, lerp!);
    }

    [Fact]
    public void Focus_eases_to_its_goal_and_without_ping_pong_the_easing_switches_itself_off()
    {
        var (game, dof, lerp) = FocusScene(pingPong: false);
        using var _ = game;
        Assert.Equal(20f, lerp.startFL);
        Assert.Same(dof, dof.SceneObject.GetComponent<Camera>()!.PostEffect);
        float last = dof.FocalLength;
        // The easing ends by disabling its own component; 5000 bounds the wait if it never does.
        Assert.True(game.Host.RunUntil(() => !lerp.Enabled, 5000));
        Assert.InRange(dof.FocalLength, 8f - 0.25f, 8f + 0.25f);
        Assert.True(dof.FocalLength < last);
        // With the component off, the focal length must stay exactly where it stopped, which may
        // be up to 0.25 from the goal of 8.
        float stopped = dof.FocalLength;
        game.Host.RunFrames(60);
        Assert.Equal(stopped, dof.FocalLength);
    }

    [Fact]
    public void With_ping_pong_the_focus_swings_between_its_two_goals()
    {
        var (game, dof, lerp) = FocusScene(pingPong: true);
        using var _ = game;
        float min = float.MaxValue, max = float.MinValue;
        int swaps = 0;
        float goal = lerp.lerpTo;
        for (int i = 0; i < 8000; i++)
        {
            game.Host.Frame();
            min = MathF.Min(min, dof.FocalLength);
            max = MathF.Max(max, dof.FocalLength);
            // A change of lerpTo marks a turning point. Two of them mean that the focus headed for
            // the other goal and then set off back again.
            if (lerp.lerpTo != goal) { swaps++; goal = lerp.lerpTo; }
        }
        Assert.True(lerp.Enabled);
        Assert.True(swaps >= 2, $"swaps {swaps}");
        Assert.InRange(min, 7.7f, 8.3f);
        Assert.InRange(max, 19.7f, 20f);
    }

    [Fact]
    public void Auto_focus_on_a_camera_whose_effect_starts_off_switches_itself_off_and_later_brings_the_effect_along()
    {
        using var game = new TestGame();
        DepthOfField? dof = null;
        AutoDOF? auto = null;
        game.LoadTestScene(s =>
        {
            var cam = s.CreateObject("Main Camera");
            cam.AddComponent<Camera>();
            dof = cam.AddComponent<DepthOfField>();
            // The effect is off before AutoDOF is added, which is the condition that makes AutoDOF
            // switch itself off by the end of the first frame.
            dof.Enabled = false;
            auto = cam.AddComponent<AutoDOF>();
        });
        game.Host.Frame();
        Assert.False(auto!.Enabled);
        Assert.False(dof!.Enabled);
        // No frame runs between the switches and the checks below, so enabling and disabling must
        // act at once.
        auto.Enabled = true;
        Assert.True(dof.Enabled);
        Assert.Same(dof, dof.SceneObject.GetComponent<Camera>()!.PostEffect);
        auto.Enabled = false;
        Assert.Null(dof.SceneObject.GetComponent<Camera>()!.PostEffect);
    }

    [Fact]
    public void Shine_sweeps_in_about_a_hundred_frames_with_one_five_second_rest_between_sweeps()
    {
        using var game = new TestGame();
        ShineEffect? effect = null;
        game.LoadTestScene(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var badge = canvas.CreateChild("Play Badge");
            badge.AddComponent<Image>();
            badge.AddComponent<Shine>();
        });
        // The test adds only Shine, so the ShineEffect found here has to be created by it while
        // the scene loads.
        effect = game.Engine.Find("Play Badge")!.GetComponent<ShineEffect>();
        var image = effect!.SceneObject.GetComponent<Image>()!;
        var sweepStarts = new List<double>();
        var sweepLengths = new List<int>();
        int running = 0;
        // 1500 frames are 25 seconds. With a five-second rest and a sweep of about 100 frames,
        // sweeps start near 5, 11.7 and 18.3 seconds, which gives the three required below.
        for (int i = 0; i < 60 * 25; i++)
        {
            game.Host.Frame();
            bool sweeping = effect.Location > 0f;
            if (sweeping && running == 0) sweepStarts.Add(game.Engine.Time.Now);
            if (sweeping) running++;
            else if (running > 0) { sweepLengths.Add(running); running = 0; }
            if (!sweeping) Assert.Equal(-1f, image.ShineOffset);
        }
        Assert.True(sweepStarts.Count >= 3, $"sweeps {sweepStarts.Count}");
        Assert.InRange(sweepStarts[0], 4.99, 5.05);
        Assert.All(sweepLengths, n => Assert.InRange(n, 99, 101));
        // From start to start is one sweep plus one rest: 5 + 99/60 = 6.65 seconds up to 5 +
        // 103/60, about 6.72.
        for (int i = 1; i < sweepStarts.Count; i++)
            Assert.InRange(sweepStarts[i] - sweepStarts[i - 1], 5.0 + 99 / 60.0, 5.0 + 103 / 60.0);
    }

    [Fact]
    public void Water_scrolls_its_texture_and_wraps_back_to_zero_after_about_fifteen_thousand_frames()
    {
        using var game = new TestGame();
        Material? material = null;
        WaterMovement? water = null;
        game.LoadTestScene(s =>
        {
            var river = s.CreateObject("River");
            material = new Material("Water", Color.Blue);
            MeshRenderer.Attach(river, MeshFactory.Plane(10, 100), material);
            water = river.AddComponent<WaterMovement>();
        });
        int wrapFrame = -1;
        float previous = 0f;
        // If the texture never wraps, the loop ends with wrapFrame still at -1 and the range check
        // fails.
        for (int i = 1; i <= 15_200 && wrapFrame < 0; i++)
        {
            game.Host.Frame();
            float x = material!.GetTextureOffset("_MainTex").X;
            // The offset only grows between wraps, so the first drop marks the wrap.
            if (x < previous) wrapFrame = i;
            previous = x;
        }
        Assert.InRange(wrapFrame, 14_900, 15_100);
        Assert.Equal(0f, material!.GetTextureOffset("_MainTex").X);
        game.Host.Frame();
        // One step adds 0.0002, so about 15,000 steps take the offset to 3 before it returns to
        // zero.
        Assert.Equal(0.0002f, material.GetTextureOffset("_MainTex").X, 6);
    }

    [Fact]
    public void Combining_merges_every_child_mesh_in_place_and_hides_the_pieces()
    {
        using var game = new TestGame();
        SceneObject? fence = null;
        var pieces = new List<SceneObject>();
        game.LoadTestScene(s =>
        {
            // The fence stands at x = 10 so that a merge in world space would show: the bounds
            // would then run from 9.5 to 14.5.
            fence = s.CreateObject("Fence", new Vector3(10, 0, 0));
            for (int i = 0; i < 3; i++)
            {
                var post = fence.CreateChild("Post " + i, new Vector3(i * 2, 0.5f, 0));
                MeshRenderer.Attach(post, MeshFactory.Box(Vector3.One), new Material("Wood", new Color(120, 80, 40)));
                pieces.Add(post);
            }
            fence.AddComponent<CombineMesh>().filter = fence;
        });
        game.Host.Frame();
        var mesh = fence!.GetComponent<MeshRenderer>()!.Mesh!;
        int boxVertices = MeshFactory.Box(Vector3.One).Vertices.Length;
        Assert.Equal(3 * boxVertices, mesh.Vertices.Length);
        // A box has six faces of two triangles each.
        Assert.Equal(3 * 12, mesh.TriangleCount);
        Assert.All(pieces, p => Assert.False(p.ActiveSelf));
        Assert.True(fence.ActiveInHierarchy);
        // Local to the fence: the posts span x from -0.5 to 4.5.
        Assert.Equal(-0.5f, mesh.BoundsMin.X, 4);
        Assert.Equal(4.5f, mesh.BoundsMax.X, 4);
        // The merged mesh carries the material's colour in its vertices.
        Assert.Equal(new Color(120, 80, 40), mesh.Colors![0]);
    }

    [Fact]
    public void Combining_with_no_child_meshes_still_gives_an_empty_mesh_and_shows_the_object()
    {
        using var game = new TestGame();
        SceneObject? root = null;
        game.LoadTestScene(s =>
        {
            root = s.CreateObject("Empty Block");
            // The filter points at a child without meshes, so there is nothing to merge.
            root.AddComponent<CombineMesh>().filter = root.CreateChild("Nothing Here");
        });
        game.Host.Frame();
        var mesh = root!.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Empty(mesh.Vertices);
        Assert.True(root.ActiveInHierarchy);
    }
}
