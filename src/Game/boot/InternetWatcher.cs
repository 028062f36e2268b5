using System.Numerics;
using Blinker.Engine;
using static Blinker.Engine.UiControls;

namespace Blinker.Game.Boot;

/// <summary>
/// The no-internet watcher and the online-status checker with their panels, on a canvas of their own that survives
/// scene loads: above the game, below the ads. The no-internet card sits at the top and leaves play going.
/// </summary>
public static class InternetWatcher
{
    public const string CanvasName = "Internet Canvas";
    public const int SortingOrder = 30500;

    public static void Create()
    {
        if (InternetCheckNew.instance.Exists()) return;
        using var _ = Runtime.DeferAwake();
        var go = new GameObject(CanvasName);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = SortingOrder;

        var checkerGo = Element(go.transform, "OnlineStatusChecker");
        var checker = checkerGo.AddComponent<OnlineStatusChecker>();
        // Its first child is the offline screen of a game that cannot be played offline; this one can, so it stays hidden.
        var offline = Card(checkerGo.transform, "Offline Screen", "CONNECT TO PLAY", "This game needs the internet. Connect and it carries on.", checker);
        offline.SetActive(false);

        var panel = Card(go.transform, "No Internet", "NO INTERNET CONNECTION", "Ads and videos need a connection. You can keep driving.", checker);
        panel.SetActive(false);
        var watcher = go.AddComponent<InternetCheckNew>();
        watcher.InternetPanel = panel;
    }

    private static GameObject Card(Transform parent, string name, string title, string body, OnlineStatusChecker checker)
    {
        var card = Panel(parent, name, new Vector2(640, 168), 16).gameObject;
        Place(card, Top, new Vector2(0, -76), new Vector2(640, 168));
        var icon = Icon(card.transform, "Icon", Content.Icons.Hazard, 44);
        Place(icon.gameObject, TopLeft, new Vector2(22, -16), new Vector2(44));
        var t = Label(card.transform, "Title", title, 26, bold: true, TextAnchor.MiddleLeft, Color.FromHex("#FF9F1C"));
        Place(t.gameObject, TopLeft, new Vector2(80, -20), new Vector2(540, 36));
        var b = Label(card.transform, "Body", body, 19, alignment: TextAnchor.MiddleLeft, color: new Color(0.85f, 0.88f, 0.94f));
        Place(b.gameObject, TopLeft, new Vector2(80, -58), new Vector2(540, 28));
        var wifi = Button(card.transform, "Wi-Fi Settings", "WI-FI SETTINGS", new Vector2(250, 50));
        Place(wifi.gameObject, Bottom, new Vector2(-135, 16), new Vector2(250, 50));
        wifi.onClick.AddListener(checker.OnWifiButtonClick);
        var data = Button(card.transform, "Network Settings", "NETWORK SETTINGS", new Vector2(250, 50), color: new Color(0.3f, 0.36f, 0.46f));
        Place(data.gameObject, Bottom, new Vector2(135, 16), new Vector2(250, 50));
        data.onClick.AddListener(checker.OnDataButtonClick);
        return card;
    }
}
