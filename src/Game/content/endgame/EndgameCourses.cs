namespace Blinker.Game.Content.Endgame;

/// <summary>One piece of a stunt course, measured along the course from the start point (metres) and across it (x, right positive).</summary>
public abstract record CoursePiece;

/// <summary>Flat deck from <paramref name="From"/> to <paramref name="To"/>, its top at <paramref name="Height"/>.</summary>
public sealed record Deck(float From, float To, float Width = 10f, float Height = 0f, float X = 0f) : CoursePiece;

/// <summary>A kicker rising <paramref name="Rise"/> over <paramref name="Length"/>, standing on whatever deck is below it at <paramref name="Base"/>.</summary>
public sealed record Ramp(float At, float Length, float Rise, float Width = 8f, float Base = 0f, float X = 0f) : CoursePiece;

/// <summary>A stack of loose shipping containers (real bodies: a car knocks them about).</summary>
public sealed record Containers(float At, float X, int Stack = 1, float Base = 0f) : CoursePiece;

/// <summary>A hero figure on the course: touching it ends the run as failed.</summary>
public sealed record Hero(float At, float X, float Base = 0f) : CoursePiece;

/// <summary>A red strip on the deck that fails the run when driven onto.</summary>
public sealed record FailPad(float From, float To, float X, float Width = 3f, float Base = 0f) : CoursePiece;

/// <summary>The finish gate: the success zone.</summary>
public sealed record Finish(float At, float Base = 0f, float Width = 10f) : CoursePiece;

/// <summary>A course: its pieces, the speed a driver holds on it and the line through it (along, across) to the finish.</summary>
public sealed record CourseDesign(string Title, float CruiseKmh, CoursePiece[] Pieces, (float Along, float X)[] Line)
{
    public Finish Goal => Pieces.OfType<Finish>().Single();

    /// <summary>The far end of the last deck.</summary>
    public float Length => Pieces.OfType<Deck>().Max(d => d.To);
}
