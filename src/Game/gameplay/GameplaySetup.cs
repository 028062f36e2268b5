using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Rules;
using Blinker.Game.Content;
using Blinker.Game.Content.Vehicles;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Gameplay;

/// <summary>
/// Puts a gameplay manager into a city: the manager with its music, skies and chase camera, and one player vehicle
/// per vehicle index, hidden until the level set-up shows the chosen one. The city's builder calls it with its
/// level roots (each with a "Spawn" child) and its free-roam spawn points.
/// </summary>
public static class GameplaySetup
{
    public static GameManager CreateManager(Transform? parent, GameObject?[] careerLevels, Transform?[]? freeSpawnPoints = null,
        GameObject? environment = null, GameObject? traffic = null, int vehicleCount = VehicleBlueprints.Count, bool night = false)
    {
        using var _ = Runtime.DeferAwake();
        var root = new GameObject("GameManager", parent);

        var rig = new GameObject("Chase Camera", root.transform);
        var chase = rig.AddComponent<VehicleChaseCamera>();
        var lens = new GameObject("Camera", rig.transform) { tag = "MainCamera" };
        var camera = lens.AddComponent<Camera>();
        camera.farClipPlane = 900f;
        var shake = lens.AddComponent<cameraShake>();
        chase.actualCamera = camera;
        rig.AddComponent<AudioListener>();

        var music = new GameObject("Music", root.transform);
        var bgm = music.AddComponent<AudioSource>();
        bgm.loop = true;
        bgm.volume = GameManager.MusicVolume;
        bgm.channel = AudioChannel.Music;
        var sfx = root.AddComponent<AudioSource>();

        var vehicles = new GameObject("Vehicles", root.transform);
        var list = new GameObject?[vehicleCount];
        var trans = new Transform?[vehicleCount];
        for (var i = 0; i < vehicleCount; i++)
        {
            var car = VehiclePrefabs.Create(i, Vector3.Zero, Quaternion.Identity, vehicles.transform);
            VehicleRig.Fit(car);
            car.gameObject.AddComponent<Disable_player>();
            car.gameObject.tag = "Player";
            car.gameObject.AddComponent<playerManager>().Vehicle_name = VehicleBlueprints.Get(i).Name;
            car.resetRequested = () => GameManager.instance?.reset_vehicle();
            car.gameObject.SetActive(false);
            list[i] = car.gameObject;
            trans[i] = car.transform;
        }

        var gm = root.AddComponent<GameManager>();
        gm.cam = chase;
        gm.chase_cam = camera;
        gm.camShake = shake;
        gm.bgm = bgm;
        gm.sfx_source = sfx;
        gm.bgm_clips = [.. Sounds.MusicLoops];
        gm.btn_clip = Sounds.Click;
        gm.Hit_clip = Sounds.Crash;
        gm.SkyBox = SkyCatalogue.ForCity(night);
        gm._Career_Levels = careerLevels;
        gm.spawnPoint = freeSpawnPoints ?? [];
        gm.GamePlay_vehicles = list;
        gm.Trans_Vehciles = trans;
        gm.Environment = environment;
        gm.Traffic = traffic;
        // After the manager, so the camera settings find it when they wake.
        var view = root.AddComponent<CameraConfig>();
        view._distance = CameraConfig.DrivingDistance;
        view.height = CameraConfig.DrivingHeight;
        return gm;
    }
}
