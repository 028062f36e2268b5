/*
 * Steps camera components frame by frame and compares where they put the camera, or what they
 * switch on, with the strength and duration expected. The shake tests start a camera at Rest,
 * trigger the effect and require the camera back at Rest afterwards. The follow camera is run
 * until it settles by a target that stands still, and the CameraConfig tests look at the values
 * that reach the chase camera. Components are added through Add, so their fields are filled before
 * they wake.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Platform.Vehicles;

namespace Blinker.Tests.Gameplay;

/// <summary>The screen effects and small cameras of the gameplay scene.</summary>
public class CameraEffectsTests : GameFixture
{
    private static readonly Vector3 Rest = new(0.5f, 1.5f, -2f);

    /// <summary>
    /// The overlays and the particle object are switched off before the component wakes, so any
    /// that is active later was switched on by the effect under test. camTransform is left unset
    /// here, which makes the component shake its own transform.
    /// </summary>
    private (cameraShake Shake, GameObject Fader, GameObject Red, GameObject Particle) ShakeRig()
    {
        var cam = new GameObject("Camera");
        cam.transform.localPosition = Rest;
        var fader = new GameObject("Fader");
        var red = new GameObject("RedFader");
        var particle = new GameObject("Particle");
        particle.AddComponent<ParticleSystem>();
        fader.SetActive(false);
        red.SetActive(false);
        particle.SetActive(false);
        var shake = Add<cameraShake>(cam, s =>
        {
            s.fader = fader;
            s.redfader = red;
            s.particle = particle;
        });
        return (shake, fader, red, particle);
    }

    [Fact]
    public void cameraShake_shakes_for_a_twentieth_of_a_second_within_its_amount_and_returns_exactly()
    {
        var (shake, fader, _, _) = ShakeRig();
        Assert.Same(shake.transform, shake.camTransform);
        Frames(2);
        shake.Shake();
        Assert.True(fader.activeSelf);
        var shaken = 0;
        var shakingFor = 0f;
        // Ten frames are about 0.167 s, well past the end of the shake. At 1/60 s a frame, the
        // range below admits three moved frames (0.05 s) or four (0.067 s), but not two (0.033 s).
        for (var i = 0; i < 10; i++)
        {
            Frames(1);
            var offset = shake.transform.localPosition - Rest;
            Assert.InRange(offset.Length(), 0f, 0.4f + 1e-5f);
            if (offset != Vector3.Zero)
            {
                shaken++;
                shakingFor += Time.deltaTime;
            }
        }
        Assert.InRange(shakingFor, 0.04f, 0.07f);
        Assert.True(shaken >= 2);
        // Compared without a tolerance: a small remainder left by one shake could add up over
        // many.
        Assert.Equal(Rest, shake.transform.localPosition);
        Assert.False(fader.activeSelf);
        Assert.Equal(0f, shake.shakeDuration);
    }

    [Fact]
    public void cameraShake_shakes_a_camera_it_is_given_and_holds_it_at_its_enabled_place()
    {
        var rigObject = new GameObject("Rig");
        var cam = new GameObject("Camera", rigObject.transform);
        cam.transform.localPosition = Rest;
        // The camera already stands at Rest when the component is enabled, so Rest is the place it
        // must return to. The component sits on the parent, which must itself stay still.
        var shake = Add<cameraShake>(rigObject, s => s.camTransform = cam.transform);
        Frames(1);
        shake.Shake();
        Frames(1);
        Assert.NotEqual(Rest, cam.transform.localPosition);
        Assert.Equal(Vector3.Zero, rigObject.transform.localPosition);
        Frames(10);
        Assert.Equal(Rest, cam.transform.localPosition);
    }

    [Fact]
    public void The_red_flash_lasts_1_2_s_and_the_particles_0_8_s_of_game_time()
    {
        var (shake, _, red, particle) = ShakeRig();
        Frames(1);
        shake.redfaderon();
        shake.ParticleOnOff();
        Assert.True(red.activeSelf);
        Assert.True(particle.activeSelf);
        Assert.True(particle.GetComponent<ParticleSystem>()!.isPlaying);
        // Game time since the start runs 0.75 s (both on), 0.85 s (particles off, flash on), then
        // 1.25 s after the pause (flash off).
        Seconds(0.75f);
        Assert.True(particle.activeSelf);
        Seconds(0.1f);
        Assert.False(particle.activeSelf);
        Assert.True(red.activeSelf);
        // With the time scale at 0, a real second passes but no game time. A flash timed by the
        // real clock would be at 1.85 s by then and already out.
        Time.timeScale = 0;
        RealSeconds(1f);
        Assert.True(red.activeSelf, "held while the game is paused");
        Time.timeScale = 1;
        Seconds(0.4f);
        Assert.False(red.activeSelf);
    }

    [Fact]
    public void cammmms_shakes_as_strongly_as_its_curve_says_and_comes_back_to_rest()
    {
        var cam = new GameObject("Camera");
        cam.transform.localPosition = Rest;
        var shake = Add<cammmms>(cam, s => s.shakeCurve = t => 1f - t);
        Assert.Same(shake, cammmms.instance);
        Frames(1);
        shake.Shake();
        var moved = 0;
        var elapsed = 0f;
        // The curve falls in a straight line, so halfway through the shake the camera may stray by
        // half of shakeIntensity at most. The small margin in the condition keeps rounding in the
        // summed frame times from adding a pass after the end.
        while (elapsed < shake.shakeDuration - 1e-4f)
        {
            var allowed = shake.shakeIntensity * (1f - elapsed / shake.shakeDuration);
            Assert.InRange((cam.transform.localPosition - Rest).Length(), 0f, allowed + 1e-5f);
            if (cam.transform.localPosition != Rest) moved++;
            Frames(1);
            elapsed += Frame;
        }
        Frames(2);
        // The bound in the loop would also hold for a camera that never moved, so a number of
        // displaced frames is required too.
        Assert.True(moved > 10);
        Assert.Equal(Rest, cam.transform.localPosition);
    }

    [Fact]
    public void CameraSuspension_on_a_still_target_settles_above_and_behind_it_while_its_height_shrinks()
    {
        var target = new GameObject("Target");
        target.transform.position = new Vector3(3, 0, 3);
        // Kinematic, so gravity does not pull the target away while the camera settles over 120
        // frames, or two seconds.
        target.AddComponent<Rigidbody>().isKinematic = true;
        var camObject = new GameObject("Camera");
        camObject.transform.position = new Vector3(20, 10, 20);
        var follow = Add<CameraSuspension>(camObject, c => c.target = target.transform);
        var heights = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            Frames(1);
            heights.Add(follow.height);
        }
        // Equality with the sorted list means the height never rises from one frame to the next;
        // equal neighbours are allowed.
        Assert.Equal(heights.OrderDescending(), heights);
        Assert.InRange(follow.height, 0.75f, 0.85f);
        // The aim leans from the rest point towards the bounce point, which is the target itself while it stands
        // still: by the bounce speed times the frame time.
        var lean = Frame * follow.bounceSpeed;
        // The lean takes the same share off the distance and the height: were it 0.1, the camera
        // would stand at 90 % of both. Behind the target means a smaller Z, as the target faces
        // along positive Z.
        var p = camObject.transform.position;
        Assert.Equal(3f, p.X, 0.01f);
        Assert.Equal(3f - follow.distance * (1 - lean), p.Z, 0.02f);
        Assert.Equal(follow.height * (1 - lean), p.Y, 0.05f);
        Assert.True(Vector3.Dot(camObject.transform.forward, Vector3.Normalize(target.transform.position - p)) > 0.9999f);
    }

    /// <summary>
    /// Writes a distance that differs from the configured one in its first update, then disables
    /// itself so that it cannot overwrite the value again.
    /// </summary>
    private sealed class SetsDistance : Behaviour
    {
        public VehicleChaseCamera? Cam;

        protected override void Update()
        {
            if (Cam is not null) Cam.TPSDistance = 99f;
            enabled = false;
        }
    }

    [Fact]
    public void CameraConfig_wins_over_chase_camera_values_set_earlier_in_its_first_frame()
    {
        var rig = new GameObject("Chase Camera");
        rig.AddComponent<Camera>();
        var chase = rig.AddComponent<VehicleChaseCamera>();
        Add<GameManager>(new GameObject("GameManager"), m => m.cam = chase);
        var other = new GameObject("Other");
        Add<SetsDistance>(other, s => s.Cam = chase);
        var config = Add<CameraConfig>(new GameObject("CameraConfig"), c =>
        {
            c._distance = 5.5f;
            c.height = 1.8f;
        });
        // Checked before any frame has run: the chase camera is found through the manager while
        // the component wakes, so the manager must exist first, with cam filled.
        Assert.Same(chase, config._chaseCam);
        Frames(1);
        Assert.Equal(5.5f, chase.TPSDistance);
        Assert.Equal(1.8f, chase.TPSHeight);
        Assert.Equal(10.5f, chase.TPSPitch);

        config._distance = 8;
        // A changed field reaches the chase camera through this call, with no frame in between.
        config.SetCamProperties();
        Assert.Equal(8f, chase.TPSDistance);
    }

    [Fact]
    public void CameraConfig_without_a_gameplay_manager_does_nothing()
    {
        var config = Add<CameraConfig>(new GameObject("CameraConfig"));
        Frames(2);
        config.SetCamProperties();
        Assert.Null(config._chaseCam);
        Assert.Empty(Runtime.Errors);
    }
}
