using Blinker.Engine;
using Blinker.Game.State;

namespace Blinker.Game.Frontend;

// Mode and environment choice: what the city reads as "Mode" and which city the loading panel loads.
public partial class T_MainMenu
{
    public const string DayScene = "Game", NightScene = "GameNight_";

    public GameObject?[] ModeHighlighters = [], ModeMap_New = [], ModeHighlighters_New = [];
    public GameObject? Modenextbtn;
    public GameObject?[] EnvHighlighters = [], EnvHighlighters_splash = [];
    public Image? dayimg, Nightimg;
    public Sprite?[] day_sprites = [], Night_sprites = [];
    public GameObject? Envnextbtn;
    public int AD_index;

    public void selectMode_(int mode)
    {
        SelectedMode = mode;
        SavedState.Mode.Value = mode;
        Show(Modenextbtn, true);
        UpdateModeStatus();
        if (AD_index >= 4)
        {
            Showinter();
            AD_index = 0;
        }
        AD_index++;
    }

    /// <summary>Opening the mode panel: the mode it opens with is stored and highlighted, with Next up (no interstitial count).</summary>
    public void PreselectMode(int mode)
    {
        SelectedMode = mode;
        SavedState.Mode.Value = mode;
        Show(Modenextbtn, true);
        UpdateModeStatus();
    }

    /// <summary>The mode the panel opens with: the one last played, if its card is open, else career.</summary>
    public static int DefaultMode(Func<int, bool> open)
    {
        var mode = SavedState.Mode.Value;
        return mode is >= 0 and <= 2 && open(mode) ? mode : 0;
    }

    /// <summary>Day or night as last chosen ("Day" 1 is night on this path), day on a fresh save.</summary>
    public static int DefaultEnv() => SavedState.Day.Value == 1 ? 1 : 0;

    public void UpdateModeStatus()
    {
        HideAll(ModeHighlighters, ModeHighlighters_New, ModeMap_New);
        Show(At(ModeHighlighters, SelectedMode), true);
        Show(At(ModeHighlighters_New, SelectedMode), true);
        Show(At(ModeMap_New, SelectedMode), true);
    }

    public void Update_mode_1st()
    {
        HideAll(ModeHighlighters, ModeHighlighters_New, ModeMap_New);
        Show(At(ModeMap_New, SelectedMode), true);
    }

    public void selectEnv_(int env)
    {
        SavedState.Day.Value = env;
        selectedEnv = env;
        Show(Envnextbtn, true);
        UpdateEnvStatus();
    }

    public void UpdateEnvStatus()
    {
        HideAll(EnvHighlighters, EnvHighlighters_splash);
        Show(At(EnvHighlighters, selectedEnv), true);
        Show(At(EnvHighlighters_splash, selectedEnv), true);
        if (dayimg.Exists() && At(day_sprites, SelectedMode) is { } day) dayimg!.sprite = day;
        if (Nightimg.Exists() && At(Night_sprites, SelectedMode) is { } night) Nightimg!.sprite = night;
    }

    public void EnvSelectNext()
    {
        if (selectedEnv == 1) nextSceneName = NightScene;
        else if (selectedEnv == 0) nextSceneName = DayScene;
        // The loading panel loads the city by the name given here.
        if (_Loading.Exists() && _Loading.GetComponentInChildren<Boot.T_SceneLoader>(includeInactive: true) is { } loader) loader.nextSceneName = nextSceneName;
        switch (SelectedMode)
        {
            case 0 or 2:
                EnvSelect_Next();
                break;
            case 1:
                SwitchPanel(_Env_selection, _Loading);
                break;
        }
    }

    private static void HideAll(params GameObject?[][] sets)
    {
        foreach (var set in sets)
            foreach (var go in set) Show(go, false);
    }

    private static T? At<T>(T?[] items, int index) where T : class => index >= 0 && index < items.Length ? items[index] : null;
}
