/*
 * Each test builds the fixture's world, drops a tagged trigger zone round the car and reads what
 * the rule checks did with it. The fixture's pop-up rows are worded "kept n" and "broken n", so
 * the text on screen proves both the outcome and the rule row that was used. Money is read back
 * from the saved balance, which starts at 1000 unless a test sets it. The violation count and the
 * vibration count are static, while the pop-up, panels and car belong to the world just built.
 */
using Blinker.Engine;
using Blinker.Game.Rules;
using Blinker.Game.State;
using Blinker.Platform.Vehicles;

namespace Blinker.Tests.Rules;

/// <summary>The checkpoints after a manoeuvre: what they pay or take, and what the pop-up shows.</summary>
public class CheckpointTests : RulesFixture
{
    /// <summary>
    /// The limit itself is still within the law: 90 passes a limit of 90, and 90.1 does not. With
    /// rewards of 20 and fines of 50, a kept check ends at 1020 coins and a broken one at 950.
    /// </summary>
    [Theory]
    [InlineData("SpeedAt60", 90f, 90, true)]
    [InlineData("SpeedAt60", 90.1f, 90, false)]
    [InlineData("SpeedAt50", 70f, 70, true)]
    [InlineData("SpeedAt50", 75f, 70, false)]
    [InlineData("SpeedAt100", 121f, 120, false)]
    public void A_speed_check_fines_only_a_speed_strictly_above_its_limit(string tag, float kmh, int limit, bool kept)
    {
        // The speed has to be held before the zone is dropped, because the check reads the car's
        // speed on the physics step that reports the entry.
        World(mode: 1);
        Hold(kmh);
        var zone = Enter(tag);

        Assert.Equal(limit, Rules.speed_val);
        Assert.Equal(limit.ToString(), Panels._speed_limiter!.text);
        Assert.Equal(kept ? 1000 + RewardCoins : 1000 - FineCoins, Coins);
        Assert.Equal(kept ? "kept 6" : "broken 6", Popup.RF_Text!.text);
        // The speed row's sign shows the limit just checked.
        Assert.Same(Blinker.Game.Content.Icons.SpeedLimit(limit), Popup.RF_Logo!.sprite);
        Assert.Equal(kept ? 0 : 1, playerManager.Rules_Limit);
        Assert.False(zone.activeSelf);
    }

    /// <summary>
    /// A balance of 0 or less is frozen in both directions. From 10 a fine of 50 is taken in full
    /// and gives -40, but from -40 neither a reward nor another fine changes anything. From 100 the
    /// reward gives 120.
    /// </summary>
    [Theory]
    [InlineData(0, "UturnReward", 0)]
    [InlineData(0, "DoubleLineFine", 0)]
    [InlineData(10, "DoubleLineFine", -40)]
    [InlineData(-40, "UturnReward", -40)]
    [InlineData(-40, "DoubleLineFine", -40)]
    [InlineData(100, "UturnReward", 120)]
    public void Coins_move_only_while_the_balance_is_above_zero_and_a_fine_may_overdraw_it(int balance, string tag, int expected)
    {
        World(mode: 1, coins: balance);
        Enter(tag);
        Assert.Equal(expected, Coins);
    }

    [Fact]
    public void A_reward_and_then_a_fine_show_their_own_face_sign_and_colour_and_sound()
    {
        World(mode: 1);
        Enter(RuleTags.UturnReward);
        Assert.True(Shown(Popup.RF_bg));
        Assert.Equal("+20", Popup.RF_Coins!.text);
        Assert.Equal(new Color(0, 1, 0, 1), Popup.RF_Coins.color);
        Assert.True(Shown(Popup.Happy));
        // The last entry of the pending one-shots is the sound played most recently, so this holds
        // whatever was queued before it.
        Assert.Equal("happy", Popup.Reward_Audio!.PendingOneShots[^1].Clip.name);

        Enter(RuleTags.DoubleLineFine);
        Assert.Equal("-50", Popup.RF_Coins.text);
        Assert.Equal(new Color(1, 0, 0, 1), Popup.RF_Coins.color);
        Assert.True(Shown(Popup.Angry));
        Assert.False(Shown(Popup.Happy));
        Assert.True(Shown(RedFader));
        Assert.Equal("angry", Popup.Reward_Audio.PendingOneShots[^1].Clip.name);
        // The double-line fine is the one fine that does not buzz.
        Assert.Equal(0, DeviceVibration.Count);
        Assert.Equal(1, playerManager.Rules_Limit);
        Assert.Empty(Runtime.Errors);
    }

    /// <summary>
    /// Hazard lights (All) include the side asked for and still break the rule, so the check has to
    /// compare the whole indicator state with the one side.
    /// </summary>
    [Theory]
    [InlineData("LeftHandReward", IndicatorState.Left, true)]
    [InlineData("LeftHandReward", IndicatorState.All, false)]
    [InlineData("LeftHandReward", IndicatorState.Right, false)]
    [InlineData("LeftHandReward", IndicatorState.Off, false)]
    [InlineData("RightHandReward", IndicatorState.Right, true)]
    [InlineData("RightHandReward", IndicatorState.All, false)]
    public void A_turn_is_kept_only_with_that_side_indicating_and_hazard_lights_are_fined(string tag, IndicatorState indicators, bool kept)
    {
        World(mode: 1);
        Car.indicatorsOn = indicators;
        Enter(tag);
        var row = tag == RuleTags.LeftHandReward ? 2 : 7;
        Assert.Equal((kept ? "kept " : "broken ") + row, Popup.RF_Text!.text);
        Assert.Equal(kept ? 0 : 1, DeviceVibration.Count);
        Assert.Equal(kept ? 0 : 1, playerManager.Rules_Limit);
    }

    [Fact]
    public void A_plain_checkpoint_cheers_without_a_popup_or_coins()
    {
        World(mode: 1);
        // The pop-up background starts hidden in the fixture, so finding it hidden afterwards
        // shows that this zone never opened it.
        var zone = Enter(RuleTags.Chekpointer);
        Assert.False(Shown(Popup.RF_bg));
        Assert.Equal(1000, Coins);
        Assert.Equal("happy", Popup.Reward_Audio!.PendingOneShots[^1].Clip.name);
        Assert.False(zone.activeSelf);
    }

    [Fact]
    public void Every_zone_entry_records_its_tag_and_name_even_one_without_a_rule()
    {
        World(mode: 1);
        // This tag has no rule, so the zone stays active, unlike the plain checkpoint and the
        // speed checks, which switch their zones off.
        var zone = Enter("Untagged Zone", "Corner 7");
        Assert.Equal("Untagged Zone", Rules.tags);
        Assert.Equal("Corner 7", Rules.Innertags);
        Assert.Same(zone, Rules.Mission_objects);
        Assert.Same(Rules, playerManager.instance);
        Assert.Equal("Untagged Zone", SavedState.Mission_tag.Value);
        Assert.Equal("Corner 7", SavedState.Mission_Name.Value);
        Assert.True(zone.activeSelf);
    }
}
