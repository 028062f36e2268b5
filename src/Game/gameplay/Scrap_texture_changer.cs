using Blinker.Engine;
using Blinker.Game.Rules;

namespace Blinker.Game.Gameplay;

/// <summary>A stunt stage's target: knocking it over clears the stage 2 s later.</summary>
public class Scrap_texture_changer : Behaviour
{
    /// <summary>The target has been hit in this stage.</summary>
    public static bool isFail;

    public bool isContainer;
    public Material? Original_texture, _texture;
    public MeshRenderer? meshTexture;
    public Rigidbody? meshRig;
    public Rigidbody? player;

    protected override void Start() => isFail = false;

    protected override void OnEnable()
    {
        if (isContainer) return;
        meshTexture ??= GetComponentInChildren<MeshRenderer>();
        meshRig ??= GetComponent<Rigidbody>();
        if (meshRig.Exists()) meshRig.isKinematic = true;
        if (Original_texture is not null && meshTexture.Exists()) meshTexture.sharedMaterial = Original_texture;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!ZoneRules.IsPlayer(collision.collider)) return;
        if (!isContainer)
        {
            if (meshRig.Exists()) meshRig.isKinematic = false;
            if (_texture is not null && meshTexture.Exists()) meshTexture.sharedMaterial = _texture;
        }
        if (isFail) return;
        isFail = true;
        player = collision.rigidbody ?? collision.collider.attachedRigidbody;
        if (player.Exists()) player.drag = 5f;
        Invoke(Fail, 2f);
    }

    public void Fail()
    {
        GameplayLinks.GamePaused(true);
        if (player.Exists()) player.drag = 0.01f;
        if (UiManager.Instance is not { } ui) return;
        GameManager.Show(ui.Ramp_Finish, true);
        ui.IsRampAge = false;
    }
}
