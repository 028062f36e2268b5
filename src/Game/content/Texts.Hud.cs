/*
 * Holds the fixed wording of the driving screens and the stunt stages as constants, grouped by the
 * screen family that shows them. Only the career briefing is put together at run time, from a
 * level index and a title. Numbers inside the sentences are plain text, so they do not follow the
 * game's rules when those change. Being constants, the words are copied into the code that uses
 * them at compile time, so an edit reaches another assembly only once that is rebuilt.
 */
namespace Blinker.Game.Content;

// The words of the gameplay interface: the HUD, its pop-ups and panels, and the stunt stages' bar and results.
public static partial class Texts
{
    public static class Hud
    {
        /// <summary>
        /// The caption is a fixed text with its number written in; it does not count levels as the
        /// briefing does, where index 0 reads "Level 1".
        /// </summary>
        public const string LevelCaption = "LEVEL 1", CaptionHint = "Get ready to drive";
        public const string Damage = "DAMAGE", SpeedUnit = "km/h", Brake = "BRAKE", Gas = "GAS";
        public const string StartEngine = "START ENGINE", SeatBelt = "FASTEN SEAT BELT";
        public const string ServiceChip = "SERVICE";
        public const string StationHint = "You have reached a service station.", Open = "OPEN";
        public const string ViolationsTitle = "TOO MANY VIOLATIONS";
        /// <summary>
        /// The 3 seconds are only words here: a change to the hold time needs this line edited too.
        /// The \n sets the line break by hand, so longer wording may need it moved.
        /// </summary>
        public const string ViolationsHint = "Your car is held for 3 seconds. Keep the rules:\nthe next violations can fail the level.";
        public const string BrakesTitle = "BRAKES & SUSPENSION", Front = "Front", Rear = "Rear", Done = "DONE";
        public const string EngineTitle = "ENGINE SERVICE", EngineBody = "Your engine is tuned and ready.\nDrive on when you are set.";
        public const string WheelTitle = "WHEEL CHANGE", WheelBody = "Fresh tyres fitted.\nLook them over, then drive on.";
        public const string DriveOn = "DRIVE ON";
        public const string BreakdownTitle = "VEHICLE BROKEN DOWN", BreakdownBody = "Too many knocks. Watch a video to repair it,\nor start the level again.";
        public const string Repair = "REPAIR", Restart = "RESTART", Home = "HOME", Resume = "RESUME", Next = "NEXT", Skip = "SKIP";
        public const string Paused = "PAUSED";
        public const string TouchAlways = "BUTTONS: ALWAYS", TouchOnTouch = "BUTTONS: ON TOUCH";
        public const string LevelComplete = "LEVEL COMPLETE!", LevelFailed = "LEVEL FAILED";
        public const string Congrats = "CONGRATULATIONS!", Doubled = "Reward doubled!", Upgraded = "Vehicle upgraded!", Great = "GREAT";
        public const string SpeedBar = "SPEED", GripBar = "GRIP";
        public const string DoubleCoins = "2X COINS", DoubleGems = "2X GEMS", Upgrade = "UPGRADE";
        public const string Loading = "LOADING...", LoadingTip = "Tip: signal before every turn, it pays.";
        public const string BriefingTitle = "YOUR DRIVE";

        /// <summary>The career briefing's line for a level (from 0), named as the level list names it.</summary>
        public static string Briefing(int level, string title) => $"Level {level + 1}: {title}. Follow the arrows and keep every rule.";
    }

    public static class StuntStage
    {
        public const string Fails = "FAILS", Jumps = "JUMPS", City = "CITY", Header = "BUILDING STUNT";
        public const string Cleared = "STAGE CLEARED!", ClearedLine = "Clean landing. The next stage is waiting.";
        /// <summary>
        /// The count of five is spelled out, so it must be kept in step with the number of failed
        /// jumps that ends a stage.
        /// </summary>
        public const string Failed = "STAGE FAILED", FailedLine = "Five failed jumps. Try the stage again or skip it.";
    }
}
