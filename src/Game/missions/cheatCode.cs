using Blinker.Engine;
using Blinker.Game.Content.Vehicles;
using Blinker.Game.Gameplay;

namespace Blinker.Game.Missions;

/// <summary>
/// The cheat field: a code typed in puts the player straight into one of the four special vehicles (quad, bike,
/// helicopter, super car); the answer shows for 1.5 s. A second code inside those 1.5 s switches nothing.
/// </summary>
public class cheatCode : Behaviour
{
    public const string Spawned = Content.Missions.FreeRoamTexts.CheatSpawned, Wrong = Content.Missions.FreeRoamTexts.CheatWrong;
    public const float FeedbackSeconds = 1.5f;
    public const int MaxLength = 24;

    /// <summary>Entry i selects special vehicle i: quad, bike, helicopter, super car.</summary>
    public string[] correctCheatCode = new string[4];

    public Text? feedbackText;
    public InputField? cheatCodeInput;
    public bool vehicleSpawned;

    /// <summary>The field's box, shown while a code is typed.</summary>
    public GameObject? field;

    protected override void Start()
    {
        if (!cheatCodeInput.Exists()) return;
        cheatCodeInput.characterLimit = MaxLength;
        cheatCodeInput.onEndEdit.AddListener(CheckCheatCode);
    }

    private int _openedFrame = -1;

    protected override void Update()
    {
        // Escape leaves the field without a code: it goes away with the editing.
        if (field.Exists() && field.activeSelf && cheatCodeInput.Exists() && !cheatCodeInput.isFocused && Time.frameCount > _openedFrame + 1)
            Close();
        if (!InputMap.Pressed(InputAction.CheatCode) || GameManager.__ModeIndex != 1) return;
        if (field.Exists() && field.activeSelf) Close();
        else Open();
    }

    public void Open()
    {
        _openedFrame = Time.frameCount;
        GameManager.Show(field, true);
        if (cheatCodeInput.Exists())
        {
            cheatCodeInput.SetTextWithoutNotify("");
            cheatCodeInput.Select();
            cheatCodeInput.ActivateInputField();
        }
    }

    public void Close()
    {
        if (cheatCodeInput.Exists() && cheatCodeInput.isFocused) cheatCodeInput.DeactivateInputField();
        GameManager.Show(field, false);
        UiEventSystem.Current.SetSelected(null, SelectionSource.Code);
    }

    public void CheckCheatCode(string enteredCode)
    {
        var text = cheatCodeInput.Exists() ? cheatCodeInput.text : enteredCode ?? "";
        var match = Array.FindIndex(correctCheatCode, c => !string.IsNullOrEmpty(c) && string.Equals(c, text, StringComparison.Ordinal));
        if (match >= 0) SpawnVehicle(match);
        else DisplayWrongCodeMessage();
        if (cheatCodeInput.Exists()) cheatCodeInput.SetTextWithoutNotify("");
        Close();
    }

    public void SpawnVehicle(int index)
    {
        if (vehicleSpawned) return;
        var gm = GameManager.instance;
        switch (index)
        {
            case 0:
                gm?.Car_To_Motor();
                gm?.Selected_vehicle(VehicleBlueprints.QuadIndex);
                break;
            case 1: gm?.Car_To_Bike(); break;
            case 2: gm?.Car_To_Heli(); break;
            case 3:
                gm?.Car_To_Super();
                gm?.Selected_vehicle(VehicleBlueprints.SuperCarIndex);
                break;
            default: return;
        }
        vehicleSpawned = true;
        Say(Spawned);
    }

    public void DisplayWrongCodeMessage() => Say(Wrong);

    private void Say(string message)
    {
        if (feedbackText.Exists())
        {
            feedbackText.text = message;
            feedbackText.gameObject.SetActive(true);
        }
        Invoke(Feedoff, FeedbackSeconds);
    }

    public void Feedoff()
    {
        vehicleSpawned = false;
        if (feedbackText.Exists()) feedbackText.gameObject.SetActive(false);
    }
}
