using System.Collections;
using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Gameplay;

/// <summary>Gives the chase camera this scene's third-person distance, height and pitch.</summary>
public class CameraConfig : Behaviour
{
    public float _distance;
    public float height;
    public float TPS_PITCH = 10.5f;

    /// <summary>
    /// The city's driving view: this far behind and this high above the car, looking down 10.5 degrees, the road
    /// from 15 to 40 m ahead shows above the car's roof and the speed dial (at 2.2 m up it hid behind the roof).
    /// </summary>
    public const float DrivingDistance = 7.5f, DrivingHeight = 3.3f;
    public VehicleChaseCamera? _chaseCam;

    protected override void OnEnable()
    {
        var manager = GameManager.instance;
        _chaseCam = manager.Exists() ? manager.cam : null;
    }

    protected override void Start() => StartCoroutine(ApplyAtEndOfFrame());

    // After everything else this frame, so these values win over any set earlier in it.
    private IEnumerator ApplyAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        SetCamProperties();
    }

    public void SetCamProperties()
    {
        if (!_chaseCam.Exists()) return;
        _chaseCam.TPSDistance = _distance;
        _chaseCam.TPSHeight = height;
        _chaseCam.TPSPitch = TPS_PITCH;
    }
}
