using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.DailyReward;

namespace Blinker.Game.Frontend;

/// <summary>A day card of the daily reward: its bright look for today, its plain look for the other days.</summary>
public sealed class Day : Behaviour
{
    public GameObject? HighLighter, LowLighter;

    public void CheckHighLighter(bool on)
    {
        if (HighLighter.Exists()) HighLighter.SetActive(on);
        if (LowLighter.Exists()) LowLighter.SetActive(!on);
    }
}

/// <summary>
/// The daily reward's strip of day cards: today's card is brought into the focus slot (swapping places with the
/// card there) and lit.
/// </summary>
public sealed class ScrollViewManager : Behaviour
{
    public RectTransform? Content, Centerpoint, SelectedPosition;
    public RectTransform?[] Days = [];
    public RectTransform? SelectedDay;
    public int SelectedDayindex = -1;
    public RectTransform? otherDay;

    /// <summary>The calendar that says which day it is.</summary>
    public static DailyRewardCalendar Calendar => DailyRewardDay.Calendar;

    protected override void OnEnable()
    {
        if (Content is not null && Centerpoint is not null) Content.anchoredPosition = Centerpoint.anchoredPosition;
    }

    protected override void Start()
    {
        foreach (var d in Days) d?.GetComponent<Day>()?.CheckHighLighter(false);
        SelectedDay = null;
        SelectedDayindex = -1;
        for (var i = 0; i < Days.Length && SelectedPosition is not null; i++)
        {
            if (Days[i] is { } d && Vector2.DistanceSquared(d.anchoredPosition, SelectedPosition.anchoredPosition) < 1e-10f)
            {
                SelectedDay = d;
                SelectedDayindex = i;
                break;
            }
        }
        var c = Calendar.CurrentDay;
        if (c < 1 || c > Days.Length || Days[c - 1] is not { } current) return;
        if (SelectedDay is not null && otherDay is not null)
        {
            otherDay.anchoredPosition = current.anchoredPosition;
            current.anchoredPosition = SelectedDay.anchoredPosition;
            SelectedDay.anchoredPosition = otherDay.anchoredPosition;
            if (SelectedDay != current) SelectedDay.GetComponent<Day>()?.CheckHighLighter(false);
        }
        else if (SelectedPosition is not null)
        {
            current.anchoredPosition = SelectedPosition.anchoredPosition;
        }
        current.GetComponent<Day>()?.CheckHighLighter(true);
    }
}

/// <summary>
/// A day card's claim button. Only today's card pays, once a calendar day: the claim goes through the calendar first,
/// then the day's amount, kind and picture go to the menu's day handlers.
/// </summary>
public sealed class DailyRewardDay : Behaviour
{
    public const string AlreadyClaimed = Content.Texts.DailyAlreadyClaimed;

    public int day = 1;
    public int amount;
    public int kind;

    private static DailyRewardCalendar? _calendar;

    public static DailyRewardCalendar Calendar => _calendar ??= new DailyRewardCalendar(State.SavedState.DailyRewardState.Key, Content.Frontend.DailyRewards.CycleLength);

    /// <summary>The card's state line ("CLAIM", "CLAIMED", "LOCKED"), kept up to date.</summary>
    public Text? state;

    protected override void OnEnable() => RefreshState();

    public void RefreshState()
    {
        if (!state.Exists()) return;
        var current = Calendar.CurrentDay;
        state.text = day < current || day == current && !Calendar.CanClaim ? Content.Texts.DailyClaimed : day == current ? Content.Texts.DailyClaim : Content.Texts.DailyDay(day);
    }

    public void Claim()
    {
        if (day != Calendar.CurrentDay) return;
        if (!Calendar.Claim())
        {
            Toast.Show(AlreadyClaimed);
            return;
        }
        var menu = T_MainMenu.Instance;
        if (menu is null) return;
        menu.Day_Reward_Amount(amount);
        menu.Day_type(kind);
        menu.Day_selection(day - 1);
        foreach (var d in FindObjectsOfType<DailyRewardDay>()) d.RefreshState();
    }
}

/// <summary>The congratulation pop-up's picture: the one chosen last with <see cref="IconNo"/>.</summary>
public sealed class T_Congrats_Handler : Behaviour
{
    public static int _Icon_Index;
    public Image? _icon;
    public Sprite?[] _icon_Sprites = [];

    public void IconNo(int n) => _Icon_Index = n;

    protected override void OnEnable()
    {
        if (_icon.Exists() && _Icon_Index >= 0 && _Icon_Index < _icon_Sprites.Length && _icon_Sprites[_Icon_Index] is { } s) _icon.sprite = s;
    }
}
