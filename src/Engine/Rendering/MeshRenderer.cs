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
