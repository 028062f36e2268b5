namespace Blinker.Platform.Vehicles;

/// <summary>How a vehicle's steering angle shrinks with speed.</summary>
public enum SteeringType
{
    /// <summary>Straight from the steer angle at rest to the high-speed angle at its speed.</summary>
    Simple,

    /// <summary>Falls quickly at first and flattens out towards the high-speed angle.</summary>
    Curve,

    /// <summary>Always the steer angle.</summary>
    Constant,
}

/// <summary>
/// A driving-behaviour preset: the steering and assist settings a vehicle drives with when it does not override
/// them with its own (<see cref="VehiclePhysics.overrideBehaviour"/>). The presets live in
/// <see cref="VehicleSettings.behaviours"/>; the game picks one for every vehicle with
/// <see cref="VehicleSettings.behaviourIndex"/>.
/// </summary>
public sealed class DrivingBehaviour
{
    public string name = "Behaviour";

    public SteeringType steeringType = SteeringType.Simple;
    public float steerAngle = 32f;
    public float highSpeedSteerAngle = 14f;
    public float highSpeedSteerAngleAtSpeed = 100f;
    public bool useCounterSteering = true;
    public float counterSteeringFactor = 0.5f;
    public float steeringSensitivityFactor = 1f;
    public bool useSteeringLimiter = true;

    public bool useSteeringAssist = true;
    public float steerAssistLinearVelStrength = 0.1f;
    public float steerAssistAngularVelStrength = 0.5f;
    public bool useTractionAssist = true;
    public float tractionAssistStrength = 0.1f;
    public bool useAngularDragAssist = true;
    public float angularDragAssistStrength = 0.5f;
    public bool useABS = true;
    public bool useTCS = true;

    /// <summary>Multiplies the sideways grip of the front and the rear tyres: a lower rear lets the tail out.</summary>
    public float frontSidewaysGrip = 1f;
    public float rearSidewaysGrip = 1f;

    public DrivingBehaviour Clone() => (DrivingBehaviour)MemberwiseClone();

    /// <summary>The presets the game ships with: 0 standard, 1 sport, 2 drift, 3 off-road.</summary>
    public static DrivingBehaviour[] Defaults() =>
    [
        new()
        {
            name = "Standard",
        },
        new()
        {
            name = "Sport",
            steerAngle = 34f, highSpeedSteerAngle = 15f,
            counterSteeringFactor = 0.8f, steeringSensitivityFactor = 1.2f,
            steerAssistLinearVelStrength = 0.15f, steerAssistAngularVelStrength = 0.4f,
            angularDragAssistStrength = 0.3f, useTCS = false,
            frontSidewaysGrip = 1.05f,
        },
        new()
        {
            name = "Drift",
            steerAngle = 40f, highSpeedSteerAngle = 24f,
            counterSteeringFactor = 1f, steeringSensitivityFactor = 1.4f, useSteeringLimiter = false,
            steerAssistLinearVelStrength = 0.05f, steerAssistAngularVelStrength = 0.1f,
            useTractionAssist = false, useAngularDragAssist = false, useABS = false, useTCS = false,
            frontSidewaysGrip = 1.05f, rearSidewaysGrip = 0.75f,
        },
        new()
        {
            name = "Off-road",
            steerAngle = 32f, highSpeedSteerAngle = 18f, highSpeedSteerAngleAtSpeed = 80f,
            steeringSensitivityFactor = 0.8f,
            steerAssistLinearVelStrength = 0.2f, steerAssistAngularVelStrength = 1f,
            tractionAssistStrength = 0.3f, angularDragAssistStrength = 1f,
        },
    ];
}
