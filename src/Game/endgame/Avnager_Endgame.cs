using System.Collections;
using Blinker.Engine;
using Blinker.Game.Content.Endgame;
using Blinker.Game.Gameplay;
using Blinker.Game.Missions;
using Blinker.Game.Rules;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Endgame;

/// <summary>
/// The endgame stunt show: an intro shot over the line-up of five test vehicles, then each of them driven in turn
/// from the start point over the level's course. Every run ends in the success zone, a failure zone or against a
/// hero; its slot in the header strip is marked passed or failed, the next car is announced, and the fifth result
/// finishes the level.
/// </summary>
public class Avnager_Endgame : Behaviour, IEndgameController
{
    public static Avnager_Endgame? instance;

    /// <summary>Slot being driven, 0 to 4; 5 once the last run is in.</summary>
    public static int Endgame_Index;

    /// <summary>Multiplier of the airborne push under nitro.</summary>
    public static int Endgame_boost = 8;

    public const float LineUpStepSeconds = 0.01f, FlagDelay = 2f, MusicBackSeconds = 0.75f, HeroHitSeconds = 3f, DuckedMusic = 0.2f;
    public const float ParkedDrag = 50f, RunnerMass = 3000f, RunnerDrag = 0.01f;

    public AudioSource? Bgm_Source;
    public NitroCustom? BoostreSet;
    public GameObject? controlbtns;
    public GameObject? Initial_cutscene;
    public GameObject? starting_Ramp;
    public float Initial_cutscene_time = 4f;
    public GameObject? Fader;
    public GameObject? TestCar_Header;
    public GameObject? TestCar_Pause;
    public Image?[] TestCar_Logo = [];
    public Image? TestCar_Flag;
    public Sprite?[] TestCar_sprite = [], TestCar_Heroessprite = [];
    public AudioClip?[] TestCar_FlagClips = [], TestCar_heroesClips = [];
    public Transform?[] TestCar_Vehicles = [];
    public Transform?[] TestCar_points = [];
    public Transform? TestCar_Start_point;
    public Image?[] TestCar_image = [];
    public Sprite? TestCar_Highlighter, TestCar_passed, TestCar_Failed;
    public bool isStartingpoint;
    public int[][] bundles = EndgameCourses.Bundles;
    public int carindex;
    public int[] selectedBundle = [];

    /// <summary>Hidden while the show is on; the chase camera comes back with the runs.</summary>
    public GameObject? chaseCamera;

    /// <summary>The show's own strip, flag and fader.</summary>
    public GameObject? canvas;

    public static readonly Color PassedTint = Color.FromHex("#3DDC84"), FailedTint = Color.FromHex("#E5383B"), CurrentTint = Color.FromHex("#FFD24A");

    /// <summary>Results recorded this level, in order (true passed): what the header strip shows.</summary>
    public List<bool> Results { get; } = [];

    /// <summary>How many times the interstitial rule was applied in this level.</summary>
    public int InterstitialRequests { get; private set; }

    int IEndgameController.Endgame_boost => Endgame_boost;

    private Routine? _lineUp;

    protected override void Awake()
    {
        instance = this;
        Endgame_Index = 0;
        RulesLinks.Endgame = this;
        GameplayLinks.EndgameExists = Exists;
        GameplayLinks.AssignEndgameSprites = AssignSpritesToImages;
    }

    private static bool Exists() => instance.Exists();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        if (ReferenceEquals(RulesLinks.Endgame, this)) RulesLinks.Endgame = null;
    }

    private static int Level => GameManager.__LevelIndex;

    protected override void Update()
    {
        // The driving controls arrive with the gameplay interface, a frame after the show is laid out.
        if (!controlbtns.Exists() && GameObject.Find(GameplayUiScene.CanvasName) is { } hud)
            controlbtns = hud.transform.Find("Driving")?.gameObject;
    }

    /// <summary>The car driving now, if a run is on.</summary>
    public Transform? Runner => !isStartingpoint && Endgame_Index < selectedBundle.Length && VehicleOfSlot(Endgame_Index) is { } car
        && car.GetComponent<VehiclePhysics>() is { enabled: true } ? car : null;

    /// <summary>The reset button in a run: the same car back on the start point, mended.</summary>
    public void ResetRunner()
    {
        if (Runner is null) return;
        VehicleOfSlot(Endgame_Index)?.GetComponent<VehiclePhysics>()?.Repair();
        PrepareRunner(Endgame_Index);
    }

    private bool Hero => EndgameCourses.IsHeroLevel(Level);

    protected override void Start()
    {
        if (GameManager.__ModeIndex == 2) SetUpLevel();
    }

    private void SetUpLevel()
    {
        GameManager.instance?.Update_SoundsList();
        selectedBundle = bundles[Math.Clamp(Level, 0, bundles.Length - 1)];
        isStartingpoint = true;
        Results.Clear();
        InterstitialRequests = 0;
        GameManager.Show(starting_Ramp, !Hero);
        DrawBoost();
    }

    /// <summary>Mega mode changed the level: start it again from its intro.</summary>
    public void UpdateForMegaMode()
    {
        // A level left half way (restart, next from the pause menu) must not run on under the new one.
        StopShow();
        GameManager.instance?.Update_SoundsList();
        if (MegaOn) GameManager.Show(Mega.MegaMode.Instance?.Mega_Cancel, false);
        Endgame_Index = 0;
        selectedBundle = bundles[Math.Clamp(Level, 0, bundles.Length - 1)];
        isStartingpoint = true;
        Results.Clear();
        InterstitialRequests = 0;
        GameManager.Show(starting_Ramp, !Hero);
        DrawBoost();
    }

    private static bool MegaOn => Mega.MegaMode.Instance?.isMegaMode ?? false;

    /// <summary>Stops the running level: its line-up, intro, announcements and a hero hit's late result; the strip is cleared.</summary>
    public void StopShow()
    {
        StopAllCoroutines();
        CancelInvoke();
        _lineUp = null;
        Endgame_Index = 0;
        isStartingpoint = true;
        foreach (var mark in TestCar_image) if (mark.Exists()) mark.gameObject.SetActive(false);
        GameManager.Show(Initial_cutscene, false);
        GameManager.Show(chaseCamera, true);
        GameManager.Show(controlbtns, true);
        GameManager.Show(TestCar_Flag?.transform.parent?.gameObject, false);
        foreach (var v in TestCar_Vehicles)
            if (v.Exists() && v.GetComponent<playerManager>() is { } pm) pm.isAttached = true;
    }

    private void DrawBoost() => Endgame_boost = Hero ? 1 : Rand.Range(8, 11);

    private Sprite? PictureOf(int vehicle) => GameManager.At(Hero ? TestCar_Heroessprite : TestCar_sprite, vehicle);

    private void AssignSpritesToImages()
    {
        if (selectedBundle.Length == 0) SetUpLevel();
        for (var i = 0; i < TestCar_Logo.Length && i < selectedBundle.Length; i++)
            if (TestCar_Logo[i] is { } logo) logo.sprite = PictureOf(selectedBundle[i]);
        Update_Endgame_UI(true);
    }

    public void Update_First_Use() => AssignSpritesToImages();

    public void Update_Endgame_UI(bool pass)
    {
        var i = Endgame_Index;
        var n = selectedBundle.Length;
        if (n == 0 || i >= n) return;
        DrawBoost();
        if (i % 2 == 1)
        {
            InterstitialRequests++;
            GameManager.instance?.PauseAdsStrategy();
        }
        if (i < n - 1)
        {
            if (!isStartingpoint)
            {
                GameManager.Show(TestCar_Header, true);
                UpdateVehicleStatus(i + 1);
                Results.Add(pass);
            }
            Mark(i, pass ? TestCar_passed : TestCar_Failed);
            if (isStartingpoint && i == 0) Mark(0, TestCar_Highlighter);
            else Mark(i + 1, TestCar_Highlighter);
        }
        else
        {
            Results.Add(pass);
            GameManager.instance?.DelaySir();
        }

        if (isStartingpoint)
        {
            UpdateVehicleStatus(i);
            StartCoroutine(Endagame_Cutscene());
            return;
        }
        if (BoostreSet.Exists()) BoostreSet.onButtonUp();
        Endgame_Index += 1;
        GameManager.Show(Fader, true);
        Invoke(UpdateFlagStatus, FlagDelay);
    }

    private void Mark(int slot, Sprite? sprite)
    {
        if (GameManager.At(TestCar_image, slot) is not { } image) return;
        image.sprite = sprite;
        image.color = ReferenceEquals(sprite, TestCar_passed) ? PassedTint : ReferenceEquals(sprite, TestCar_Failed) ? FailedTint : CurrentTint;
        image.gameObject.SetActive(true);
    }

    public void ReplayEndGame()
    {
        Endgame_Index = 0;
        isStartingpoint = true;
        Results.Clear();
        foreach (var mark in TestCar_image) if (mark.Exists()) mark.gameObject.SetActive(false);
        Update_Endgame_UI(true);
    }

    private void UpdateVehicleStatus(int car)
    {
        foreach (var v in TestCar_Vehicles) if (v.Exists()) v.gameObject.SetActive(false);
        carindex = car;
        if (_lineUp is not null) StopCoroutine(_lineUp);
        _lineUp = StartCoroutine(PositionCars());
    }

    /// <summary>The vehicle of slot <paramref name="slot"/> in this level's line-up.</summary>
    public Transform? VehicleOfSlot(int slot) => slot >= 0 && slot < selectedBundle.Length ? GameManager.At(TestCar_Vehicles, selectedBundle[slot]) : null;

    private IEnumerator PositionCars()
    {
        for (var k = 0; k < TestCar_points.Length && k < selectedBundle.Length; k++)
        {
            if (VehicleOfSlot(k) is not { } car || TestCar_points[k] is not { } spot) continue;
            car.GetComponent<VehiclePhysics>()?.Repair();
            car.gameObject.SetActive(false);
            car.SetPositionAndRotation(spot.position, spot.rotation);
            yield return new WaitForSeconds(LineUpStepSeconds);
            if (car.GetComponent<Rigidbody>() is { } body)
            {
                body.drag = ParkedDrag;
                body.velocity = System.Numerics.Vector3.Zero;
                body.angularVelocity = System.Numerics.Vector3.Zero;
            }
            if (car.GetComponent<VehiclePhysics>() is { } physics) physics.enabled = false;
            if (car.GetComponent<playerManager>() is { } pm) pm.enabled = false;
            car.gameObject.SetActive(true);
        }
        if (!isStartingpoint && carindex != TestCar_points.Length) PrepareRunner(carindex);
        _lineUp = null;
    }

    /// <summary>Puts the car of <paramref name="slot"/> on the start point, driveable.</summary>
    private void PrepareRunner(int slot)
    {
        if (VehicleOfSlot(slot) is not { } car) return;
        car.gameObject.SetActive(false);
        if (car.GetComponent<VehiclePhysics>() is { } physics)
        {
            physics.enabled = true;
            physics.MakeActivePlayerVehicle();
            physics.StartEngine();
        }
        if (car.GetComponent<playerManager>() is { } pm)
        {
            pm.enabled = true;
            pm.isAttached = true;
        }
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.mass = RunnerMass;
            body.drag = RunnerDrag;
            body.velocity = System.Numerics.Vector3.Zero;
            body.angularVelocity = System.Numerics.Vector3.Zero;
        }
        if (TestCar_Start_point is { } start) car.SetPositionAndRotation(start.position, start.rotation);
        car.gameObject.SetActive(true);
        RunnerPlaced?.Invoke(car);
    }

    /// <summary>Raised when a car is put on the start point for its run.</summary>
    public event Action<Transform>? RunnerPlaced;

    private IEnumerator Endagame_Cutscene()
    {
        GameManager.Show(controlbtns, false);
        GameManager.Show(Initial_cutscene, true);
        GameManager.Show(chaseCamera, false);
        GameManager.Show(TestCar_Header, false);
        GameManager.Show(TestCar_Pause, false);
        yield return new WaitForSeconds(Initial_cutscene_time);
        GameManager.Show(Initial_cutscene, false);
        GameManager.Show(chaseCamera, true);
        GameManager.Show(TestCar_Header, true);
        GameManager.Show(TestCar_Pause, true);
        if (isStartingpoint) PrepareRunner(Endgame_Index);
        isStartingpoint = false;
        GameManager.Show(controlbtns, true);
        UpdateFlagStatus();
        if (MegaOn) GameManager.Show(Mega.MegaMode.Instance?.Mega_Cancel, true);
    }

    /// <summary>True while the intro shot is on screen.</summary>
    public bool InCutscene => Initial_cutscene.Exists() && Initial_cutscene.activeSelf;

    private void UpdateFlagStatus()
    {
        if (Endgame_Index >= selectedBundle.Length) return;
        if (Bgm_Source.Exists()) Bgm_Source.volume = DuckedMusic;
        var vehicle = selectedBundle[Endgame_Index];
        if (TestCar_Flag.Exists())
        {
            TestCar_Flag.sprite = PictureOf(vehicle);
            TestCar_Flag.gameObject.SetActive(true);
            var name = GameManager.At(TestCar_Vehicles, vehicle)?.GetComponent<playerManager>()?.Vehicle_name ?? "";
            TestCar_Flag.transform.parent?.GetComponent<EndgameFlag>()?.Show(name.ToUpperInvariant(), Hero);
            if (TestCar_Flag.GetComponent<AudioSource>() is { } voice)
            {
                voice.clip = GameManager.At(Hero ? TestCar_heroesClips : TestCar_FlagClips, vehicle);
                voice.Play();
            }
        }
        Invoke(sound_controller, MusicBackSeconds);
    }

    private void sound_controller()
    {
        if (!Bgm_Source.Exists()) return;
        Bgm_Source.volume = GameManager.MusicVolume * Frontend.T_Sound.Musix_status;
        if (!Bgm_Source.isPlaying) Bgm_Source.Play();
    }

    public void VehicleCollided(playerManager player, Collision collision)
    {
        if (GameManager.__ModeIndex != 2 || collision.gameObject?.tag != HeroTag || !player.isAttached) return;
        GameManager.instance?.Hit_sound();
        player.isAttached = false;
        StartCoroutine(HeroHit(player));
    }

    public const string HeroTag = "EndGameHero";

    private IEnumerator HeroHit(playerManager player)
    {
        yield return new WaitForSeconds(HeroHitSeconds);
        Update_Endgame_UI(false);
        if (player.Exists()) player.isAttached = true;
    }
}
