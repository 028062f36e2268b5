/*
 * Start picks one material from the renderer's array and FixedUpdate scrolls it; with no renderer
 * or an index out of range, Start logs an error and assigns none, and FixedUpdate does nothing
 * while the material is null.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.SceneUtils;

/// <summary>Scrolls a texture of one of its renderer's materials (the second by default) upwards along v.</summary>
public class RotateSecondMaterialOffset : Behaviour
{
    public float rotationSpeed = 2f;
    public int materialIndex = 1;
    public string texturePropertyName = Material.MainTex;
    public MeshRenderer? renderer;
    public Material? secondMaterial;
    public Vector2 offset = Vector2.Zero;

    protected override void Start()
    {
        renderer = GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            Log.Error($"RotateSecondMaterialOffset on '{gameObject.Path}' has no renderer to scroll.");
            return;
        }
        var materials = renderer.materials;
        // Indexes count from zero, so the default of 1 needs at least two materials.
        if (materialIndex < 0 || materialIndex >= materials.Length)
        {
            Log.Error("Invalid material index!");
            return;
        }
        secondMaterial = materials[materialIndex];
    }

    protected override void FixedUpdate()
    {
        if (secondMaterial is null) return;
        offset.X = (offset.X + 0f) % 1f;
        // The remainder wraps the offset: 0.99 plus a step of 0.04 gives 0.03, so it never grows
        // without bound.
        offset.Y = (offset.Y + rotationSpeed * Time.deltaTime) % 1f;
        secondMaterial.SetTextureOffset(texturePropertyName, offset);
    }
}
