using System.Globalization;
using Blinker.Engine;
using Blinker.Game.State;
using Blinker.Platform.UiAnimation;

namespace Blinker.Game.Frontend;

/// <summary>
/// The profile: avatar, name, four counters and the rank badges. Offered once by itself on the first run.
/// </summary>
public sealed class T_Profile : Behaviour
{
    public UiPanelAnimator? MainProfile_Panel, chooseProfile_Panel, chooseName_Panel;
    public Image?[] Profile_btns = [];
    public Sprite?[] Profile_sprites = [];
    public InputField? Profile_fields;
    public Text?[] Profile_names = [];
    public GameObject? EmptyName;
    public GameObject?[] topPanel_Batches = [];
    public GameObject?[] Avatar_highlighter = [];
    public Image? rewarded_Batch;
    public Sprite?[] rewarded_Batch_Sprite = [];
    public Text? totalWins, totalLose, totalCar, PerfectWins;
    public AudioSource? btn_click;
    public AudioClip? btn_clips;

    /// <summary>The name shown before the player has typed one.</summary>
    public const string DefaultName = Content.Texts.Menu.DefaultPlayerName;

    /// <summary>How many vehicles the list offers, for the vehicles counter.</summary>
    public int vehicleCount;

    protected override void Awake()
    {
        if (SavedState.abc.Value != 0) return;
        if (MainProfile_Panel.Exists()) MainProfile_Panel.gameObject.SetActive(true);
        SavedState.abc.Value = 1;
    }

    protected override void Start()
    {
        UpdateProfile();
        UpdateName();
        UpdateDummyScores();
        UpdateBatch();
        CheckBatch();
    }

    public void UpdateProfile()
    {
        var n = SavedState.PrfileNO.Value;
        var sprite = n >= 0 && n < Profile_sprites.Length ? Profile_sprites[n] : null;
        foreach (var img in Profile_btns)
            if (img.Exists() && sprite is not null) img.sprite = sprite;
        for (var i = 0; i < Avatar_highlighter.Length; i++) Show(Avatar_highlighter[i], i == n);
    }

    public void UpdateName()
    {
        var name = SavedState.ProfileName_.Value;
        foreach (var t in Profile_names)
            if (t.Exists()) t.text = name.Length > 0 ? name : DefaultName;
        if (Profile_fields.Exists() && !Profile_fields.isFocused) Profile_fields.SetTextWithoutNotify(name);
    }

    public void UpdateDummyScores()
    {
        Set(totalWins, SavedState.DummyWins.Value);
        Set(totalLose, SavedState.DummyLose.Value);
        // Nothing writes the stored count, so it read 0 beside an owned Pebble: the vehicles owned, counted.
        Set(totalCar, Math.Max(SavedState.DummyTotalCar.Value, OwnedVehicles(vehicleCount)));
        Set(PerfectWins, SavedState.DummyPerfectWins.Value);
    }

    /// <summary>Vehicle 0 and every other one bought or won.</summary>
    public static int OwnedVehicles(int count)
    {
        var owned = 1;
        for (var i = 1; i < count; i++)
            if (SavedState.PlayerCar[i] == 1) owned++;
        return owned;
    }

    public void UpdateBatch()
    {
        var rank = SavedState.BatchNumber.Value;
        for (var i = 0; i < topPanel_Batches.Length; i++) Show(topPanel_Batches[i], i <= rank);
        if (rewarded_Batch.Exists() && rank >= 0 && rank < rewarded_Batch_Sprite.Length && rewarded_Batch_Sprite[rank] is { } s) rewarded_Batch.sprite = s;
    }

    /// <summary>The rank from the unlocked levels; drawn at the next visit, as the badges were drawn first.</summary>
    public void CheckBatch()
    {
        var u = SavedState.Unlocked_parking_Levels.Value;
        if (u >= 24) SavedState.BatchNumber.Value = 4;
        else if (u >= 14) SavedState.BatchNumber.Value = 3;
        else if (u >= 9) SavedState.BatchNumber.Value = 2;
        else if (u >= 4) SavedState.BatchNumber.Value = 1;
    }

    public void ChangeProfile_Next()
    {
        Click();
        T_MainMenu.Instance?.SwitchPanel(null, chooseProfile_Panel);
    }

    public void ChangeProfile_Back()
    {
        Click();
        T_MainMenu.Instance?.SwitchPanel(chooseProfile_Panel, null);
    }

    public void Profile_No(int index)
    {
        Click();
        SavedState.PrfileNO.Value = index;
        UpdateProfile();
    }

    public void Profile_Name()
    {
        var text = Profile_fields.Exists() ? Profile_fields.text.Trim() : "";
        if (text.Length == 0) Show(EmptyName, true);
        else
        {
            Show(EmptyName, false);
            SavedState.ProfileName_.Value = text;
        }
        UpdateName();
    }

    /// <summary>
    /// The name field's edit ended: Enter saves as SAVE does, but stepping out of a field left empty (Tab, the arrows,
    /// a click elsewhere) is no attempt to save and brings no complaint.
    /// </summary>
    public void Name_Edited()
    {
        var empty = !Profile_fields.Exists() || Profile_fields.text.Trim().Length == 0;
        if (!empty || Input.GetKeyDown(Key.Enter)) Profile_Name();
    }

    /// <summary>Typing a name takes back the complaint about an empty one.</summary>
    public void Name_Typed(string text)
    {
        if (text.Trim().Length > 0) Show(EmptyName, false);
    }

    /// <summary>Opens the profile over the current panel.</summary>
    public void Open()
    {
        UpdateDummyScores();
        T_MainMenu.Instance?.SwitchPanel(null, MainProfile_Panel);
    }

    public void Close() => T_MainMenu.Instance?.SwitchPanel(MainProfile_Panel, null);

    private void Click()
    {
        if (btn_click.Exists() && btn_click.isActiveAndEnabled && btn_clips is not null) btn_click.PlayOneShot(btn_clips);
    }

    private static void Set(Text? t, int v)
    {
        if (t.Exists()) t.text = v.ToString(CultureInfo.InvariantCulture);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go.Exists()) go.SetActive(on);
    }
}
