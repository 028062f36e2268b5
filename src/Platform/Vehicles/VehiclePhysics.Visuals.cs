using System.Numerics;
using Blinker.Engine;

namespace Blinker.Platform.Vehicles;

// What the player sees of the car's state: wheels following their suspension, steering and spinning; lamps lit by
// switching their materials' emission. Lamps are written only when their state changes, so game code that lights
// the same lamps in between keeps its say until the car's own state next changes.
public sealed partial class VehiclePhysics
{
    private sealed class Lamp
    {
        public readonly List<Material> Materials = [];
        public int Applied = -1;

        public void Set(bool on)
        {
            var state = on ? 1 : 0;
            if (state == Applied) return;
            Applied = state;
            foreach (var m in Materials)
            {
                if (on) m.EnableKeyword(Material.EmissionKeyword);
                else m.DisableKeyword(Material.EmissionKeyword);
            }
        }
    }

    private readonly Lamp _head = new(), _brake = new(), _reverse = new(), _left = new(), _right = new();
    private int _appliedLow = -1, _appliedHigh = -1;
    private float _blinkTime;

    /// <summary>True while the indicator lamps of a blinking side are lit (they blink whether or not that side is on).</summary>
    public bool indicatorLampsLit { get; private set; }

    private void BindLamps()
    {
        var lights = transform.Find("Lights");
        if (lights is not null)
        {
            if (headLights.Length == 0) headLights = Renderers(lights, "HeadL", "HeadR");
            if (brakeLights.Length == 0) brakeLights = Renderers(lights, "BrakeL", "BrakeR");
            if (reverseLights.Length == 0) reverseLights = Renderers(lights, "ReverseL", "ReverseR");
            if (indicatorLightsLeft.Length == 0) indicatorLightsLeft = Renderers(lights, "IndicatorFL", "IndicatorRL");
            if (indicatorLightsRight.Length == 0) indicatorLightsRight = Renderers(lights, "IndicatorFR", "IndicatorRR");
            lowBeam ??= lights.Find("LowBeam")?.gameObject;
            highBeam ??= lights.Find("HighBeam")?.gameObject;
        }
        Collect(_head, headLights);
        Collect(_brake, brakeLights);
        Collect(_reverse, reverseLights);
        Collect(_left, indicatorLightsLeft);
        Collect(_right, indicatorLightsRight);
    }

    private static MeshRenderer[] Renderers(Transform lights, params string[] names)
    {
        var found = new List<MeshRenderer>();
        foreach (var name in names)
        {
            var t = lights.Find(name);
            if (t is not null) found.AddRange(t.gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        }
        return [.. found];
    }

    private static void Collect(Lamp lamp, MeshRenderer[] renderers)
    {
        lamp.Materials.Clear();
        lamp.Applied = -1;
        foreach (var r in renderers)
        {
            if (!r.Exists()) continue;
            // The renderer's own copies, so one car's lamps do not light another's.
            foreach (var m in r.materials)
            {
                // A lamp without a glow colour glows in its own colour.
                if (m.emissionColor == Color.black) m.emissionColor = m.color;
                lamp.Materials.Add(m);
            }
        }
    }

    internal void UpdateVisuals(float dt)
    {
        var tr = transform;
        var unscaled = tr.localScale == Vector3.One && (tr.parent is null || tr.parent.lossyScale == Vector3.One);
        foreach (var w in wheels)
        {
            if (w.pivot is null) continue;
            var local = w.Anchor + new Vector3(0, Math.Max(0f, w.suspensionDistance) * 0.5f - w.Extension, 0);
            w.SpinDegrees = MathX.Repeat(w.SpinDegrees - w.Omega * MathX.Rad2Deg * dt, 360f);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.steerAngle * MathX.Deg2Rad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinDegrees * MathX.Deg2Rad);
            if (unscaled && InCarFrame(w.pivot, tr))
            {
                // Held in the car's own frame (the usual layout): set the pose there, without going through the world.
                w.pivot.localPosition = local;
                w.pivot.localRotation = turn;
            }
            else
            {
                var rot = tr.rotation;
                w.pivot.SetPositionAndRotation(tr.position + Vector3.Transform(local, rot), rot * turn);
            }
        }

        _blinkTime += dt;
        var lit = _indicators != IndicatorState.Off && MathX.Repeat(_blinkTime * Math.Max(indicatorFrequency, 0.01f), 1f) < 0.5f;
        indicatorLampsLit = lit;
        _left.Set(lit && _indicators is IndicatorState.Left or IndicatorState.All);
        _right.Set(lit && _indicators is IndicatorState.Right or IndicatorState.All);
        _brake.Set(_brakeLamp);
        _reverse.Set(_reverseLamp);
        _head.Set(_lowBeam || _highBeam);
        SetBeam(lowBeam, _lowBeam, ref _appliedLow);
        SetBeam(highBeam, _highBeam, ref _appliedHigh);
    }

    /// <summary>Whether the pivot's parent frame is the car's: the car itself, or a holder placed on it unmoved.</summary>
    private static bool InCarFrame(Transform pivot, Transform car)
    {
        var holder = pivot.parent;
        if (holder == car) return true;
        return holder is not null && holder.parent == car && holder.localPosition == Vector3.Zero
               && holder.localRotation == Quaternion.Identity && holder.localScale == Vector3.One;
    }

    private static void SetBeam(GameObject? beam, bool on, ref int applied)
    {
        var state = on ? 1 : 0;
        if (state == applied || !beam.Exists()) return;
        applied = state;
        beam.SetActive(on);
    }

    /// <summary>Whether a lamp group's emission is on as the car last set it (for tests and the HUD).</summary>
    public bool LampLit(VehicleLamp lamp) => lamp switch
    {
        VehicleLamp.Head => _head.Applied == 1,
        VehicleLamp.Brake => _brake.Applied == 1,
        VehicleLamp.Reverse => _reverse.Applied == 1,
        VehicleLamp.IndicatorLeft => _left.Applied == 1,
        VehicleLamp.IndicatorRight => _right.Applied == 1,
        _ => false,
    };
}

public enum VehicleLamp { Head, Brake, Reverse, IndicatorLeft, IndicatorRight }
