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
    /// <summary>
    /// The burst of gold a reward throws up in front of the camera (the camera shake shows and plays it for 0.8 s):
    /// sparks fanning up and falling away, fading out as they go.
    /// </summary>
    private static GameObject RewardBurst(Transform lens)
    {
        var burst = new GameObject("Reward Burst", lens);
        // Ahead of the lens and a little low, so the sparks rise across the road, not across the HUD's top.
        burst.transform.localPosition = new Vector3(0, -0.9f, -3.2f);
        var sparks = burst.AddComponent<ParticleSystem>();
        sparks.loop = false;
        sparks.duration = 0.8f;
        sparks.emissionRate = 0f;
        sparks.bursts.Add(new ParticleBurst(0f, 48));
        sparks.startLifetime = 0.75f;
        sparks.startSpeed = 3.6f;
        sparks.startSize = 0.07f;
        sparks.spreadAngle = 60f;
        sparks.gravity = 5f;
        sparks.startColor = new Color(1f, 0.85f, 0.25f, 1f);
        sparks.endColor = new Color(1f, 0.55f, 0.1f, 0f);
        sparks.additive = true;
        burst.SetActive(false);
        return burst;
    }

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
        shake.particle = RewardBurst(lens.transform);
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
            Mega.StuntGround.FitEffects(car);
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
