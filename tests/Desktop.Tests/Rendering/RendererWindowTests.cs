/*
 * Runs the renderer in a real window and judges it by its frame statistics, its batches, the
 * resources it holds and the pixels it puts out. Most tests call Open for a fresh runtime with a
 * camera scene, add boxes through Box, run a frame and read LastFrame or Batcher; Open returns
 * null without a display and the test then passes without checking. Tests that need a whole scene
 * register their own builder and load it over the first one. The window lives in one field, so
 * Dispose closes whichever was opened last, and a test that reopens must dispose the earlier one
 * itself.
 */
using System.Numerics;
using Blinker.Desktop;
using Blinker.Desktop.Rendering;
using Blinker.Engine;
using Blinker.Engine.Hosting;
using Blinker.Game.Content;
using Blinker.Game.Content.Vehicles;
using Xunit.Abstractions;

namespace Blinker.Tests.Rendering;

/// <summary>The renderer in a real window: how it merges, culls and instances, and the pictures it draws of models.</summary>
public class RendererWindowTests(ITestOutputHelper output) : IDisposable
{
    private WindowHost? _window;

    public void Dispose()
    {
        _window?.Dispose();
        GameHost.ResetRuntime();
        GC.SuppressFinalize(this);
    }

    /// <summary>A window and an empty scene with a camera at (0, 10, 30) looking down -Z; null without a display.</summary>
    private WindowHost? Open()
    {
        if (!TestDisplay.Available(output)) return null;
        _window = WindowHost.Open(new LaunchOptions());
        GameHost.ResetRuntime();
        Application.isHeadless = false;
        // The scene holds just the camera, so the counts a test reads come from the objects it
        // adds itself.
        SceneManager.Register(90, "render test", _ =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>().farClipPlane = 1000;
            cam.transform.position = new Vector3(0, 10, 30);
        });
        SceneManager.LoadScene(90);
        // Applied at once, so that boxes made after Open returns land in the loaded scene and not
        // in one about to be replaced.
        SceneManager.ApplyPendingLoads();
        return _window;
    }

    /// <summary>
    /// Makes a cube whose scale is its size in metres. The material is assigned as shared, so boxes
    /// given the same one keep the same instance, which the batching and instancing counts rely on.
    /// </summary>
    private static MeshRenderer Box(Vector3 at, Vector3 size, Material material, bool isStatic = true)
    {
        var go = Primitive.Create(PrimitiveType.Cube, "Box", Color.white);
        go.transform.position = at;
        go.transform.localScale = size;
        var r = go.GetComponent<MeshRenderer>()!;
        r.sharedMaterial = material;
        r.isStatic = isStatic;
        return r;
    }

    /// <summary>
    /// Single is a check in itself: it throws when the renderer is in no batch or in more than one,
    /// so a box that was not merged fails here before its key is compared.
    /// </summary>
    private static BatchKey KeyOf(StaticBatcher b, MeshRenderer r) => b.Batches.Single(x => x.Members.Any(e => e.Renderer == r)).Key;

    [Fact]
    public void Static_scenery_merges_by_cell_and_by_look_and_small_things_go_to_the_cells_detail()
    {
        var window = Open();
        if (window is null) return;
        var plain = Material.Colored(Color.red, "Plain");
        var other = Material.Colored(Color.blue, "Other plain");
        var pattern = new Texture2D(8, 8, "Pattern");
        var textured = new Material("Textured") { mainTexture = pattern };
        var near1 = Box(new Vector3(5, 2, -10), new Vector3(6, 4, 6), plain);
        var near2 = Box(new Vector3(20, 2, -10), new Vector3(6, 4, 6), other);     // other colour, same look: same batch
        var nearTextured = Box(new Vector3(10, 2, -20), new Vector3(6, 4, 6), textured);
        // Moved by exactly one cell, the box keeps its place within the cell, so its CellX must be
        // one higher whatever CellSize is set to.
        var far = Box(new Vector3(5 + StaticBatcher.CellSize, 2, -10), new Vector3(6, 4, 6), plain);
        // Textured scenery is a few boxes a cell: it merges over wider cells.
        var farTextured = Box(new Vector3(10 + StaticBatcher.CellSize, 2, -20), new Vector3(6, 4, 6), textured);
        // One textured cell further on, this box must start a new batch, while farTextured, moved
        // by the smaller CellSize, must not.
        var beyondTextured = Box(new Vector3(10 + StaticBatcher.TexturedCellSize, 2, -20), new Vector3(6, 4, 6), textured);
        var small = Box(new Vector3(8, 0.5f, -12), new Vector3(1, 1, 1), plain);
        window.RunOneFrame();

        var batcher = window.Renderer.Batcher;
        Assert.Equal(KeyOf(batcher, near1), KeyOf(batcher, near2));
        Assert.NotEqual(KeyOf(batcher, near1), KeyOf(batcher, nearTextured));
        // Swapping in the other key's Look and comparing whole keys proves that the look is the
        // one thing that differs: cell and detail flag must agree.
        Assert.Equal(KeyOf(batcher, near1) with { Look = KeyOf(batcher, nearTextured).Look }, KeyOf(batcher, nearTextured));
        Assert.Equal(KeyOf(batcher, near1).CellX + 1, KeyOf(batcher, far).CellX);
        Assert.Equal(KeyOf(batcher, nearTextured), KeyOf(batcher, farTextured));
        Assert.Equal(KeyOf(batcher, nearTextured).CellX + 1, KeyOf(batcher, beyondTextured).CellX);
        // A 1 m box in the same cell with the same look differs from its big neighbours in the
        // Detail flag alone.
        Assert.Equal(KeyOf(batcher, near1) with { Detail = true }, KeyOf(batcher, small));
        // The seven boxes make five batches: near1 with near2, nearTextured with farTextured, then
        // far, beyondTextured and small on their own.
        Assert.Equal(5, batcher.BatchCount);
        Assert.All(batcher.Batches, b => Assert.NotEmpty(b.Chunks));
    }

    [Fact]
    public void What_leaves_the_view_or_the_detail_distance_is_culled_and_a_renderer_that_keeps_changing_leaves_its_batch()
    {
        var window = Open();
        if (window is null) return;
        var plain = Material.Colored(Color.gray, "Plain");
        Box(new Vector3(0, 2, -10), new Vector3(4, 4, 4), plain);
        Box(new Vector3(0, 2, 200), new Vector3(4, 4, 4), plain);                       // behind the camera
        Box(new Vector3(0, 0.5f, -400), new Vector3(1, 1, 1), plain);                  // small and far off
        // The yellow box has a material of its own, so changing its colour below leaves the other
        // boxes untouched.
        var blinking = Box(new Vector3(8, 2, -10), new Vector3(2, 2, 2), Material.Colored(Color.yellow, "Blinking"));
        window.RunOneFrame();
        var first = window.Renderer.LastFrame;
        Assert.Equal(2, first.Batched);   // the big box and the yellow one; the others are out of reach
        Assert.Equal(2, first.Culled);

        // The material starts yellow, so the first pass sets the colour it already has and the
        // next five change it. A frame runs after each, because the renderer has to see the
        // changes one by one to count this box as one that keeps changing.
        for (var i = 0; i < 6; i++)
        {
            blinking.sharedMaterial!.color = i % 2 == 0 ? Color.yellow : Color.black;
            window.RunOneFrame();
        }
        var after = window.Renderer.LastFrame;
        Assert.DoesNotContain(window.Renderer.Batcher.Batches, b => b.Members.Any(e => e.Renderer == blinking));
        // Leaving the batch must not lose the box: as many things are drawn as before, but one of
        // the two is now drawn outside the batches.
        Assert.Equal(first.Drawn, after.Drawn);
        Assert.Equal(1, after.Batched);
    }

    [Fact]
    public void What_a_building_hides_is_left_out_and_what_shows_beside_it_is_kept()
    {
        var window = Open();
        if (window is null) return;
        var plain = Material.Colored(Color.gray, "Plain");
        // A building across the view 30 m ahead, its box given as an occluder.
        var building = Box(new Vector3(0, 10, 0), new Vector3(40, 20, 4), plain);
        building.gameObject.AddComponent<Occluder>();
        Box(new Vector3(0, 8, -140), new Vector3(4, 4, 4), plain);                // a cell behind it
        // From the camera at z = 30 the building's front edge is 20 m aside at 28 m, so at 90 m
        // its cover reaches about 64 m to the side. This box starts at 78 and stays in sight.
        Box(new Vector3(80, 8, -60), new Vector3(4, 4, 4), plain);                // a cell off past its side
        Box(new Vector3(5, 8, -40), new Vector3(2, 2, 2), plain, isStatic: false); // a car behind it
        window.RunOneFrame();
        var hidden = window.Renderer.LastFrame;
        Assert.Equal(1, hidden.Occluders);
        // One static cell and one moving box are hidden, so both ways of drawing are tested
        // against the building.
        Assert.Equal(2, hidden.Hidden);

        window.Renderer.Occlusion = false;
        window.RunOneFrame();
        var all = window.Renderer.LastFrame;
        Assert.Equal(0, all.Hidden);
        // The same view with occlusion off must draw exactly the two that were hidden, which shows
        // they were left out for that reason and not by the view or the distance.
        Assert.Equal(hidden.Drawn + 2, all.Drawn);
    }

    [Fact]
    public void Moving_things_are_drawn_in_a_call_per_look_whether_copies_of_one_mesh_or_in_many_colours()
    {
        var window = Open();
        if (window is null) return;
        var paint = Material.Colored(Color.green, "Paint");
        // Integer division makes rows of eight: i = 9 gives x = 1 * 3 - 12 = -9 and z = -10 - 1 *
        // 3 = -13. The forty boxes fill five rows.
        for (var i = 0; i < 40; i++) Box(new Vector3(i % 8 * 3 - 12, 1, -10 - i / 8 * 3), Vector3.One, paint, isStatic: false);
        window.RunOneFrame();
        var stats = window.Renderer.LastFrame;
        Assert.Equal(40, stats.Drawn);
        Assert.Equal(1, stats.DrawCalls);

        // A differently painted car each: merged into one mesh for the plain look, one for the textured one.
        for (var i = 0; i < 30; i++)
            Box(new Vector3(i % 6 * 3 - 8, 3, -10 - i / 6 * 3), Vector3.One, Material.Colored(new Color(i / 30f, 0.5f, 1 - i / 30f), $"Paint {i}"), isStatic: false);
        var lettering = new Material("Lettering") { mainTexture = new Texture2D(8, 8, "Letters") };
        Box(new Vector3(12, 3, -10), Vector3.One, lettering, isStatic: false);
        window.RunOneFrame();
        stats = window.Renderer.LastFrame;
        // 40 green copies, 30 painted boxes and 1 lettered one make 71, in three calls: one for
        // the copies as before, one for the merged colours and one for the texture.
        Assert.Equal(71, stats.Drawn);
        Assert.Equal(3, stats.DrawCalls);
    }

    [Fact]
    public void A_vehicle_picture_is_drawn_from_its_model_filling_the_picture_with_clear_corners_and_leaves_nothing_behind()
    {
        var window = Open();
        if (window is null) return;
        // Counted before any picture is made, inactive objects included, so that a model left
        // behind by the drawing shows up in the last assertion even if it was switched off.
        var before = Runtime.AllObjects(includeInactive: true).Count();
        foreach (var index in new[] { 0, 14, VehiclePictures.BikeIndex, VehiclePictures.HelicopterIndex })
        {
            var sprite = VehiclePictures.Get(index);
            Assert.True(VehiclePictures.IsRendered(index));
            var t = sprite.texture;
            Assert.Equal((VehiclePictures.Width, VehiclePictures.Height), (t.Width, t.Height));
            Assert.Equal(0f, t.GetPixel(0, 0).a);
            Assert.Equal(0f, t.GetPixel(t.Width - 1, t.Height - 1).a);
            Assert.True(t.GetPixel(t.Width / 2, t.Height / 2).a > 0.9f, $"picture {index} is clear in the middle");
            // Framed to fit: what is drawn reaches near the picture's edges one way or the other, and never past them.
            var (minX, maxX, minY, maxY) = (t.Width, 0, t.Height, 0);
            for (var y = 0; y < t.Height; y++)
                for (var x = 0; x < t.Width; x++)
                    if (t.GetPixel(x, y).a > 0.5f) (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
            // The bounds start crossed over, minX at the width and maxX at 0, so a picture with no
            // solid pixel gives a span of -1 and cannot pass as filled.
            var spanX = (maxX - minX) / (float)t.Width;
            var spanY = (maxY - minY) / (float)t.Height;
            output.WriteLine($"picture {index}: spans {spanX:P0} x {spanY:P0}");
            Assert.True(spanX > 0.7f || spanY > 0.7f, $"picture {index} spans only {spanX:P0} x {spanY:P0}");
            // Solid pixels must leave the outermost row and column free on all four sides; one
            // touching the border would mean the model may run on past it.
            Assert.True(minX > 0 && minY > 0 && maxX < t.Width - 1 && maxY < t.Height - 1, $"picture {index} is cut at an edge");
        }
        var red = VehiclePictures.Get(1).texture;   // the red hatchback is mostly red
        var reds = 0;
        for (var y = 0; y < red.Height; y++)
            for (var x = 0; x < red.Width; x++)
                if (red.GetPixel(x, y) is { a: > 0.9f } c && c.r > 0.5f && c.g < 0.3f && c.b < 0.3f) reds++;
        // More than a twentieth of the whole picture must be red, a share low enough to leave room
        // for windows, wheels and the clear surroundings.
        Assert.True(reds > red.Width * red.Height / 20, $"{reds} red pixels in the picture of vehicle 1");
        Assert.Equal(before, Runtime.AllObjects(includeInactive: true).Count());
    }

    /// <summary>A scene of its own meshes, pictures and paints: static scenery, moving things and a UI picture.</summary>
    private static void BuildLoadedScene(Scene _)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().farClipPlane = 1000;
        cam.transform.position = new Vector3(0, 10, 30);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.8f, 0);
        RenderSettings.sun = sun;
        // Made anew on every load, as are the textures and materials below, so anything the
        // renderer keeps for an earlier load adds to its count.
        var tri = new Mesh("Fin")
        {
            vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
            triangles = [0, 1, 2],
        };
        tri.MarkChanged();
        for (var i = 0; i < 6; i++)
        {
            var look = new Material($"Look {i}") { mainTexture = new Texture2D(16, 16, $"Picture {i}") };
            Box(new Vector3(i * 4 - 12, 2, -10), new Vector3(3, 3, 3), look);
            Box(new Vector3(i * 4 - 12, 1, 0), Vector3.One, look, isStatic: false).castShadows = true;
            var fin = new GameObject($"Fin {i}");
            fin.transform.position = new Vector3(i * 4 - 12, 4, 0);
            // The six fins share one mesh but have a look each, and the boxes reuse those looks,
            // so the scene brings one mesh and six textures of its own before the badge.
            fin.AddComponent<MeshRenderer>().mesh = tri;
            fin.GetComponent<MeshRenderer>()!.sharedMaterial = look;
        }
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var image = new GameObject("Badge", canvas.transform).AddComponent<Image>();
        image.sprite = new Sprite(new Texture2D(32, 32, "Badge"));
    }

    [Fact]
    public void A_scene_loaded_again_and_again_leaves_nothing_behind_in_the_renderer()
    {
        var window = Open();
        if (window is null) return;
        SceneManager.Register(91, "loaded again", BuildLoadedScene);
        // Shadows are switched on explicitly, since the count of shadow roots is part of what is
        // compared.
        QualitySettings.shadows = true;
        void LoadAndDraw()
        {
            SceneManager.LoadScene(91);
            SceneManager.ApplyPendingLoads();
            // Several frames per load give the renderer time to take up the new scene and to drop
            // what belonged to the last one before the counts are read.
            for (var f = 0; f < 3; f++) window.RunOneFrame();
        }
        for (var i = 0; i < 3; i++) LoadAndDraw();
        // The baseline is taken after three loads and not after one, so that things made once and
        // then kept do not look like growth.
        var afterThree = window.Renderer.Held;
        for (var i = 3; i < 12; i++) LoadAndDraw();
        var afterTwelve = window.Renderer.Held;
        output.WriteLine($"held after 3 loads {afterThree}, after 12 {afterTwelve}");
        // Guards against an empty comparison: six look textures and the badge make 7, the fin is
        // the 1 mesh and the six shadow-casting boxes are the 6 roots. Without this, two scenes
        // that were not drawn would also be equal.
        Assert.True(afterThree.Textures >= 7 && afterThree.Meshes >= 1 && afterThree.ShadowRoots >= 6, $"the scene was not drawn: {afterThree}");
        // Nine more loads must add nothing. Keeping even one texture per load would make the
        // second count 9 higher.
        Assert.Equal(afterThree, afterTwelve);
    }

    [Fact]
    public void Batches_gathered_on_worker_threads_are_the_meshes_gathered_on_this_one()
    {
        var window = Open();
        if (window is null) return;
        var pattern = new Texture2D(8, 8, "Pattern");
        var looks = new[]
        {
            Material.Colored(Color.red, "Red"), Material.Colored(Color.blue, "Blue"), new Material("Textured") { mainTexture = pattern },
            new Material("Glowing") { color = Color.yellow },
        };
        looks[3].EnableKeyword(Material.EmissionKeyword);
        looks[3].emissionColor = Color.yellow;
        // Boxes over many cells in several looks, small ones (detail) among them, and a wide slab shared out over its cells.
        void Build(Scene _)
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>().farClipPlane = 1000;
            cam.transform.position = new Vector3(0, 80, 60);
            cam.transform.LookAt(new Vector3(0, 0, -60));
            for (var x = -6; x < 6; x++)
                for (var z = -8; z < 2; z++)
                {
                    // The remainder keeps the sign of x and z, so widths run from 6 - 2 = 4 to 8
                    // and heights from 4 - 3 = 1 to 5, all above zero. Where x + z divides by 3
                    // the box is a small one.
                    var size = (x + z) % 3 == 0 ? new Vector3(1, 1, 1) : new Vector3(6 + x % 3, 4 + z % 4, 5);
                    // The mask binds after the sum and makes a negative one usable as an index: x
                    // = -6, z = -8 gives -66, masked to 32702, and 32702 % 4 = 2. Without it the
                    // index would be negative and throw.
                    var box = Box(new Vector3(x * 21f + 3, size.Y / 2, z * 19f + 2), size, looks[(x * 7 + z * 3 & 0x7fff) % looks.Length]);
                    box.transform.rotation = MathX.FromEuler(0, x * 17 + z * 5, 0);
                }
            Box(new Vector3(0, 0.1f, -60), new Vector3(200, 0.2f, 150), looks[2]);
        }
        // Each in a fresh window and runtime, so the scene is walked in the same order both times.
        Dictionary<BatchKey, List<string>> Built(int parallelFrom)
        {
            // The earlier window is closed before Open overwrites the field, since Dispose can
            // reach just the one held there. A display was found at the start of the test, so the
            // result is taken as not null.
            _window?.Dispose();
            window = Open()!;
            SceneManager.Register(92, "many cells", Build);
            // Set before the load and the first frame, because that frame builds the batches.
            window.Renderer.Batcher.GatherInParallelFrom = parallelFrom;
            SceneManager.LoadScene(92);
            SceneManager.ApplyPendingLoads();
            window.RunOneFrame();
            // Chunks are turned into text here because the next call disposes the window that owns
            // them. The word "far" parts the two lists, so a chunk that moved from one to the
            // other would not go unnoticed.
            return window.Renderer.Batcher.Batches.ToDictionary(b => b.Key, b =>
                (List<string>)[$"{b.Min} {b.Max} {b.Triangles} {b.FarTriangles}", .. b.Chunks.Select(Fingerprint), "far", .. b.FarChunks.Select(Fingerprint)]);
        }

        // A threshold no scene reaches keeps the gathering on this thread; a threshold of 1 sends
        // it to the workers even for a single item.
        var alone = Built(int.MaxValue);
        var parallel = Built(1);

        Assert.True(alone.Count > 20, $"only {alone.Count} batches");
        // Keys are compared as sets first, so an extra batch on either side fails here and the
        // lookup below cannot miss. Chunks are then compared in order, vertex by vertex.
        Assert.Equal(alone.Keys.ToHashSet(), parallel.Keys.ToHashSet());
        foreach (var (key, meshes) in alone) Assert.Equal(meshes, parallel[key]);
    }

    /// <summary>Everything a chunk holds on the processor side, as text to compare.</summary>
    private static unsafe string Fingerprint(Raylib_cs.Mesh m)
    {
        var text = new System.Text.StringBuilder();
        foreach (var v in m.VerticesAs<Vector3>()) text.Append(v).Append(';');
        foreach (var v in m.NormalsAs<Vector3>()) text.Append(v).Append(';');
        foreach (var v in m.TexCoordsAs<Vector2>()) text.Append(v).Append(';');
        // Colours, tangents and indices are optional in a mesh and their pointers may be null, so
        // they are read only when present.
        if (m.Colors != null) foreach (var c in m.ColorsAs<Raylib_cs.Color>()) text.Append(c.R).Append(c.G).Append(c.B).Append(c.A).Append(';');
        if (m.Tangents != null) foreach (var t in m.TangentsAs<Vector4>()) text.Append(t).Append(';');
        if (m.Indices != null) foreach (var i in m.IndicesAs<ushort>()) text.Append(i).Append(',');
        return text.ToString();
    }

    [Fact]
    public void A_far_cell_is_sent_without_its_smallest_triangles()
    {
        var window = Open();
        if (window is null) return;
        // A wall (two big triangles) studded with 40 small ones, a few centimetres each.
        var vertices = new List<Vector3> { new(-10, 0, 0), new(10, 0, 0), new(10, 8, 0), new(-10, 8, 0) };
        var triangles = new List<int> { 0, 1, 2, 0, 2, 3 };
        for (var i = 0; i < 40; i++)
        {
            var at = new Vector3(-9 + i * 0.45f, 4, 0.05f);
            var first = vertices.Count;
            // Each stud is a right triangle with legs of 0.2 m, standing 5 cm in front of the
            // wall. It has three vertices of its own, and first is read before they are added so
            // that the indices point at them.
            vertices.AddRange([at, at + new Vector3(0.2f, 0, 0), at + new Vector3(0, 0.2f, 0)]);
            triangles.AddRange([first, first + 1, first + 2]);
        }
        var mesh = new Mesh("Studded wall") { vertices = [.. vertices], triangles = [.. triangles] };
        mesh.MarkChanged();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 0, 10);
        var r = wall.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = Material.Colored(Color.gray, "Wall");
        r.isStatic = true;

        var camera = Camera.main!.transform;
        camera.position = new Vector3(0, 4, 30);
        window.RunOneFrame();
        var near = window.Renderer.LastFrame.SceneryTriangles;
        // The wall stands at z = 10, so this puts the camera 20 m beyond the distance from which
        // the far version is used; at the first position it was 20 m from the wall.
        camera.position = new Vector3(0, 4, 10 + StaticBatcher.FarFrom(QualitySettings.detailDistance) + 20);
        window.RunOneFrame();
        var far = window.Renderer.LastFrame.SceneryTriangles;

        // Near, all 2 + 40 = 42 triangles are sent. Far, the 40 studs are dropped and the wall's
        // own two remain, so the silhouette does not change.
        Assert.Equal(42, near);
        Assert.Equal(2, far);
    }

    [Fact]
    public unsafe void Before_the_first_scene_is_built_the_window_says_it_is_loading()
    {
        var window = Open();
        if (window is null) return;
        Raylib_cs.Raylib.BeginDrawing();
        window.Renderer.Ui.PaintNotice("Loading…");
        // Raylib gathers draws in a batch, so they are flushed before the screen is read;
        // otherwise the notice might not be in the picture yet. The read also comes before
        // EndDrawing swaps the buffers.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        Raylib_cs.Raylib.EndDrawing();
        try
        {
            var shot = Path.Combine(Path.GetTempPath(), "blinker-window-tests", "loading.png");
            Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
            Raylib_cs.Raylib.ExportImage(image, shot);
            output.WriteLine($"screenshot: {shot}");
            // The span below reads four bytes a pixel, so the image must be in that layout before
            // its memory is viewed as colours.
            Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<Raylib_cs.Color>(image.Data, image.Width * image.Height);
            int light = 0, lightAtEdge = 0;
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    if (pixels[y * image.Width + x].R < 180) continue;
                    light++;
                    // The letters must stay inside the middle half of the width and the middle
                    // third of the height; a light pixel outside counts as stray.
                    if (x < image.Width / 4 || x > image.Width * 3 / 4 || y < image.Height / 3 || y > image.Height * 2 / 3) lightAtEdge++;
                }
            // Light letters in the middle of a dark window, nothing else.
            Assert.True(light > 500, $"{light} light pixels");
            Assert.Equal(0, lightAtEdge);
        }
        finally
        {
            // The pixels are unmanaged memory, freed here even when an assertion throws. The span
            // points into it and must not be used afterwards.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
    /// <summary>
    /// Counts its own updates, which shows whether the scene is being played while the loading
    /// screen still covers it.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int Updates;

        protected override void Update() => Updates++;
    }

    [Fact]
    public unsafe void A_scene_built_in_steps_plays_unseen_behind_the_bar_until_it_is_drawn_and_all_its_pictures_are_up()
    {
        var window = Open();
        if (window is null) return;
        // Both are filled in by the builder as its steps run and stay null until then, which is
        // why the loop below reads them with a fallback.
        Ticker? ticker = null;
        Texture2D? slow = null;
        SceneManager.RegisterSteps(92, "settles", _ => Parts());
        IEnumerable<float> Parts()
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            var camera = cam.AddComponent<Camera>();
            camera.clearFlags = CameraClear.SolidColor;
            // A white background makes the corner pixel tell the two states apart: white once the
            // scene shows, dark while the loading screen does.
            camera.backgroundColor = Color.white;
            cam.transform.position = new Vector3(0, 10, 30);
            yield return 0.5f;
            Box(new Vector3(0, 2, -10), new Vector3(6, 4, 6), Material.Colored(Color.red, "Plain"));
            ticker = new GameObject("Ticker").AddComponent<Ticker>();
            // A picture the painter threads take a while over: the scene is not shown before it is up.
            slow = new Texture2D(64, 64, "Slow", pixels =>
            {
                Thread.Sleep(150);
                Array.Fill(pixels, (byte)255);
            });
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            new GameObject("Badge", canvas.transform).AddComponent<Image>().sprite = new Sprite(slow);
            yield return 1f;
        }

        SceneManager.LoadScene(92);
        var frames = new List<(bool Settling, bool World, Raylib_cs.Color Corner, int Updates, int Builds, bool Painted)>();
        // Runs until the first frame after settling that draws the world, or 120 frames at most.
        // While no settling frame is recorded the first test is false, so the last element of an
        // empty list is not read.
        for (var i = 0; i < 120 && !(frames.Any(f => f.Settling) && !frames[^1].Settling && frames[^1].World); i++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            // Read before the frame runs, since running it can end the settling; the record then
            // says which state the frame began in.
            var settling = SceneManager.Settling;
            // The frame is run between BeginDrawing and EndDrawing by hand instead of through
            // RunOneFrame, so that its pixels can be read before the buffers are swapped.
            window.Host.RunFrame();
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            Raylib_cs.Raylib.EndDrawing();
            var corner = Raylib_cs.Raylib.GetImageColor(image, 4, 4);
            Raylib_cs.Raylib.UnloadImage(image);
            frames.Add((settling, window.Renderer.DrewWorld, corner, ticker?.Updates ?? 0, window.Renderer.Batcher.Builds, slow?.IsPainted ?? false));
        }
        output.WriteLine(string.Join("\n", frames));
        var unseen = frames.Where(f => f.Settling).ToList();
        var shown = frames[^1];
        // Fails when the loop ran out at 120 frames, before the checks on the shown frame could
        // mislead.
        Assert.True(shown.World && !shown.Settling, "the scene was never shown");
        // Behind the bar the world was drawn and played, its picture painted and sent, and none of it reached the screen.
        Assert.True(unseen.Count >= Renderer.SettleWorldDraws, $"{unseen.Count} frames behind the bar");
        Assert.All(unseen, f => Assert.False(f.World));
        Assert.All(unseen, f => Assert.True(f.Corner.R < 60 && f.Corner.G < 60, $"the loading screen's corner was {f.Corner}"));
        // The counters only grow, so the last unseen frame is enough to show that updates ran,
        // batches were built and the slow picture was painted before anything was shown.
        Assert.True(unseen[^1].Updates > 0 && unseen[^1].Builds > 0 && unseen[^1].Painted);
        // A painted picture may still be waiting to be sent, so the queue must be empty too by the
        // time the scene is on screen.
        Assert.Equal(0, window.Renderer.QueuedUploads);
        Assert.True(shown.Corner.R > 200 && shown.Corner.G > 200, $"the first frame shown had {shown.Corner} in its corner");
    }
}
