namespace Blinker.Game.Content;

/// <summary>What a won level pays before any bonus, by level index (the endgame's sixteen levels use all of it).</summary>
public static class LevelRewards
{
    public static readonly int[] Coins = [150, 175, 200, 225, 250, 275, 300, 325, 350, 375, 400, 425, 450, 475, 500, 550];
    public static readonly int[] Gems = [2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 8, 8, 9, 9, 10, 12];
}
