using Blinker.Engine;

namespace Blinker.Game.SceneUtils;

/// <summary>Shows one set of objects and hides another, when switched on or when its button is clicked.</summary>
public class On_OFF_Objects : Behaviour
{
    public bool isBtn;
    public bool isEnableMe;
    public GameObject?[]? on_objects;
    public GameObject?[]? off_objects;

    protected override void OnEnable()
    {
        if (isEnableMe) object_Handling();
        if (isBtn && GetComponent<Button>() is { } button)
        {
            // The button does this and nothing else.
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(object_Handling);
        }
    }

    public void object_Handling()
    {
        if (on_objects is not null)
            foreach (var go in on_objects)
                if (go.Exists()) go.SetActive(true);
        if (off_objects is not null)
            foreach (var go in off_objects)
                if (go.Exists()) go.SetActive(false);
        if (isEnableMe) gameObject.SetActive(false);
    }
}
