/*
 * Drives a level panel from the saved progress of the mode in T_MainMenu.SelectedMode. OnEnable
 * sets the open range, locks every card and preselects the top open level; SelectLevel handles
 * later picks. Both end in UpdateLevelStatus, which redraws locks, highlights and, after a short
 * delay, the map marker. Picking a locked level moves the static SelectedLevel but leaves
 * SavedState.LevelNo as it was.
 */
using Blinker.Engine;
using Blinker.Game.State;

namespace Blinker.Game.Frontend;

/// <summary>
/// A level panel (one for career, one for endgame): every level up to the highest unlocked one is open, the rest
/// locked; opening the panel picks the highest unlocked level, and a locked level can be looked at but not played.
/// </summary>
public sealed class T_LevelSelection : Behaviour
{
    public GameObject?[] levels = [];
    public GameObject?[] Maplevels = [];
    public GameObject? Next_btn;
    /// <summary>
    /// Index of the highest open level, not a count: 4 means levels 0 to 4 are open.
    /// </summary>
    public int LevelCount;
    public static int SelectedLevel;
    public int EndGameLevel, CareerLevel;
    public T_ScrollViewController? scrollviewer;

    protected override void OnEnable()
    {
        var last = Math.Max(0, levels.Length - 1);
        var mode = T_MainMenu.SelectedMode;
        if (mode == 0)
        {
            // The clamp keeps progress beyond the panel in range: with 5 cards, a saved 9 becomes
            // 4.
            LevelCount = SelectedLevel = CareerLevel = Math.Clamp(SavedState.UnlockedLevel.Value, 0, last);
        }
        else if (mode == 2)
        {
            LevelCount = SelectedLevel = EndGameLevel = Math.Clamp(SavedState.EndgameUnlockedLevel.Value, 0, last);
        }
        if (mode is 0 or 2) SavedState.LevelNo.Value = SelectedLevel;
        // Every lock goes up first, since UpdateLevelStatus only takes locks away.
        foreach (var l in levels) Child(l, 1, true);
        Show(Next_btn, true);
        scrollviewer?.Highlighter_set_Onenable();
        UpdateLevelStatus();
    }

    public void SelectLevel(int index)
    {
        if (index > LevelCount)
        {
            Show(Next_btn, false);
        }
        else
        {
            Show(Next_btn, true);
            if (T_MainMenu.SelectedMode == 0) CareerLevel = index;
            else EndGameLevel = index;
            SavedState.LevelNo.Value = index;
        }
        SelectedLevel = index;
        if (index >= 0 && index < levels.Length && levels[index]?.GetComponent<RectTransform>() is { } item) scrollviewer?.OnItemSelected(item);
        UpdateLevelStatus();
    }

    public void UpdateLevelStatus()
    {
        for (var i = 0; i <= LevelCount && i < levels.Length; i++) Child(levels[i], 1, false);
        for (var i = 0; i < levels.Length; i++) Child(levels[i], 0, i == SelectedLevel);
        foreach (var m in Maplevels) Child(m, 0, false);
        // Dropping the pending call restarts the delay, so quick picks light one map marker, that
        // of the level selected when the call fires.
        CancelInvoke(Update_MapLevels);
        Invoke(Update_MapLevels, 0.25f);
    }

    public void Update_MapLevels()
    {
        if (SelectedLevel >= 0 && SelectedLevel < Maplevels.Length) Child(Maplevels[SelectedLevel], 0, true);
    }

    private static void Child(GameObject? go, int child, bool on)
    {
        if (go.Exists() && go.transform.childCount > child) go.transform.GetChild(child).gameObject.SetActive(on);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go.Exists()) go.SetActive(on);
    }
}
