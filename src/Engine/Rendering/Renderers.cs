using System.Numerics;

namespace Blinker.Engine;

/// <summary>Draws a mesh with a list of materials.</summary>
public class MeshRenderer : Behaviour
{
    private Material[] _shared = [];
    private bool _instanced;

    public Mesh? mesh { get; set; }

    /// <summary>Static scenery may be merged by the renderer; it must not move after the scene is built.</summary>
    public bool isStatic { get; set; }

    public bool castShadows { get; set; } = true;

    public Material[] sharedMaterials
    {
        get => _shared;
        set
        {
            _shared = value ?? [];
            _instanced = false;
        }
    }

    public Material? sharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set => sharedMaterials = value is null ? [] : [value];
    }

    /// <summary>This renderer's own copies of its materials, made on first use, so a change shows on this renderer only.</summary>
    public Material[] materials
    {
        get
        {
            if (!_instanced)
            {
                _shared = [.. _shared.Select(static m => new Material(m))];
                _instanced = true;
            }
            return _shared;
        }
        set
        {
            _shared = value ?? [];
            _instanced = true;
        }
    }

    public Material? material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (value is null) return;
            var m = materials;
            if (m.Length == 0) materials = [value];
            else m[0] = value;
        }
    }

    /// <summary>World-space bounds from the mesh bounds and the transform.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var (lo, hi) = mesh?.bounds ?? (Vector3.Zero, Vector3.Zero);
        var m = transform.localToWorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var w = Vector3.Transform(c, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}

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

public enum CameraClear { Skybox, SolidColor }

/// <summary>A view into the scene. The enabled camera with the highest depth is drawn.</summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public float depth { get; set; }
    public CameraClear clearFlags { get; set; } = CameraClear.Skybox;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The camera tagged "MainCamera", else the deepest enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in Runtime.AllComponents<Camera>(false))
            {
                if (!c.enabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                if (best is null || c.depth > best.depth) best = c;
            }
            return best;
        }
    }

    public static Camera? current => main;
}

public enum LightType { Directional, Point, Spot }

public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;
    public float spotAngle { get; set; } = 30f;
}

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Scene-wide look: ambient light, fog, sky.</summary>
public static class RenderSettings
{
    public static bool fog { get; set; }
    public static Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public static float fogDensity { get; set; } = 0.01f;
    public static FogMode fogMode { get; set; } = FogMode.ExponentialSquared;

    /// <summary>Linear fog: clear up to this distance from the camera...</summary>
    public static float fogStartDistance { get; set; }

    /// <summary>...and all fog from this distance on.</summary>
    public static float fogEndDistance { get; set; } = 300f;

    /// <summary>Light that reaches every surface alike.</summary>
    public static Color ambientLight { get; set; } = new(0.4f, 0.4f, 0.45f);

    /// <summary>
    /// Hemisphere light added to <see cref="ambientLight"/>: surfaces facing up get the sky's tint, surfaces
    /// facing down the ground's, and walls half of each. Black (the default) adds nothing.
    /// </summary>
    public static Color ambientSkyColor { get; set; } = Color.black;

    public static Color ambientGroundColor { get; set; } = Color.black;

    /// <summary>A material whose colours paint the sky (see <see cref="Skies"/>); null for the default day sky.</summary>
    public static Material? skybox { get; set; }

    public static Light? sun { get; set; }

    /// <summary>Height of the open ground, where shadows and light pools land when nothing solid is below.</summary>
    public static float groundLevel { get; set; }

    internal static void Reset()
    {
        fog = false;
        fogColor = new Color(0.5f, 0.5f, 0.5f);
        fogDensity = 0.01f;
        fogMode = FogMode.ExponentialSquared;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        ambientLight = new Color(0.4f, 0.4f, 0.45f);
        ambientSkyColor = Color.black;
        ambientGroundColor = Color.black;
        skybox = null;
        sun = null;
        groundLevel = 0f;
    }
}
