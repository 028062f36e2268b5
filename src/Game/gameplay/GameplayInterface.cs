using Blinker.Engine;
using Blinker.Game.Rules;

namespace Blinker.Game.Gameplay;

/// <summary>What the gameplay interface scene built, handed once to the manager it was built for.</summary>
public sealed class GameplayInterface
{
    public required GameObject StartEngine { get; init; }
    public required GameObject SeatBelt { get; init; }
    public required rewardORfine RewardPopup { get; init; }
    public required PanelHandler RulePanels { get; init; }
    public required GameObject FinishPanel { get; init; }
    public required GameObject FailPanel { get; init; }
    public required GameObject LoadingScreen { get; init; }
    public required Text? LevelCaption { get; init; }
    public required GameObject[] Notices { get; init; }
    public required GameObject Redcon { get; init; }
    public required GameObject BrakesPopup { get; init; }
    public required GameObject EnginePopup { get; init; }
    public required GameObject WheelPopup { get; init; }
    public required Slider[] BrakeSliders { get; init; }
    public required Text? Damage { get; init; }
    public required GameObject Breakdown { get; init; }
    public required GameObject ViolationWarning { get; init; }

    /// <summary>The driving HUD, shown once a career level's opening shot is over.</summary>
    public required GameObject Driving { get; init; }

    /// <summary>The reward and fine flashes the camera shake plays.</summary>
    public required GameObject Fader { get; init; }
    public required GameObject RedFader { get; init; }

    /// <summary>The career instruction pop-up (the level's briefing), shown with the driving HUD when the engine starts.</summary>
    public GameObject? Briefing { get; init; }

    /// <summary>The free-roam phone, mission panels and station choices, built only for the free-roam manager.</summary>
    public Missions.FreeRoamInterface? FreeRoam { get; init; }
}

/// <summary>
/// The manager a gameplay interface scene is built for: the handlers its buttons call, and <see cref="Attach"/>, which
/// takes what was built, once. The manager hands itself to the builder when it asks for the scene
/// (<see cref="GameplayUiScene.BuildFor"/>), so the builder never reaches into it.
/// </summary>
public interface IGameplayInterfaceHost
{
    void StartEngine();
    void seatBelt();
    void popUpOff();
    void ResumeVehicle();
    void Loadscene1(int index);
    void Next_Level(int index);
    void Skip_Level(int index);
    void Btn_Sound();

    /// <summary>Takes the built interface: fills the manager's panels, hands the rule panels to its vehicles, binds.</summary>
    void Attach(GameplayInterface ui);
}
