using Blinker.Engine;
using Blinker.Game.State;

namespace Blinker.Game.Frontend;

/// <summary>The direct path's mode buttons: free roam is stored as it is, career also opens the level list.</summary>
public sealed class Mode_Selection : Behaviour
{
    public GameObject? LevelsPanel;

    public void ModeSelect(int mode)
    {
        switch (mode)
        {
            case 1:
                SavedState.Mode.Value = 1;
                break;
            case 0:
                SavedState.Mode.Value = 0;
                if (LevelsPanel.Exists()) LevelsPanel.SetActive(true);
                break;
        }
    }
}
