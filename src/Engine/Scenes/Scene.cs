/*
 * Holds a scene's root objects in the order added; SceneManager creates scenes and marks them
 * unloaded after destroying their roots.
 */
namespace Blinker.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: its build index, its name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    /// <summary>
    /// Already true while the scene is still being built.
    /// </summary>
    public bool IsLoaded { get; internal set; } = true;
    public int RootCount => _roots.Count;
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>
    /// A copy, so unloading can destroy roots while looping; Roots is the live list.
    /// </summary>
    public GameObject[] GetRootGameObjects() => [.. _roots];

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    /// <summary>
    /// Gives -1 for an object not in the list.
    /// </summary>
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => $"{Name} ({BuildIndex})";
}
