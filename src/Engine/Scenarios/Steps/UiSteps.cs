using System.Numerics;
using System.Text.Json;
using static Blinker.Engine.Scenarios.Steps.BuiltInSteps;

namespace Blinker.Engine.Scenarios.Steps;

/// <summary>Dragging sliders and scroll views, selecting controls, and checking the value a control holds.</summary>
internal static class UiSteps
{
    public const int DefaultDragFrames = 10;

    /// <summary>
    /// {"drag": PATH, "by": [dx, dy]}: presses the pointer on the slider's or scrollbar's handle (a scroll view: the
    /// middle of its viewport), moves it by dx, dy canvas units (y up) over "frames" frames (10) and lets go, as a
    /// player would; the step fails if something else lies under the pointer where it goes down.
    /// {"drag": PATH, "to": 0.7}: sets a slider's or scrollbar's value, or a scroll view's position (a number for its
    /// scrolling axis, or [x, y]), as dragging there would, listeners included.
    /// </summary>
    public static IScenarioStep Drag(StepArgs a)
    {
        var path = NonEmpty(a);
        var by = a.Optional("by");
        var to = a.Optional("to");
        if (by is null == to is null) throw new ScenarioFormatException("needs exactly one of the fields \"by\" ([dx, dy] in canvas units) or \"to\" (a value)");
        if (to is { } target)
        {
            if (a.Optional("frames") is not null) throw new ScenarioFormatException("field \"frames\" goes with \"by\", not with \"to\"");
            Vector2? pair = target.ValueKind == JsonValueKind.Array ? Pair(target, "to") : null;
            float? single = pair is null ? (float)StepArgs.AsNumber(target, "field \"to\"") : null;
            return DragTo(path, single, pair);
        }
        var delta = Pair(by!.Value, "by");
        var frames = a.Optional("frames") is { } f ? StepArgs.AsInt(f, "field \"frames\"") : DefaultDragFrames;
        if (frames < 1) throw new ScenarioFormatException($"field \"frames\" must be 1 or more, not {frames}");
        return DragBy(path, delta, frames);
    }

    private static IScenarioStep DragBy(string path, Vector2 delta, int frames)
    {
        var start = Vector2.Zero;
        return ScenarioStep.Poll(c =>
        {
            var frame = c.StepFrame;
            if (frame == 0)
            {
                var go = ScenarioContext.FindObject(path);
                if (!go.activeInHierarchy) throw Fail("the object is inactive");
                start = GripPoint(go, path);
                var hit = UiPointer.TopmostTargetAt(start);
                var taker = hit is null ? null : UiEvents.FindHandler<IDragHandler>(hit);
                if (taker != go)
                {
                    var what = hit is null ? "nothing" : $"\"{hit.Path}\"";
                    throw Fail($"the pointer at ({Num(start.X)}, {Num(start.Y)}) lands on {what}, which does not drag \"{path}\"");
                }
                Pointer(start, down: true);
                return StepState.Running;
            }
            if (frame <= frames)
            {
                Pointer(start + delta * frame / frames, down: true);
                return StepState.Running;
            }
            if (frame == frames + 1)
            {
                Pointer(start + delta, down: false);
                return StepState.Running;
            }
            return StepState.Done;
        });
    }

    /// <summary>Where a drag of the object starts, in canvas units: the middle of its handle, or of its viewport.</summary>
    private static Vector2 GripPoint(GameObject go, string path)
    {
        if (go.GetComponent<Slider>() is { } slider)
        {
            if (!slider.IsInteractable()) throw Fail("the slider is not interactable");
            return (slider.handleRect?.CanvasRect() ?? slider.CanvasRect()).center;
        }
        if (go.GetComponent<Scrollbar>() is { } bar)
        {
            if (!bar.IsInteractable()) throw Fail("the scrollbar is not interactable");
            return (bar.handleRect?.CanvasRect() ?? bar.CanvasRect()).center;
        }
        if (go.GetComponent<ScrollRect>() is { } scroll)
            return ((scroll.viewport ?? go.GetComponent<RectTransform>())?.CanvasRect() ?? default).center;
        throw Fail($"\"{path}\" has no Slider, Scrollbar or ScrollRect to drag");
    }

    /// <summary>The pointer at a canvas point, as the window backend would report it (window pixels, y down).</summary>
    private static void Pointer(Vector2 canvasPoint, bool down)
    {
        var k = Canvas.ScaleFactor;
        Input.SetMousePosition(new Vector2(canvasPoint.X * k, Canvas.ScreenSize.Y - canvasPoint.Y * k));
        Input.SetMouseButton(0, down);
    }

    private static IScenarioStep DragTo(string path, float? single, Vector2? pair) => ScenarioStep.Instant(_ =>
    {
        var go = ScenarioContext.FindObject(path);
        if (!go.activeInHierarchy) throw Fail("the object is inactive");
        if (go.GetComponent<Slider>() is { } slider)
        {
            if (!slider.IsInteractable()) throw Fail("the slider is not interactable");
            slider.value = single ?? throw Fail("a slider takes one number in \"to\"");
        }
        else if (go.GetComponent<Scrollbar>() is { } bar)
        {
            if (!bar.IsInteractable()) throw Fail("the scrollbar is not interactable");
            bar.value = single ?? throw Fail("a scrollbar takes one number in \"to\"");
        }
        else if (go.GetComponent<ScrollRect>() is { } scroll)
        {
            scroll.StopMovement();
            if (pair is { } both) scroll.normalizedPosition = both;
            else if (scroll.vertical) scroll.verticalNormalizedPosition = single!.Value;
            else scroll.horizontalNormalizedPosition = single!.Value;
        }
        else
        {
            throw Fail($"\"{path}\" has no Slider, Scrollbar or ScrollRect to drag");
        }
    });

    /// <summary>{"hover": PATH}: moves the pointer, without pressing, to the middle of the element there (its hover look).</summary>
    public static IScenarioStep Hover(StepArgs a)
    {
        var path = NonEmpty(a);
        return ScenarioStep.Poll(c =>
        {
            var go = ScenarioContext.FindObject(path);
            var rt = go.GetComponent<RectTransform>() ?? throw Fail($"\"{path}\" is not a UI element (it has no RectTransform)");
            // Held for the step's frame, against a window backend that reports the real mouse each frame.
            Pointer(rt.CanvasRect().center, down: false);
            return c.StepFrame > 0 ? StepState.Done : StepState.Running;
        });
    }

    /// <summary>{"select": PATH}: selects the control there, as the arrow keys would; an input field starts editing, ready for "type".</summary>
    public static IScenarioStep Select(StepArgs a)
    {
        var path = NonEmpty(a);
        return ScenarioStep.Instant(_ =>
        {
            var go = ScenarioContext.FindObject(path);
            var selectable = go.GetComponent<Selectable>() ?? throw Fail($"\"{path}\" has no control to select (Button, Toggle, Slider, Scrollbar, InputField)");
            if (!go.activeInHierarchy) throw Fail(go.activeSelf ? "the control is inactive: an object above it is inactive" : "the control is inactive");
            if (!selectable.enabled) throw Fail($"the {selectable.GetType().Name} component is disabled");
            if (!selectable.IsInteractable()) throw Fail("the control is not interactable");
            UiEventSystem.Current.SetSelected(go, SelectionSource.Navigation);
        });
    }

    /// <summary>{"expect_selected": PATH}: the control there has the keyboard and pad focus; null: nothing has it.</summary>
    public static IScenarioStep ExpectSelected(StepArgs a)
    {
        var path = a.Value.ValueKind == JsonValueKind.Null ? null : NonEmpty(a);
        return ScenarioStep.Instant(_ =>
        {
            var selected = UiEventSystem.Current.selectedObject;
            var want = path is null ? null : ScenarioContext.FindObject(path);
            if (selected == want) return;
            throw Fail($"expected {(path is null ? "nothing" : "\"" + path + "\"")} selected but {(selected is null ? "nothing" : "\"" + selected.scene.Name + ":" + selected.Path + "\"")} was");
        });
    }

    /// <summary>{"expect_in_view": PATH}: the list entry there lies wholly inside its scroll view's visible part.</summary>
    public static IScenarioStep ExpectInView(StepArgs a)
    {
        var path = NonEmpty(a);
        return ScenarioStep.Instant(_ =>
        {
            var go = ScenarioContext.FindObject(path);
            var rt = go.GetComponent<RectTransform>() ?? throw Fail($"\"{path}\" is not a UI element (it has no RectTransform)");
            var scroll = go.GetComponentInParent<ScrollRect>() ?? throw Fail($"\"{path}\" is not in a scroll view");
            var view = (scroll.viewport ?? scroll.GetComponent<RectTransform>())!.CanvasRect();
            var r = rt.CanvasRect();
            const float slack = 1f;
            if (r.x >= view.x - slack && r.xMax <= view.xMax + slack && r.y >= view.y - slack && r.yMax <= view.yMax + slack) return;
            throw Fail($"it lies outside its scroll view's visible part: {Num(r.x)}..{Num(r.xMax)} x {Num(r.y)}..{Num(r.yMax)} against {Num(view.x)}..{Num(view.xMax)} x {Num(view.y)}..{Num(view.yMax)}");
        });
    }

    /// <summary>{"expect_apart": PATH, "from": PATH}: the two UI elements, as drawn, do not overlap (one would hide the other).</summary>
    public static IScenarioStep ExpectApart(StepArgs a)
    {
        var path = NonEmpty(a);
        var other = a.OptionalString("from") ?? throw new ScenarioFormatException("missing field \"from\"");
        return ScenarioStep.Instant(_ =>
        {
            Rect RectOf(string p) => (ScenarioContext.FindObject(p).GetComponent<RectTransform>()
                ?? throw Fail($"\"{p}\" is not a UI element (it has no RectTransform)")).CanvasRect();
            var r = RectOf(path);
            var q = RectOf(other);
            if (r.x < q.xMax && q.x < r.xMax && r.y < q.yMax && q.y < r.yMax)
                throw Fail($"it overlaps \"{other}\": {Num(r.x)}..{Num(r.xMax)} x {Num(r.y)}..{Num(r.yMax)} against {Num(q.x)}..{Num(q.xMax)} x {Num(q.y)}..{Num(q.yMax)}");
        });
    }

    /// <summary>
    /// {"expect_value": PATH, "value": 0.5}: a slider's or scrollbar's value, a scroll view's position on its scrolling
    /// axis ("tolerance", default 0.0001); a toggle's state (true or false); an input field's text (a string).
    /// </summary>
    public static IScenarioStep ExpectValue(StepArgs a)
    {
        var path = NonEmpty(a);
        Bounds? range = a.Has("min") || a.Has("max") ? Bounds.Read(a, 0) : null;
        var v = range is null ? a.Required("value") : default;
        // The file is closed once read: keep the value, not the element.
        object want = range is not null ? 0.0 : v.ValueKind switch
        {
            JsonValueKind.Number => StepArgs.AsNumber(v, "field \"value\""),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.String => v.GetString()!,
            _ => throw new ScenarioFormatException($"field \"value\" must be a number, true or false, or a string, not {StepArgs.Describe(v)}"),
        };
        var tolerance = range is null ? a.OptionalNumber("tolerance") ?? 1e-4 : 0;
        if (tolerance < 0) throw new ScenarioFormatException($"field \"tolerance\" must not be negative, not {Num(tolerance)}");
        return ScenarioStep.Instant(_ =>
        {
            var go = ScenarioContext.FindObject(path);
            if (go.GetComponent<Slider>() is { } slider) Number("slider", slider.value);
            else if (go.GetComponent<Scrollbar>() is { } bar) Number("scrollbar", bar.value);
            else if (go.GetComponent<ScrollRect>() is { } scroll) Number("scroll view", scroll.vertical ? scroll.verticalNormalizedPosition : scroll.horizontalNormalizedPosition);
            else if (go.GetComponent<Toggle>() is { } toggle)
            {
                if (want is not bool on) throw Fail($"\"{path}\" is a toggle; \"value\" must be true or false");
                if (toggle.isOn != on) throw Fail($"expected the toggle {(on ? "on" : "off")} but it is {(toggle.isOn ? "on" : "off")}");
            }
            else if (go.GetComponent<InputField>() is { } field)
            {
                if (want is not string text) throw Fail($"\"{path}\" is an input field; \"value\" must be a string");
                if (field.text != text) throw Fail($"expected \"{text}\" but the field holds \"{field.text}\"");
            }
            else
            {
                throw Fail($"\"{path}\" has no Slider, Scrollbar, ScrollRect, Toggle or InputField");
            }
        });

        void Number(string what, float actual)
        {
            if (range is { } r)
            {
                if (!r.Holds(actual)) throw Fail($"expected {r} but the {what} is at {Num(actual)}");
                return;
            }
            if (want is not double expected) throw Fail($"\"{path}\" is a {what}; \"value\" must be a number");
            if (!(Math.Abs(actual - expected) <= tolerance)) throw Fail($"expected {Num(expected)} ± {Num(tolerance)} but the {what} is at {Num(actual)}");
        }
    }

    private static Vector2 Pair(JsonElement v, string field)
    {
        var parts = v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToArray() : [];
        if (parts.Length != 2) throw new ScenarioFormatException($"field \"{field}\" must be an array of two numbers [x, y], not {StepArgs.Describe(v)}");
        return new Vector2((float)StepArgs.AsNumber(parts[0], $"x of field \"{field}\""), (float)StepArgs.AsNumber(parts[1], $"y of field \"{field}\""));
    }
}
