using System.Numerics;

namespace Blinker.Engine;

/// <summary>How the selection last changed: the pointer hides the selection outline, keys and code show it.</summary>
public enum SelectionSource { Pointer, Navigation, Code }

/// <summary>
/// The UI's share of each frame: feeds the mouse from <see cref="Input"/> to the <see cref="UiPointer"/> (hover,
/// press, drag, wheel), keeps the one selected control, and moves the selection with the arrow keys, the d-pad
/// and Tab by where the controls sit on screen. Enter or South submits the selected control; Escape or East
/// raises <see cref="UiNavigation.Cancelled"/>. Everything runs on real time, so menus work while the game is
/// paused. It registers itself the first time a canvas is enabled.
/// </summary>
public sealed class UiEventSystem : EngineSystem
{
    /// <summary>A held direction moves once, then again after this long, then every <see cref="RepeatInterval"/>.</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.08f;

    private static readonly MoveDirection[] Directions = [MoveDirection.Up, MoveDirection.Down, MoveDirection.Left, MoveDirection.Right];

    private static UiEventSystem? _current;

    private GameObject? _selected;
    private bool _pointerMode;
    private readonly KeyRepeat _move = new();
    private MoveDirection? _moveHeld;

    private UiEventSystem() { }

    /// <summary>The event system, registered with the runtime.</summary>
    public static UiEventSystem Current
    {
        get
        {
            _current ??= new UiEventSystem();
            Runtime.AddSystem(_current);
            return _current;
        }
    }

    public UiPointer Pointer { get; } = new();

    /// <summary>False stops the arrow keys, Tab, Submit and Cancel reaching the UI (they steer the car while driving).</summary>
    public bool sendNavigationEvents { get; set; } = true;

    /// <summary>The selected control's object, or null.</summary>
    public GameObject? selectedObject => _selected is { IsDestroyed: false } go && go.activeInHierarchy ? go : null;

    /// <summary>True when the selection should be shown (outline, selected tint): it was last moved by keys or code, not the pointer.</summary>
    public bool showSelection => selectedObject is not null && !_pointerMode;

    /// <summary>Selects <paramref name="go"/> (null selects nothing). A control being left hears of it first.</summary>
    public void SetSelected(GameObject? go, SelectionSource source)
    {
        if (source == SelectionSource.Pointer) _pointerMode = true;
        else if (source == SelectionSource.Navigation) _pointerMode = false;
        if (go is not null && (go.IsDestroyed || go.GetComponent<Selectable>() is null)) go = null;
        if (go == _selected) return;

        var old = _selected;
        _selected = go;
        if (old is { IsDestroyed: false } && old.GetComponent<Selectable>() is { } oldSelectable)
            Runtime.Guard(oldSelectable, () => oldSelectable.NotifySelected(false));
        // A control that reacted to losing the selection by selecting another has had the last word.
        if (_selected != go || go is null) return;
        var selectable = go.GetComponent<Selectable>()!;
        Runtime.Guard(selectable, () => selectable.NotifySelected(true));
        if (source == SelectionSource.Navigation && _selected == go) go.GetComponentInParent<ScrollRect>()?.Reveal(go.GetComponent<RectTransform>());
    }

    internal bool Holds(GameObject go) => _selected == go;

    /// <summary>Forgets a press, as when the window loses focus; no click comes of it.</summary>
    public void CancelPointer() => Pointer.Cancel();

    public override void Update()
    {
        if (!Runtime.HasFocus)
        {
            Pointer.Cancel();
            return;
        }
        if (_selected is not null && selectedObject?.GetComponent<Selectable>() is not { isActiveAndEnabled: true })
            SetSelected(null, SelectionSource.Code);
        PointerFrame();
        KeyboardFrame();
    }

    public override void Reset()
    {
        Pointer.Reset();
        _selected = null;
        _pointerMode = false;
        _moveHeld = null;
        sendNavigationEvents = true;
        UiNavigation.Reset();
    }

    private void PointerFrame()
    {
        var at = Input.mousePosition;
        if (Input.GetMouseButtonDown(0)) Pointer.Press(at);
        else if (Input.GetMouseButtonUp(0)) Pointer.Release(at);
        else Pointer.Move(at);
        if (Input.mouseScrollDelta != Vector2.Zero) Pointer.Scroll(at, Input.mouseScrollDelta);
    }

    private void KeyboardFrame()
    {
        var selected = selectedObject?.GetComponent<Selectable>();
        var editing = selected as InputField is { isFocused: true } field ? field : null;
        // An input field being edited takes the typing keys, Enter and Escape; Tab and Up/Down still move on.
        var fieldTook = editing?.ProcessKeys() ?? InputField.KeysTaken.None;
        if (!sendNavigationEvents) return;

        if (UiNavigationInput.TabPressed)
        {
            _pointerMode = false;
            Step(selected, UiNavigationInput.Shift ? -1 : 1);
            return;
        }

        if (NextMove() is { } direction)
        {
            _pointerMode = false;
            var horizontal = direction is MoveDirection.Left or MoveDirection.Right;
            if (editing is not null && horizontal) return;   // the caret moved
            if (selected is null)
            {
                if (ReadingOrder(Candidates()).FirstOrDefault() is { } first) SetSelected(first.gameObject, SelectionSource.Navigation);
                return;
            }
            var move = new MoveEventData(direction);
            UiEvents.Execute<IMoveHandler>(selected.gameObject, h => h.OnMove(move));
            if (!move.used && FindInDirection(selected, direction, Neighbours(selected, Candidates())) is { } next)
                SetSelected(next.gameObject, SelectionSource.Navigation);
            return;
        }

        if (UiNavigationInput.SubmitPressed && !fieldTook.HasFlag(InputField.KeysTaken.Submit) && selected is not null)
        {
            _pointerMode = false;
            UiEvents.Execute<ISubmitHandler>(selected.gameObject, h => h.OnSubmit());
        }
        if (UiNavigationInput.CancelPressed && !fieldTook.HasFlag(InputField.KeysTaken.Cancel)) UiNavigation.Cancel();
    }

    /// <summary>The direction to move this frame: a fresh press at once, a held one again after the repeat delay.</summary>
    private MoveDirection? NextMove()
    {
        MoveDirection? held = null;
        foreach (var d in Directions)
        {
            if (!UiNavigationInput.Held(d)) continue;
            // A newly pressed direction wins over one held from before.
            if (held is null || d != _moveHeld) held = d;
        }
        if (held != _moveHeld) _move.Release();
        _moveHeld = held;
        return _move.Tick(held is not null, RepeatDelay, RepeatInterval) ? held : null;
    }

    private void Step(Selectable? from, int by)
    {
        var order = ReadingOrder(Candidates());
        if (order.Count == 0) return;
        var at = from is null ? -1 : order.IndexOf(from);
        var next = at < 0 ? (by > 0 ? 0 : order.Count - 1) : ((at + by) % order.Count + order.Count) % order.Count;
        SetSelected(order[next].gameObject, SelectionSource.Navigation);
    }

    // ---- where the selection may go ----

    /// <summary>Controls keys may land on: navigable, and not hidden behind something drawn over them.</summary>
    public static List<Selectable> Candidates()
    {
        var list = new List<Selectable>();
        foreach (var s in Runtime.AllComponents<Selectable>(includeInactive: false))
            if (s.IsNavigable() && IsReachable(s)) list.Add(s);
        return list;
    }

    /// <summary>
    /// The controls an arrow may move to from <paramref name="from"/>: a list's entries scrolled out of its view are
    /// reached along the list (from one of its own entries), not straight from a control outside it, which would
    /// jump to an entry the player cannot see (Right from a button beside a long row, past the row's visible end).
    /// </summary>
    public static List<Selectable> Neighbours(Selectable from, List<Selectable> candidates)
    {
        var own = from.GetComponentInParent<ScrollRect>();
        candidates.RemoveAll(c =>
        {
            if (RectMask2D.ClipOf(c.gameObject) is not { } view) return false;
            var list = c.GetComponentInParent<ScrollRect>();
            if (list is null || list == own) return false;
            return !view.Contains(c.CanvasRect().center);
        });
        return candidates;
    }

    /// <summary>
    /// The best control from <paramref name="from"/> in <paramref name="direction"/>, measured from the middle of the
    /// edge it leaves by: of those ahead within 45 degrees of straight on, the one nearest counting sideways distance
    /// double; only when there is none there, the same among all that are ahead at all. So Right from a button goes
    /// to the next one in its row, not to a nearer one in the row above.
    /// </summary>
    public static Selectable? FindInDirection(Selectable from, MoveDirection direction, IEnumerable<Selectable> candidates)
    {
        var dir = direction switch
        {
            MoveDirection.Up => Vector2.UnitY,
            MoveDirection.Down => -Vector2.UnitY,
            MoveDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var side = new Vector2(dir.Y, -dir.X);
        var r = from.CanvasRect();
        var origin = r.center + dir * new Vector2(r.width, r.height) / 2;
        Selectable? best = null;
        var bestCost = float.MaxValue;
        var bestInCone = false;
        foreach (var c in candidates)
        {
            if (c == from) continue;
            var v = c.CanvasRect().center - origin;
            var ahead = Vector2.Dot(dir, v);
            if (ahead <= 0) continue;
            var across = MathF.Abs(Vector2.Dot(side, v));
            var inCone = across <= ahead;
            var cost = ahead + 2 * across;
            if (bestInCone && !inCone) continue;
            if (inCone == bestInCone && cost >= bestCost) continue;
            best = c;
            bestCost = cost;
            bestInCone = inCone;
        }
        return best;
    }

    /// <summary>Top row first, left to right within a row; controls whose centres are within a few units count as one row.</summary>
    public static List<Selectable> ReadingOrder(IEnumerable<Selectable> candidates)
    {
        const float rowSlack = 12f;
        var byHeight = candidates.Select(s => (s, c: s.CanvasRect().center)).OrderByDescending(p => p.c.Y).ToList();
        var result = new List<Selectable>(byHeight.Count);
        var i = 0;
        while (i < byHeight.Count)
        {
            var rowTop = byHeight[i].c.Y;
            var j = i;
            while (j < byHeight.Count && rowTop - byHeight[j].c.Y <= rowSlack) j++;
            result.AddRange(byHeight.Skip(i).Take(j - i).OrderBy(p => p.c.X).Select(p => p.s));
            i = j;
        }
        return result;
    }

    /// <summary>
    /// Whether the pointer could reach the control: at its centre (brought inside the screen and its scroll view's
    /// viewport) the top-most element is the control, a part of it, or its scroll view. A pop-up in front hides the
    /// controls behind it; list entries scrolled out of sight stay reachable, and the list scrolls to them.
    /// </summary>
    private static bool IsReachable(Selectable s)
    {
        var rect = s.CanvasRect();
        if (rect.width <= 0 || rect.height <= 0) return false;
        var canvas = s.GetComponentInParent<Canvas>();
        var size = canvas?.CanvasSize ?? Canvas.ReferenceResolution;
        var area = new Rect(0, 0, size.X, size.Y);
        var clip = RectMask2D.ClipOf(s.gameObject);
        if (clip is { } c) area = RectMask2D.Intersect(area, c);
        if (area.width <= 1 || area.height <= 1) return false;
        var p = Vector2.Clamp(rect.center, new Vector2(area.x + 0.5f, area.y + 0.5f), new Vector2(area.xMax - 0.5f, area.yMax - 0.5f));
        var hit = UiPointer.TopmostTargetAt(p);
        if (hit is null || hit.transform.IsChildOf(s.transform)) return true;
        if (clip is null) return false;
        var scroll = s.GetComponentInParent<ScrollRect>();
        return scroll is not null && hit.transform.IsChildOf(scroll.transform);
    }
}

/// <summary>A held key that acts once at once, then again after a delay, then at a steady rate; on real time.</summary>
internal sealed class KeyRepeat
{
    private bool _held;
    private double _next;

    /// <summary>True on the frames the held key should act.</summary>
    public bool Tick(bool held, float delay, float interval)
    {
        var now = Time.unscaledTimeAsDouble;
        if (!held)
        {
            _held = false;
            return false;
        }
        if (!_held)
        {
            _held = true;
            _next = now + delay;
            return true;
        }
        if (now + 1e-9 < _next) return false;
        // Catch up from the last beat, not from now, so frame times do not stretch the rate; never more than once a frame.
        _next = Math.Max(_next + interval, now - interval);
        return true;
    }

    public void Release() => _held = false;
}
