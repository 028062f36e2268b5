using Blinker.Engine;

namespace Blinker.Game.Rules;

/// <summary>One rule's row of the outcome pop-up: what it says and pays when the rule is kept or broken.</summary>
[Serializable]
public sealed class RF
{
    /// <summary>The rule's name, for the level designer only.</summary>
    public string Rule = "";
    public string Reward_String = "";
    public int Reward_Coins;
    public string Fine_String = "";
    public int Fine_Coins;
}

/// <summary>
/// The pop-up that tells the driver how a rule went: logo, message, signed coins, a face and a sound.
/// It has no operations; the callers fill its fields and show <see cref="RF_bg"/>.
/// Rows: 0 engine started, 1 seat belt, 2 left turn, 3 traffic light, 4 double line, 5 stop,
/// 6 speed limit, 7 right turn, 8 pedestrian crossing, 9 U-turn.
/// </summary>
public class rewardORfine : Behaviour
{
    public const int EngineStarted = 0, SeatBelt = 1, LeftTurn = 2, TrafficLight = 3, DoubleLine = 4, Stop = 5,
        SpeedLimit = 6, RightTurn = 7, PedestrianCrossing = 8, UTurn = 9;

    public GameObject? RF_Panel;
    public GameObject? RF_bg;
    public Image? RF_Logo;
    public Text? RF_Text;
    public Text? RF_Coins;
    public GameObject? Happy, Angry;
    public AudioSource? Reward_Audio;
    public AudioClip? Reward_Happy, Reward_Angry;
    public Sprite?[] RF_logo_sprites = [];
    public RF[] rf = [];
}
