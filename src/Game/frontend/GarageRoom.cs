using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>
/// The garage scene as the menu reaches it: the display vehicles by vehicle index, the turntable spot they stand
/// on, the wall surfaces and their finishes, and the three camera views.
/// </summary>
public sealed class GarageRoom : Behaviour
{
    public static GarageRoom? instance;

    public GameObject?[] models = [];
    public Transform? spawnPoint, turntable;
    public MeshRenderer[] walls = [];
    public Material[] wallMaterials = [];
    public GameObject? MainCam, WheelCam, HeadCam;
    public Transform?[] viewpoints = [];

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public GameObject? Model(int index) => index >= 0 && index < models.Length ? models[index] : null;
}
