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
