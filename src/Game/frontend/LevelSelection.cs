using Blinker.Engine;
using Blinker.Game.State;

namespace Blinker.Game.Frontend;

/// <summary>
/// The direct path's level list: every level up to the mode's highest unlocked one is open, the rest locked; a
/// choice stores "LevelNo" and shows Next, which starts the load.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public const int CareerLast = 9, EndgameLast = 14;

    public GameObject?[] levels = [];
    public GameObject?[] levels_HighLighter = [], levels_acheivement_not_get = [], level_No = [], level_lock = [];
    public GameObject? Next_btn;

    private bool _bound;

    private static GameObject? ChildOf(GameObject? go, int index)
        => go.Exists() && go.transform.childCount > index ? go.transform.GetChild(index).gameObject : null;

    private static void Set(GameObject? go, bool on)
    {
        if (go.Exists()) go.SetActive(on);
    }

    protected override void OnEnable()
    {
        var n = levels.Length;
        levels_HighLighter = new GameObject?[n];
        level_No = new GameObject?[n];
        levels_acheivement_not_get = new GameObject?[n];
        level_lock = new GameObject?[n];
        for (var i = 0; i < n; i++)
        {
            levels_HighLighter[i] = ChildOf(levels[i], 0);
            level_No[i] = ChildOf(levels[i], 1);
            levels_acheivement_not_get[i] = ChildOf(levels[i], 4);
            level_lock[i] = ChildOf(levels[i], 5);
            if (level_No[i]?.GetComponent<Text>() is { } label) label.text = "Level " + (i + 1);
        }

        // The list holds at most ten career and fifteen stunt levels.
        var unlocked = 0;
        if (MainMenu.SelectedMode == 2)
        {
            if (SavedState.EndgameUnlockedLevel.Value > EndgameLast - 1) SavedState.EndgameUnlockedLevel.Value = EndgameLast;
            unlocked = SavedState.EndgameUnlockedLevel.Value;
        }
        else if (MainMenu.SelectedMode == 0)
        {
            if (SavedState.UnlockedLevel.Value > CareerLast - 1) SavedState.UnlockedLevel.Value = CareerLast;
            unlocked = SavedState.UnlockedLevel.Value;
        }

        for (var i = 0; i < n; i++)
        {
            Set(levels_HighLighter[i], false);
            Set(level_lock[i], true);
            if (levels[i]?.GetComponent<Button>() is { } b) b.interactable = false;
        }
        Set(Next_btn, false);
        if (unlocked >= 0 && unlocked < n) Set(levels_HighLighter[unlocked], true);

        // Every button is bound once, so a list longer than ten still plays its later levels and a reopened
        // list does not answer a click twice.
        if (!_bound)
        {
            for (var i = 0; i < n; i++)
            {
                var index = i;
                levels[i]?.GetComponent<Button>()?.onClick.AddListener(() => LevelSelect(index));
            }
            _bound = true;
        }

        for (var i = 0; i <= unlocked && i < n; i++)
        {
            if (levels[i]?.GetComponent<Button>() is { } b) b.interactable = true;
            Set(levels_acheivement_not_get[i], false);
            Set(level_lock[i], false);
        }
    }

    public void LevelSelect(int index)
    {
        for (var i = 0; i < levels_HighLighter.Length; i++) Set(levels_HighLighter[i], i == index);
        SavedState.LevelNo.Value = index;
        Set(Next_btn, true);
        MainMenu.RaiseButtonSound();
    }

    public void Next_play()
    {
        MainMenu.RaiseButtonSound();
        Set(Next_btn, false);
        MainMenu.RaiseSceneLoading();
    }
}
