using Blinker.Engine;

namespace Blinker.Game.Traffic;

/// <summary>A car signal head: red, yellow and green lamps and a turn arrow. Green and arrow changes are told to the crossing sides.</summary>
public class ViewCarSemaphore : TLGraphicsControl
{
    public Material? yellowMat, arrowMat;
    public Texture2D? yellowG, arrowG;
    public MeshRenderer? mshY, mshA;

    public event Action<bool>? OnCarGreenChanged;
    public event Action<bool>? OnArrowChanged;

    protected override void FetchMaterials()
    {
        base.FetchMaterials();
        yellowMat = Lens(mshY);
        arrowMat = Lens(mshA);
    }

    public override void ChangeGreen(bool state)
    {
        base.ChangeGreen(state);
        OnCarGreenChanged?.Invoke(state);
    }

    public void ChangeYellow(bool state) => Light(yellowMat, yellowG, state);

    public void ChangeArrow(bool state)
    {
        Light(arrowMat, arrowG, state);
        OnArrowChanged?.Invoke(state);
    }

    public void ChangeArrowEmission(bool state) => Emission(arrowMat, state);
}
