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

    private (System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation)? _home;

    protected override void OnEnable()
    {
        if (isContainer) return;
        // A stage shown again (restart, or played later) stands its target back up where it was built.
        if (_home is { } home)
        {
            transform.localPosition = home.Position;
            transform.localRotation = home.Rotation;
        }
        else _home = (transform.localPosition, transform.localRotation);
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

    /// <summary>A stage left before its clear came (next, restart, city) must not clear the one played after it.</summary>
    protected override void OnDisable()
    {
        if (!IsInvoking(Fail)) return;
        CancelInvoke(Fail);
        if (player.Exists()) player.drag = 0.01f;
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
