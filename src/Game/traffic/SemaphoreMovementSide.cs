using System.Collections;
using Blinker.Engine;
using Blinker.Platform.Traffic;

namespace Blinker.Game.Traffic;

/// <summary>
/// One approach of a signalled junction, its stop line and the crossing in front of it: turns the heads' events
/// into the go states the traffic and pedestrians read, keeps the people on the crossing, and marks who stands in
/// its volume.
/// </summary>
public class SemaphoreMovementSide : Behaviour, ICrossingSide
{
    /// <summary>How long a pedestrian who stepped off the crossing still counts as held by it.</summary>
    public const float ReleaseSeconds = 1f;

    public List<Pedestrian> passersbies = [];
    public bool arrowMoveState;
    public bool forwardMoveState;
    public bool peopleMoveState;
    public bool flicker { get; set; }
    public ViewCarSemaphore[] carSemaphores = [];
    public ViewPeopleSemaphore[] peopleSemaphores = [];

    public int PassersbiesOnCrosswalk => passersbies.Count;
    public bool ArrowMoveState => arrowMoveState;
    public bool ForwardMoveState => forwardMoveState;
    public bool PeopleMoveState => peopleMoveState;

    protected override void Awake()
    {
        // Never unsubscribed: the heads live and die with the junction.
        foreach (var head in carSemaphores)
        {
            if (head is null) continue;
            head.OnCarGreenChanged += ChangeForwardMoveState;
            head.OnArrowChanged += ChangeArrowMoveState;
        }
        foreach (var head in peopleSemaphores)
            if (head is not null) head.OnPeopleGreenChanged += ChangePeopleMoveState;
    }

    public void ChangeForwardMoveState(bool state) => forwardMoveState = state;
    public void ChangeArrowMoveState(bool state) => arrowMoveState = state;
    public void ChangePeopleMoveState(bool state) => peopleMoveState = state;

    public bool IsPassersbiesMoving()
    {
        foreach (var p in passersbies)
            if (p.Exists() && p.curMoveSpeed >= 0.1f) return true;
        return false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(TrafficTags.People) && other.GetComponentInParent<Pedestrian>() is { } p) passersbies.Add(p);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(TrafficTags.People))
        {
            if (other.GetComponentInParent<Pedestrian>() is { } p)
            {
                p.insideSemaphore = true;
                p.redSemaphore = !peopleMoveState;
            }
        }
        else if (other.CompareTag(TrafficTags.Car))
        {
            if (other.GetComponentInParent<TrafficCar>() is { } car) car.insideSemaphore = true;
        }
        else if (other.CompareTag(TrafficTags.Bicycle) && other.GetComponentInParent<TrafficBicycle>() is { } bike) bike.insideSemaphore = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(TrafficTags.Car))
        {
            if (other.GetComponentInParent<TrafficCar>() is { } car) car.insideSemaphore = false;
        }
        else if (other.CompareTag(TrafficTags.Bicycle))
        {
            if (other.GetComponentInParent<TrafficBicycle>() is { } bike) bike.insideSemaphore = false;
        }
        else if (other.CompareTag(TrafficTags.People) && other.GetComponentInParent<Pedestrian>() is { } p)
        {
            StartCoroutine(StopInside(p));
            passersbies.Remove(p);
        }
    }

    public IEnumerator StopInside(Pedestrian passersby)
    {
        yield return new WaitForSeconds(ReleaseSeconds);
        if (!passersby.Exists()) yield break;
        passersby.redSemaphore = false;
        passersby.insideSemaphore = false;
        passersby.animationState = passersby.lastState;
    }
}
