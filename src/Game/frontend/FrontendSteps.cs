using System.Globalization;
using System.Text.Json;
using Blinker.Engine.Scenarios;
using Blinker.Platform.DailyReward;

namespace Blinker.Game.Frontend;

/// <summary>
/// Scenario steps of the front end: <c>{"expect_menu_interstitials": 5}</c> checks how many interstitials the menu
/// has asked the ad manager for in this run (whether or not the pacing let one show);
/// <c>{"calendar_today": "2027-01-03"}</c> sets the date the daily reward's calendar sees (<c>"system"</c> gives it
/// the machine's clock back).
/// </summary>
public static class FrontendSteps
{
    public static void Register()
    {
        ScenarioRunner.RegisterStep("expect_menu_interstitials", ParseInterstitials);
        ScenarioRunner.RegisterStep("calendar_today", ParseToday);
    }

    private static IScenarioStep ParseInterstitials(JsonElement step)
    {
        var a = new StepArgs(step);
        var expected = a.MainInt();
        a.RejectUnread();
        return ScenarioStep.Instant(_ =>
        {
            if (MenuAds.InterstitialRequests != expected)
                throw new ScenarioStepFailedException($"expected {expected} interstitial requests from the menu but there were {MenuAds.InterstitialRequests}");
        });
    }

    private static IScenarioStep ParseToday(JsonElement step)
    {
        var a = new StepArgs(step);
        var text = a.MainString();
        a.RejectUnread();
        DateOnly? day = null;
        if (text != "system")
        {
            if (!DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
                throw new ScenarioFormatException($"\"calendar_today\" must be a date as 2027-01-03 or \"system\", not \"{text}\"");
            day = d;
        }
        return ScenarioStep.Instant(_ => DailyRewardCalendar.TodayOverride = day);
    }
}
