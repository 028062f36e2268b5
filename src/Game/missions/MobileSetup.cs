using System.Collections;
using System.Globalization;
using Blinker.Engine;
using Blinker.Game.Content.Missions;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Missions;

/// <summary>
/// The incoming-quest phone. Each time it opens it draws one of the eight quest kinds (no kind twice until all
/// eight have been offered), draws a mission number within it, shows that quest's card and counts down to
/// accepting it by itself; the player can accept at once or refuse.
/// </summary>
public class MobileSetup : Behaviour
{
    public const int QuestKinds = 8, AutoAcceptFrom = 8;

    /// <summary>No quest or mission is running.</summary>
    public static bool isMobileMode = true;

    /// <summary>No panel that must not be interrupted is open.</summary>
    public static bool isMobileMode_UI = true;

    public static MobileSetup? instance;

    public Text? Auto_text;

    /// <summary>One quest card per kind.</summary>
    public GameObject?[] _Quest = new GameObject?[QuestKinds];

    public GameObject? Exit_Button;
    public int quest_starter = AutoAcceptFrom;
    public int Random_Quest_checker_external;
    public int Random_Quest_checker_internal;
    public GameObject? _carController;

    /// <summary>Kinds already offered in this cycle.</summary>
    public List<int> excludedNumbers = [];

    /// <summary>The objective and reward lines of each card, filled for the stunt kinds that have no panel here.</summary>
    public Text?[] Objective_texts = new Text?[QuestKinds], Reward_texts = new Text?[QuestKinds];

    /// <summary>Told each time the phone draws an offer (for the HUD and tests): kind and mission number.</summary>
    public static event Action<int, int>? Offered;

    protected override void Awake()
    {
        if (!instance.Exists()) instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnEnable()
    {
        var kind = GenerateRandomNumber(0, QuestKinds - 1, excludedNumbers);
        quest_starter = AutoAcceptFrom;
        Random_Quest_checker_external = kind;
        excludedNumbers.Add(kind);
        StartCoroutine(autotyper());
        _carController = PlayerVehicleRegistry.Active;
        Random_Updator();
        Offered?.Invoke(Random_Quest_checker_external, Random_Quest_checker_internal);
    }

    /// <summary>
    /// A number from <paramref name="min"/> to <paramref name="max"/> not in <paramref name="exclude"/>; when every
    /// number has been drawn the list is emptied of them and the draw starts a new cycle.
    /// </summary>
    public static int GenerateRandomNumber(int min, int max, List<int> exclude)
    {
        var candidates = new List<int>();
        for (var i = min; i <= max; i++)
            if (!exclude.Contains(i)) candidates.Add(i);
        if (candidates.Count == 0 && max >= min)
        {
            exclude.RemoveAll(n => n >= min && n <= max);
            for (var i = min; i <= max; i++) candidates.Add(i);
        }
        return candidates.Count == 0 ? min : candidates[Rand.Range(0, candidates.Count)];
    }

    private IEnumerator autotyper()
    {
        while (true)
        {
            if (quest_starter <= 0) yield break;
            quest_starter -= 1;
            if (Auto_text.Exists())
                Auto_text.text = QuestCards.AutoAcceptPrefix + quest_starter.ToString(CultureInfo.InvariantCulture) + QuestCards.AutoAcceptSuffix;
            if (quest_starter == 0)
            {
                GameManager.Show(Exit_Button, true);
                GameManager.instance?.EveryThing_Off();
                checkedqQuest();
                gameObject.SetActive(false);
                yield break;
            }
            // A second of game time the player could see: the app-open ad lets game time run under it, and the
            // count must not run out behind it.
            var seen = 0f;
            while (seen < 1f)
            {
                yield return null;
                if (!AdCoversScreen) seen += Time.deltaTime;
            }
        }
    }

    /// <summary>A full-screen ad is up, so nobody can read or answer the phone.</summary>
    public static bool AdCoversScreen => Platform.Ads.AdNetwork.Showing is not null;

    private void Random_Updator()
    {
        foreach (var card in _Quest) GameManager.Show(card, false);
        var (from, to) = QuestCards.Numbers[Random_Quest_checker_external];
        var n = Rand.Range(from, to + 1);
        Random_Quest_checker_internal = n;
        switch (Random_Quest_checker_external)
        {
            case 0: COINS(n); break;
            case 1: DIAMONDS(n); break;
            case 2: DRIFT(n); break;
            case 3: Building_Jump(n); break;
            case 4: Ramp_Jump(n); break;
            case 5: SuperHero(n); break;
            case 6: ObjectKicker(n); break;
            case 7: HighJumper(n); break;
        }
        GameManager.Show(GameManager.At(_Quest, Random_Quest_checker_external), true);
    }

    private void Collection(int n, int kind)
    {
        if (_carController?.GetComponent<playerManager>() is { } player) player.index = n;
        GameManager.Selected_index = n;
        var gm = GameManager.instance;
        if (gm is null) return;
        gm.Mission_Name(n);
        if (kind == 2) gm.Drift_reward();
        else gm.Coins_Diamond_Reward();
        FillCard(kind, CollectionObjective(gm, kind, n), CollectionReward(gm, kind, n));
    }

    private static string CollectionObjective(GameManager gm, int kind, int n)
    {
        var m = n - 1;
        return Content.Missions.FreeRoamTexts.CollectionObjective(kind, kind switch
        {
            0 => GameManager.At(gm.CC, m)?.target ?? 0,
            1 => GameManager.At(gm.DC, m)?.target ?? 0,
            _ => GameManager.At(gm.DP, m)?.target ?? 0,
        });
    }

    private static int CollectionReward(GameManager gm, int kind, int n)
    {
        var m = n - 1;
        return kind switch
        {
            0 => GameManager.At(gm.CC, m)?.Rewardedcoins_Value ?? 0,
            1 => GameManager.At(gm.DC, m)?.RewardedDiamond_Value ?? 0,
            _ => GameManager.At(gm.DP, m)?.RewardedDrift_Value ?? 0,
        };
    }

    public void COINS(int n) => Collection(n, 0);

    public void DIAMONDS(int n) => Collection(n, 1);

    public void DRIFT(int n) => Collection(n, 2);

    public void Building_Jump(int n)
    {
        State.SavedState.Ramps_.Value = n;
        StuntCard(3, n);
    }

    public void Ramp_Jump(int n)
    {
        State.SavedState.Ramps_.Value = n;
        StuntCard(4, n);
    }

    public void SuperHero(int n) => StuntCard(5, n);

    public void ObjectKicker(int n) => StuntCard(6, n);

    public void HighJumper(int n) => StuntCard(7, n);

    private void StuntCard(int kind, int n)
    {
        var (objective, reward) = Content.Missions.FreeRoamTexts.StuntCard(kind, n);
        FillCard(kind, objective, reward);
        // The special missions' own offer popups read the same lines.
        if (kind >= 5) Special.HighJumps_SpecialMission.instance?.FillOffer(kind - 5, objective, reward);
    }

    private void FillCard(int kind, string objective, int reward)
    {
        if (GameManager.At(Objective_texts, kind) is { } o) o.text = objective;
        if (GameManager.At(Reward_texts, kind) is { } r) r.text = reward.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The objective line of the current offer's card.</summary>
    public string CurrentObjective => GameManager.At(Objective_texts, Random_Quest_checker_external)?.text ?? "";

    // ---- buttons ----

    /// <summary>Accept: the offered quest starts now.</summary>
    public void StopEveryThing()
    {
        GameManager.instance?.EveryThing_Off();
        checkedqQuest();
        StopAllCoroutines();
        // A quest that could not start leaves nothing running to pause the forced ads for.
        if (!isMobileMode) GameplayLinks.GamePaused(true);
        GameplayLinks.Event("open_World_Mission_Accepted");
    }

    /// <summary>Refuse: the ring timer runs again (the next offer comes 35 s on).</summary>
    public void Reset_Mobile_time() => Countdown_G.instance?.Restart();

    private void checkedqQuest()
    {
        var n = Random_Quest_checker_internal;
        var gm = GameManager.instance;
        switch (Random_Quest_checker_external)
        {
            case 0: gm?.Coins_Panel_Off(); return;
            case 1: gm?.Diamond_Panel_Off(); return;
            case 2: gm?.Drift_Panel_Off(); return;
            case 3 when MissionLinks.BuildingLevel is { } building:
                isMobileMode = false;
                building(true);
                return;
            case 4 when MissionLinks.RampLevel is { } ramp:
                isMobileMode = false;
                ramp(true);
                return;
            case >= 5 and <= 7 when MissionLinks.SpecialMissionEnable is { } special:
                isMobileMode = false;
                special(Random_Quest_checker_external - 5, n);
                return;
        }
        // A stunt quest whose stage is not in this game: nothing to start, so put the markers back and ring again later.
        Toast.Show(QuestCards.StuntsClosed);
        if (isMobileMode) gm?.Container_ON();
        Countdown_G.instance?.Restart();
    }
}
