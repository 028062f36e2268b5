using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.SceneUtils;

/// <summary>Scrolls a texture of its object's material downwards along v (water, conveyor belts).</summary>
public class RotateMaterialOffset : Behaviour
{
    public float rotationSpeed = 0.3f;
    public string texturePropertyName = Material.MainTex;
    public Material? material;
    public Vector2 offset = Vector2.Zero;

    protected override void Start()
    {
        // This renderer's own copy, so other objects sharing the material do not scroll.
        if (GetComponent<MeshRenderer>() is { } renderer) material = renderer.material;
    }

    protected override void FixedUpdate()
    {
        // Floating-point remainders: the offset stays within (-1, 1) and keeps its sign.
        offset.X %= 1f;
        offset.Y = (offset.Y - rotationSpeed * Time.deltaTime) % 1f;
        material?.SetTextureOffset(texturePropertyName, offset);
    }
}
