using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Frontend;
using Blinker.Platform.UiAnimation;

namespace Blinker.Game.Content.Frontend;

/// <summary>The menu's look: glass cards over the garage, bold buttons, and the pieces every panel is made of.</summary>
internal static class MenuUi
{
    public static readonly Color Glass = new(0.05f, 0.07f, 0.11f, 0.78f);
    public static readonly Color PopupCard = new(0.07f, 0.09f, 0.14f, 1f);
    public static readonly Color GlassBorder = new(1, 1, 1, 0.14f);
    public static readonly Color Accent = Color.FromHex("#3D8BFF");
    public static readonly Color Go = Color.FromHex("#2FBF5B");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Warn = Color.FromHex("#FF9F1C");
    public static readonly Color Danger = Color.FromHex("#E5383B");
    public static readonly Color Slate = Color.FromHex("#3A4456");
    public static readonly Color Muted = new(0.72f, 0.77f, 0.85f);
    public static readonly Color Highlight = Color.FromHex("#FFD24A");

    /// <summary>The frame of a chosen item: green, so it never reads as the yellow keyboard focus.</summary>
    public static readonly Color Chosen = Color.FromHex("#3DDC84");

    public static readonly Vector2 TopLeft = UiControls.TopLeft, Top = UiControls.Top, TopRight = UiControls.TopRight;
    public static readonly Vector2 Left = UiControls.Left, Center = UiControls.Center, Right = UiControls.Right;
    public static readonly Vector2 BottomLeft = UiControls.BottomLeft, Bottom = UiControls.Bottom, BottomRight = UiControls.BottomRight;

    public static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>A full-screen panel, hidden, that slides and fades in and out; its main action takes the focus when it opens.</summary>
    public static UiPanelAnimator Panel(Transform canvas, string name, PanelMotion motion = PanelMotion.Fade | PanelMotion.SlideBottom, int layer = 0)
    {
        var go = UiControls.Element(canvas, name);
        go.AddComponent<CanvasGroup>();
        var anim = go.AddComponent<UiPanelAnimator>();
        anim.introMotion = motion;
        anim.outroMotion = PanelMotion.Fade;
        anim.duration = 0.28f;
        go.AddComponent<PanelFocus>().layer = layer;
        go.SetActive(false);
        return anim;
    }

    /// <summary>A pop-up over everything: a shade that takes the clicks and a card in the middle.</summary>
    public static (GameObject Root, GameObject Card) Popup(Transform canvas, string name, string title, Vector2 size, int layer = 2)
    {
        var root = UiControls.Element(canvas, name);
        var shade = root.AddComponent<Image>();
        shade.color = new Color(0, 0, 0, 0.6f);
        root.AddComponent<PanelFocus>().layer = layer;
        // Solid: a pop-up over a busy panel (the daily reward's strip) must not let it show through.
        var card = Card(root.transform, "Card", Center, Vector2.Zero, size, color: PopupCard);
        var t = UiControls.Label(card.transform, "Title", title, 30, bold: true, alignment: TextAnchor.MiddleCenter);
        UiControls.Place(t.gameObject, Top, new Vector2(0, -18), new Vector2(size.X - 40, 44));
        root.SetActive(false);
        return (root, card);
    }

    public static GameObject Card(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, float radius = 18, Color? color = null)
    {
        var go = new GameObject(name, parent);
        UiControls.Place(go, anchor, at, size);
        var image = go.AddComponent<Image>();
        image.sprite = SpriteFactory.RoundedRect(radius);
        image.type = ImageType.Sliced;
        image.color = color ?? Glass;
        image.outline = SpriteFactory.Frame(radius, 1.5f);
        image.outlineColor = GlassBorder;
        return go;
    }

    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 at, Vector2 size, Color? color = null, Sprite? icon = null)
    {
        var b = UiControls.Button(parent, name, label, size, icon, color ?? Accent);
        Rect(b.gameObject).anchorMin = Rect(b.gameObject).anchorMax = Rect(b.gameObject).pivot = anchor;
        Rect(b.gameObject).anchoredPosition = at;
        return b;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 at, Vector2 size, float fontSize = 22,
        bool bold = false, TextAnchor align = TextAnchor.MiddleLeft, Color? color = null)
    {
        var t = UiControls.Label(parent, name, text, fontSize, bold, align, color);
        UiControls.Place(t.gameObject, anchor, at, size);
        return t;
    }

    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 at, float size, Color? color = null)
    {
        var i = UiControls.Icon(parent, name, sprite, size, color);
        UiControls.Place(i.gameObject, anchor, at, new Vector2(size));
        return i;
    }

    /// <summary>A back button in the top-left corner of a panel.</summary>
    public static Button Back(Transform panel) =>
        Button(panel, "Back", "BACK", TopLeft, new Vector2(24, -92), new Vector2(150, 54), Slate, Icons.ArrowLeft);

    /// <summary>The go-on button at the bottom right of a panel.</summary>
    public static Button Next(Transform panel, string label = "NEXT") =>
        Button(panel, "Next", label, BottomRight, new Vector2(-28, 28), new Vector2(220, 68), Go, Icons.ArrowRight);

    /// <summary>A title at the top of a panel.</summary>
    public static Text Heading(Transform panel, string text) =>
        Label(panel, "Heading", text, Top, new Vector2(0, -88), new Vector2(700, 60), 40, bold: true, TextAnchor.MiddleCenter);

    /// <summary>A frame around a chosen item: its highlight, hidden until chosen.</summary>
    public static GameObject Frame(Transform parent, string name = "Highlight", float inset = -4)
    {
        var go = UiControls.Element(parent, name, inset);
        var image = go.AddComponent<Image>();
        image.sprite = SpriteFactory.Frame(16, 5);
        image.type = ImageType.Sliced;
        image.color = Chosen;
        image.raycastTarget = false;
        go.SetActive(false);
        return go;
    }

    /// <summary>A lock badge in an item's corner.</summary>
    public static GameObject LockBadge(Transform parent, float size = 30)
    {
        var go = new GameObject("Lock", parent);
        UiControls.Place(go, TopRight, new Vector2(-6, -6), new Vector2(size));
        var image = go.AddComponent<Image>();
        image.sprite = Icons.Lock;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return go;
    }

    public static void On(Button b, Action a) => b.onClick.AddListener(a);
}
