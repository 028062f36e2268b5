using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Tests.Rules;

/// <summary>
/// A small career world: a ground slab, the box sedan tagged "Player" with its rule checks, the HUD's rule panels,
/// an outcome pop-up whose rows pay 20 and fine 50, the screen effects, and (when asked) the gameplay manager with
/// its chase camera. Zones are trigger boxes dropped round the car, so the next physics step reports the entry.
/// </summary>
public abstract class RulesFixture : GameFixture
{
    protected const int RewardCoins = 20, FineCoins = 50;

    protected VehiclePhysics Car = null!;
    protected playerManager Rules = null!;
    protected PanelHandler Panels = null!;
    protected rewardORfine Popup = null!;
    protected cameraShake Shake = null!;
    protected GameObject RedFader = null!;
    protected GameManager? Manager;
    protected VehicleChaseCamera ChaseCam = null!;

    protected RulesFixture() => Prefs.OpenInMemory();

    /// <summary>Builds the world in <paramref name="mode"/> with a saved balance of <paramref name="coins"/>, and runs its first frames.</summary>
    protected void World(int mode = 0, int coins = 1000, bool manager = true, float carHeight = 0.05f)
    {
        GameManager.__ModeIndex = mode;
        SavedState.Mode.Value = mode;
        SavedState.Store_Coins.Value = coins;

        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);

        var rig = new GameObject("Chase Camera");
        rig.AddComponent<Camera>();
        ChaseCam = rig.AddComponent<VehicleChaseCamera>();
        if (manager) Manager = Add<GameManager>(new GameObject("GameManager"), m =>
        {
            // Only its fields and its finish and fail are wanted here, not the level set-up of its first frame.
            m.enabled = false;
            m.cam = ChaseCam;
            m.rules_Violating_Panel = Hidden("Violations");
            m.Fail_Level_panel = Hidden("Fail Panel");
        });

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        Panels = PanelHandlerUi.Build(canvas.transform);
        Popup = OutcomePopup(canvas.transform);
        RedFader = Hidden("Red Fader");
        Shake = Add<cameraShake>(new GameObject("Shake Camera"), s => s.redfader = RedFader);

        Car = BoxCar.Build("Player Car", new Vector3(0, carHeight, 0), configure: c => c.gameObject.tag = RuleTags.Player);
        Rules = Add<playerManager>(Car.gameObject, p =>
        {
            p.Panelhandler = Panels;
            p.RewardFine = Popup;
            p.CameShake = Shake;
            p.Shadow = new GameObject("Shadow", Car.transform);
        });
        Frames(3);
    }

    protected static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    private static rewardORfine OutcomePopup(Transform canvas)
    {
        var bg = new GameObject("RF_bg", canvas);
        var logo = new GameObject("Logo", bg.transform).AddComponent<Image>();
        var text = new GameObject("Text", bg.transform).AddComponent<Text>();
        var coins = new GameObject("Coins", bg.transform).AddComponent<Text>();
        var happy = new GameObject("Happy", bg.transform);
        var angry = new GameObject("Angry", bg.transform);
        happy.SetActive(false);
        angry.SetActive(false);
        bg.SetActive(false);
        var holder = new GameObject("Popup", canvas);
        var audio = holder.AddComponent<AudioSource>();
        return Add<rewardORfine>(holder, r =>
        {
            r.RF_bg = bg;
            r.RF_Logo = logo;
            r.RF_Text = text;
            r.RF_Coins = coins;
            r.Happy = happy;
            r.Angry = angry;
            r.Reward_Audio = audio;
            r.Reward_Happy = new AudioClip("happy", new float[10]);
            r.Reward_Angry = new AudioClip("angry", new float[10]);
            r.RF_logo_sprites = [.. Enumerable.Range(0, 10).Select(i => (Sprite?)new Sprite(new Texture2D(1, 1), "row " + i))];
            r.rf = [.. Enumerable.Range(0, 10).Select(i => new RF
            {
                Rule = "row " + i, Reward_String = "kept " + i, Reward_Coins = RewardCoins, Fine_String = "broken " + i, Fine_Coins = FineCoins,
            })];
        });
    }

    protected int Coins => SavedState.Store_Coins.Value;

    /// <summary>Drops a zone with <paramref name="tag"/> round the car and runs until the car has entered it.</summary>
    protected GameObject Enter(string tag, string? name = null)
    {
        var zone = new GameObject(name ?? tag) { tag = tag };
        zone.transform.position = Car.transform.position + new Vector3(0, 1, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(6, 5, 9);
        Frames(3);
        return zone;
    }

    /// <summary>Holds the car's speed at <paramref name="kmh"/> through every physics step from now on.</summary>
    protected SpeedHold Hold(float kmh)
    {
        var hold = Car.GetComponent<SpeedHold>() ?? Car.gameObject.AddComponent<SpeedHold>();
        hold.Car = Car;
        hold.Kmh = kmh;
        return hold;
    }

    protected bool Shown(GameObject? go) => go is not null && go.activeInHierarchy;

    /// <summary>Runs after the car's own physics step, so the zone checks of that step see exactly this speed.</summary>
    protected sealed class SpeedHold : Behaviour
    {
        public VehiclePhysics? Car;
        public float Kmh;

        protected override void FixedUpdate() => Car?.SetSpeed(Kmh);
    }
}
