namespace Brassdrop.Platform;

/// <summary>The platform log: information and error lines.</summary>
public interface ILog
{
    void Info(string message);
    void Error(string message);
}

/// <summary>Writes each line to stderr and appends it to a log file (when one is given).</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "The log itself: its lines go to stderr, stamped with the machine's clock, not the game's date")]
public sealed class ConsoleFileLog : ILog, IDisposable
{
    private readonly StreamWriter? file;
    private readonly bool echo;

    public ConsoleFileLog(string? path, bool echoToStderr = true)
    {
        echo = echoToStderr;
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (IOException e) { Console.Error.WriteLine("[error] log file unavailable: " + e.Message); }
        catch (UnauthorizedAccessException e) { Console.Error.WriteLine("[error] log file unavailable: " + e.Message); }
    }

    public void Info(string message) => Write("info", message);
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
        if (echo) Console.Error.WriteLine(line);
        file?.WriteLine(line);
    }

    public void Dispose() => file?.Dispose();
}

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class MemoryLog : ILog
{
    public readonly List<(string Level, string Message)> Lines = new();
    public void Info(string message) { lock (Lines) Lines.Add(("info", message)); }
    public void Error(string message) { lock (Lines) Lines.Add(("error", message)); }
    public bool Has(string message) { lock (Lines) return Lines.Exists(l => l.Message == message); }
    public bool HasError(string contains) { lock (Lines) return Lines.Exists(l => l.Level == "error" && l.Message.Contains(contains)); }
}

/// <summary>Sends every line to several logs.</summary>
public sealed class TeeLog(params ILog[] logs) : ILog
{
    public void Info(string message) { foreach (var l in logs) l.Info(message); }
    public void Error(string message) { foreach (var l in logs) l.Error(message); }
}
