namespace Blinker.Engine;

/// <summary>How the friction of two touching colliders is combined; the higher entry of the list wins.</summary>
public enum PhysicMaterialCombine { Average, Minimum, Multiply, Maximum }

/// <summary>
/// Surface properties of a collider. Contacts between bodies use <see cref="dynamicFriction"/>, combined per pair by
/// <see cref="frictionCombine"/>; bounciness is combined by the larger of the two, which is how the solver applies it.
/// The vehicle controller reads the ground's material under each wheel for its grip.
/// </summary>
public sealed class PhysicMaterial
{
    private float _dynamicFriction = 0.6f;
    private float _staticFriction = 0.6f;
    private float _bounciness;

    public PhysicMaterial(string name = "Material") => this.name = name;

    public string name { get; set; }

    /// <summary>Friction while sliding, 0 (ice) upwards.</summary>
    public float dynamicFriction
    {
        get => _dynamicFriction;
        set { _dynamicFriction = NonNegative(value); Version++; Changes++; }
    }

    /// <summary>Friction at rest; kept for the grip of the vehicle wheels, the contact solver uses one coefficient.</summary>
    public float staticFriction
    {
        get => _staticFriction;
        set { _staticFriction = NonNegative(value); Version++; Changes++; }
    }

    /// <summary>0 (no bounce) to 1 (no energy lost).</summary>
    public float bounciness
    {
        get => _bounciness;
        set { _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; Version++; Changes++; }
    }

    public PhysicMaterialCombine frictionCombine { get; set; } = PhysicMaterialCombine.Average;

    /// <summary>Bumped on every change, so bodies using the material pick it up at the next step.</summary>
    internal int Version { get; private set; }

    /// <summary>Changes to any material, so the physics world looks for changed ones only after one.</summary>
    internal static int Changes;

    /// <summary>The material of colliders that have none set.</summary>
    internal static readonly PhysicMaterial Default = new("Default");

    internal static float CombineFriction(PhysicMaterial a, PhysicMaterial b)
    {
        var mode = (PhysicMaterialCombine)Math.Max((int)a.frictionCombine, (int)b.frictionCombine);
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a._dynamicFriction, b._dynamicFriction),
            PhysicMaterialCombine.Multiply => a._dynamicFriction * b._dynamicFriction,
            PhysicMaterialCombine.Maximum => MathF.Max(a._dynamicFriction, b._dynamicFriction),
            _ => (a._dynamicFriction + b._dynamicFriction) * 0.5f,
        };
    }

    private static float NonNegative(float v) => float.IsFinite(v) ? Math.Max(0f, v) : 0f;

    public override string ToString() => name;
}
