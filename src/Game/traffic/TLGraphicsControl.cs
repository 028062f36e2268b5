using Blinker.Engine;

namespace Blinker.Game.Traffic;

/// <summary>
/// A signal head: lamps lit by switching the emission of each lamp's lens (the second material of its renderer)
/// on with its glow picture, and dark by switching it off.
/// </summary>
public class TLGraphicsControl : Behaviour
{
    /// <summary>Which material of a lamp's renderer is the lens.</summary>
    public const int LensMaterial = 1;

    public const string EmissionMap = "_EmissionMap";

    public Material? greenMat, redMat;
    public Texture2D? greenG, redG;
    public MeshRenderer? mshG, mshR;

    protected override void Awake() => FetchMaterials();

    protected virtual void FetchMaterials()
    {
        greenMat = Lens(mshG);
        redMat = Lens(mshR);
    }

    public virtual void ChangeGreen(bool state) => Light(greenMat, greenG, state);

    public void ChangeRed(bool state)
    {
        // The controller can reach a head before the head has woken.
        if (state && redMat is null) redMat = Lens(mshR);
        Light(redMat, redG, state);
    }

    public void ChangeGreenEmission(bool state) => Emission(greenMat, state);

    /// <summary>The lens of a lamp; null when the renderer has no second material.</summary>
    protected static Material? Lens(MeshRenderer? lamp)
    {
        if (lamp is null) return null;
        var materials = lamp.sharedMaterials;
        return materials.Length > LensMaterial ? materials[LensMaterial] : null;
    }

    protected static void Light(Material? lens, Texture2D? glow, bool state)
    {
        if (lens is null) return;
        if (state) lens.SetTexture(EmissionMap, glow);
        Emission(lens, state);
    }

    protected static void Emission(Material? lens, bool state)
    {
        if (lens is null) return;
        if (state) lens.EnableKeyword(Material.EmissionKeyword);
        else lens.DisableKeyword(Material.EmissionKeyword);
    }

    /// <summary>Whether a lamp glows now.</summary>
    public static bool IsLit(MeshRenderer? lamp) => Lens(lamp)?.IsKeywordEnabled(Material.EmissionKeyword) == true;
}
