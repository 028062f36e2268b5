/*
 * Checks the order in which canvases are drawn and the choice of the main camera, both of which
 * depend on places in the hierarchy as well as on the objects' own settings. The tests build
 * objects whose creation order differs from their hierarchy order, then move, hide, disable and
 * destroy them and ask again. A stale or wrongly sorted list would show at the next question.
 */
using Blinker.Engine;

namespace Blinker.Tests.Core;

/// <summary>Canvases and cameras keep lists of themselves; what they give must be what a walk of the scenes gives.</summary>
public class HierarchyOrderTests : EngineFixture
{
    private static Canvas CanvasOn(string name, Transform? parent = null, int order = 0)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    private static Camera CameraOn(string name, float depth = 0, string? tag = null, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        if (tag is not null) go.tag = tag;
        var camera = go.AddComponent<Camera>();
        camera.depth = depth;
        return camera;
    }

    [Fact]
    public void Canvases_come_by_sorting_order_then_scene_by_scene_in_hierarchy_order_leaving_out_hidden_nested_and_destroyed()
    {
        // The scene builders fill these variables when a scene is loaded, not when it is
        // registered, so a second load of B puts new objects in late and doomed.
        Canvas? late = null, early = null, nested = null, hidden = null, disabled = null, doomed = null, child = null;
        SceneManager.Register(0, "A", _ =>
        {
            var holder = new GameObject("Holder");
            child = CanvasOn("Child of holder", holder.transform);
            early = CanvasOn("Early");
            nested = CanvasOn("Nested", early.transform);
            hidden = CanvasOn("Hidden");
            hidden.gameObject.SetActive(false);
            disabled = CanvasOn("Disabled");
            disabled.enabled = false;
        });
        SceneManager.Register(1, "B", _ =>
        {
            late = CanvasOn("Late");
            doomed = CanvasOn("Doomed");
        });
        SceneManager.LoadScene(0);
        SceneManager.LoadScene(1, LoadSceneMode.Additive);
        // LoadScene only queues a load; this applies both now, so that the scenes exist before the
        // persistent canvases are made.
        SceneManager.ApplyPendingLoads();
        var kept = CanvasOn("Kept", order: -1);
        EngineObject.DontDestroyOnLoad(kept.gameObject);
        var keptToo = CanvasOn("Kept too");
        EngineObject.DontDestroyOnLoad(keptToo.gameObject);
        EngineObject.Destroy(doomed!.gameObject);
        Frames(1);

        // Kept leads through its order of -1. The others share order 0 and follow scene A, scene
        // B, then the persistent objects; the child comes before Early because its holder was
        // created first.
        Assert.Equal([kept, child!, early!, late!, keptToo], UiPointer.CanvasesInDrawOrder());

        // Moving an object moves its place; a sorting order above everyone puts it last.
        early!.transform.SetParent(null);
        early.sortingOrder = 5;
        hidden!.gameObject.SetActive(true);
        Assert.Equal([kept, child!, hidden, late!, keptToo, early], UiPointer.CanvasesInDrawOrder());
        Assert.DoesNotContain(nested!, UiPointer.CanvasesInDrawOrder());

        // A single load destroys the rest; the scene built again comes before the persistent ones.
        var before = late!;
        // The old Late is held in before, since the builder overwrites the variable. Doomed
        // returns because the scene is built afresh.
        SceneManager.LoadScene(1);
        Frames(1);
        Assert.True(before.IsDestroyed);
        Assert.Equal([kept, late!, doomed!, keptToo], UiPointer.CanvasesInDrawOrder());
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_tagged_one_else_the_deepest_enabled_one()
    {
        var shallow = CameraOn("Shallow", depth: 0);
        var deep = CameraOn("Deep", depth: 3);
        var deepToo = CameraOn("Deep too", depth: 3);
        // Two cameras share depth 3, and the tie goes to the one earlier in the hierarchy.
        Assert.Same(deep, Camera.main);

        deep.enabled = false;
        Assert.Same(deepToo, Camera.main);
        deepToo.gameObject.SetActive(false);
        Assert.Same(shallow, Camera.main);

        var holder = new GameObject("Holder");
        var taggedLater = CameraOn("Tagged later", tag: "MainCamera");
        // Created last and with the lowest depth, this camera still wins: a tag beats depth, and
        // its parent stands before the other tagged camera.
        var taggedFirst = CameraOn("Tagged first", depth: -5, tag: "MainCamera", parent: holder.transform);
        Assert.Same(taggedFirst, Camera.main);

        EngineObject.Destroy(holder);
        Frames(1);
        Assert.Same(taggedLater, Camera.main);
        taggedLater.enabled = false;
        // With both deeper cameras off and no enabled tagged one left, the choice falls back to
        // depth 0.
        Assert.Same(shallow, Camera.main);
    }
}
