/*
 * Registers scenario steps that drive and check ads, connectivity, pacing and level failure. Each
 * parser reads its arguments and calls RejectUnread at parse time, then returns a step that does
 * its work when run. Bad arguments surface as ScenarioFormatException, a missing manager or a
 * failed check as ScenarioStepFailedException. Managers and the pacing holder are looked up at run
 * time, so a step can act on objects made after it was parsed.
 */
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
/// <c>{"expect_ad_loads": UNIT, "value": 3}</c> checks how many loads a unit has asked for (with <c>"within"</c>:
/// real seconds to wait for that many); <c>{"expect_ad_showing": UNIT}</c> checks the full-screen ad on screen
/// (null: none); <c>{"ad_request": "ShowAlwaysInterAd"}</c> calls one of the ad manager's operations as a menu or
/// level would (a rewarded video's reward adds 1 to the saved "ScenarioRewards"); <c>{"ad_pacing": ..., "CanHideMenuAds":
/// true}</c> sets the pacing holder's flags and times; <c>{"fail_level": true}</c> fails the level being played.
/// </summary>
public static class ServiceSteps
{
    public static void Register()
    {
        ScenarioRunner.RegisterStep("ad_network", ParseAdNetwork);
        ScenarioRunner.RegisterStep("network", ParseNetwork);
        ScenarioRunner.RegisterStep("expect_ad_loads", ParseExpectLoads);
        ScenarioRunner.RegisterStep("expect_ad_showing", ParseExpectShowing);
        ScenarioRunner.RegisterStep("ad_request", ParseRequest);
        ScenarioRunner.RegisterStep("ad_pacing", ParsePacing);
        ScenarioRunner.RegisterStep("fail_level", ParseFail);
    }

    public const string RewardKey = "ScenarioRewards";

    /// <summary>
    /// Names match case-sensitively, and ParseRequest lists these keys in its error, so an entry
    /// added here is at once callable and reported.
    /// </summary>
    private static readonly Dictionary<string, Action<MaxAdsManager>> Requests = new(StringComparer.Ordinal)
    {
        ["ShowInterstitial"] = m => m.ShowInterstitial(),
        ["ShowAlwaysInterAd"] = m => m.ShowAlwaysInterAd(),
        ["ShowForced_Interstitial"] = m => m.ShowForced_Interstitial(),
        ["ShowActingAppOpen_Interstitial"] = m => m.ShowActingAppOpen_Interstitial(),
        ["ShowAppOpenAdIfReady"] = m => m.ShowAppOpenAdIfReady(),
        ["ShowBanner"] = m => m.ShowBanner(),
        ["HideBanner"] = m => m.HideBanner(),
        ["ShowMediumRect"] = m => m.ShowMediumRect(),
        ["HideMediumRect"] = m => m.HideMediumRect(),
        ["ShowRewardedVideo"] = m => m.ShowRewardedVideo(() => Prefs.SetInt(RewardKey, Prefs.GetInt(RewardKey) + 1)),
    };

    private static IScenarioStep ParseRequest(JsonElement step)
    {
        var a = new StepArgs(step);
        var name = a.MainString();
        a.RejectUnread();
        if (!Requests.TryGetValue(name, out var call))
            throw new ScenarioFormatException($"\"ad_request\": no operation \"{name}\"; the operations are {string.Join(", ", Requests.Keys)}");
        return ScenarioStep.Instant(_ =>
        {
            var m = MaxAdsManager.instance ?? throw new ScenarioStepFailedException("there is no ad manager");
            call(m);
        });
    }

    private static IScenarioStep ParsePacing(JsonElement step)
    {
        var a = new StepArgs(step);
        var flags = new Dictionary<string, bool>();
        // Only flags present in the step enter the dictionary, so one left out keeps its current
        // value while an explicit false is applied.
        foreach (var f in new[] { "CanHideMenuAds", "PausedAds", "CanShowAllAds", "canShowAd" })
            if (a.OptionalBool(f) is { } v) flags[f] = v;
        var adsTimer = a.OptionalNumber("AdsTimer");
        var interval = a.OptionalNumber("GamePlayAdInterval");
        a.RejectUnread();
        return ScenarioStep.Instant(_ =>
        {
            var p = TimerChecker.Instance ?? throw new ScenarioStepFailedException("there is no pacing holder");
            foreach (var (f, v) in flags)
                switch (f)
                {
                    case "CanHideMenuAds": p.CanHideMenuAds = v; break;
                    case "PausedAds": p.PausedAds = v; break;
                    case "CanShowAllAds": p.CanShowAllAds = v; break;
                    // The default arm stands for canShowAd, so a name added to the list above
                    // needs its own case or it would set this flag. TimerChecker.Update raises the
                    // flag again once elapsedTime reaches AdsTimer: with 40 and 50 s elapsed, a
                    // false lasts only until the next Update.
                    default: p.canShowAd = v; break;
                }
            if (adsTimer is { } t) p.AdsTimer = (float)t;
            if (interval is { } i) p.GamePlayAdInterval = (float)i;
        });
    }

    private static IScenarioStep ParseFail(JsonElement step)
    {
        var a = new StepArgs(step);
        a.RejectUnread();
        return ScenarioStep.Instant(_ =>
        {
            var gm = Gameplay.GameManager.instance ?? throw new ScenarioStepFailedException("no level is being played");
            gm._Fail_Level();
        });
    }

    private static IScenarioStep ParseAdNetwork(JsonElement step)
    {
        var a = new StepArgs(step);
        var mode = a.MainString();
        if (mode is not ("serve" or "off")) throw new ScenarioFormatException("\"ad_network\" must be \"serve\" or \"off\"");
        var pairs = new List<string>();
        // Numbers are read in both modes, before RejectUnread, though "off" then drops them. For
        // "serve" they become pairs such as "fill_rate=0"; the invariant culture keeps a decimal
        // comma from clashing with the comma that joins the pairs.
        foreach (var name in AdNetworkSettings.NumberNames)
            if (a.OptionalNumber(name) is { } v) pairs.Add(name + "=" + v.ToString(CultureInfo.InvariantCulture));
        a.RejectUnread();
        var text = mode == "off" ? "off" : string.Join(",", pairs);
        // A trial whose settings are dropped: a null result turns a bad override into a format
        // error at parse time. The step applies the text again to the settings in force when it
        // runs, so changes made by earlier steps carry over.
        if (AdNetwork.Settings.WithOverrides(text, out var error) is null) throw new ScenarioFormatException(error!);
        return ScenarioStep.Instant(_ => AdNetwork.Settings = AdNetwork.Settings.WithOverrides(text, out var _)!);
    }

    private static IScenarioStep ParseNetwork(JsonElement step)
    {
        var a = new StepArgs(step);
        // "system" becomes null, the value Services.Start also passes to Force when the game isn't
        // started offline.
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
        var within = a.OptionalNumber("within");
        a.RejectUnread();
        // Kept across the polls of this step and set on the first, so the wait counts from when
        // the step starts running, not from parsing.
        double? deadline = null;
        return ScenarioStep.Poll(_ =>
        {
            var n = AdNetwork.LoadRequests(unit);
            deadline ??= Time.unscaledTimeAsDouble + (within ?? 0);
            // Waits only while there are too few loads. With value 3 and within 5, a count of 2
            // polls on for up to 5 s, 3 passes at once and 4 fails at once. Without "within" the
            // deadline is reached on the first poll, so the count is judged there.
            if (n < expected && Time.unscaledTimeAsDouble < deadline) return StepState.Running;
            if (n != expected)
                throw new ScenarioStepFailedException($"expected {expected} load(s) of '{unit}' but there were {n}" +
                    (n > 0 ? $", at {string.Join(", ", AdNetwork.LoadRequestTimes(unit).Select(t => t.ToString("0.##", CultureInfo.InvariantCulture)))} s" : ""));
            return StepState.Done;
        });
    }

    private static IScenarioStep ParseExpectShowing(JsonElement step)
    {
        var a = new StepArgs(step);
        // A JSON null stays null here, so the comparison below passes when Showing is null too.
        var unit = a.Value.ValueKind == JsonValueKind.Null ? null : a.MainString();
        a.RejectUnread();
        return ScenarioStep.Instant(_ =>
        {
            var showing = AdNetwork.Showing?.Unit;
            if (showing != unit) throw new ScenarioStepFailedException($"expected {(unit is null ? "no ad" : $"'{unit}'")} on screen but {(showing is null ? "there was none" : $"'{showing}' was")}");
        });
    }
}
