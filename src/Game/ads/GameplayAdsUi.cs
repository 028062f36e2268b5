using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Platform.Connectivity;
using static Blinker.Engine.UiControls;

namespace Blinker.Game.Ads;

/// <summary>
/// The gameplay scene's part of the ads: the forced-ad timer with its ad-break countdown card (above the HUD's
/// middle, clear of its controls, and letting clicks through), and the gameplay links to the pacing flags.
/// </summary>
public static class GameplayAdsUi
{
    public const string AdBreakName = "Ad Break";

    public static void Build(Transform canvas, GameObject?[] dontAffectPanels)
    {
        var card = Panel(canvas, AdBreakName, new Vector2(340, 120), 18).gameObject;
        Place(card, Center, new Vector2(0, 150), new Vector2(340, 120));
        card.GetComponent<Image>()!.raycastTarget = false;
        var title = Label(card.transform, "Title", Content.Texts.AdBreakTitle, 22, bold: true, TextAnchor.MiddleCenter, Color.FromHex("#FF9F1C"));
        Place(title.gameObject, Top, new Vector2(0, -12), new Vector2(300, 30));
        var line = Label(card.transform, "Line", Content.Texts.AdBreakLine, 18, alignment: TextAnchor.MiddleCenter, color: new Color(0.85f, 0.88f, 0.94f));
        Place(line.gameObject, Center, new Vector2(0, 2), new Vector2(300, 26));
        var seconds = Label(card.transform, "Seconds", "3", 34, bold: true, TextAnchor.MiddleCenter);
        Place(seconds.gameObject, Bottom, new Vector2(0, 8), new Vector2(120, 40));
        card.SetActive(false);
        // Under the pause and result panels it never competes with, above the driving HUD.
        var under = dontAffectPanels.Where(p => p.Exists() && p.transform.parent == canvas).Select(p => p!.transform.GetSiblingIndex()).DefaultIfEmpty(-1).Min();
        if (under >= 0) card.transform.SetSiblingIndex(under);

        var timer = canvas.gameObject.AddComponent<TimerAd_ForcedAd>();
        timer.adBreak = card;
        timer.TimmerText = seconds;
        timer.Dont_Affect_Panels = dontAffectPanels;
    }

    /// <summary>What the gameplay Parts reach through their links: the forced-ad pause, the pause-screen flag, the network.</summary>
    public static void Connect()
    {
        GameplayLinks.SetGamePaused = paused =>
        {
            if (TimerAd_ForcedAd.instance.Exists()) TimerAd_ForcedAd.instance.IsGamePaused = paused;
        };
        GameplayLinks.PausedAds = () => TimerChecker.Instance.Exists() && TimerChecker.Instance.PausedAds;
        GameplayLinks.NetworkReachable = () => NetworkStatus.IsReachable;
    }
}
