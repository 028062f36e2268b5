using Blinker.Engine;

namespace Blinker.Platform.Vehicles;

/// <summary>
/// Where the player's controls come from. The action map serves the keyboard and the gamepad alike, so schemes 0
/// and 3 read the same bindings; scheme 1 steers with the mouse across the window; scheme 2 takes the on-screen
/// buttons (<see cref="VehicleSettings.screenInputs"/>), with the action map still working beside them.
/// </summary>
public enum ControlScheme
{
    Keyboard = 0,
    MouseWheel = 1,
    ScreenButtons = 2,
    Gamepad = 3,
}

/// <summary>
/// Settings shared by every vehicle: the driving-behaviour presets and the one in use, the ground materials and the
/// control scheme. A new run of the game starts from the defaults: the tables are made on first use in each run,
/// so a run that edits an entry leaves the next run's untouched.
/// </summary>
public static class VehicleSettings
{
    private static int _behaviourIndex;
    private static ControlScheme _scheme = ControlScheme.Keyboard;
    private static DrivingBehaviour[]? _behaviours;
    private static GroundMaterials? _groundMaterials;
    private static bool _groundMaterialsMade;
    private static VehicleInputs? _screenInputs;
    private static List<WheelSet>? _changeableWheels;

    /// <summary>The presets; entries may be edited or replaced.</summary>
    public static DrivingBehaviour[] behaviours
    {
        get => _behaviours ??= DrivingBehaviour.Defaults();
        set => _behaviours = value ?? [];
    }

    /// <summary>
    /// The grounds the tyres know; entry 0 is asphalt and every ground without an entry of its own. May be set to
    /// null, and every ground then grips like default asphalt.
    /// </summary>
    public static GroundMaterials? groundMaterials
    {
        get
        {
            if (!_groundMaterialsMade)
            {
                _groundMaterials = new GroundMaterials();
                _groundMaterialsMade = true;
            }
            return _groundMaterials;
        }
        set
        {
            _groundMaterials = value;
            _groundMaterialsMade = true;
        }
    }

    /// <summary>
    /// The preset every vehicle without its own settings drives with. An index outside the table is refused with a
    /// warning and the preset stays as it was.
    /// </summary>
    public static int behaviourIndex
    {
        get => _behaviourIndex;
        set
        {
            if (value < 0 || value >= behaviours.Length)
            {
                Log.Warning($"There is no driving behaviour {value}; keeping {_behaviourIndex} ({SelectedBehaviour.name}).");
                return;
            }
            _behaviourIndex = value;
        }
    }

    /// <summary>The preset in use, or the standard one if the table was emptied.</summary>
    public static DrivingBehaviour SelectedBehaviour
    {
        get
        {
            var table = behaviours;
            return table.Length == 0 ? Fallback : table[Math.Clamp(_behaviourIndex, 0, table.Length - 1)] ?? Fallback;
        }
    }

    public static ControlScheme controlScheme
    {
        get => _scheme;
        set
        {
            if (!Enum.IsDefined(value))
            {
                Log.Warning($"There is no control scheme {(int)value}; keeping {_scheme}.");
                return;
            }
            _scheme = value;
        }
    }

    /// <summary>Sets the scheme by number, 0 to 3; other numbers are ignored.</summary>
    public static void SetControlScheme(int index)
    {
        if (index is >= 0 and <= 3) _scheme = (ControlScheme)index;
    }

    /// <summary>
    /// The wheel sets a vehicle can be fitted with. Entry 0 stands for each vehicle's own wheels and is never fitted
    /// from here; entries from 1 are the tyre options.
    /// </summary>
    public static List<WheelSet> changeableWheels
    {
        get => _changeableWheels ??= [new WheelSet { name = "Stock" }];
        set => _changeableWheels = value ?? [new WheelSet { name = "Stock" }];
    }

    /// <summary>What the on-screen pedals and steering buttons ask for; the HUD writes it.</summary>
    public static VehicleInputs screenInputs => _screenInputs ??= new VehicleInputs();

    private static readonly DrivingBehaviour Fallback = new() { name = "Standard" };
}
