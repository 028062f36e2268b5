using Blinker.Engine;

namespace Blinker.Game.Rules;

/// <summary>
/// A lamp of the HUD traffic light: it is lit, like a lamp in the world, by switching its material's emission on,
/// and its picture follows that switch.
/// </summary>
public class HudLamp : Behaviour
{
    public Material material = new("HUD lamp");
    public Image? image;
    public Image? glow;
    public Color lit = Color.white;
    public Color unlit = new(0.2f, 0.2f, 0.2f);

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        var on = material.emissionOn;
        if (image.Exists()) image.color = on ? lit : unlit;
        if (glow.Exists()) glow.enabled = on;
    }

    /// <summary>Switches a lamp's emission: a HUD lamp's own material, or the renderer's of a lamp in the world.</summary>
    public static void Set(GameObject? lamp, bool on)
    {
        if (!lamp.Exists()) return;
        var material = lamp.GetComponent<HudLamp>()?.material ?? lamp.GetComponent<MeshRenderer>()?.sharedMaterial;
        if (material is null) return;
        if (on) material.EnableKeyword(Material.EmissionKeyword);
        else material.DisableKeyword(Material.EmissionKeyword);
        lamp.GetComponent<HudLamp>()?.Apply();
    }

    public static bool IsLit(GameObject? lamp)
    {
        if (!lamp.Exists()) return false;
        var material = lamp.GetComponent<HudLamp>()?.material ?? lamp.GetComponent<MeshRenderer>()?.sharedMaterial;
        return material?.emissionOn ?? false;
    }
}
