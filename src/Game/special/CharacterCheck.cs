using System.Globalization;
using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Game.State;

namespace Blinker.Game.Special;

/// <summary>
/// A target in a special mission layout: a villain, a giant sports object or a ring. The player car's checker
/// flying into it pays the target's row and, 4.5 s later, shows the stunt finish panel; a ring only counts itself
/// and leaves the layout open. Once a target has paid, no other target in the layout pays.
/// </summary>
public class CharacterCheck : Behaviour
{
    /// <summary>The tag of the player car's checker collider.</summary>
    public const string CheckerTag = "SuperHeroChecker";

    public const float FinishDelay = 4.5f;

    /// <summary>A target has paid in this layout.</summary>
    public static bool ischecked;

    public static int total_ring_passed;

    public int CharacterIndex;
    public bool isRing;
    public HighJumps_SpecialMission? Temp;

    /// <summary>The body the target stands as: let loose when it pays, so the car knocks it down.</summary>
    public Rigidbody? knock;

    /// <summary>A ring's own paint: it turns to the passed colour once flown through.</summary>
    public Material? ringPaint;
    public Color freshColor, passedColor;

    private int _round;

    protected override void Start() => ischecked = false;

    protected override void OnEnable()
    {
        if (ringPaint is null) return;
        ringPaint.color = freshColor;
        ringPaint.emissionColor = freshColor * 0.8f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CheckerTag) || ischecked) return;
        var c = CharacterIndex;
        if (HighJumps_SpecialMission.isSpecialMission_SuperHero)
        {
            Temp = HighJumps_SpecialMission.instance;
            if (Temp is null) return;
            if (isRing)
            {
                total_ring_passed += 1;
                if (ringPaint is not null)
                {
                    ringPaint.color = passedColor;
                    ringPaint.emissionColor = passedColor * 0.8f;
                }
                Temp.RingPassed();
                return;
            }
            if (c == Content.Special.SpecialTargets.RingRow)
            {
                var pay = Content.Special.SpecialTargets.PerRing * total_ring_passed;
                Pay(GameManager.At(Temp.Character_Sprite, c), pay.ToString(CultureInfo.InvariantCulture),
                    total_ring_passed.ToString(CultureInfo.InvariantCulture) + " " + GameManager.At(Temp.Character_name_strings, c), pay);
            }
            else
            {
                var pay = c >= 0 && c < Temp.Character_Reward.Length ? Temp.Character_Reward[c] : 0;
                Pay(GameManager.At(Temp.Character_Sprite, c), pay.ToString(CultureInfo.InvariantCulture), GameManager.At(Temp.Character_name_strings, c) ?? "", pay);
            }
        }
        else if (HighJumps_SpecialMission.isSpecialMission_ObjectKicker)
        {
            Temp = HighJumps_SpecialMission.instance;
            if (Temp is null) return;
            var pay = c >= 0 && c < Temp.Sports_Reward.Length ? Temp.Sports_Reward[c] : 0;
            Pay(GameManager.At(Temp.Sports_Sprite, c), pay.ToString(CultureInfo.InvariantCulture), GameManager.At(Temp.Sports_name_strings, c) ?? "", pay);
        }
        else
        {
            ischecked = true;
            return;
        }
        var t = Temp!;
        GameManager.Show(t.Character_popup, true);
        if (t.CharacterWinparticle.Exists())
        {
            t.CharacterWinparticle.transform.position = transform.position;
            t.CharacterWinparticle.SetActive(true);
        }
        if (knock.Exists()) knock.isKinematic = false;
        _round = HighJumps_SpecialMission.Round;
        CancelInvoke(_Finish_Panel);
        Invoke(_Finish_Panel, FinishDelay);
        ischecked = true;
        t.Scored();
    }

    private void Pay(Sprite? picture, string amount, string caption, int coins)
    {
        var t = Temp!;
        if (t.Character_Image.Exists()) t.Character_Image.sprite = picture;
        if (t.Character_Reward_text.Exists()) t.Character_Reward_text.text = amount;
        if (t.Character_name.Exists()) t.Character_name.text = caption;
        SavedState.Store_Coins.Value += coins;
    }

    public void _Finish_Panel()
    {
        // A mission left, restarted or moved on since the hit has no finish to show.
        if (!HighJumps_SpecialMission.isSpecialMission || _round != HighJumps_SpecialMission.Round) return;
        GameplayLinks.GamePaused(true);
        GameManager.Show(Temp?.CharacterWinparticle, false);
        if (Temp is { } t) t.ShowFinish();
        else GameManager.Show(UiManager.Instance?.Ramp_Finish, true);
    }
}
