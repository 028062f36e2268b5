using System.Collections;
using Blinker.Engine;
using Blinker.Platform.Attribution;

namespace Blinker.Game.Ads;

/// <summary>Starts attribution two seconds into the run, with every privacy switch off, and logs its distinct id.</summary>
public class AttributionIntegration : Behaviour
{
    public string AppId = "blinker-attribution-app";
    public string UserCode = "5f2b9c41d7e8a036";
    public bool IsDebugAble;

    protected override void Start() => StartCoroutine(Begin());

    private IEnumerator Begin()
    {
        yield return new WaitForSeconds(2);
        AttributionSdk.PreInitialize(AppId);
        AttributionSdk.Initialize(AppId, UserCode, new AttributionConfig(IsDebugMode: IsDebugAble, IsLoggingEnabled: true));
        yield return new WaitForSeconds(1);
        getDistinctId();
    }

    public void getDistinctId() => Log.Error("Attribution distinct id: " + AttributionSdk.GetDistinctId());
}
