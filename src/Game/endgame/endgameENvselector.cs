using Blinker.Engine;

namespace Blinker.Game.Endgame;

/// <summary>The arena's look: desert and forest by turns, a new one each time the arena is shown, starting with the desert.</summary>
public class endgameENvselector : Behaviour
{
    public static bool _1stEnv;

    public GameObject? desert, Forest;

    protected override void OnEnable()
    {
        if (_1stEnv)
        {
            Gameplay.GameManager.Show(desert, false);
            Gameplay.GameManager.Show(Forest, true);
            _1stEnv = false;
        }
        else
        {
            Gameplay.GameManager.Show(desert, true);
            Gameplay.GameManager.Show(Forest, false);
            _1stEnv = true;
        }
    }
}
