using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>The vehicle selection of the front end. <see cref="Selected_Car"/> carries the choice into play.</summary>
public partial class T_CarSelection : Behaviour
{
    /// <summary>Vehicle index chosen in the front end; the gameplay scene reads it on its first frame.</summary>
    public static int Selected_Car;
}
