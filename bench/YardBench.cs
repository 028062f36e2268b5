using System.Diagnostics;
using System.Globalization;

namespace Blinker.Bench;

/// <summary>
/// <c>vehicle-yard [turns]</c>: the engine's yard of cars against a bare Jitter2 yard of the same bodies, in one
/// process, in alternating turns of 200 steps, for 10 to 160 cars. Each turn starts with both yards back on their
/// marks and is checked afterwards: a turn whose yard is not healthy (a car asleep, tipped, off its wheels or off its
/// spot; a bare ray off the ground) is thrown away, so no figure describes falling bodies.
/// </summary>
public static class YardBench
{
    public const string Command = "vehicle-yard";
    private const int StepsPerTurn = 200;

    public static int Run(string[] args)
    {
        var turns = args.Length > 1 && int.TryParse(args[1], out var t) ? t : 15;
        Console.WriteLine($"vehicle yard, {turns} turns of {StepsPerTurn} steps a side, alternating; load average {CityBench.LoadAverage()}");
        Console.WriteLine("cars | engine µs/step (min / median / max) | bare µs/step (min / median / max) | ratio of medians | engine µs a car | turns dropped");
        foreach (var cars in new[] { 10, 20, 40, 80, 160 })
        {
            var yard = new VehicleYard(cars);
            using var bare = new BareYard(cars);
            var engine = new List<double>();
            var baseline = new List<double>();
            var dropped = 0;
            // Warm both sides before timing anything.
            Time(yard.Frame);
            Time(bare.Step);
            for (var turn = 0; turn < turns; turn++)
            {
                // Every turn starts from the marks: left to run on, the cars wander off their spots within a few hundred steps.
                yard.Reset();
                bare.Reset();
                var e = Time(yard.Frame);
                if (yard.Unhealthy() is { } why)
                {
                    dropped++;
                    Console.WriteLine($"  {cars} cars, turn {turn + 1}: yard not healthy ({why}); turn dropped");
                }
                else engine.Add(e);
                var b = Time(bare.Step);
                if (bare.Unhealthy() is { } bareWhy)
                {
                    dropped++;
                    Console.WriteLine($"  {cars} cars, turn {turn + 1}: bare yard not healthy ({bareWhy}); turn dropped");
                }
                else baseline.Add(b);
            }
            if (engine.Count == 0 || baseline.Count == 0)
            {
                Console.WriteLine($"{cars,4} | no healthy turn");
                continue;
            }
            engine.Sort();
            baseline.Sort();
            var em = engine[engine.Count / 2];
            var bm = baseline[baseline.Count / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{cars,4} | {engine[0],6:F1} / {em,6:F1} / {engine[^1],6:F1} | {baseline[0],6:F1} / {bm,6:F1} / {baseline[^1],6:F1} | {em / bm,4:F2} | {em / cars,4:F2} | {dropped}"));
        }
        Console.WriteLine($"load average after: {CityBench.LoadAverage()}");
        return 0;
    }

    /// <summary>Microseconds a step over one turn.</summary>
    private static double Time(Action step)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < StepsPerTurn; i++) step();
        return watch.Elapsed.TotalMicroseconds / StepsPerTurn;
    }
}
