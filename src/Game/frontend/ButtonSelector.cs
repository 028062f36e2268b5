/*
 * Routes clicks in the menu's highlighted lists to whichever object is lit. List entries call the
 * static Raise methods, these fire static events, and the handlers of the surviving instance hide
 * the object held in a field, replace it with the entry's own and show that. The fields thus
 * remember what is lit, which lets HandleModel bring an item and its model back after another
 * panel hid them. A raise while no instance is subscribed does nothing.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>
/// The hub of the highlight family: keeps exactly one item, one tyre and one tuning entry highlighted across the
/// menu's lists. The first one lives for the whole run; later copies remove themselves.
/// </summary>
public sealed class ButtonSelector : Behaviour
{
    public static ButtonSelector? instance;

    public static event Action<ButtonHighlighter>? a_OnHandleItemButtonH;
    public static event Action<TYREHighlighter>? a_OnHandleTYREItemButtonH;
    public static event Action<Tuning_Highlighter>? a_OnHandle_Tunning_ItemButtonH;
    public static event Action? a_OnHandle_Model;

    public GameObject? itemButtonHighlighter, ItemButtonModel, itemTYREHighlighter, item_tuning_Highlighter, item_tuning_sub_panel;

    public static void RaiseItem(ButtonHighlighter item) => a_OnHandleItemButtonH?.Invoke(item);
    public static void RaiseTyre(TYREHighlighter item) => a_OnHandleTYREItemButtonH?.Invoke(item);
    public static void RaiseTuning(Tuning_Highlighter item) => a_OnHandle_Tunning_ItemButtonH?.Invoke(item);
    public static void RaiseModel() => a_OnHandle_Model?.Invoke();

    protected override void Awake()
    {
        // A later copy destroys itself and leaves instance alone, so what the first one remembers
        // is kept.
        if (instance.Exists() && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        if (transform.parent is null) DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable()
    {
        // A rejected copy must not subscribe, or one click would be handled twice.
        if (!ReferenceEquals(instance, this)) return;
        a_OnHandleItemButtonH += HandleItem;
        a_OnHandleTYREItemButtonH += HandleTyre;
        a_OnHandle_Tunning_ItemButtonH += HandleTuning;
        a_OnHandle_Model += HandleModel;
    }

    protected override void OnDisable()
    {
        a_OnHandleItemButtonH -= HandleItem;
        a_OnHandleTYREItemButtonH -= HandleTyre;
        a_OnHandle_Tunning_ItemButtonH -= HandleTuning;
        a_OnHandle_Model -= HandleModel;
    }

    protected override void OnDestroy()
    {
        // Only the registered one clears the field; a discarded copy must leave the survivor in
        // place.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private static void Hide(GameObject? go)
    {
        if (go.Exists()) go.SetActive(false);
    }

    private static void Show(GameObject? go)
    {
        if (go.Exists()) go.SetActive(true);
    }

    private void HandleItem(ButtonHighlighter item)
    {
        // The old pair is hidden before the fields are overwritten, since afterwards nothing here
        // refers to it.
        Hide(itemButtonHighlighter);
        Hide(ItemButtonModel);
        itemButtonHighlighter = item.highlighter;
        Show(itemButtonHighlighter);
        // An entry without a model leaves ItemButtonModel pointing at the hidden previous one, so
        // HandleModel would show that again.
        if (!item.vehicle_model.Exists()) return;
        // Models rest at the height of the stand they are shown on.
        var p = item.vehicle_model.transform.position;
        item.vehicle_model.transform.position = new Vector3(p.X, 1f, p.Z);
        ItemButtonModel = item.vehicle_model;
        Show(ItemButtonModel);
    }

    private void HandleModel()
    {
        Show(itemButtonHighlighter);
        Show(ItemButtonModel);
    }

    private void HandleTyre(TYREHighlighter item)
    {
        Hide(itemTYREHighlighter);
        itemTYREHighlighter = item.highlighter;
        Show(itemTYREHighlighter);
    }

    private void HandleTuning(Tuning_Highlighter item)
    {
        Hide(item_tuning_Highlighter);
        Hide(item_tuning_sub_panel);
        item_tuning_Highlighter = item.highlighter;
        Show(item_tuning_Highlighter);
        // An entry without a sub-panel stores null, so the next change has no old panel to hide.
        item_tuning_sub_panel = item.sub_panel.Exists() ? item.sub_panel : null;
        Show(item_tuning_sub_panel);
    }
}
