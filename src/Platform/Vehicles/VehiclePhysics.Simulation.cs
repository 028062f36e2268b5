using System.Numerics;
using Blinker.Engine;

namespace Blinker.Platform.Vehicles;

// One physics step of the car, as a list of named steps: pedals, gearbox, steering, suspension, tyre forces,
// aerodynamics, assists, drift. Runs from the car's runner after each physics step, so the forces it gathers act in
// the next one. Nothing here allocates: the steps hand each other what they found in one struct on the stack.
public sealed partial class VehiclePhysics
{
    /// <summary>What one step knows so far: the body's state at its start and what each step has worked out.</summary>
    private struct StepState
    {
        public float Dt;
        public DrivingBehaviour Handling;
        public bool Parked;
        public float SteerWanted;

        // The body at the start of the step.
        public Quaternion Rot;
        public Vector3 Pos, Up, Fwd, Right, V, W, Com, G;
        public float Mass, GMag, BodySpeed, Kmh, ForwardSpeed;

        // Pedals.
        public float Throttle, Brake, Drive, FootBrake, Handbrake;

        // Gearbox.
        public int DrivenWheels;
        public float Ratio, SpeedLimit, WheelTorque, WheelEngineBrake;

        // Steering.
        public float Sideslip;
        public Quaternion SteerRotation;

        // Suspension and tyres.
        public int Grounded, RearGrounded;
        public float RearSlip, YawRate;
        public Vector3 Force, Torque;
    }

    private const float Gravity = 9.81f;
    private const float BumpStopFactor = 6f;
    private const float MaxLoadFactor = 8f;
    private const float DriftOnDegrees = 12f, DriftOffDegrees = 6f, DriftOnSpeed = 20f, DriftOffSpeed = 12f;
    private const float RestSpeed = 0.05f, RestSeconds = 1f;

    private int _direction = 1;
    private int _gear;
    private float _shiftTimer;
    private float _rpm;
    private float _steerInput;
    private float _steerAngle;
    private float _lastHeading;
    private float _restTime;
    private bool _brakeLamp, _reverseLamp;

    /// <summary>The steering angle of the front wheels in degrees, positive to the right.</summary>
    public float steerAngleNow => _steerAngle;

    /// <summary>Torque share of the maximum at an engine speed: rising to the peak, easing off to the limiter.</summary>
    public float TorqueCurve(float engineRpm)
    {
        var peak = Math.Clamp(maxEngineTorqueAtRPM, 1f, Math.Max(maxEngineRPM, 1f));
        if (engineRpm <= peak)
        {
            var t = MathX.Clamp01(engineRpm / peak);
            return 0.55f + 0.45f * t * (2f - t);
        }
        var span = Math.Max(maxEngineRPM - peak, 1f);
        var u = MathX.Clamp01((engineRpm - peak) / span);
        return 1f - 0.3f * u * u;
    }

    private static float SteerLimit(DrivingBehaviour h, float kmh)
    {
        var low = Math.Max(0f, h.steerAngle);
        var high = Math.Max(0f, h.highSpeedSteerAngle);
        var at = Math.Max(1f, h.highSpeedSteerAngleAtSpeed);
        var t = MathX.Clamp01(kmh / at);
        return h.steeringType switch
        {
            SteeringType.Constant => low,
            SteeringType.Curve => high + (low - high) * (1f - t) * (1f - t),
            _ => low + (high - low) * t,
        };
    }

    private static float Heading(Quaternion q)
    {
        var f = Vector3.Transform(MathX.Forward, q);
        return MathF.Atan2(-f.X, -f.Z);
    }

    internal void Simulate(float dt)
    {
        if (!Begin(dt, out var s)) return;
        Pedals(ref s);
        Gearbox(ref s);
        Steering(ref s);
        Suspension(ref s);
        TyreForces(ref s);
        Aerodynamics(ref s);
        HoldSpeedLimit(ref s);
        _rb!.AddForce(s.Force);
        _rb.AddTorque(s.Torque);
        Assists(ref s);
        Drift(ref s);
        Finish(ref s);
    }

    /// <summary>Whether the car steps at all (a parked car at rest sleeps), and the body's state if it does.</summary>
    private bool Begin(float dt, out StepState s)
    {
        s = default;
        var rb = _rb;
        if (!(dt > 0) || rb is null || !rb.isActiveAndEnabled || rb.isKinematic || wheels.Count == 0) return false;

        // Switched off, or driven by nobody, the car stands parked with every brake on.
        var parked = !isActiveAndEnabled || _nobodyDriving;
        var input = _input;
        var throttleIn = parked ? 0f : forceThrottle ? 1f : input.throttle;

        var steerWanted = parked ? _steerInput : input.steer;
        var still = throttleIn < 0.01f && (parked || input.brake < 0.01f) && MathF.Abs(steerWanted - _steerInput) < 0.01f;
        if (rb.IsSleeping())
        {
            if (still) return false;
            rb.WakeUp();
        }
        else if (_restTime > RestSeconds && still)
        {
            // At rest for a while: let the body sleep, so a parked car costs nothing and does not creep. This step
            // queues no forces, or they would wake it again.
            _restTime = 0f;
            rb.Sleep();
            return false;
        }

        s.Dt = dt;
        s.Handling = HandlingInUse;
        s.Parked = parked;
        s.Throttle = throttleIn;
        s.SteerWanted = steerWanted;
        var tr = transform;
        s.Rot = tr.rotation;
        s.Pos = tr.position;
        s.Up = Vector3.Transform(Vector3.UnitY, s.Rot);
        s.Fwd = Vector3.Transform(MathX.Forward, s.Rot);
        s.Right = Vector3.Transform(Vector3.UnitX, s.Rot);
        s.V = rb.velocity;
        s.W = rb.angularVelocity;
        s.Com = rb.worldCenterOfMass;
        s.Mass = rb.mass;
        s.G = Physics.gravity;
        s.GMag = s.G.Length();
        if (!(s.GMag > 1e-3f)) s.GMag = Gravity;

        s.BodySpeed = s.V.Length();
        s.Kmh = s.BodySpeed * 3.6f;
        speed = s.Kmh;
        s.ForwardSpeed = Vector3.Dot(s.V, s.Fwd);
        return true;
    }

    /// <summary>The pedals and the direction: the brake held at a standstill selects reverse, the throttle forward.</summary>
    private void Pedals(ref StepState s)
    {
        var brakeIn = s.Parked ? 0f : _input.brake;
        if (s.Parked) { }
        else if (_direction > 0)
        {
            if (brakeIn > 0.1f && s.Throttle < 0.1f && s.ForwardSpeed < 0.5f)
            {
                _direction = -1;
                _gear = 0;
            }
        }
        else if (s.Throttle > 0.1f && s.ForwardSpeed > -0.5f)
        {
            _direction = 1;
            _gear = 0;
        }
        s.Brake = brakeIn;
        s.Drive = _direction > 0 ? s.Throttle : brakeIn;
        s.FootBrake = s.Parked ? 1f : _direction > 0 ? brakeIn : s.Throttle;
        s.Handbrake = s.Parked ? 1f : _input.handbrake;
        // A parked car holds its brakes without showing brake lamps.
        braking = !s.Parked && s.FootBrake > 0.05f;
    }

    /// <summary>The engine's speed and torque through the gear in use, the automatic's changes, and the torque at each driven wheel.</summary>
    private void Gearbox(ref StepState s)
    {
        var dt = s.Dt;
        var drive = s.Drive;
        var nDriven = 0;
        var drivenOmega = 0f;
        var drivenDown = false;
        foreach (var wheel in wheels)
        {
            if (!Driven(wheel)) continue;
            nDriven++;
            drivenOmega += wheel.Omega;
            drivenDown |= wheel.isGrounded;
        }
        if (nDriven > 0) drivenOmega /= nDriven;
        var ratio = (_direction > 0 ? GearRatio(_gear) : reverseGearRatio) * finalDriveRatio;
        var rpmFromWheels = Math.Max(0f, drivenOmega * _direction * ratio * 60f / (2f * MathF.PI));
        if (_shiftTimer > 0f) _shiftTimer -= dt;
        var shifting = _shiftTimer > 0f;

        var limit = _direction > 0 ? maxSpeed : Math.Min(maxSpeed, maxReverseSpeed);
        var limiter = MathX.Clamp01((limit - s.Kmh) / 2f);
        var engineTorque = 0f;
        var engineBrake = 0f;
        if (!_engineRunning)
        {
            _rpm = MathX.MoveTowards(_rpm, 0f, 3000f * dt);
        }
        else
        {
            var launch = Math.Max(minEngineRPM + 500f, Math.Min(maxEngineTorqueAtRPM, maxEngineRPM * 0.6f) * 0.8f);
            var clutch = minEngineRPM + drive * (launch - minEngineRPM);
            var target = shifting ? Math.Max(minEngineRPM, _rpm - 2000f * dt) : Math.Max(rpmFromWheels, clutch);
            _rpm = MathX.MoveTowards(_rpm, Math.Min(target, maxEngineRPM + 100f), 20000f * dt);
            var cut = _rpm >= maxEngineRPM;
            if (!shifting && !cut && drive > 0f) engineTorque = maxEngineTorque * TorqueCurve(_rpm) * drive * limiter;
            if (_direction < 0 && engineTorque > 0f)
            {
                // Reverse pulls no harder than a gentle push, whatever the engine could give.
                var radius = 0f;
                foreach (var wheel in wheels)
                    if (Driven(wheel)) radius += wheel.radius;
                radius = nDriven > 0 ? radius / nDriven : 0.3f;
                var cap = s.Mass * ReverseAcceleration * radius / Math.Max(ratio * MathX.Clamp01(drivetrainEfficiency), 1e-3f);
                engineTorque = Math.Min(engineTorque, cap);
            }
            if (!shifting && drive < 0.05f && rpmFromWheels > minEngineRPM)
                engineBrake = engineBraking * maxEngineTorque * MathX.Clamp01(_rpm / Math.Max(maxEngineRPM, 1f));
        }
        // In the air the driven wheels spin free of the road, so the gear in use is held until they land (changing
        // on their free spin, it hunted up and down and read N for most of a jump).
        if (!shifting && drivenDown && _direction > 0 && gearRatios.Length > 0)
        {
            // Flat out it changes at the shift points; on a lighter foot earlier, as an automatic does.
            var foot = 0.55f + 0.45f * drive;
            var changeUp = gearShiftUpRPM * foot;
            if (rpmFromWheels > changeUp && _gear < gearRatios.Length - 1) Shift(+1);
            else if (_gear > 0 && rpmFromWheels < gearShiftDownRPM * foot
                     && rpmFromWheels * GearRatio(_gear - 1) / Math.Max(GearRatio(_gear), 1e-3f) < changeUp * 0.9f) Shift(-1);
        }
        s.DrivenWheels = nDriven;
        s.Ratio = ratio;
        s.SpeedLimit = limit;
        s.WheelTorque = nDriven > 0 ? engineTorque * ratio * MathX.Clamp01(drivetrainEfficiency) / nDriven * _direction : 0f;
        s.WheelEngineBrake = nDriven > 0 ? engineBrake * ratio / nDriven : 0f;
    }

    /// <summary>
    /// The front wheels' angle. The player's steering comes already shaped from the controls (keys eased there, a
    /// stick or the mouse as they are), so only steering written by code (AI, autopilot) is eased here.
    /// </summary>
    private void Steering(ref StepState s)
    {
        var h = s.Handling;
        var sideSpeed = Vector3.Dot(s.V, s.Right);
        s.Sideslip = s.ForwardSpeed > 1f ? MathF.Atan2(sideSpeed, s.ForwardSpeed) * MathX.Rad2Deg : 0f;
        if (_steerFromControls && !s.Parked) _steerInput = s.SteerWanted;
        else
        {
            var steerRate = 5f * Math.Max(0.05f, h.steeringSensitivityFactor);
            _steerInput = MathX.MoveTowards(_steerInput, s.SteerWanted, steerRate * s.Dt);
        }
        var maxAngle = SteerLimit(h, s.Kmh);
        var angle = _steerInput * maxAngle;
        if (h.useCounterSteering && isGrounded && s.ForwardSpeed > 3f) angle += s.Sideslip * h.counterSteeringFactor;
        if (h.useSteeringLimiter && s.ForwardSpeed > 5f)
        {
            // Keep the front tyres near their best slip angle from where the car is heading, fading in above 20 km/h.
            var peakDegrees = wheels[0].sidewaysFriction.extremumSlip * MathX.Rad2Deg * 1.25f;
            var band = maxAngle + (peakDegrees - maxAngle) * MathX.Clamp01((s.Kmh - 20f) / 60f);
            band = Math.Max(band, peakDegrees);
            angle = Math.Clamp(angle, s.Sideslip - band, s.Sideslip + band);
        }
        var fullLock = Math.Max(h.steerAngle, 1f);
        _steerAngle = Math.Clamp(angle, -fullLock, fullLock);
        s.SteerRotation = Quaternion.CreateFromAxisAngle(s.Up, -_steerAngle * MathX.Deg2Rad);
    }

    /// <summary>Each wheel's ray to the ground and its spring and damper, then the anti-roll bars.</summary>
    private void Suspension(ref StepState s)
    {
        var rb = _rb;
        var grounded = 0;
        foreach (var wheel in wheels)
        {
            var d = Math.Max(0f, wheel.suspensionDistance);
            var r = Math.Max(0.01f, wheel.radius);
            var top = s.Pos + Vector3.Transform(wheel.Anchor + new Vector3(0, d * 0.5f, 0), s.Rot);
            wheel.SuspensionForce = 0f;
            // Past the car's own colliders: the ray starts inside the body, where a shape test is dearest.
            var hitAny = Physics.Raycast(top, -s.Up, out var hit, d + r, wheelRayMask, QueryTriggerInteraction.Ignore, rb);
            if (hitAny)
            {
                grounded++;
                wheel.isGrounded = true;
                wheel.Extension = Math.Clamp(hit.distance - r, 0f, d);
                var x = d + r - hit.distance;
                wheel.CompressionMetres = x;
                wheel.compression = d > 1e-4f ? MathX.Clamp01(x / d) : 1f;
                wheel.contactPoint = hit.point;
                wheel.Normal = hit.normal;
                wheel.groundCollider = hit.collider;
                wheel.GroundBody = hit.rigidbody != rb ? hit.rigidbody : null;
                var pv = s.V + Vector3.Cross(s.W, hit.point - s.Com);
                if (wheel.GroundBody is { } gb) pv -= gb.GetPointVelocity(hit.point);
                var closing = -Vector3.Dot(pv, s.Up);
                var force = wheel.spring * Math.Min(x, d) + wheel.damper * closing;
                if (x > d) force += wheel.spring * BumpStopFactor * (x - d) + wheel.damper * closing;
                var cap = MaxLoadFactor * s.Mass * s.GMag / wheels.Count;
                wheel.SuspensionForce = Math.Clamp(force, 0f, cap);
            }
            else
            {
                wheel.isGrounded = false;
                wheel.Extension = d;
                wheel.CompressionMetres = 0f;
                wheel.compression = 0f;
                wheel.load = 0f;
                wheel.groundCollider = null;
                wheel.GroundBody = null;
                wheel.ground = null;
            }
        }
        s.Grounded = grounded;
        isGrounded = grounded > 0;
        AntiRoll(_frontPair, antiRollFront);
        AntiRoll(_rearPair, antiRollRear);
    }

    /// <summary>Each tyre's pull and side force from its load, grip and slip, with ABS and TCS; the wheels' spin.</summary>
    private void TyreForces(ref StepState s)
    {
        var h = s.Handling;
        var rb = _rb;
        var dt = s.Dt;
        var ratio = s.Ratio;
        var nDriven = s.DrivenWheels;
        var totalForce = Vector3.Zero;
        var totalTorque = Vector3.Zero;
        absActive = tcsActive = false;
        var rearSlip = 0f;
        var rearGrounded = 0;
        var yawRate = Vector3.Dot(s.W, s.Up);
        var frontAssist = h.useTractionAssist ? 1f - MathX.Clamp01(h.tractionAssistStrength * MathX.Clamp01(MathF.Abs(yawRate) / 2.5f)) : 1f;
        var grounds = VehicleSettings.groundMaterials;
        foreach (var wheel in wheels)
        {
            var r = Math.Max(0.01f, wheel.radius);
            var driven = Driven(wheel);
            var inertia = 0.6f * wheel.mass * r * r + (driven ? 0.15f * ratio * ratio / Math.Max(nDriven, 1) : 0f);
            var foot = s.FootBrake * brakeTorque * (wheel.axle == Axle.Front ? 1f : rearBrakeShare);
            var hand = wheel.axle == Axle.Rear ? s.Handbrake * handbrakeTorque : 0f;
            var steered = wheel.Steers;
            wheel.steerAngle = steered ? _steerAngle : 0f;

            if (!wheel.isGrounded)
            {
                // A wheel in the air spins down, or up under the engine, and stops under the brakes.
                if (foot + hand > 1f) wheel.Omega = MathX.MoveTowards(wheel.Omega, 0f, 200f * dt);
                else if (driven && MathF.Abs(s.WheelTorque) > 1f) wheel.Omega = MathX.MoveTowards(wheel.Omega, _direction * FreeSpin(ratio), MathF.Abs(s.WheelTorque) / inertia * dt);
                else wheel.Omega *= 1f - Math.Min(1f, 0.3f * dt);
                wheel.SpinExcess = 0f;
                wheel.isLocked = wheel.isSpinning = false;
                wheel.slipAngle = wheel.slipRatio = 0f;
                continue;
            }

            var n = wheel.Normal;
            var wheelForward = steered ? Vector3.Transform(s.Fwd, s.SteerRotation) : s.Fwd;
            var fP = wheelForward - n * Vector3.Dot(wheelForward, n);
            var fLen = fP.Length();
            if (fLen < 1e-4f) continue;
            fP /= fLen;
            var sP = Vector3.Cross(fP, n);

            var upDot = Math.Max(0f, Vector3.Dot(s.Up, n));
            var fz = wheel.SuspensionForce * upDot;
            wheel.load = fz;
            var share = fz / s.GMag;
            var contact = wheel.contactPoint;
            var pv = s.V + Vector3.Cross(s.W, contact - s.Com);
            if (wheel.GroundBody is { } groundBody) pv -= groundBody.GetPointVelocity(contact);
            var vL = Vector3.Dot(pv, fP);
            var vS = Vector3.Dot(pv, sP);
            var gL = Vector3.Dot(s.G, fP);
            var gS = Vector3.Dot(s.G, sP);

            float grip, forwardStiff, sideStiff;
            if (grounds is not null && wheel.groundCollider is { } gc)
            {
                var entry = grounds.Find(gc, out grip);
                wheel.ground = entry;
                forwardStiff = entry.forwardStiffness;
                sideStiff = entry.sidewaysStiffness;
            }
            else
            {
                wheel.ground = null;
                grip = 1f;
                forwardStiff = sideStiff = DefaultStiffness;
            }
            grip *= Math.Max(0f, wheel.gripFactor);
            var axleGrip = wheel.axle == Axle.Front ? h.frontSidewaysGrip * frontAssist : h.rearSidewaysGrip;
            var capL = fz * wheel.forwardFriction.extremumValue * forwardStiff * grip;
            var slideL = fz * wheel.forwardFriction.asymptoteValue * forwardStiff * grip;
            var sideScale = sideStiff * grip * Math.Max(0f, axleGrip);
            var capS = fz * wheel.sidewaysFriction.extremumValue * sideScale;
            var slideS = fz * wheel.sidewaysFriction.asymptoteValue * sideScale;

            var contactSpeed = MathF.Sqrt(vL * vL + vS * vS);
            var alpha = MathF.Atan2(vS, Math.Max(MathF.Abs(vL), 0.5f));
            wheel.slipAngle = contactSpeed > 0.5f ? alpha * MathX.Rad2Deg : 0f;

            float fl, fs;
            var brakeForce = (foot + hand) / r;
            var abs = false;
            if (h.useABS && foot / r > capL * 0.9f && MathF.Abs(vL) > 0.5f)
            {
                // Anti-lock: the foot brake is held just under the tyre's grip.
                brakeForce = Math.Max(capL * 0.9f, hand / r);
                abs = true;
            }
            absActive |= abs;
            var locks = brakeForce > capL && MathF.Abs(vL) > 0.5f && capL > 0f;
            if (locks)
            {
                // A locked tyre slides against the way its contact patch moves.
                var slide = 0.5f * (slideL + slideS);
                var stop = share * contactSpeed / dt;
                var mag = Math.Min(slide, stop);
                var inv = contactSpeed > 1e-4f ? 1f / contactSpeed : 0f;
                fl = -vL * inv * mag;
                fs = -vS * inv * mag;
                wheel.Omega = 0f;
                wheel.SpinExcess = 0f;
                wheel.isLocked = true;
                wheel.isSpinning = false;
                wheel.slipRatio = -1f;
            }
            else
            {
                wheel.isLocked = false;
                var driveForce = driven ? s.WheelTorque / r : 0f;
                if (driven && h.useTCS && MathF.Abs(driveForce) > capL * 0.95f)
                {
                    driveForce = MathF.CopySign(capL * 0.95f, driveForce);
                    tcsActive = true;
                }
                var resist = rollingResistance * fz + (driven ? s.WheelEngineBrake / r : 0f);
                var stopL = -share * (vL / dt + gL);
                var oppose = brakeForce + resist;
                fl = driveForce + Math.Clamp(stopL - driveForce, -oppose, oppose);

                // A wheel driven harder than its tyre can take spins up, and pulls with its sliding grip.
                var excess = MathF.Abs(driveForce) - capL;
                if (excess > 0f) wheel.SpinExcess += (MathF.Abs(driveForce) - slideL) * r / inertia * dt;
                else wheel.SpinExcess -= (slideL + brakeForce) * r / inertia * dt;
                wheel.SpinExcess = Math.Clamp(wheel.SpinExcess, 0f, Math.Max(0f, FreeSpin(ratio) - MathF.Abs(vL) / r));
                wheel.isSpinning = wheel.SpinExcess > 1f;
                if (wheel.isSpinning) fl = MathF.CopySign(slideL, driveForce);

                var latCurve = wheel.sidewaysFriction.Evaluate(alpha) * sideScale * fz;
                var holdStill = capS * (1f - MathX.Clamp01(contactSpeed / 1.5f));
                var latMax = Math.Max(latCurve, holdStill);
                var stopS = -share * (vS / dt + gS);
                fs = Math.Clamp(stopS, -latMax, latMax);

                // One grip shared by both directions.
                var peakS = Math.Max(capS, 1e-3f);
                var peakL = Math.Max(wheel.isSpinning ? slideL : capL, 1e-3f);
                var use = fl * fl / (peakL * peakL) + fs * fs / (peakS * peakS);
                if (use > 1f)
                {
                    var k = 1f / MathF.Sqrt(use);
                    fl *= k;
                    fs *= k;
                }
                wheel.Omega = vL / r + MathF.CopySign(wheel.SpinExcess, driveForce);
                wheel.slipRatio = wheel.isSpinning
                    ? wheel.SpinExcess * r / Math.Max(MathF.Abs(vL), 1f)
                    : capL > 0f ? fl / capL * wheel.forwardFriction.extremumSlip : 0f;
            }

            if (wheel.axle == Axle.Rear)
            {
                rearSlip += MathF.Abs(wheel.slipAngle);
                rearGrounded++;
            }

            var tyre = fP * fl + sP * fs;
            var at = contact + s.Up * (r * forceApplicationHeight);
            var spring = s.Up * wheel.SuspensionForce;
            totalForce += tyre + spring;
            totalTorque += Vector3.Cross(at - s.Com, tyre) + Vector3.Cross(contact - s.Com, spring);
            if (wheel.GroundBody is { isKinematic: false } other && other != rb) other.AddForceAtPosition(-(tyre + spring), contact);
        }

        foreach (var wheel in wheels) wheel.rpm = wheel.Omega * 60f / (2f * MathF.PI);
        s.Force = totalForce;
        s.Torque = totalTorque;
        s.RearSlip = rearSlip;
        s.RearGrounded = rearGrounded;
        s.YawRate = yawRate;
    }

    /// <summary>Down force and air drag, both growing with speed.</summary>
    private void Aerodynamics(ref StepState s)
    {
        var lift = downForce * (s.Kmh / 100f) * (s.Kmh / 100f);
        s.Force += -s.Up * lift - s.V * (s.BodySpeed * Math.Max(0f, airDrag));
    }

    /// <summary>The speed limit holds: a car above it (downhill, or a limit just lowered) is brought back.</summary>
    private static void HoldSpeedLimit(ref StepState s)
    {
        var limit = s.SpeedLimit;
        if (s.Grounded >= 2 && s.Kmh > limit + 0.5f && limit >= 0f)
        {
            var over = (s.Kmh - limit) / 3.6f;
            s.Force -= s.V / Math.Max(s.BodySpeed, 1e-3f) * (s.Mass * Math.Min(over / 0.5f, s.GMag));
        }
    }

    /// <summary>The steering assist (the car goes where it points, a slide does not become a spin) and the angular drag assist.</summary>
    private void Assists(ref StepState s)
    {
        var h = s.Handling;
        var rb = _rb!;
        var heading = Heading(s.Rot);
        var frozen = (rb.constraints & (RigidbodyConstraints.FreezePosition | RigidbodyConstraints.FreezeRotationY)) != 0;
        if (s.Grounded >= 2 && !frozen)
        {
            if (h.useSteeringAssist && s.ForwardSpeed > 1f)
            {
                // The velocity follows the turn of the heading by a share, so the car goes where it points.
                var turned = MathX.DeltaAngle(_lastHeading * MathX.Rad2Deg, heading * MathX.Rad2Deg) * MathX.Deg2Rad;
                if (MathF.Abs(turned) < 0.2f && h.steerAssistLinearVelStrength > 0f)
                    rb.velocity = Vector3.Transform(s.V, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turned * Math.Clamp(h.steerAssistLinearVelStrength, 0f, 1f)));
                // And a car sliding sideways turns less, so a slide does not become a spin.
                var calm = MathX.Clamp01(h.steerAssistAngularVelStrength * MathF.Abs(MathF.Sin(s.Sideslip * MathX.Deg2Rad)) * 4f * s.Dt);
                if (calm > 0f) rb.angularVelocity = s.W - s.Up * (s.YawRate * calm);
            }
            if (h.useAngularDragAssist) rb.angularDrag = _baseAngularDrag + Math.Max(0f, h.angularDragAssistStrength) * MathX.Clamp01(s.BodySpeed / 28f);
        }
        _lastHeading = heading;
    }

    /// <summary>Drifting: the rear slides wide at speed, until it runs straight or slows again.</summary>
    private void Drift(ref StepState s)
    {
        var rearAngle = s.RearGrounded > 0 ? s.RearSlip / s.RearGrounded : 0f;
        if (!drifting)
        {
            if (s.RearGrounded > 0 && rearAngle > DriftOnDegrees && s.Kmh > DriftOnSpeed) drifting = true;
        }
        else if (s.RearGrounded == 0 || rearAngle < DriftOffDegrees || s.Kmh < DriftOffSpeed) drifting = false;
    }

    /// <summary>The lamps the step decided, and how long the car has stood at rest (it sleeps after a while).</summary>
    private void Finish(ref StepState s)
    {
        _brakeLamp = braking;
        _reverseLamp = _direction < 0;

        var resting = s.Grounded == wheels.Count && s.BodySpeed < RestSpeed && s.W.Length() < RestSpeed && s.Drive < 0.01f
                      && MathF.Abs(s.SteerWanted - _steerInput) < 0.01f;
        _restTime = resting ? _restTime + s.Dt : 0f;
    }

    /// <summary>The asphalt stiffness used when the game has no ground-material set.</summary>
    private const float DefaultStiffness = 2.3f;

    private bool Driven(VehicleWheel w) => wheelDrive switch
    {
        WheelDrive.FWD => w.axle == Axle.Front,
        WheelDrive.RWD => w.axle == Axle.Rear,
        _ => true,
    };

    private float GearRatio(int index) => gearRatios.Length == 0 ? 1f : gearRatios[Math.Clamp(index, 0, gearRatios.Length - 1)];

    /// <summary>Wheel speed in rad/s at the rev limit in the current ratio.</summary>
    private float FreeSpin(float ratio) => maxEngineRPM * 2f * MathF.PI / 60f / Math.Max(ratio, 0.1f);

    private void Shift(int by)
    {
        _gear = Math.Clamp(_gear + by, 0, Math.Max(0, gearRatios.Length - 1));
        _shiftTimer = Math.Max(0f, gearShiftingTime);
    }

    // ---- anti-roll bars ----

    private (VehicleWheel? Left, VehicleWheel? Right) _frontPair, _rearPair;

    private void FindPairs()
    {
        _frontPair = Pair(Axle.Front);
        _rearPair = Pair(Axle.Rear);
    }

    private (VehicleWheel?, VehicleWheel?) Pair(Axle axle)
    {
        VehicleWheel? left = null, right = null;
        foreach (var w in wheels)
        {
            if (w.axle != axle) continue;
            if (left is null || w.Anchor.X < left.Anchor.X) left = w;
            if (right is null || w.Anchor.X > right.Anchor.X) right = w;
        }
        return left == right ? (null, null) : (left, right);
    }

    private static void AntiRoll((VehicleWheel? Left, VehicleWheel? Right) pair, float stiffness)
    {
        if (pair.Left is not { } l || pair.Right is not { } r || stiffness <= 0f) return;
        if (!l.isGrounded && !r.isGrounded) return;
        var force = (l.CompressionMetres - r.CompressionMetres) * stiffness;
        if (l.isGrounded) l.SuspensionForce = Math.Max(0f, l.SuspensionForce + force);
        if (r.isGrounded) r.SuspensionForce = Math.Max(0f, r.SuspensionForce - force);
    }
}

/// <summary>
/// Runs a vehicle's physics step and draws its wheels and lamps, also while the controller itself is switched off,
/// so a parked car stays on its wheels. Added by the vehicle; not meant to be placed by hand.
/// </summary>
public sealed class VehicleRunner : Behaviour
{
    internal VehiclePhysics? Vehicle;

    protected override void FixedUpdate()
    {
        if (!Vehicle.Exists()) return;
        Vehicle.Simulate(Time.fixedDeltaTime);
        Vehicle.RememberSafePose();
    }

    protected override void LateUpdate()
    {
        if (Vehicle.Exists()) Vehicle.UpdateVisuals(Time.deltaTime);
    }

    protected override void OnDisable()
    {
        // Hidden with its controller already switched off: it still stops being the player's vehicle.
        if (!gameObject.activeInHierarchy) PlayerVehicleRegistry.Clear(gameObject);
    }
}
