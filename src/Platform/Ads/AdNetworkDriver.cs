using System.Numerics;
using Blinker.Engine;
using static Blinker.Engine.UiControls;

namespace Blinker.Platform.Ads;

/// <summary>
/// The ad network's object: it survives scene loads, runs the network's clock each frame, and holds the canvas the
/// ads are drawn on, above every scene canvas and below the toast. Full-screen ads cover the game with a card, a
/// countdown and a close button; banners and the rectangle sit at their anchors, moved aside (or held back) where
/// they would cover a control of the game or what it marked to keep clear.
/// </summary>
public sealed class AdNetworkDriver : Behaviour
{
    public const string ObjectName = "Ad Network";
    public const int SortingOrder = 31000;

    private static AdNetworkDriver? _current;

    private readonly Dictionary<string, AdView> _views = new(StringComparer.Ordinal);
    private FullScreenView? _full;
    private GameObject? _debugger;
    private float _savedTimeScale = 1;

    public static AdNetworkDriver? Current => _current is { IsDestroyed: false } d ? d : null;

    public static AdNetworkDriver Ensure()
    {
        if (Current is { } d) return d;
        var go = new GameObject(ObjectName);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = SortingOrder;
        DontDestroyOnLoad(go);
        _current = go.AddComponent<AdNetworkDriver>();
        return _current;
    }

    public AdView? View(string unit) => _views.GetValueOrDefault(unit);

    internal void CreateView(string unit, AdFormat format, BannerPosition position)
    {
        _views[unit] = new AdView(transform, unit, format, position);
        // A banner made while a full-screen ad is up goes under it, not over it.
        _full?.ToFront();
    }

    internal void DestroyView(string unit)
    {
        if (!_views.Remove(unit, out var view)) return;
        Destroy(view.Root);
    }

    private bool _cancelPressed;

    protected override void OnEnable() => UiNavigation.Cancelled += OnCancel;

    protected override void OnDisable() => UiNavigation.Cancelled -= OnCancel;

    // Escape (or the pad's East button) closes a full-screen ad once it may be closed. Noted now and done after
    // every handler has run, so a menu under the ad does not also take the press as its own back step.
    private void OnCancel() => _cancelPressed |= _full is { Ad.CanClose: true };

    protected override void LateUpdate()
    {
        if (!_cancelPressed) return;
        _cancelPressed = false;
        Close();
    }

    protected override void Update()
    {
        AdNetwork.Tick();
        var dt = Time.unscaledDeltaTime;
        foreach (var view in _views.Values) view.Tick(dt);
        if (_full is not null)
        {
            _full.Tick(dt);
            // Play stays stopped under the ad, whatever else sets the time scale meanwhile.
            if (_full.StopsPlay && Time.timeScale != 0) { _savedTimeScale = Time.timeScale; Time.timeScale = 0; }
        }
    }

    // ---- full-screen ads ----

    internal void Present(FullScreenAd ad)
    {
        _full?.Destroy();
        _full = new FullScreenView(transform, ad, Close);
        // The game under the card reads nothing: the Escape that closes the ad must not pause it as well.
        InputCapture.Capture(this);
        AudioListener.pause = true;
        if (_full.StopsPlay)
        {
            _savedTimeScale = Time.timeScale;
            Time.timeScale = 0;
        }
        transform.SetAsLastSibling();
    }

    /// <summary>Closes the full-screen ad as its close button does (also for keys and tests).</summary>
    public void Close()
    {
        if (_full is not { } view || !view.Ad.CanClose) return;
        _full = null;
        InputCapture.Uncapture(this);
        view.GiveBackFocus();
        view.Destroy();
        if (view.StopsPlay) Time.timeScale = _savedTimeScale;
        AdNetwork.Closed(view.Ad);
    }

    // ---- the debugger ----

    internal void ShowDebugger()
    {
        if (_debugger.Exists()) Destroy(_debugger);
        var d = Element(transform, "Mediation Debugger");
        var shade = d.AddComponent<Image>();
        shade.color = new Color(0, 0, 0, 0.75f);
        var panel = Panel(d.transform, "Panel", new Vector2(720, 520));
        var title = Label(panel.transform, "Title", "Mediation debugger", 30, bold: true, TextAnchor.MiddleCenter);
        Place(title.gameObject, Top, new Vector2(0, -20), new Vector2(680, 44));
        var lines = new List<string> { $"Network: {AdNetwork.NetworkName}", $"Initialised: {(AdNetwork.IsInitialized ? "yes" : "no")}" };
        var s = AdNetwork.Settings;
        lines.Add($"Fill rate {s.FillRate:0.##}, load failure {s.LoadFailure:0.##}, display failure {s.DisplayFailure:0.##}, load delay {s.LoadDelay:0.##} s");
        foreach (var (id, u) in AdNetwork.S.Units.OrderBy(p => p.Key, StringComparer.Ordinal))
            lines.Add($"{u.Format,-12} {id}: {(u.Loaded ? "ready" : u.Loading ? "loading" : "not loaded")}, {u.Requests} loads");
        var body = Label(panel.transform, "Units", string.Join("\n", lines), 18, alignment: TextAnchor.UpperLeft);
        Place(body.gameObject, Top, new Vector2(0, -80), new Vector2(660, 360));
        var close = Button(panel.transform, "Close", "CLOSE", new Vector2(180, 54));
        Place(close.gameObject, Bottom, new Vector2(0, 20), new Vector2(180, 54));
        close.onClick.AddListener(() => Destroy(d));
        _debugger = d;
    }

    // ---- pieces ----

    /// <summary>A banner or the rectangle: made hidden, filled by its loads, shown on request.</summary>
    public sealed class AdView
    {
        public const float BannerWidth = 468, BannerHeight = 60, MRecWidth = 300, MRecHeight = 250, Margin = 6;
        private const float CheckSeconds = 0.25f, RetrySeconds = 10f;

        private readonly Image _background;
        private readonly Text _headline, _body;
        private readonly AdFormat _format;
        private readonly BannerPosition _position;
        private float _width;
        private float _check, _retry = -1;
        private AdInfo? _info;
        private bool _blocked;

        internal AdView(Transform parent, string unit, AdFormat format, BannerPosition position)
        {
            Unit = unit;
            _format = format;
            _position = position;
            _width = format == AdFormat.MRec ? MRecWidth : BannerWidth;
            Root = new GameObject((format == AdFormat.MRec ? "Rectangle " : "Banner ") + unit, parent);
            var anchor = AnchorOf(position);
            Place(Root, anchor, Vector2.Zero, Size);
            _background = Root.AddComponent<Image>();
            _background.sprite = SpriteFactory.RoundedRect(6);
            _background.type = ImageType.Sliced;
            _background.color = new Color(0, 0, 0, 0.2f);
            var card = Element(Root.transform, "Creative", 4);
            var cardImage = card.AddComponent<Image>();
            cardImage.sprite = SpriteFactory.RoundedRect(6, 1.5f, Color.white, new Color(1, 1, 1, 0.4f));
            cardImage.type = ImageType.Sliced;
            cardImage.raycastTarget = false;
            var tag = Label(card.transform, "Ad", "AD", 12, bold: true, TextAnchor.MiddleCenter, new Color(0.1f, 0.1f, 0.1f));
            Place(tag.gameObject, TopLeft, new Vector2(4, -3), new Vector2(26, 16));
            _headline = Label(card.transform, "Headline", "", format == AdFormat.MRec ? 26 : 20, bold: true, TextAnchor.MiddleCenter);
            _body = Label(card.transform, "Body", "", format == AdFormat.MRec ? 18 : 14, alignment: TextAnchor.MiddleCenter, color: new Color(1, 1, 1, 0.9f));
            if (format == AdFormat.MRec)
            {
                Place(_headline.gameObject, Top, new Vector2(0, -40), new Vector2(MRecWidth - 30, 70));
                Place(_body.gameObject, Center, new Vector2(0, -20), new Vector2(MRecWidth - 30, 90));
            }
            else
            {
                Place(_headline.gameObject, Top, new Vector2(0, -6), new Vector2(BannerWidth - 50, 26));
                Place(_body.gameObject, Bottom, new Vector2(0, 6), new Vector2(BannerWidth - 50, 20));
            }
            _cardImage = cardImage;
            var button = Root.AddComponent<Button>();
            button.targetGraphic = _background;
            // A click opens it, but keys never land on it: arrows drive the car and move through the game's own panels.
            button.navigation = NavigationMode.None;
            button.onClick.AddListener(() => { if (_info is not null) AdNetwork.ViewClicked(Unit, _format, _info); });
            Root.SetActive(false);
        }

        private readonly Image _cardImage;

        public string Unit { get; }
        public GameObject Root { get; }
        public bool Shown { get; private set; }
        public bool HasFill => _info is not null;

        /// <summary>On screen: asked for, filled, and not held back by a control it would cover.</summary>
        public bool Visible => Root.activeSelf;

        private Vector2 Size => new(_width, _format == AdFormat.MRec ? MRecHeight : BannerHeight);

        internal void SetWidth(float width)
        {
            if (!float.IsFinite(width) || width <= 0) return;
            _width = Math.Clamp(width, 200, 1000);
            Root.GetComponent<RectTransform>()!.sizeDelta = Size;
        }

        internal void SetBackground(Color color) => _background.color = color;

        internal void SetShown(bool shown)
        {
            Shown = shown;
            if (shown && _info is not null) _check = 0;
            Refit();
            Refresh();
        }

        internal void Filled(HouseAd creative, AdInfo info)
        {
            var first = _info is null;
            _info = info;
            Dress(creative);
            _check = 0;
            Refresh();
            if (first && Shown) AdNetwork.ViewRevenue(Unit, _format, info);
        }

        private HouseAd? _creative;

        private void Dress(HouseAd creative)
        {
            _creative = creative;
            _headline.text = creative.Headline;
            // A banner's line is too short for the whole pitch: it carries the call to action instead.
            _body.text = _format == AdFormat.MRec ? creative.Body : creative.CallToAction;
            _cardImage.color = creative.Color;
        }

        /// <summary>Shown where its creative now points (the garage's ad, the garage opened): the next creative instead.</summary>
        private void Refit()
        {
            if (Shown && AdNetwork.Refit(Unit, _creative) is { } next) Dress(next);
        }

        internal void LoadFailed() => _retry = RetrySeconds;

        internal void Tick(float dt)
        {
            if (_retry > 0 && (_retry -= dt) <= 0) AdNetwork.RetryView(Unit);
            if (!Shown || _info is null) return;
            Refit();
            if ((_check -= dt) > 0) return;
            _check = CheckSeconds;
            Refresh();
        }

        private void Refresh()
        {
            var want = Shown && _info is not null;
            if (want)
            {
                var wasVisible = Root.activeSelf;
                var spot = FreeSpot();
                _blocked = spot is null;
                if (spot is { } at) Root.GetComponent<RectTransform>()!.anchoredPosition = at;
                Root.SetActive(!_blocked);
                if (!wasVisible && Root.activeSelf) AdNetwork.ViewRevenue(Unit, _format, _info!);
            }
            else Root.SetActive(false);
        }

        /// <summary>
        /// Where along its edge the ad can sit without covering a control of the game: its own anchor if that is free,
        /// else the nearest free place sliding along the edge; null when there is none (then it is not shown).
        /// </summary>
        private Vector2? FreeSpot()
        {
            var canvas = Root.GetComponentInParent<Canvas>();
            var canvasSize = canvas?.CanvasSize ?? Canvas.ReferenceResolution;
            var obstacles = Controls(canvasSize);
            var size = Size;
            var anchor = AnchorOf(_position);
            var inset = new Vector2((0.5f - anchor.X) * 2 * Margin, (0.5f - anchor.Y) * 2 * Margin);
            var alongX = _position is not (BannerPosition.CenterLeft or BannerPosition.CenterRight);
            var limit = alongX ? canvasSize.X : canvasSize.Y;
            for (var step = 0; step <= limit / 8; step++)
                foreach (var sign in step == 0 ? [1] : new[] { 1, -1 })
                {
                    var slide = sign * step * 8f;
                    var at = inset + (alongX ? new Vector2(slide, 0) : new Vector2(0, slide));
                    var min = anchor * canvasSize - anchor * size + at;
                    if (min.X < 0 || min.Y < 0 || min.X + size.X > canvasSize.X || min.Y + size.Y > canvasSize.Y) continue;
                    var r = new Rect(min.X, min.Y, size.X, size.Y);
                    if (!obstacles.Any(o => Overlaps(o, r))) return at;
                }
            return null;
        }

        private static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

        /// <summary>
        /// Every control on a canvas under the ads that the player can use now, and what the game marked to be kept
        /// clear (a HUD's notices and chips).
        /// </summary>
        private static List<Rect> Controls(Vector2 canvasSize)
        {
            var list = new List<Rect>();
            foreach (var canvas in UiPointer.CanvasesInDrawOrder())
            {
                if (canvas.sortingOrder >= SortingOrder) continue;
                foreach (var s in canvas.GetComponentsInChildren<Selectable>())
                    if (s.isActiveAndEnabled && s.interactable) list.Add(s.CanvasRect());
                foreach (var k in canvas.GetComponentsInChildren<AdKeepOut>()) k.Collect(list, canvasSize);
            }
            return list;
        }

        internal static Vector2 AnchorOf(BannerPosition p) => p switch
        {
            BannerPosition.TopLeft => TopLeft,
            BannerPosition.TopCenter => Top,
            BannerPosition.TopRight => TopRight,
            BannerPosition.Centered => Center,
            BannerPosition.CenterLeft => Left,
            BannerPosition.CenterRight => Right,
            BannerPosition.BottomLeft => BottomLeft,
            BannerPosition.BottomCenter => Bottom,
            _ => BottomRight,
        };
    }

    /// <summary>The card of a full-screen ad over the whole game.</summary>
    private sealed class FullScreenView
    {
        private readonly GameObject _root, _close;
        private readonly Text _countdown, _closeLabel;
        private readonly Image _progress;
        private bool _closeSelected;

        public FullScreenView(Transform parent, FullScreenAd ad, Action close)
        {
            Ad = ad;
            _root = Element(parent, "Fullscreen");
            var shade = _root.AddComponent<Image>();
            shade.sprite = SpriteFactory.VerticalGradient(new Color(0.02f, 0.03f, 0.06f, 0.96f), new Color(0.05f, 0.07f, 0.12f, 0.96f));
            var card = Panel(_root.transform, "Card", new Vector2(860, 500), 22);
            var art = new GameObject("Art", card.transform);
            Place(art, Top, new Vector2(0, -14), new Vector2(832, 250));
            var artImage = art.AddComponent<Image>();
            artImage.sprite = SpriteFactory.VerticalGradient(ad.Creative.Color, ad.Creative.Color * new Color(0.45f, 0.45f, 0.5f, 1));
            artImage.raycastTarget = false;
            var headline = Label(art.transform, "Headline", ad.Creative.Headline, 48, bold: true, TextAnchor.MiddleCenter);
            Place(headline.gameObject, Center, new Vector2(0, 10), new Vector2(780, 90));
            var tag = Label(card.transform, "Advertisement", "Advertisement", 16, bold: true, TextAnchor.MiddleLeft, new Color(1, 1, 1, 0.75f));
            Place(tag.gameObject, TopLeft, new Vector2(26, -22), new Vector2(200, 24));
            var body = Label(card.transform, "Body", ad.Creative.Body, 24, alignment: TextAnchor.MiddleCenter, color: new Color(0.88f, 0.91f, 0.96f));
            Place(body.gameObject, Top, new Vector2(0, -278), new Vector2(780, 70));
            var action = Button(card.transform, "Action", ad.Creative.CallToAction, new Vector2(300, 58), color: ad.Creative.Color);
            Place(action.gameObject, Bottom, new Vector2(0, 54), new Vector2(300, 58));
            action.onClick.AddListener(() => AdNetwork.Clicked(ad));
            // A click opens the advertiser's page; Enter never does (keys go to the close button, once it is there).
            action.navigation = NavigationMode.None;
            _progress = FillBar(card.transform, "Progress", new Vector2(800, 14), 0, ad.Creative.Color);
            Place(_progress.transform.parent!.gameObject, Bottom, new Vector2(0, 18), new Vector2(800, 14));
            _countdown = Label(card.transform, "Countdown", "", 18, bold: true, TextAnchor.MiddleRight, new Color(1, 1, 1, 0.85f));
            Place(_countdown.gameObject, TopRight, new Vector2(-170, -22), new Vector2(320, 26));
            var closeButton = Button(card.transform, "Close", "CLOSE", new Vector2(140, 44), color: new Color(0.25f, 0.28f, 0.34f));
            Place(closeButton.gameObject, TopRight, new Vector2(-18, -12), new Vector2(140, 44));
            closeButton.onClick.AddListener(close);
            _close = closeButton.gameObject;
            _closeLabel = _close.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
            _before = UiEventSystem.Current.selectedObject;
            Tick(0);
        }

        // What had the focus under the ad, given back when it closes.
        private GameObject? _before;

        public FullScreenAd Ad { get; }

        /// <summary>
        /// Interstitials and videos stop play under them; the app-open ad covers the start and the return to the
        /// game, and the start goes on loading beneath it.
        /// </summary>
        public bool StopsPlay => Ad.Format != AdFormat.AppOpen;

        public void Tick(float dt)
        {
            var ad = Ad;
            ad.Elapsed = Math.Min(ad.Seconds, ad.Elapsed + dt);
            var done = ad.Elapsed >= ad.Seconds;
            _progress.fillAmount = ad.Seconds <= 0 ? 1 : ad.Elapsed / ad.Seconds;
            var left = (int)MathF.Ceiling(ad.Remaining);
            if (ad.Format == AdFormat.Rewarded)
            {
                _countdown.text = ad.Rewarded ? "Reward earned" : $"Reward in {left} s";
                _closeLabel.text = ad.Rewarded ? "CLOSE" : "SKIP";
            }
            else _countdown.text = done ? "" : $"Close in {left} s";
            var showClose = ad.CanClose;
            if (_close.activeSelf != showClose) _close.SetActive(showClose);
            // The network hears of the end on the first frame after the show, never inside it.
            if (done && dt > 0) AdNetwork.Completed(ad);
            // The keys belong to the close button, or to nothing while the countdown runs: Enter must never press
            // the ad, nor a button of the game hidden under it.
            var events = UiEventSystem.Current;
            var selected = events.selectedObject;
            if (showClose)
            {
                if (!_closeSelected || selected != _close) events.SetSelected(_close, SelectionSource.Code);
                _closeSelected = true;
            }
            else if (selected is not null)
            {
                if (!selected.transform.IsChildOf(_root.transform)) _before = selected;
                events.SetSelected(null, SelectionSource.Code);
            }
        }

        public void Destroy() => EngineObject.Destroy(_root);

        public void ToFront() => _root.transform.SetAsLastSibling();

        /// <summary>The ad was closed: the focus goes back where it was before it.</summary>
        public void GiveBackFocus()
        {
            var events = UiEventSystem.Current;
            if (events.selectedObject is { } now && !now.transform.IsChildOf(_root.transform)) return;
            if (_before is { IsDestroyed: false } b && b.activeInHierarchy && b.GetComponent<Selectable>() is { } s && s.IsInteractable())
                events.SetSelected(b, SelectionSource.Code);
            else events.SetSelected(null, SelectionSource.Code);
        }
    }
}
