using Blinker.Engine;

namespace Blinker.Game.Rules;

internal static class ZoneRules
{
    /// <summary>A player vehicle: its collider's object or the body it belongs to carries the "Player" tag.</summary>
    public static bool IsPlayer(Collider other)
        => other.CompareTag(RuleTags.Player) || other.attachedRigidbody?.gameObject.CompareTag(RuleTags.Player) == true;

    public static bool RootIsPlayer(Collider other) => other.transform.root.gameObject.CompareTag(RuleTags.Player);
}
