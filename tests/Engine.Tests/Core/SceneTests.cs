using Blinker.Engine;

namespace Blinker.Tests.Core;

public class SceneTests : EngineFixture
{
    private sealed class Loader : Behaviour
    {
        public string? Target;
        public bool LoadedObjectVisibleInSameFrame;

        protected override void Update()
        {
            if (Target is null) return;
            SceneManager.LoadScene(Target);
            Target = null;
            LoadedObjectVisibleInSameFrame = GameObject.Find("b-root") is not null;
        }
    }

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
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable", "OnDestroy"], doomed.Calls);
    }

    [Fact]
    public void An_additive_load_adds_a_scene_and_keeps_the_active_one()
    {
        SceneManager.LoadScene(1);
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
            order = p.Calls;
        });
        SceneManager.LoadScene(2);
        SceneManager.ApplyPendingLoads();
        Assert.Equal(["filled", "Awake", "OnEnable"], order);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_nothing_changes()
    {
        SceneManager.LoadScene(1);
        SceneManager.ApplyPendingLoads();
        SceneManager.LoadScene("Nowhere");
        SceneManager.LoadScene(99);
        Frames(1);
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Equal(2, Logged.Count(l => l.Contains("not in the build list")));
    }
}
