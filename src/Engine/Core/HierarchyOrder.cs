namespace Blinker.Engine;

/// <summary>
/// Where an object comes in a walk of every loaded scene (scenes in load order, the persistent one last, each depth
/// first): a path of indices that compares as the walk would meet the objects. For the few kinds of component that
/// are asked for every frame (canvases, cameras), which keep a list of themselves instead of walking the whole world.
/// </summary>
internal static class HierarchyOrder
{
    /// <summary>The path of <paramref name="go"/>, or null when it is in no loaded scene.</summary>
    public static int[]? PathOf(GameObject go)
    {
        var depth = 0;
        for (var t = go.transform; t is not null; t = t.parent) depth++;
        var root = go.transform.root.gameObject;
        var scene = SceneIndex(root);
        if (scene < 0) return null;
        var path = new int[depth + 1];
        path[0] = scene;
        var i = depth;
        for (var t = go.transform; t is not null; t = t.parent) path[i--] = t.GetSiblingIndex();
        return path;
    }

    private static int SceneIndex(GameObject root)
    {
        if (root.OwnScene is not { } scene) return -1;
        if (scene == SceneManager.PersistentScene) return SceneManager.LoadedScenes.Count;
        var loaded = SceneManager.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
            if (loaded[i] == scene) return i;
        return -1;
    }

    public static int Compare(int[] a, int[] b)
    {
        for (var i = 0; i < a.Length && i < b.Length; i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Length.CompareTo(b.Length);
    }
}
