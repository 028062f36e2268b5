using Blinker.Engine;

namespace Blinker.Platform.Vehicles;

/// <summary>
/// How one kind of ground grips the tyres. An entry is found by the collider's material (the same
/// <see cref="PhysicMaterial"/> object) or, failing that, by the collider's tag.
/// </summary>
public sealed class GroundFriction
{
    public string name = "Ground";

    /// <summary>The material this entry stands for; null matches by <see cref="tag"/> only.</summary>
    public PhysicMaterial? material;

    /// <summary>A collider tag this entry stands for; empty matches by <see cref="material"/> only.</summary>
    public string tag = "";

    /// <summary>Overall grip, 1 for dry asphalt.</summary>
    public float grip = 1f;

    /// <summary>Multiplies the sideways slip curve: more holds the car in corners, less lets it slide.</summary>
    public float sidewaysStiffness = 2.3f;

    /// <summary>Multiplies the forward slip curve: traction and braking.</summary>
    public float forwardStiffness = 2.3f;

    internal bool Matches(Collider c)
    {
        if (material is not null && ReferenceEquals(c.sharedMaterial, material)) return true;
        return tag.Length > 0 && c.gameObject.tag == tag;
    }
}

/// <summary>
/// The grounds the vehicles know. Entry 0 is the default (asphalt): it also serves every ground no other entry
/// names, scaled by that ground's own material friction when it has one. The game writes the sideways stiffness
/// of entry 0 to make every vehicle grip or slide more.
/// </summary>
public sealed class GroundMaterials
{
    public readonly List<GroundFriction> frictions = [new GroundFriction { name = "Asphalt" }];

    /// <summary>A collider's material whose static friction is this gives the entry's grip unchanged.</summary>
    public const float ReferenceFriction = 0.6f;

    /// <summary>The default entry, made again if the list was emptied.</summary>
    public GroundFriction Default
    {
        get
        {
            if (frictions.Count == 0 || frictions[0] is null)
            {
                if (frictions.Count == 0) frictions.Add(new GroundFriction { name = "Asphalt" });
                else frictions[0] = new GroundFriction { name = "Asphalt" };
            }
            return frictions[0];
        }
    }

    /// <summary>The entry for the ground under a wheel, and the grip to use with it.</summary>
    public GroundFriction Find(Collider ground, out float grip)
    {
        for (var i = 1; i < frictions.Count; i++)
        {
            var f = frictions[i];
            if (f is null || !f.Matches(ground)) continue;
            // An entry named by its material already says how that material grips.
            grip = ReferenceEquals(ground.sharedMaterial, f.material) ? f.grip : f.grip * MaterialScale(ground);
            return f;
        }
        var d = Default;
        grip = d.Matches(ground) && ReferenceEquals(ground.sharedMaterial, d.material) ? d.grip : d.grip * MaterialScale(ground);
        return d;
    }

    private static float MaterialScale(Collider c)
        => c.sharedMaterial is { } m ? Math.Clamp(m.staticFriction / ReferenceFriction, 0f, 3f) : 1f;
}
