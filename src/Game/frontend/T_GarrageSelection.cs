using Blinker.Engine;
using Blinker.Game.State;

namespace Blinker.Game.Frontend;

/// <summary>
/// The garage's wall finishes: finish 0 is free, every other costs <see cref="WallPrice"/> coins. Looking at a
/// finish paints the walls with it at once; <see cref="Save_wall"/> puts back the one in use.
/// </summary>
public sealed class T_GarrageSelection : Behaviour
{
    public const int WallPrice = 250;

    public GameObject?[] Garrage_Highlighter = [];
    public MeshRenderer?[] Garrage_renderer = [];
    public Material?[] Garrage_Materials = [];
    public GameObject? Buy, NoMoney, Congrats;
    public AudioSource? btn_click;
    public AudioClip? btn_clips;
    public T_MainMenu? MainMenu_Instance;
    public int temp;

    /// <summary>Set from the price list; the finishes all cost the same.</summary>
    public int price = WallPrice;

    public static int wall_index;

    protected override void OnEnable()
    {
        TakeGarageWalls();
        SavedState.wallStatus[0] = 1;
        temp = wall_index;
        ShowFinish(wall_index);
    }

    /// <summary>The walls stand in the garage scene beside the menu.</summary>
    private void TakeGarageWalls()
    {
        if (GarageRoom.instance is not { } room) return;
        if (Garrage_renderer.Length == 0) Garrage_renderer = [.. room.walls];
        if (Garrage_Materials.Length == 0) Garrage_Materials = [.. room.wallMaterials];
    }

    private void ShowFinish(int index)
    {
        foreach (var h in Garrage_Highlighter) Show(h, false);
        if (index >= 0 && index < Garrage_Materials.Length && Garrage_Materials[index] is { } material)
        {
            foreach (var r in Garrage_renderer)
                if (r.Exists()) r.sharedMaterial = material;
            // The second wall carries the finish in its second slot as well.
            if (Garrage_renderer.Length > 1 && Garrage_renderer[1] is { } second && second.sharedMaterials.Length > 1)
            {
                var slots = second.sharedMaterials;
                slots[1] = material;
                second.sharedMaterials = slots;
            }
        }
        if (index >= 0 && index < Garrage_Highlighter.Length) Show(Garrage_Highlighter[index], true);
        if (SavedState.wallStatus[index] == 1)
        {
            wall_index = index;
            Show(Buy, false);
        }
        else
        {
            Show(Buy, true);
        }
    }

    public void Wall_select(int index)
    {
        temp = index;
        ShowFinish(index);
        Click();
    }

    public void Buy_wall()
    {
        Click();
        if (SavedState.Store_Coins.Value < price)
        {
            Show(NoMoney, true);
            return;
        }
        SavedState.Store_Coins.Value -= price;
        SavedState.wallStatus[temp] = 1;
        Show(Buy, false);
        Show(Congrats, true);
        wall_index = temp;
        MainMenu_Instance?.CoinsUpdate();
    }

    public void Save_wall()
    {
        Click();
        ShowFinish(wall_index);
    }

    private void Click()
    {
        if (btn_click.Exists() && btn_click.isActiveAndEnabled && btn_clips is not null) btn_click.PlayOneShot(btn_clips);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go.Exists()) go.SetActive(on);
    }
}
