using System.Globalization;
using System.Text.Json;
using Blinker.Engine;
using Blinker.Engine.Scenarios;
using Blinker.Platform.Ads;
using Blinker.Platform.Connectivity;

namespace Blinker.Game.Ads;

/// <summary>
/// Scenario steps for the services: <c>{"ad_network": "serve", "fill_rate": 0, "load_delay": 0}</c> changes the ad
/// network's settings (names as in ads.json; "serve" keeps the rest, "off" stops all fill);
/// <c>{"network": "offline"}</c> (or "online", "system") sets what the device can reach;
/// <c>{"expect_ad_loads": UNIT, "value": 3}</c> checks how many loads a unit has asked for;
/// <c>{"expect_ad_showing": UNIT}</c> checks the full-screen ad on screen (null: none).
/// </summary>
public static class ServiceSteps
{
    public static void Register()
    {
        ScenarioRunner.RegisterStep("ad_network", ParseAdNetwork);
        ScenarioRunner.RegisterStep("network", ParseNetwork);
        ScenarioRunner.RegisterStep("expect_ad_loads", ParseExpectLoads);
        ScenarioRunner.RegisterStep("expect_ad_showing", ParseExpectShowing);
    }

    private static IScenarioStep ParseAdNetwork(JsonElement step)
    {
        var a = new StepArgs(step);
        var mode = a.MainString();
        if (mode is not ("serve" or "off")) throw new ScenarioFormatException("\"ad_network\" must be \"serve\" or \"off\"");
        var pairs = new List<string>();
        foreach (var name in AdNetworkSettings.NumberNames)
            if (a.OptionalNumber(name) is { } v) pairs.Add(name + "=" + v.ToString(CultureInfo.InvariantCulture));
        a.RejectUnread();
        var text = mode == "off" ? "off" : string.Join(",", pairs);
        if (AdNetwork.Settings.WithOverrides(text, out var error) is null) throw new ScenarioFormatException(error!);
        return ScenarioStep.Instant(_ => AdNetwork.Settings = AdNetwork.Settings.WithOverrides(text, out var _)!);
    }

    private static IScenarioStep ParseNetwork(JsonElement step)
    {
        var a = new StepArgs(step);
        bool? state = a.MainString() switch
        {
            "online" => true,
            "offline" => false,
            "system" => null,
            _ => throw new ScenarioFormatException("\"network\" must be \"online\", \"offline\" or \"system\""),
        };
        a.RejectUnread();
        return ScenarioStep.Instant(_ => NetworkStatus.Force(state));
    }

    private static IScenarioStep ParseExpectLoads(JsonElement step)
    {
        var a = new StepArgs(step);
        var unit = a.MainString();
        var expected = a.Int("value");
        a.RejectUnread();
        return ScenarioStep.Instant(_ =>
        {
            var n = AdNetwork.LoadRequests(unit);
            if (n != expected)
                throw new ScenarioStepFailedException($"expected {expected} load(s) of '{unit}' but there were {n}" +
                    (n > 0 ? $", at {string.Join(", ", AdNetwork.LoadRequestTimes(unit).Select(t => t.ToString("0.##", CultureInfo.InvariantCulture)))} s" : ""));
        });
    }

    private static IScenarioStep ParseExpectShowing(JsonElement step)
    {
        var a = new StepArgs(step);
        var unit = a.Value.ValueKind == JsonValueKind.Null ? null : a.MainString();
        a.RejectUnread();
        return ScenarioStep.Instant(_ =>
        {
            var showing = AdNetwork.Showing?.Unit;
            if (showing != unit) throw new ScenarioStepFailedException($"expected {(unit is null ? "no ad" : $"'{unit}'")} on screen but {(showing is null ? "there was none" : $"'{showing}' was")}");
        });
    }
}
