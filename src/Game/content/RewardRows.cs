/*
 * Builds the table of driving rules behind the outcome pop-up: the words and coins for keeping or
 * breaking each rule, and the logo beside it. The two public methods return separate arrays that
 * are joined only by position, so index 3 is the traffic light in both. Adding, removing or moving
 * a rule means making the same change in both lists. Each call builds a new array, so changing one
 * result leaves later calls unaffected.
 */
using Blinker.Engine;
using Blinker.Game.Rules;

namespace Blinker.Game.Content;

/// <summary>The outcome pop-up's ten rule rows (what each says and pays) and their logos, in row order.</summary>
public static class RewardRows
{
    public static RF[] Create() =>
    [
        Row("Engine started", "Engine started. Let's roll!", 10, "", 0),
        Row("Seat belt fastened", "Seat belt on. Safety first!", 10, "", 0),
        Row("Left turn with the left indicator", "Perfect left turn with the indicator!", 25, "You turned left without the indicator!", 20),
        Row("Traffic light", "Well waited at the red light!", 30, "You jumped the red light!", 30),
        Row("Double line", "You stayed behind the double line!", 20, "Never cross the double line!", 25),
        Row("Stop", "Good full stop at the stop sign!", 25, "You did not stop at the stop sign!", 25),
        Row("Speed limit", "Nice and steady within the limit!", 15, "Too fast! Mind the speed limit!", 5),
        Row("Right turn with the right indicator", "Perfect right turn with the indicator!", 25, "You turned right without the indicator!", 20),
        Row("Pedestrian crossing", "You let the pedestrians cross!", 30, "Give way to pedestrians on the crossing!", 30),
        Row("U-turn", "Clean U-turn, well signalled!", 25, "That U-turn broke the rules!", 20),
    ];

    /// <summary>
    /// Index 6, the speed limit row, gets a sign drawn for 50, whatever limit a road has.
    /// </summary>
    public static Sprite?[] Logos() =>
    [
        Icons.Engine, Icons.SeatBelt, Icons.IndicatorLeft, Icons.TrafficLight, Icons.DoubleLine, Icons.Stop,
        Icons.SpeedLimit(50), Icons.IndicatorRight, Icons.Crossing, Icons.UTurn,
    ];

    /// <summary>
    /// Fines are written as positive amounts: the speed limit row pays 15 and fines 5. A row
    /// without a fine passes an empty text and 0.
    /// </summary>
    private static RF Row(string rule, string reward, int rewardCoins, string fine, int fineCoins)
        => new() { Rule = rule, Reward_String = reward, Reward_Coins = rewardCoins, Fine_String = fine, Fine_Coins = fineCoins };
}
