/*
 * Boots the vehicle test scenes through GameSetup with tool scenes registered and data kept in
 * memory, then lets simulated seconds pass and inspects the objects found by path. One test drives
 * by held key; the other sends no input and expects the car to move anyway. Both finish by
 * requiring an empty runtime error list.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game;
using Blinker.Platform.Vehicles;

namespace Blinker.Tests.Content;

public class VehicleTestSceneTests : GameFixture
{
    /// <summary>
    /// Throws with the path in the message, so a renamed object fails by name rather than as a null
    /// reference later.
    /// </summary>
    private static GameObject At(string path) => GameObject.FindByPath(path) ?? throw new Xunit.Sdk.XunitException($"No object at '{path}'.");

    [Fact]
    public void The_drive_scene_puts_the_player_in_the_test_car_behind_the_chase_camera_and_drives_on_the_keys()
    {
        GameSetup.Start(new GameOptions { ToolScenes = ToolScenes.Register, Scene = "drive", DataDir = GameSetup.MemoryOnly });
        Seconds(1);
        var car = At("Test Car");
        var cam = At("Chase Camera").GetComponent<VehicleChaseCamera>()!;
        Assert.Same(car, PlayerVehicleRegistry.Active);
        Assert.Same(car, cam.target);
        var start = car.transform.position;

        // The key counts as held until cleared, so W stays down for all three seconds.
        Input.SetKey(Key.W, true);
        Seconds(3);
        Input.SetKey(Key.W, false);
        var physics = car.GetComponent<VehiclePhysics>()!;
        Assert.True(physics.speed > 25f);
        // Forward is negative Z here: from a start at Z 0 the car must end below -10.
        Assert.True(car.transform.position.Z < start.Z - 10f, "drove ahead towards the ramp");
        Assert.Contains("km/h", At("Canvas/Readout").GetComponent<Text>()!.text);
        Assert.Empty(Runtime.Errors);
    }

    [Theory]
    [InlineData("drive-rolling", CameraMode.TPS)]
    [InlineData("drive-wheel", CameraMode.Wheel)]
    public void The_demo_variants_drive_themselves(string scene, CameraMode view)
    {
        GameSetup.Start(new GameOptions { ToolScenes = ToolScenes.Register, Scene = scene, DataDir = GameSetup.MemoryOnly });
        Seconds(3);
        var car = At("Test Car").GetComponent<VehiclePhysics>()!;
        Assert.True(car.speed > 5f);
        Assert.Equal(view, At("Chase Camera").GetComponent<VehicleChaseCamera>()!.cameraMode);
        Assert.Empty(Runtime.Errors);
    }
}
