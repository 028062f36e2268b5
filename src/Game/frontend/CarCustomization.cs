/*
 * Runs the garage's light and tyre lists: opening a tab, looking at an option, paying for it and
 * putting it on the display vehicle, plus the camera's glide between viewpoints. Choose__Button
 * shows one bar and then refreshes both lists, and a list whose bar is hidden stops early. Looking
 * at an option sets Temp_light or Temp_Tyre; only an owned one is copied to permanent_Light or
 * permanent_Tyre, which are static and so outlast this object. Buying pays, marks the option owned
 * and runs the same update again, which then makes it permanent. RestoreOwned puts the permanent
 * pair back on the vehicle.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Frontend;

/// <summary>
/// The garage's dressing: headlight colours and tyre sets, bought with coins and tried on the display vehicle at
/// once. The first three of each are free. The tyre set is kept per vehicle for play; the light colour lasts until
/// the game ends. Every fifth counted look at a light or a tyre asks for an interstitial.
/// </summary>
public sealed class CarCustomization : Behaviour
{
    public const int FreeOptions = 3;

    public static CarCustomization? instance;
    public static int permanent_Light, permanent_Tyre;

    public T_CarSelection? Car_Selection_script;
    public GameObject?[] Custom_Highlighter = [], Custom_Bars = [];
    public GameObject? Buy, Trybtn, Next;
    public Image?[] cars_imgs = [];
    public Text?[] cars_names = [];
    public Sprite?[] cars_Sprite = [];
    public string[] cars_names_strings = [];
    public bool isCustom;

    public GameObject? Headlight_Bar;
    public GameObject?[] _Light_btn = [];
    public Color[] _Light_colors = [];
    public Text? _Light_text;
    public int[] _Light_Amount = [];
    public int light_ad_index;
    public int Temp_light;

    public GameObject? Tyre_Bar;
    public GameObject?[] _Tyre_btn = [];
    public Text? _Tyre_text;
    public int[] _Tyre_Amount = [];
    public Image? _Default_Tyre_img;
    public Sprite?[] _Default_Tyre_sprite = [];
    public int tyre_ad_index;
    public int Temp_Tyre;

    public GameObject?[] wheeldrive_HL = [];

    public Transform? _original_position;
    public Transform? initialPosition, targetPosition;
    public Transform? mainCamera;
    public float elapsedTime;
    public float transitionDuration = 0.8f;
    public bool isTransitioning;

    /// <summary>Which tab's buy button is showing, so one Buy button serves both lists.</summary>
    private int _tab;
    private Routine? _blink, _move;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Looked up at each use, so it follows a change of vehicle; null while none is active.
    /// </summary>
    private static GameObject? Display => PlayerVehicleRegistry.Active;

    // ---- tabs ----

    public void Choose__Button(int index)
    {
        // The bars must be switched first, because both updates below test which one is visible.
        // isCustom is set before each of them, since CountTowardsAd clears it, so opening a tab is
        // not counted as a look.
        Updtate_Status(index);
        isCustom = true;
        Update_LightSatus(permanent_Light);
        isCustom = true;
        Update_TyreSatus(permanent_Tyre);
        // The walls and the set-up sell nothing through this Buy.
        if (!IsShown(Headlight_Bar) && !IsShown(Tyre_Bar)) Show(Buy, false);
    }

    private static bool IsShown(GameObject? go) => go.Exists() && go.activeInHierarchy;

    /// <summary>
    /// All are hidden before one is shown, so an index outside the arrays leaves every highlight
    /// and bar hidden.
    /// </summary>
    private void Updtate_Status(int post)
    {
        _tab = post;
        foreach (var h in Custom_Highlighter) Show(h, false);
        foreach (var b in Custom_Bars) Show(b, false);
        Show(At(Custom_Highlighter, post), true);
        Show(At(Custom_Bars, post), true);
    }

    /// <summary>Leaving the garage puts back what is owned: a colour or tyre only looked at does not go into play.</summary>
    public void RestoreOwned()
    {
        Save_light();
        Save_Tyre();
    }

    // ---- lights ----

    public void Update_LightSatus(int index)
    {
        CountTowardsAd(ref light_ad_index);
        // An earlier blink is stopped so that it can't switch the lamps on in the middle of the
        // new one.
        if (_blink is not null) StopCoroutine(_blink);
        _blink = StartCoroutine(HeadLight_Transition());
        for (var i = 0; i < FreeOptions; i++) SavedState.PlayerLight[i] = 1;
        Temp_light = index;
        // With the bar hidden, only the count, the blink, the free options and Temp_light have
        // been touched; the Buy button, permanent_Light and the paint stay as they were.
        if (!Headlight_Bar.Exists() || !Headlight_Bar.activeInHierarchy) return;
        BuyIcon();
        MarkList(_Light_btn, index, a => SavedState.PlayerLight[a] == 1);
        if (SavedState.PlayerLight[Temp_light] != 0)
        {
            permanent_Light = Temp_light;
            ImageFiller.slected_filler = Temp_light;
            Show(Buy, false);
        }
        else
        {
            Show(Buy, true);
            SetPrice(_Light_text, _Light_Amount, Temp_light);
        }
        // Painted whether owned or not, so a colour can be seen before it is bought; Save_light
        // undoes it.
        PaintLights(Temp_light);
        Show(Trybtn, false);
        Show(Next, SavedState.Ad_Strategy.Value == 0);
    }

    private IEnumerator HeadLight_Transition()
    {
        // Gives a vehicle one frame to appear; if there is still none, the null rig makes both
        // switches do nothing.
        if (Display is null) yield return null;
        var rig = Display?.GetComponent<VehicleRig>();
        Show(rig?.headlights, false);
        yield return new WaitForSecondsRealtime(0.5f);
        Show(rig?.headlights, true);
    }

    public void Buy_light()
    {
        if (!Headlight_Bar.Exists() || !Headlight_Bar.activeInHierarchy) return;
        // Ownership is written only after Pay succeeded, and the update then finds the option
        // owned and makes it permanent.
        if (!Pay(_Light_Amount, Temp_light)) return;
        SavedState.PlayerLight[Temp_light] = 1;
        Update_LightSatus(Temp_light);
    }

    public void Save_light() => PaintLights(permanent_Light);

    private void PaintLights(int index)
    {
        // An index without a colour changes neither the lamps nor HeadlightPaint.Current, which
        // ApplyChosen uses for other cars.
        if (index < 0 || index >= _Light_colors.Length) return;
        HeadlightPaint.Current = _Light_colors[index];
        HeadlightPaint.Apply(Display, _Light_colors[index]);
    }

    // ---- tyres ----

    public void Update_TyreSatus(int index)
    {
        CountTowardsAd(ref tyre_ad_index);
        var car = T_CarSelection.Selected_Car;
        if (_Default_Tyre_img.Exists() && At(_Default_Tyre_sprite, car) is { } stock) _Default_Tyre_img.sprite = stock;
        for (var i = 0; i < FreeOptions; i++) SavedState.PlayerTyre[i] = 1;
        Temp_Tyre = index;
        if (!Tyre_Bar.Exists() || !Tyre_Bar.activeInHierarchy) return;
        BuyIcon();
        MarkList(_Tyre_btn, index, a => SavedState.PlayerTyre[a] == 1);
        if (SavedState.PlayerTyre[Temp_Tyre] != 0)
        {
            permanent_Tyre = Temp_Tyre;
            // Set 0 is not stored. permanent_Tyre starts each run at 0, and opening the tyre tab
            // passes it here, which would otherwise overwrite the set saved for this car.
            if (index != 0) SavedState.Wheel_Val[car] = permanent_Tyre;
            ImageFiller.slected_filler = Temp_Tyre;
            Show(Buy, false);
        }
        else
        {
            Show(Buy, true);
            SetPrice(_Tyre_text, _Tyre_Amount, Temp_Tyre);
        }
        FitWheels(index);
        Show(Trybtn, false);
        Show(Next, SavedState.Ad_Strategy.Value == 0);
    }

    public void Buy_Tyre()
    {
        if (!Tyre_Bar.Exists() || !Tyre_Bar.activeInHierarchy) return;
        if (!Pay(_Tyre_Amount, Temp_Tyre)) return;
        SavedState.PlayerTyre[Temp_Tyre] = 1;
        Update_TyreSatus(Temp_Tyre);
    }

    public void Save_Tyre() => FitWheels(permanent_Tyre);

    private static void FitWheels(int set) => Display?.GetComponent<VehiclePhysics>()?.ChangeWheels(set);

    /// <summary>The one Buy button buys what the open tab shows.</summary>
    public void Buy_Current()
    {
        if (Tyre_Bar.Exists() && Tyre_Bar.activeInHierarchy) Buy_Tyre();
        else Buy_light();
    }

    // ---- other handlers ----

    public void Disable_for_SSW()
    {
        Show(Trybtn, false);
        Show(Buy, false);
        Show(Next, SavedState.Ad_Strategy.Value == 0);
    }

    public void select_WheelDrive_(int index)
    {
        foreach (var h in wheeldrive_HL) Show(h, false);
        Show(At(wheeldrive_HL, index), true);
    }

    public void Update_Car_specs()
    {
        var car = T_CarSelection.Selected_Car;
        foreach (var img in cars_imgs)
            if (img.Exists() && At(cars_Sprite, car) is { } s) img.sprite = s;
        foreach (var t in cars_names)
            if (t.Exists() && car >= 0 && car < cars_names_strings.Length) t.text = cars_names_strings[car];
    }

    public void check_buttons(int index) => SavedState.Ad_Strategy.Value = 1;

    // ---- camera ----

    public void UpdateCameraTransition(Transform? Target)
    {
        elapsedTime = 0;
        // The first move starts from _original_position unless a start is already set; later ones
        // start where the last finished move ended.
        initialPosition ??= _original_position;
        targetPosition = Target;
        if (isTransitioning)
        {
            if (_move is not null) StopCoroutine(_move);
            // A call during a move makes start and end the same, so the camera goes straight to
            // the new target instead of gliding.
            initialPosition = Target;
        }
        isTransitioning = true;
        _move = StartCoroutine(TransitionCamera());
    }

    private IEnumerator TransitionCamera()
    {
        var from = initialPosition;
        var to = targetPosition;
        if (mainCamera is null || to is null)
        {
            isTransitioning = false;
            yield break;
        }
        // Without a start viewpoint the glide begins where the camera is now. The start is read
        // once but the target each frame, so a moving target is followed.
        var fromPos = from?.position ?? mainCamera.position;
        var fromRot = from?.rotation ?? mainCamera.rotation;
        while (elapsedTime < transitionDuration)
        {
            elapsedTime += Time.unscaledDeltaTime;
            // At 0.2 of 0.8 seconds t is 0.25; the clamp stops a long last frame from
            // overshooting.
            var t = Math.Clamp(elapsedTime / transitionDuration, 0f, 1f);
            mainCamera.SetPositionAndRotation(Vector3.Lerp(fromPos, to.position, t), Quaternion.Slerp(fromRot, to.rotation, t));
            yield return null;
        }
        mainCamera.SetPositionAndRotation(to.position, to.rotation);
        initialPosition = to;
        isTransitioning = false;
    }

    // ---- shared steps ----

    private void CountTowardsAd(ref int counter)
    {
        // Asks for an interstitial when the counter has reached 4. From 0, the first four looks
        // raise it to 4 and the fifth asks; the counter then ends at 1, so the next requests come
        // at the ninth and thirteenth. A call made with isCustom set is not counted and uses the
        // flag up.
        if (!isCustom)
        {
            if (counter >= 4)
            {
                T_MainMenu.Instance?.Showinter();
                counter = 0;
            }
            counter++;
        }
        isCustom = false;
    }

    private void BuyIcon()
    {
        if (Car_Selection_script is { BuyButton_Image: { } icon, Coins_sprite: { } coin }) icon.sprite = coin;
    }

    /// <summary>
    /// Child 0 of a button is shown on the viewed entry and child 2 on entries not owned; a button
    /// with too few children is left without that mark.
    /// </summary>
    private static void MarkList(GameObject?[] buttons, int viewed, Func<int, bool> owned)
    {
        for (var a = 0; a < buttons.Length; a++)
        {
            var t = buttons[a]?.transform;
            if (t is null) continue;
            if (t.childCount > 0) t.GetChild(0).gameObject.SetActive(a == viewed);
            if (t.childCount > 2) t.GetChild(2).gameObject.SetActive(!owned(a));
        }
    }

    private static void SetPrice(Text? text, int[] prices, int index)
    {
        if (text.Exists() && index >= 0 && index < prices.Length) text.text = prices[index].ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Takes the price from the coins; without enough, the vehicle panel's no-money notice shows and nothing changes.</summary>
    private bool Pay(int[] prices, int index)
    {
        if (index < 0 || index >= prices.Length) return false;
        var price = prices[index];
        if (SavedState.Store_Coins.Value < price)
        {
            Show(Car_Selection_script?.NoMoneyPanel, true);
            return false;
        }
        SavedState.Store_Coins.Value -= price;
        Show(Car_Selection_script?.CongratsPanel, true);
        T_MainMenu.Instance?.CoinsUpdate();
        return true;
    }

    /// <summary>
    /// Out-of-range indexes give null, which Show ignores, so callers need no bounds checks of
    /// their own.
    /// </summary>
    private static T? At<T>(T?[] items, int index) where T : class => index >= 0 && index < items.Length ? items[index] : null;

    private static void Show(GameObject? go, bool on)
    {
        if (go.Exists()) go.SetActive(on);
    }
}
