/*
 * Update starts afresh each frame: RunningBox finds the pickup group and label of the running
 * mission, Nearest picks a pickup from that group, and the offset from the car becomes an arrow
 * angle and a distance. With no mission, no car or no active pickup, the panel is hidden and the
 * frame ends there.
 */
using System.Globalization;
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Missions;

/// <summary>
/// Points the way during a coin or treasure mission: an arrow turned toward the nearest pickup still to collect, as
/// seen from the car, and how far it is. A mission accepted on the phone may start across town.
/// </summary>
public class MissionGuide : Behaviour
{
    public GameObject? panel;
    public Transform? arrow;
    public Text? distance, label;

    private readonly List<Transform> _pickups = [];

    protected override void Update()
    {
        var gm = GameManager.instance;
        var car = PlayerVehicleRegistry.Active;
        var box = gm is null ? null : RunningBox(gm, out var what) is { } b ? (b, what) : ((GameObject, string)?)null;
        if (box is not { } running || car is null)
        {
            GameManager.Show(panel, false);
            return;
        }
        var nearest = Nearest(running.Item1.transform, car.transform.position);
        if (nearest is null)
        {
            GameManager.Show(panel, false);
            return;
        }
        GameManager.Show(panel, true);
        var to = nearest.position - car.transform.position;
        // Height is dropped here, so a pickup 3 m away and 4 m up reads 3 m, though Nearest
        // compares distances with height included.
        to.Y = 0;
        var forward = car.transform.forward with { Y = 0 };
        // A car pointing straight up or down has no level heading, and normalizing a zero vector
        // would give NaN.
        if (forward.LengthSquared() < 1e-6f) forward = MathX.Forward;
        forward = Vector3.Normalize(forward);
        // Heading (0, 0, -1) gives right (1, 0, 0), so a pickup at offset (5, 0, -5) has bearing
        // 45 and the arrow gets -45.
        var right = new Vector3(-forward.Z, 0, forward.X);
        // Screen degrees: 0 straight up the screen (ahead), positive turning the arrow clockwise (to the right).
        var bearing = MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, forward)) * MathX.Rad2Deg;
        if (arrow is not null) arrow.localRotation = MathX.FromEuler(0, 0, -bearing);
        if (distance.Exists()) distance.text = ((int)MathF.Round(to.Length())).ToString(CultureInfo.InvariantCulture) + " m";
        if (label.Exists()) label.text = running.Item2;
    }

    private static GameObject? RunningBox(GameManager gm, out string what)
    {
        what = "";
        // Mission numbers count from 1, the lists from 0.
        var n = GameManager.Selected_index - 1;
        // Coins are tested first, so they win if both popups are active.
        if (gm.Coins_popup.Exists() && gm.Coins_popup.activeSelf && GameManager.At(gm.CC, n)?.Coin_Box is { } coins)
        {
            what = Content.Missions.FreeRoamTexts.NextCoin;
            return coins;
        }
        if (gm.Diamond_treasure_pop.Exists() && gm.Diamond_treasure_pop.activeSelf && GameManager.At(gm.DC, n)?.Diamond_Box is { } diamonds)
        {
            what = Content.Missions.FreeRoamTexts.NextDiamond;
            return diamonds;
        }
        return null;
    }

    private Transform? Nearest(Transform box, Vector3 from)
    {
        Transform? best = null;
        var bestD = float.MaxValue;
        for (var i = 0; i < box.childCount; i++)
        {
            var p = box.GetChild(i);
            // Inactive pickups are skipped; when none is left the result is null.
            if (!p.gameObject.activeSelf) continue;
            var d = Vector3.DistanceSquared(p.position, from);
            if (d < bestD)
            {
                bestD = d;
                best = p;
            }
        }
        return best;
    }
}
