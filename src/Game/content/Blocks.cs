using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Content;

/// <summary>Box pieces the stunt builders lay their decks, walls and ramps from.</summary>
internal static class Blocks
{
    /// <summary>A solid box: a collider of <paramref name="size"/> with a cube of the same size to show it.</summary>
    public static GameObject Solid(Transform parent, string name, Vector3 at, Vector3 size, Color color)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.AddComponent<BoxCollider>().size = size;
        var look = Primitive.Create(PrimitiveType.Cube, "Look", color, go.transform);
        look.transform.localScale = size;
        return go;
    }
}
