namespace Blinker.Engine;

public static class Primitive
{
    /// <summary>A new object drawing a primitive in one colour.</summary>
    public static GameObject Create(PrimitiveType type, string name, Color color, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Get(type);
        r.sharedMaterial = Material.Colored(color, name);
        return go;
    }
}
