/*
 * Builds a small menu scene in code and wires its Play button to a loading panel. Register offers
 * Build to the scene manager, and Build creates the canvas, the button and a hidden panel carrying
 * a T_SceneLoader. Pressing Play stores the mode, level and car, then activates the panel, whose
 * loader fills its slider and loads the game scene.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Ads;
using Blinker.Game.Frontend;
using Blinker.Game.State;
using static Blinker.Engine.UiControls;

namespace Blinker.Game.Boot;

/// <summary>
/// A plain menu at build index 1 until the front end's own is in: it starts career level 1 with the first
/// vehicle through the loading panel, and shows the menu banner.
/// </summary>
public static class MenuStandIn
{
    public const string Name = "Menu";

    public static void Register()
    {
        // Yields to a scene that already holds index 1, so another menu has to be registered
        // before this call to be kept.
        if (SceneManager.NameOfBuildIndex(1) is null) SceneManager.Register(1, Name, Build);
    }

    public static void Build(Scene scene)
    {
        var go = new GameObject("Menu Canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();
        var back = Element(go.transform, "Background");
        var image = back.AddComponent<Image>();
        image.sprite = SpriteFactory.VerticalGradient(BootScene.Night, BootScene.Deep);
        var title = Label(go.transform, "Title", "BLINKER", 96, bold: true, TextAnchor.MiddleCenter);
        Place(title.gameObject, Center, new Vector2(0, 120), new Vector2(900, 120));
        var play = Button(go.transform, "Play", "PLAY CAREER", new Vector2(340, 80), Content.Icons.Play, Color.FromHex("#2FBF5B"));
        Place(play.gameObject, Center, new Vector2(0, -20), new Vector2(340, 80));
        var menu = go.AddComponent<StandInMenu>();

        var panel = Element(go.transform, "Loading Panel");
        var shade = panel.AddComponent<Image>();
        shade.sprite = SpriteFactory.VerticalGradient(BootScene.Night, BootScene.Deep);
        var caption = Label(panel.transform, "Caption", "LOADING THE CITY...", 40, bold: true, TextAnchor.MiddleCenter);
        Place(caption.gameObject, Center, new Vector2(0, 60), new Vector2(800, 56));
        var slider = Slider(panel.transform, "Progress", 620);
        Place(slider.gameObject, Center, new Vector2(0, -10), new Vector2(620, 32));
        // The slider only displays progress, so it takes no input and its handle is hidden.
        slider.interactable = false;
        slider.transform.Find("Handle Slide Area")!.gameObject.SetActive(false);
        var tips = new GameObject?[3];
        string[] lines = ["Signal before every turn: it pays.", "Stop at the line when the light is red.", "Mind the limit: fines come by the second."];
        for (var i = 0; i < 3; i++)
        {
            var tip = Label(panel.transform, "Loading" + (i + 1), lines[i], 22, alignment: TextAnchor.MiddleCenter, color: new Color(0.75f, 0.8f, 0.88f));
            // Each tip has its own row, 34 units below the last (-70, -104, -138), because the
            // loader switches tips on and never off again.
            Place(tip.gameObject, Center, new Vector2(0, -70 - 34 * i), new Vector2(800, 32));
            tip.gameObject.SetActive(false);
            tips[i] = tip.gameObject;
        }
        var loader = panel.AddComponent<T_SceneLoader>();
        loader.loadingSlider = slider;
        loader.Loading1 = tips[0];
        loader.Loading2 = tips[1];
        loader.Loading3 = tips[2];
        // The loader requests its ad in OnEnable and begins its fill in Start, so the panel must
        // stay inactive until Play is pressed.
        panel.SetActive(false);
        menu.loadingPanel = loader;
        play.onClick.AddListener(menu.PlayCareer);
        UiEventSystem.Current.SetSelected(play.gameObject, SelectionSource.Code);
    }

    public sealed class StandInMenu : Behaviour
    {
        public T_SceneLoader? loadingPanel;

        protected override void Start()
        {
            MaxAdsManager.isMainmenu = true;
            MaxAdsManager.instance?.ShowBanner();
        }

        public void PlayCareer()
        {
            // Mode and level are saved before the game scene loads; level numbers count from zero,
            // so 0 is career level 1.
            SavedState.Mode.Value = 0;
            SavedState.LevelNo.Value = 0;
            T_CarSelection.Selected_Car = 0;
            // Without a panel the choices above are still stored, but no scene is loaded.
            if (!loadingPanel.Exists()) return;
            loadingPanel.nextSceneName = "Game";
            // Activation is what sets the loader going; it reads nextSceneName when its fill ends.
            loadingPanel.gameObject.SetActive(true);
        }
    }
}
