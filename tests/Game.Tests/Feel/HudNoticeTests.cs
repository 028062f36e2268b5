using System.Numerics;
using Blinker.Engine;
using Blinker.Game;
using Blinker.Game.Content;
using Blinker.Game.Frontend;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;
using Blinker.Game.State;
using Blinker.Tests.Rules;

namespace Blinker.Tests.Feel;

/// <summary>The rule notices say one thing about the limit, leave when they are done, and never sit on each other.</summary>
public class HudNoticeTests : RulesFixture
{
    [Theory]
    [InlineData(RuleTags.SpeedTeller50, 70)]
    [InlineData(RuleTags.SpeedTeller100, 120)]
    public void The_speed_instruction_and_the_speeding_pop_up_show_the_limit_in_force(string teller, int limit)
    {
        World();
        Enter(teller);
        Enter(RuleTags.SpeedHandler);
        Assert.Same(Icons.SpeedLimit(limit), Panels.Handler_logo!.sprite);
        Panels.SaveButton();
        Hold(limit + 20);
        Seconds(0.2f);
        Assert.Same(Icons.SpeedLimit(limit), Popup.RF_Logo!.sprite);
        Assert.Equal(limit.ToString(), Panels._speed_limiter!.text);
    }

    [Fact]
    public void Go_now_leaves_once_the_car_moves_off_and_not_before()
    {
        World(mode: 1);
        Enter(RuleTags.StopTrafficStart);
        Seconds(5.2f);
        var label = Panels.Stop_panel!.transform.GetChild(1).gameObject.GetComponent<Text>()!;
        Assert.Equal("Go Now", label.text);
        Seconds(1f);
        Assert.True(Shown(Panels.Stop_panel));
        Hold(20);
        Seconds(0.3f);
        Assert.False(Shown(Panels.Stop_panel));
    }
}

/// <summary>The HUD's notices laid out on the 1280 x 720 canvas.</summary>
public class HudLayoutTests : GameFixture
{
    private static readonly string[] Places =
    [
        "Rule Panels/Stop Panel", "Rule Panels/Pedestrians", "Reward Popup/RF_bg", "Rule Panels/Instruction",
        "Rule Panels/Left Indicator", "Rule Panels/Right Indicator", "Rule Panels/Traffic Lights",
        "Driving/Speedometer", "Driving/Pause", "Driving/Level", "Driving/Coins", "Driving/Damage",
        "Driving/Left Lamp", "Driving/Right Lamp", "Driving/Indicator Left", "Driving/Brake",
    ];

    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    // The minimap and its line, as the guidance lays them out in the top left.
    private static readonly Rect Guidance = new(24, 720 - 92 - 262, 230, 262);

    [Fact]
    public void No_two_notices_overlap_and_the_centre_place_shows_only_its_first()
    {
        GameSetup.OpenSaves(GameSetup.MemoryOnly);
        SceneList.RegisterAll();
        ToolScenes.Register(new GameOptions());
        SavedState.Mode.Value = 0;
        T_CarSelection.Selected_Car = 0;
        SceneManager.LoadScene(GameplayTestScene.Name);
        SceneManager.ApplyPendingLoads();
        Frames(2);
        var canvas = GameObject.Find(GameplayUiScene.CanvasName)!.transform;
        var rects = Places.Select(p => (p: p, r: canvas.Find(p)!.gameObject.GetComponent<RectTransform>()!.CanvasRect())).Append((p: "guidance", r: Guidance)).ToList();
        foreach (var (a, ra) in rects)
            foreach (var (b, rb) in rects)
                if (string.CompareOrdinal(a, b) < 0)
                    Assert.False(Overlap(ra, rb), $"{a} {ra} overlaps {b} {rb}");
        foreach (var shared in new[] { "Rules Violating Panel", "Notify 0", "Start Engine", "Seat Belt" })
        {
            var rs = canvas.Find(shared)!.gameObject.GetComponent<RectTransform>()!.CanvasRect();
            foreach (var (a, ra) in rects.Where(r => r.p is not "Rule Panels/Instruction"))
                Assert.False(Overlap(rs, ra), $"{shared} {rs} overlaps {a} {ra}");
        }

        var gm = GameManager.instance!;
        var belt = gm.seatBelt_Button!;
        belt.SetActive(true);
        gm.GamePlay_vehicles[0]!.GetComponent<playerManager>()!.Panelhandler!.Handler_panel!.SetActive(true);
        Frames(1);
        Assert.Equal(0f, CanvasGroup.AlphaOf(belt));
        Assert.Equal(1f, CanvasGroup.AlphaOf(canvas.Find("Rule Panels/Instruction")!.gameObject));
        gm.GamePlay_vehicles[0]!.GetComponent<playerManager>()!.Panelhandler!.Handler_panel!.SetActive(false);
        Frames(1);
        Assert.Equal(1f, CanvasGroup.AlphaOf(belt));
    }
}
