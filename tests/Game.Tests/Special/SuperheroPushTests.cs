using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Gameplay;
using Blinker.Game.Rules;
using Blinker.Tests.Rules;

namespace Blinker.Tests.Special;

/// <summary>The forward push a superhero jump (and a stunt-show jump) gives the car in the air, one frame of it at a time.</summary>
public class SuperheroPushTests : RulesFixture
{
    private sealed class Show(int boost) : IEndgameController
    {
        public int Endgame_boost => boost;
        public void Update_Endgame_UI(bool pass) { }
        public void VehicleCollided(playerManager player, Collision collision) { }
    }

    private sealed class Flags(bool superHero, bool container = false) : ISpecialMissionFlags
    {
        public bool isSpecialMission => true;
        public bool isSpecialMission_SuperHero => superHero;
        public bool isSpecialMission_Container => container;
        public bool isSpecialMission_ObjectKicker => false;
        public bool isSpecialMission_HighJumer => false;
    }

    /// <summary>
    /// The car's forward speed gained (m/s) over a few frames in the air at <paramref name="kmh"/>, with the stunt
    /// camera one step short of its top so that exactly one frame pushes.
    /// </summary>
    private float OnePush(float kmh, float orbitFrom)
    {
        // A physics step a frame, so both runs of a comparison see the same steps.
        Time.fixedDeltaTime = Frame;
        Car.transform.position = new Vector3(0, 30f, 0);
        var rb = Car.rigidbody!;
        rb.drag = 0;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        Car.SetSpeed(kmh);
        var forward = Vector3.Normalize(Car.transform.forward with { Y = 0 });
        var before = Vector3.Dot(rb.velocity, forward);
        ChaseCam.useAutomaticOrbitReset = false;
        ChaseCam.orbitY = orbitFrom;
        Frames(4);
        return Vector3.Dot(rb.velocity, forward) - before;
    }

    [Theory]
    [InlineData(2, true, 9, 9f)]
    [InlineData(2, false, 9, 1f)]
    [InlineData(1, false, 0, 8f)]
    public void One_frame_of_push_is_three_tenths_of_the_speed_times_its_factor(int mode, bool nitro, int boost, float factor)
    {
        World(mode: mode);
        if (mode == 2) RulesLinks.Endgame = new Show(boost);
        else RulesLinks.SpecialMissions = new Flags(superHero: true);
        RulesLinks.NitroOn = () => nitro;
        const float Kmh = 60f;

        var drift = OnePush(Kmh, orbitFrom: 10f);
        var pushed = OnePush(Kmh, orbitFrom: 9.9f);

        var expected = 0.3f * factor * Kmh / Car.rigidbody!.mass;
        // The lighter gravity and the levelling of the same frame move it by about 0.0015 m/s; the factors 1, 8 and 9
        // lie 0.013 m/s and more apart.
        Assert.Equal(expected, pushed - drift, 0.0025f);
        Assert.True(Rules.isStunt);
        Assert.Equal((78f, 85f), (ChaseCam.TPSMinimumFOV, ChaseCam.TPSMaximumFOV));
    }

    [Fact]
    public void Free_play_and_the_other_missions_give_no_push()
    {
        World(mode: 1);
        RulesLinks.NitroOn = () => true;
        var free = OnePush(60f, orbitFrom: 11.9f);
        RulesLinks.SpecialMissions = new Flags(superHero: false);
        var other = OnePush(60f, orbitFrom: 9.9f);
        Assert.Equal(0f, free, 0.01f);
        Assert.Equal(0f, other, 0.01f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_container_layout_leaves_the_car_turned_as_it_flies(bool container, bool levelled)
    {
        World(mode: 1);
        RulesLinks.SpecialMissions = new Flags(superHero: true, container);
        Car.transform.position = new Vector3(0, 12f, 0);
        var tilted = MathX.FromEuler(20, 0, 0);
        Car.transform.rotation = tilted;
        var rb = Car.rigidbody!;
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        Car.SetSpeed(60f);
        ChaseCam.useAutomaticOrbitReset = false;
        ChaseCam.orbitY = 0;
        Frames(20);
        var pitch = MathF.Abs(Vector3.Dot(Car.transform.forward, MathX.Up));
        if (levelled) Assert.True(pitch < 0.2f, $"pitch {pitch}");
        else Assert.True(pitch > 0.3f, $"pitch {pitch}");
    }
}
