/*
 * Sets up one straight drive past the rule zones. Build lays the grass and road, adds a tagged
 * trigger box and a painted line for each entry in Zones, then makes the chase camera, the screen
 * and the car. The order matters at the end: playerManager on the car is handed the panels, the
 * pop-up from OutcomePopup and the camera shake, so those must exist first. Register gives Build
 * to the scene manager under this scene's number and name.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Gameplay;
using Blinker.Platform.Vehicles;
using static Blinker.Engine.UiControls;

namespace Blinker.Tools;

/// <summary>
/// A tool scene for the rule checks: a straight road with a row of rule zones (left turn, stop line, traffic light,
/// speed check), the box sedan under the chase camera and the HUD's rule panels with a plain outcome pop-up.
/// It starts inside the left-turn instruction.
/// </summary>
public static class RulesYardScene
{
    public const int Index = 109;
    public const string Name = "rules-yard";

    /// <summary>
    /// Listed in the order the car meets them, driving from z 2 toward -Z. Each handler or light
    /// zone has its reward zone 40 further on; the speed zone stands alone after a gap of 60.
    /// </summary>
    private static readonly (string Tag, float Z)[] Zones =
    [
        (RuleTags.LeftHandHandler, 0), (RuleTags.LeftHandReward, -40), (RuleTags.StopHandler, -80), (RuleTags.StopReward, -120),
        (RuleTags.TrafficLightOn, -160), (RuleTags.TrafficLightReward, -200), (RuleTags.SpeedAt60, -260),
    ];

    public static void Register() => SceneManager.RegisterTool(Index, Name, Build);

    public static void Build(Scene scene)
    {
        // The mode is static and so not tied to this scene; setting it first keeps the yard from
        // depending on a value set elsewhere.
        GameManager.__ModeIndex = 0;
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.intensity = 1.1f;
        sun.transform.eulerAngles = new Vector3(-55, 35, 0);
        RenderSettings.sun = light;

        var grass = Primitive.Create(PrimitiveType.Plane, "Grass", new Color(0.3f, 0.5f, 0.26f));
        // Two centimetres below the road's top, so the two surfaces do not flicker where they
        // overlap.
        grass.transform.position = new Vector3(0, -0.02f, -150);
        grass.transform.localScale = new Vector3(40, 1, 40);
        var road = Primitive.Create(PrimitiveType.Cube, "Road", new Color(0.3f, 0.32f, 0.35f));
        // A cube one unit thick centred at -0.5 puts the driving surface at y 0, the height the
        // zones, lines and car are placed from. With a length of 400 it runs from z 50 to -350,
        // past the last zone at -260.
        road.transform.position = new Vector3(0, -0.5f, -150);
        road.transform.localScale = new Vector3(12, 1, 400);
        road.AddComponent<BoxCollider>();
        foreach (var (tag, z) in Zones)
        {
            var zone = new GameObject(tag) { tag = tag };
            zone.transform.position = new Vector3(0, 1.5f, z);
            // As wide as the road, so a car on it cannot pass beside the zone. Centred at 1.5 and
            // 3 high, the box stands on the surface, and it reaches one unit either side of z.
            zone.transform.localScale = new Vector3(12, 3, 2);
            // A trigger reports the car without stopping it; a solid box here would block the
            // road.
            zone.AddComponent<BoxCollider>().isTrigger = true;
            var line = Primitive.Create(PrimitiveType.Cube, tag + " Line", new Color(0.95f, 0.92f, 0.8f));
            line.transform.position = new Vector3(0, 0.005f, z);
            // Centred at 0.005 and 0.01 thick, the paint rests exactly on the road's surface.
            line.transform.localScale = new Vector3(11, 0.01f, 0.4f);
        }

        var rig = new GameObject("Chase Camera") { tag = "MainCamera" };
        rig.AddComponent<Camera>().farClipPlane = 600f;
        rig.AddComponent<VehicleChaseCamera>();
        var shake = rig.AddComponent<cameraShake>();

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var panels = PanelHandlerUi.Build(canvas.transform);
        var popup = OutcomePopup(canvas.transform);
        var red = new GameObject("Red Fader", canvas.transform);
        red.AddComponent<RectTransform>().Stretch();
        red.AddComponent<Image>().color = new Color(1, 0, 0, 0.25f);
        // Built hidden, since the translucent red covers the whole canvas; the shake component
        // gets the reference to it.
        red.SetActive(false);
        shake.redfader = red;

        var car = BoxCar.Build("Player Car", new Vector3(0, 0.05f, 2), configure: c => c.gameObject.tag = RuleTags.Player);
        var rules = car.gameObject.AddComponent<playerManager>();
        rules.Panelhandler = panels;
        rules.RewardFine = popup;
        rules.CameShake = shake;
    }

    /// <summary>A plain outcome pop-up for this scene; the gameplay interface has the game's own.</summary>
    private static rewardORfine OutcomePopup(Transform canvas)
    {
        var card = Panel(canvas, "Outcome", new Vector2(420, 110), radius: 18);
        Place(card.gameObject, Bottom, new Vector2(0, 30), new Vector2(420, 110));
        var logo = Icon(card.transform, "Logo", Icons.Star, 72);
        Place(logo.gameObject, Left, new Vector2(18, 0), new Vector2(72));
        var text = Label(card.transform, "Text", "", 22, alignment: TextAnchor.MiddleLeft);
        Place(text.gameObject, Left, new Vector2(104, 12), new Vector2(230, 60));
        var coins = Label(card.transform, "Coins", "", 28, bold: true, alignment: TextAnchor.MiddleLeft);
        Place(coins.gameObject, Left, new Vector2(104, -28), new Vector2(150, 36));
        var happy = Icon(card.transform, "Happy", Icons.HappyFace, 56);
        Place(happy.gameObject, Right, new Vector2(-18, 0), new Vector2(56));
        var angry = Icon(card.transform, "Angry", Icons.AngryFace, 56);
        Place(angry.gameObject, Right, new Vector2(-18, 0), new Vector2(56));
        // Both faces occupy the same spot at the right of the card, so they start hidden and only
        // one should be shown at a time.
        happy.gameObject.SetActive(false);
        angry.gameObject.SetActive(false);
        card.gameObject.SetActive(false);
        var popup = card.gameObject.AddComponent<rewardORfine>();
        popup.RF_bg = card.gameObject;
        popup.RF_Logo = logo;
        popup.RF_Text = text;
        popup.RF_Coins = coins;
        popup.Happy = happy.gameObject;
        popup.Angry = angry.gameObject;
        popup.RF_logo_sprites = RewardRows.Logos();
        // Ten entries with equal contents, so any index from 0 to 9 gives the same praise or fine
        // and 50 coins, whichever rule it belongs to.
        popup.rf = [.. Enumerable.Range(0, 10).Select(_ => new RF { Reward_String = "Well driven!", Reward_Coins = 50, Fine_String = "Rule broken!", Fine_Coins = 50 })];
        return popup;
    }
}
