/*
 * Lets three cars drive in and out of a showroom and checks their positions, active flags and the
 * controller's state at chosen moments. Showroom builds the controller with a door, a stand and
 * short durations, and its first frame hides the cars. Choices come through button clicks or
 * OnVehicleSelected, after which Seconds moves the drive on. The waits are worked out from the two
 * durations, so changing either means changing them too.
 */
using System.Numerics;
using Blinker.Engine;
using Blinker.Game.Frontend;

namespace Blinker.Tests.Frontend;

/// <summary>The showroom: the chosen car drives in over the floor, the last one drives out first.</summary>
public sealed class ShowroomTests : GameFixture
{
    private readonly GameObject[] _cars;
    private readonly Button[] _buttons;

    public ShowroomTests()
    {
        _cars = [.. Enumerable.Range(0, 3).Select(i =>
        {
            var car = new GameObject("Car " + i);
            // The heights 0.4, 1.4 and 2.4 all differ, so the position asserts show that each car
            // keeps its own.
            car.transform.position = new Vector3(0, 0.4f + i, 0);
            return car;
        })];
        _buttons = [.. Enumerable.Range(0, 3).Select(i => new GameObject("Button " + i).AddComponent<Button>())];
    }

    /// <summary>
    /// Passing fewer than three buttons makes the button and car arrays differ in length, which is
    /// the faulty setup one test needs. The door stands at height 5, so a car that took over the
    /// door's height would be noticed.
    /// </summary>
    private VehicleController Showroom(int buttons = 3)
    {
        var start = new GameObject("Door");
        start.transform.position = new Vector3(-10, 5, 0);
        var stand = new GameObject("Stand");
        stand.transform.position = new Vector3(0, 0, 4);
        var go = new GameObject("Showroom");
        return Add<VehicleController>(go, c =>
        {
            c.vehicles = _cars;
            c.vehicleButtons = _buttons[..buttons];
            c.startPoint = start.transform;
            c.destinationPoint = stand.transform;
            // Driving in takes 1 second and driving out 0.5, so a full change of cars takes 1.5.
            c.moveDuration = 1f;
            c.returnDuration = 0.5f;
        });
    }

    [Fact]
    public void A_chosen_car_drives_in_on_the_floor_and_the_one_before_drives_out_first()
    {
        var room = Showroom();
        Frames(1);
        Assert.All(_cars, c => Assert.False(c.activeSelf));

        _buttons[0].Click();
        Assert.True(_cars[0].activeSelf);
        Seconds(0.5f);
        var half = _cars[0].transform.position;
        // Half of the drive from x = -10 to 0 is -5; the range leaves room for frame steps.
        Assert.InRange(half.X, -6f, -4f);
        Assert.Equal(0.4f, half.Y); // it keeps its height, not the door's
        Seconds(0.6f);
        Assert.Equal(new Vector3(0, 0.4f, 4), _cars[0].transform.position);
        Assert.False(room.isTransitioning);
        // -1 means that no car is waiting for its turn.
        Assert.Equal(-1, room.nextVehicleIndex);

        _buttons[2].Click();
        Assert.True(room.isTransitioning);
        Assert.Equal(2, room.nextVehicleIndex);
        // 0.3 of the 0.5 seconds out: the first car is still leaving. The next 0.3 complete its
        // exit, and the 1.1 after that cover the second car's full second.
        Seconds(0.3f);
        Assert.False(_cars[2].activeSelf); // waits for the first to leave
        Seconds(0.3f);
        Assert.False(_cars[0].activeSelf);
        Assert.Equal(new Vector3(-10, 0.4f, 0), _cars[0].transform.position);
        Seconds(1.1f);
        Assert.Equal(new Vector3(0, 2.4f, 4), _cars[2].transform.position);
        Assert.False(room.isTransitioning);
    }

    [Fact]
    public void A_new_choice_mid_drive_sends_the_half_arrived_car_back_from_where_it_is()
    {
        var room = Showroom();
        Frames(1);
        room.OnVehicleSelected(0);
        Seconds(0.5f);
        // The x where the drive was interrupted. The door is at -10, so a smaller x two frames
        // later means the car is backing out from here.
        var cut = _cars[0].transform.position.X;
        room.OnVehicleSelected(1);
        Frames(2);
        Assert.True(_cars[0].transform.position.X < cut); // backing out, not jumping to the stand
        Assert.False(_cars[1].activeSelf);
        // Covers the way back, at most 0.5 seconds, and the second car's drive of 1 second.
        Seconds(2f);
        Assert.False(_cars[0].activeSelf);
        Assert.Equal(new Vector3(0, 1.4f, 4), _cars[1].transform.position);
        Assert.Equal(1, room.currentVehicleIndex);
    }

    [Fact]
    public void Out_of_range_choices_log_and_change_nothing()
    {
        var room = Showroom();
        Frames(1);
        // With three cars the valid indices are 0 to 2, so these are the nearest values outside on
        // either side, and each must log once.
        room.OnVehicleSelected(3);
        room.OnVehicleSelected(-1);
        Assert.Equal(2, Logged.Count(l => l.Contains(VehicleController.InvalidIndex)));
        Assert.All(_cars, c => Assert.False(c.activeSelf));
    }

    [Fact]
    public void A_showroom_with_fewer_buttons_than_cars_logs_and_stays_idle()
    {
        var broken = Showroom(buttons: 2);
        // Switched on before the first frame, in which a working showroom would hide them. That
        // they are still active at the end shows that neither the start nor the choice touched
        // them.
        foreach (var c in _cars) c.SetActive(true);
        Frames(1);
        Assert.Contains(Logged, l => l.Contains(VehicleController.LengthsDiffer));
        broken.OnVehicleSelected(0);
        Assert.False(broken.isTransitioning);
        Assert.All(_cars, c => Assert.True(c.activeSelf));
    }
}
