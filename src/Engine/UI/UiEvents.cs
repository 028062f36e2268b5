using System.Numerics;

namespace Blinker.Engine;

/// <summary>What the pointer did, in canvas units (y up), for the UI's pointer handlers.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>How far it moved since the last event of this press.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where it went down.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel notches this frame: y positive away from the player (scroll up), x to the right.</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The element under the pointer that caught it.</summary>
    public GameObject? target { get; internal set; }

    /// <summary>True once the press has become a drag.</summary>
    public bool dragging { get; internal set; }
}

public enum MoveDirection { Left, Right, Up, Down }

/// <summary>A navigation move (arrow keys or d-pad) offered to the selected element before it moves the selection.</summary>
public sealed class MoveEventData(MoveDirection direction)
{
    public MoveDirection moveDir { get; } = direction;

    /// <summary>True when the element took the move (a slider stepping its value), so the selection stays.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;
}

// The pointer goes to the nearest object up from the element under it that has a handler of the kind, and
// to every enabled handler of that kind on that object.

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

/// <summary>Down and up over the same object, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}

/// <summary>Gets every move of a press once it has become a drag (past a few units, or at once for a handler that says so).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData e);

    /// <summary>False drags from the first move: a slider follows the pointer at once, a list waits for a clear drag.</summary>
    bool UsesDragThreshold => true;
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}

/// <summary>Enter (or the pad's South button) on the selected element.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}

/// <summary>Arrow keys on the selected element; call <see cref="MoveEventData.Use"/> to keep the selection where it is.</summary>
public interface IMoveHandler
{
    void OnMove(MoveEventData e);
}

internal static class UiEvents
{
    /// <summary>The nearest object from <paramref name="from"/> up that has an enabled <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static bool HasHandler<T>(GameObject go) where T : class
    {
        foreach (var c in go.Components)
            if (c is T && IsLive(c)) return true;
        return false;
    }

    /// <summary>Calls every enabled <typeparamref name="T"/> on <paramref name="go"/>; one that throws is logged and the rest still run.</summary>
    public static void Execute<T>(GameObject? go, Action<T> call) where T : class
    {
        if (go is null || go.IsDestroyed) return;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not T handler || !IsLive(c)) continue;
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                Runtime.RecordError(e);
                Log.Error($"{e.GetType().Name} in {c.GetType().Name} on '{go.Path}': {e.Message}\n{e.StackTrace}");
            }
        }
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);
}
