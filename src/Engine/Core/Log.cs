namespace Blinker.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Plain text log lines. Sinks can be swapped by hosts and tests; logging can be switched off as a whole.</summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> Sinks = [];

    /// <summary>When false nothing is written (the game may switch its own log output off).</summary>
    public static bool Enabled { get; set; } = true;

    static Log() => Sinks.Add(WriteToConsole);

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        lock (Sinks)
            foreach (var sink in Sinks) sink(level, message);
    }

    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Sinks) Sinks.Add(sink);
        return new Unsubscriber(sink);
    }

    /// <summary>Drops the console sink, for hosts that print only what they mean to.</summary>
    public static bool ConsoleOutput
    {
        get { lock (Sinks) return Sinks.Contains(WriteToConsole); }
        set
        {
            lock (Sinks)
            {
                Sinks.Remove(WriteToConsole);
                if (value) Sinks.Insert(0, WriteToConsole);
            }
        }
    }

    private static void WriteToConsole(LogLevel level, string message)
    {
        var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        Console.Error.WriteLine(prefix + message);
    }

    private sealed class Unsubscriber(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose() { lock (Sinks) Sinks.Remove(sink); }
    }
}
