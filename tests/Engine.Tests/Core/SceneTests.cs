/*
 * Exercises scene loading through the static SceneManager: deferred, additive and stepped loads,
 * objects kept across loads, and the settling wait after a stepped build. Builders are registered
 * under an index and a name; LoadScene only queues a request, which ApplyPendingLoads or the end
 * of a stepped frame carries out. Probe logs the engine's calls, so the tests can check what had
 * woken by a given moment. The settings on SceneManager are static, so a test that changes one
 * puts it back in a finally block.
 */
using Blinker.Engine;

namespace Blinker.Tests.Core;

public class SceneTests : EngineFixture
{
    /// <summary>
    /// Asks for a load from inside Update and looks for the new root in the same call, so the flag
    /// tells whether the load ran at once or waited.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        public string? Target;
        public bool LoadedObjectVisibleInSameFrame;

        protected override void Update()
        {
            if (Target is null) return;
            SceneManager.LoadScene(Target);
            // Clearing the target makes the request a single one; otherwise the next Update would
            // queue the load again.
            Target = null;
            LoadedObjectVisibleInSameFrame = GameObject.Find("b-root") is not null;
        }
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so these registrations are in place before every
    /// test body. Tests add their own scenes under indexes 2 and 5.
    /// </summary>
    public SceneTests()
    {
        SceneManager.Register(0, "A", _ => new GameObject("a-root").AddComponent<Loader>());
        SceneManager.Register(1, "B", _ => new GameObject("b-root").AddComponent<Probe>());
        SceneManager.Register(4, "AddOn", _ => new GameObject("addon-root"));
    }

    [Fact]
    public void A_load_asked_for_mid_frame_happens_at_the_end_of_that_frame()
    {
        SceneManager.LoadScene(0);
        // Carries out the queued load without a frame, so a-root exists but has not had an Update
        // when Target is set below.
        SceneManager.ApplyPendingLoads();
        var loader = GameObject.Find("a-root")!.GetComponent<Loader>()!;
        loader.Target = "B";
        Frames(1);
        Assert.False(loader.LoadedObjectVisibleInSameFrame);
        Assert.True(loader.IsDestroyed);
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("b-root"));
    }

    [Fact]
    public void A_persistent_object_survives_a_single_load_and_others_are_destroyed()
    {
        SceneManager.LoadScene("A");
        SceneManager.ApplyPendingLoads();
        var keeper = new GameObject("keeper").AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(keeper.gameObject);
        var doomed = new GameObject("doomed").AddComponent<Probe>();

        SceneManager.LoadScene(1);
        Frames(1);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper.gameObject, GameObject.Find("keeper"));
        Assert.True(doomed.IsDestroyed);
        // Start is in the list because the frame runs it first and the load destroys the object
        // only at the end of that same frame.
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable", "OnDestroy"], doomed.Calls);
    }

    [Fact]
    public void An_additive_load_adds_a_scene_and_keeps_the_active_one()
    {
        SceneManager.LoadScene(1);
        // Both requests wait in the queue, and one ApplyPendingLoads carries out the single load
        // and then the additive one, which gives two scenes.
        SceneManager.LoadScene(4, LoadSceneMode.Additive);
        SceneManager.ApplyPendingLoads();
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Equal(4, GameObject.Find("addon-root")!.scene.BuildIndex);
        Assert.NotNull(SceneManager.GetSceneByBuildIndex(4));
    }

    [Fact]
    public void Scene_objects_wake_after_the_builder_has_filled_them()
    {
        var order = new List<string>();
        SceneManager.Register(2, "Filled", _ =>
        {
            var p = new GameObject("p").AddComponent<Probe>();
            p.Calls.Add("filled");
            // Keeps the probe's own list rather than a copy, so calls logged after the builder
            // returns still show up in it.
            order = p.Calls;
        });
        SceneManager.LoadScene(2);
        SceneManager.ApplyPendingLoads();
        Assert.Equal(["filled", "Awake", "OnEnable"], order);
    }

    /// <summary>
    /// Runs lazily: each advance makes one part and yields the share done, 1/3, 2/3, then 1. The
    /// fail check comes after the part is added, so the part whose step throws is still counted in
    /// the list.
    /// </summary>
    private static IEnumerable<float> ThreeParts(List<Probe> made, Func<bool>? fail = null)
    {
        for (var i = 1; i <= 3; i++)
        {
            made.Add(new GameObject($"part {i}").AddComponent<Probe>());
            if (fail?.Invoke() == true) throw new InvalidOperationException("part failed");
            yield return i / 3f;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_built_in_steps_is_built_over_frames_in_a_window_and_at_once_otherwise(bool spread)
    {
        var made = new List<Probe>();
        SceneManager.RegisterSteps(5, "Steps", _ => ThreeParts(made));
        SceneManager.LoadScene(1);
        SceneManager.ApplyPendingLoads();
        // A persistent object outlives scene B, so its update count shows whether the world keeps
        // running while the parts are built.
        var keeper = new GameObject("keeper").AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(keeper.gameObject);
        SceneManager.SpreadLoads = spread;
        // With no time budget a frame still runs one step, which makes progress predictable: 1/3,
        // 2/3, 1, and null after a fourth frame that finds the iterator finished.
        SceneManager.StepBudgetMilliseconds = 0;
        try
        {
            SceneManager.LoadScene(5);
            Frames(1);
            if (spread)
            {
                // One part a frame: the old scene is gone, the new one is not awake, and the rest of the world runs on.
                Assert.Equal(1f / 3, SceneManager.LoadProgress);
                Assert.Null(GameObject.Find("b-root"));
                Assert.All(made, p => Assert.Empty(p.Calls));
                // Asked for in the middle of a build, this load has to wait: addon-root is still
                // missing after the next frame and present once the build has ended.
                SceneManager.LoadScene(4, LoadSceneMode.Additive);
                var updates = keeper.Updates;
                Frames(1);
                Assert.Equal(2f / 3, SceneManager.LoadProgress);
                Assert.Equal(updates + 1, keeper.Updates);
                Assert.Null(GameObject.Find("addon-root"));
                Frames(1);
                Assert.Equal(1f, SceneManager.LoadProgress);
                Frames(1);
            }
            Assert.Null(SceneManager.LoadProgress);
            Assert.Equal(3, made.Count);
            Assert.All(made, p => Assert.Equal(["Awake", "OnEnable"], p.Calls.Take(2)));
            Assert.Equal("Steps", SceneManager.ActiveScene.Name);
            Assert.All(made, p => Assert.Equal("Steps", p.gameObject.scene.Name));
            // A load asked for meanwhile follows once the scene is done.
            if (spread) Assert.NotNull(GameObject.Find("addon-root"));
        }
        finally
        {
            SceneManager.SpreadLoads = false;
            SceneManager.StepBudgetMilliseconds = 12;
        }
    }

    [Fact]
    public void A_step_that_fails_is_logged_and_what_was_built_wakes()
    {
        var made = new List<Probe>();
        // The lambda reads the shared list after each add, so the second part is made and then its
        // step throws; the third is never made.
        SceneManager.RegisterSteps(5, "Steps", _ => ThreeParts(made, () => made.Count == 2));
        SceneManager.SpreadLoads = true;
        try
        {
            SceneManager.LoadScene(5);
            Frames(4);
        }
        finally
        {
            SceneManager.SpreadLoads = false;
        }
        Assert.Null(SceneManager.LoadProgress);
        Assert.Equal(2, made.Count);
        Assert.All(made, p => Assert.Contains("Awake", p.Calls));
        Assert.Contains(Logged, l => l.Contains("Building scene 'Steps' failed"));
    }

    [Fact]
    public void A_scene_built_in_steps_plays_behind_the_loading_screen_until_the_window_finds_it_ready()
    {
        var made = new List<Probe>();
        SceneManager.RegisterSteps(5, "Steps", _ => ThreeParts(made));
        SceneManager.Register(4, "Addon", _ => new GameObject("addon-root"));
        var ready = 0f;
        var asked = 0;
        SceneManager.SpreadLoads = true;
        // The closure reads the local variable on each call, so the test steers readiness by
        // assigning it and counts how often it is asked.
        SceneManager.Readiness = () =>
        {
            asked++;
            return ready;
        };
        try
        {
            SceneManager.LoadScene(5);
            Frames(1);
            // Built and awake at the end of the frame; the steps fill the bar up to nine tenths.
            Assert.True(SceneManager.Settling);
            Assert.Equal(0.9f, SceneManager.LoadProgress!.Value, 3);
            // Readiness is not asked in the frame that finishes the build, only in the waiting
            // frames after it, hence exactly two calls after the next two frames.
            Assert.Equal(0, asked);
            SceneManager.LoadScene(4, LoadSceneMode.Additive);
            Frames(2);
            // It plays meanwhile, and loads asked for in its first frames are not held back.
            Assert.All(made, p => Assert.Equal(2, p.Updates));
            Assert.NotNull(GameObject.Find("addon-root"));
            Assert.True(SceneManager.Settling);
            Assert.Equal(2, asked);
            ready = 0.5f;
            Frames(1);
            // Readiness fills the last tenth of the bar: 0.9 + 0.1 * 0.5 = 0.95. The later drop to
            // 0.2 would give 0.92, but the higher value is kept.
            Assert.Equal(0.95f, SceneManager.LoadProgress!.Value, 3);
            // The bar never runs back.
            ready = 0.2f;
            Frames(1);
            Assert.Equal(0.95f, SceneManager.LoadProgress!.Value, 3);
            ready = 1f;
            Frames(1);
            Assert.False(SceneManager.Settling);
            Assert.Null(SceneManager.LoadProgress);

            // A scene that never gets ready is shown after the frame limit, and a new load ends the wait at once.
            ready = 0f;
            // The build frame does not count towards the limit: after it, two waiting frames still
            // settle and the third ends the wait.
            SceneManager.SettleFrameLimit = 3;
            SceneManager.LoadScene(5);
            Frames(1);
            Frames(2);
            Assert.True(SceneManager.Settling);
            Frames(1);
            Assert.False(SceneManager.Settling);
            SceneManager.LoadScene(5);
            Frames(1);
            Assert.True(SceneManager.Settling);
            // Scene 4 is built by a plain builder, so it replaces the settling scene without
            // starting a wait of its own.
            SceneManager.LoadScene(4);
            Frames(1);
            Assert.False(SceneManager.Settling);
            Assert.Null(SceneManager.LoadProgress);
        }
        finally
        {
            SceneManager.SpreadLoads = false;
            SceneManager.Readiness = null;
            SceneManager.SettleFrameLimit = 60;
        }
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_nothing_changes()
    {
        SceneManager.LoadScene(1);
        SceneManager.ApplyPendingLoads();
        // One miss by name and one by index, so both lookups are covered and two log lines are
        // expected.
        SceneManager.LoadScene("Nowhere");
        SceneManager.LoadScene(99);
        Frames(1);
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Equal(2, Logged.Count(l => l.Contains("not in the build list")));
    }
}
