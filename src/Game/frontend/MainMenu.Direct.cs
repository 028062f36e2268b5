using Blinker.Engine;
using Blinker.Game.State;

namespace Blinker.Game.Frontend;

// The direct path: mode, day or night and a level list on one screen, loading by build index.
public partial class MainMenu
{
    public void Mode_No(int mode)
    {
        SelectedMode = mode;
        SavedState.Mode.Value = mode;
    }

    // This path stores 1 for day, where the panel path stores 1 for night; Loading reads it the same way.
    public void DayModeSelected() => SavedState.Day.Value = 1;

    public void NightModeSelected() => SavedState.Day.Value = 0;

    public void ModeSelect_Next()
    {
        switch (SelectedMode)
        {
            case 0 or 2:
                if (level_selection_panel.Exists()) level_selection_panel.SetActive(true);
                break;
            case 1:
                RaiseSceneLoading();
                break;
        }
    }
}
