using System.Numerics;

namespace Blinker.Game.Rules;

/// <summary>
/// Where the HUD's notices sit on the 1280 x 720 canvas (distances from its top edge), so none covers another:
/// down the top centre the stop countdown, the pedestrian warning and the outcome pop-up, then one centre place
/// that the instruction, the violation warning, the station notices and the start buttons share in that order
/// (a <c>NoticeSlot</c> shows the first that is up); the indicator prompts beside the instruction, under the
/// minimap; the traffic light top right under the damage meter.
/// </summary>
public static class HudPlaces
{
    public const float StopTop = 24, PedestriansTop = 116, OutcomeTop = 188, OutcomeHeight = 104, OutcomeWidth = 660;
    public const float CentreTop = 300;
    public static readonly Vector2 InstructionSize = new(700, 196);
    public const float PromptTop = 360, PromptX = 435;
    public static readonly Vector2 PromptSize = new(150, 136);
    public const float TrafficLightTop = 140;
}
