using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Content;
using Blinker.Game.Frontend;
using Blinker.Game.Gameplay;

namespace Blinker.Tests.Feel;

/// <summary>The driving view shows the road the rules are about: 15 to 40 m ahead, above the car and the speed dial.</summary>
public class DrivingViewTests : GameFixture
{
    /// <summary>Where a world point lands on the 1280 x 720 canvas, y down from the top, or null behind the camera.</summary>
    private static Vector2? OnScreen(Camera camera, Vector3 p)
    {
        var t = camera.transform;
        var d = p - t.position;
        var z = Vector3.Dot(d, t.forward);
        if (z <= 0.1f) return null;
        var k = 1f / MathF.Tan(camera.fieldOfView * MathX.Deg2Rad / 2f) / z;
        return new Vector2(640 + Vector3.Dot(d, t.right) * k * 360, 360 - Vector3.Dot(d, t.up) * k * 360);
    }

    [Fact]
    public void The_road_15_to_40_m_ahead_shows_above_the_car_and_the_dial_at_the_10_5_degree_pitch()
    {
        var gm = OpenTestGround(0);
        Seconds(7f);
        gm.StartEngine();
        Seconds(1f);
        var camera = gm.chase_cam!;
        var car = GameManager.ActiveVehicle!;
        Assert.Equal(10.5f, gm.cam!.TPSPitch);

        // The car's highest point on screen: the top corners of its body box.
        var box = car.GetComponentInChildren<BoxCollider>()!;
        var carTop = float.MaxValue;
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var z in new[] { -0.5f, 0.5f })
            {
                var corner = box.transform.TransformPoint(box.center + box.size * new Vector3(x, 0.5f, z));
                carTop = Math.Min(carTop, OnScreen(camera, corner)!.Value.Y);
            }
        const float dialTop = 720 - 218;
        var ahead = car.transform.forward with { Y = 0 };
        foreach (var metres in new[] { 15f, 25f, 40f })
        {
            var p = OnScreen(camera, car.transform.position with { Y = 0 } + Vector3.Normalize(ahead) * metres)!.Value;
            Assert.True(p.Y > 90 && p.Y < carTop - 8 && p.Y < dialTop, $"the road {metres} m ahead is at y {p.Y:0}, car top at {carTop:0}");
            Assert.InRange(p.X, 400, 880);
        }
    }
}
