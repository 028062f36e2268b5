using System.Collections;
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>
/// The showroom: a chosen vehicle drives in from the start point to the stand, and the one shown before drives
/// back out first. A new choice during a change starts over from where the cars are.
/// </summary>
public sealed class VehicleController : Behaviour
{
    public const string LengthsDiffer = "Vehicle buttons and vehicle controllers arrays must be of the same length.";
    public const string InvalidIndex = "Invalid vehicle index selected.";

    public Button?[] vehicleButtons = [];
    public GameObject?[] vehicles = [];
    public Transform? startPoint, destinationPoint;
    public float moveDuration = 1.5f, returnDuration = 1f;
    public int nextVehicleIndex = -1;
    public bool isTransitioning;

    /// <summary>The vehicle on show (or driving in), -1 for none.</summary>
    public int currentVehicleIndex = -1;

    private bool _ready;
    private Routine? _change;

    protected override void Start()
    {
        if (vehicleButtons.Length != vehicles.Length)
        {
            Log.Error(LengthsDiffer);
            return;
        }
        foreach (var v in vehicles)
            if (v.Exists()) v.SetActive(false);
        for (var i = 0; i < vehicleButtons.Length; i++)
        {
            var index = i;
            vehicleButtons[i]?.onClick.AddListener(() => OnVehicleSelected(index));
        }
        _ready = true;
    }

    public void OnVehicleSelected(int index)
    {
        if (!_ready) return;
        if (index < 0 || index >= vehicles.Length)
        {
            Log.Error(InvalidIndex);
            return;
        }
        if (isTransitioning && _change is not null) StopCoroutine(_change);
        nextVehicleIndex = index;
        _change = StartCoroutine(Change(index));
    }

    private IEnumerator Change(int index)
    {
        isTransitioning = true;
        var shown = currentVehicleIndex >= 0 ? vehicles[currentVehicleIndex] : null;
        if (shown.Exists() && shown.activeSelf && currentVehicleIndex != index)
        {
            yield return Drive(shown, startPoint, returnDuration);
            shown.SetActive(false);
        }
        currentVehicleIndex = index;
        var next = vehicles[index];
        if (next.Exists())
        {
            // A vehicle cut off mid-drive carries on from where it is; a fresh one starts at the door.
            if (!next.activeSelf)
            {
                next.SetActive(true);
                Place(next, startPoint);
            }
            yield return Drive(next, destinationPoint, moveDuration);
        }
        nextVehicleIndex = -1;
        isTransitioning = false;
    }

    private static IEnumerator Drive(GameObject? vehicle, Transform? target, float duration)
    {
        if (!vehicle.Exists() || target is null) yield break;
        var from = vehicle.transform.position;
        var to = target.position;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            if (!vehicle.Exists()) yield break;
            var t = elapsed / duration;
            MoveTo(vehicle, new Vector3(from.X + (to.X - from.X) * t, vehicle.transform.position.Y, from.Z + (to.Z - from.Z) * t));
            elapsed += Time.deltaTime;
            yield return null;
        }
        if (vehicle.Exists()) MoveTo(vehicle, new Vector3(to.X, vehicle.transform.position.Y, to.Z));
    }

    private static void Place(GameObject vehicle, Transform? at)
    {
        if (at is null) return;
        var p = at.position;
        vehicle.transform.position = new Vector3(p.X, vehicle.transform.position.Y, p.Z);
        if (vehicle.GetComponent<Rigidbody>() is { } rb) rb.position = vehicle.transform.position;
    }

    // Only the ground plan moves: the car keeps the height it rests at.
    private static void MoveTo(GameObject vehicle, Vector3 p)
    {
        if (vehicle.GetComponent<Rigidbody>() is { } rb) rb.MovePosition(p);
        vehicle.transform.position = p;
    }
}
