using Blinker.Engine;

namespace Blinker.Game.Missions;

/// <summary>
/// What the free-roam interface builder made: the phone menu, the mission panels and pop-ups, the drift meter and the
/// station choices. It rides on the <see cref="Gameplay.GameplayInterface"/> and the manager takes it once in
/// <see cref="Gameplay.GameManager.Attach"/>; the builder itself never writes into the manager.
/// </summary>
public sealed class FreeRoamInterface
{
    // The phone menu.
    public MobilePop? mobile_version { get; set; }
    public GameObject? mobile_Vision { get; set; }
    public GameObject? Mobile_Button { get; set; }
    public GameObject?[] Mobile_Vehicle_HighLighter { get; set; } = [];
    public Sprite? _lock { get; set; }
    public Sprite? _unlock { get; set; }
    public Image? Choose_try { get; set; }
    public Sprite? choose { get; set; }
    public Sprite? Try { get; set; }
    public GameObject?[] Game_Controller_HighLighter { get; set; } = [];
    public GameObject?[] Game_Behaviour_HighLighter { get; set; } = [];
    public GameObject?[] Game_DriveMode_HighLighter { get; set; } = [];

    // The mission panels, pop-ups and results.
    public GameObject? Coins_Panel { get; set; }
    public GameObject? Diamond_Panel { get; set; }
    public GameObject? Drift_panel { get; set; }
    public Text?[] Coin_Mission_Name { get; set; } = [];
    public Text?[] Diamond_Mission_Name { get; set; } = [];
    public Text?[] Drift_Mission_Name { get; set; } = [];
    public Text? Coin_Mission_Played { get; set; }
    public Text? Diamond_Mission_played { get; set; }
    public Text? Drift_Mission_played { get; set; }
    public Text?[] dRIFT_tARGET_pOINTS { get; set; } = [];
    public Text?[] rewarded_Drift_Points { get; set; } = [];
    public GameObject? Coins_popup { get; set; }
    public GameObject? Diamond_treasure_pop { get; set; }
    public Text?[] remaining_Coin_box { get; set; } = [];
    public Text?[] remaining_Diamond_box { get; set; } = [];
    public Text?[] rewarded_Coin_box { get; set; } = [];
    public Text?[] rewarded_Diamond_box { get; set; } = [];
    public GameObject? Cancel_Button { get; set; }
    public GameObject? Mission_Complete_panel { get; set; }
    public GameObject? Mission_Fail_panel { get; set; }

    // The drift meter.
    public GameObject? Drift_pop { get; set; }
    public Image? Drift_Filler { get; set; }
    public Text? Drift_Score { get; set; }
    public GameObject? Drift_pointer { get; set; }

    // The service stations' engine and tyre choices.
    public GameObject?[] Game_Engine_HighLighter { get; set; } = [];
    public GameObject?[] Game_Wheel_HighLighter { get; set; } = [];
}
