namespace Brassdrop.Platform;

/// <summary>The platform log: information and error lines.</summary>
public interface ILog
{
    void Info(string message);
    void Error(string message);
}

/// <summary>Writes each line to stderr and appends it to a log file (when one is given). A log line never throws:
/// when the file cannot be opened or written (a full or read-only disk) the line goes to stderr only, and the file
/// is tried again <see cref="RetrySeconds"/> later.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "The log itself: its lines go to stderr, stamped with the machine's clock, not the game's date")]
public sealed class ConsoleFileLog : ILog, IDisposable
{
    /// <summary>How long an unavailable log file is left alone before it is tried again.</summary>
    public const double RetrySeconds = 30;
    /// <summary>The log file is started afresh at this size; the full one becomes NAME.1 (and NAME.1 NAME.2).</summary>
    public const long RotateBytes = 1 << 20;
    /// <summary>How many full log files are kept beside the current one.</summary>
    public const int KeptLogs = 2;

    private readonly string? path;
    private readonly bool echo;
    private readonly Func<string, Stream> open;
    private readonly Func<long> nowMs;
    private readonly object gate = new();
    private Stream? file;
    private long size;
    private long retryAtMs;
    private bool disposed;

    /// <param name="path">The log file, appended to; null for stderr only.</param>
    /// <param name="echoToStderr">Every line also goes to stderr. When off, only the lines the file did not take do.</param>
    /// <param name="openFile">Opens the file for appending (tests give a failing one).</param>
    /// <param name="clockMs">A monotonic clock in milliseconds (tests give their own).</param>
    public ConsoleFileLog(string? path, bool echoToStderr = true, Func<string, Stream>? openFile = null, Func<long>? clockMs = null)
    {
        this.path = path;
        echo = echoToStderr;
        open = openFile ?? OpenAppend;
        nowMs = clockMs ?? (() => Environment.TickCount64);
        if (path != null) TryOpen();
    }

    /// <summary>Whether the log file is open and took the last line.</summary>
    public bool FileAvailable { get { lock (gate) return file != null; } }

    /// <summary>Lines the log file did not get since it became unavailable (they went to stderr).</summary>
    public int DroppedLines { get; private set; }

    public void Info(string message) => Write("info", message);
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
        lock (gate)
        {
            if (echo) ToStderr(line);
            if (path == null || disposed) return;
            if (file == null && nowMs() >= retryAtMs) TryOpen();
            if (file != null && TryAppend(line)) return;
            DroppedLines++;
            if (!echo) ToStderr(line);
        }
    }

    private static Stream OpenAppend(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // The game writes only inside its data dir: a link in the log's place is not written through.
        if (new FileInfo(path).LinkTarget != null) throw new IOException($"{path} is a link; the log is not written through it");
        // Unbuffered: each line is one write, so a kill leaves every line logged before it in the file.
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    private void TryOpen()
    {
        try
        {
            file = open(path!);
            size = file.CanSeek ? file.Length : 0;
        }
        catch (Exception e) when (IsFileTrouble(e))
        {
            file = null;
            Unavailable(e);
            return;
        }
        if (DroppedLines > 0)
        {
            int dropped = DroppedLines;
            DroppedLines = 0;
            TryAppend($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [info] log file available again; {dropped} lines went to stderr only");
        }
    }

    private bool TryAppend(string line)
    {
        try
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(line + "\n");
            file!.Write(bytes);
            size += bytes.Length;
            if (size >= RotateBytes) Rotate();
            return true;
        }
        catch (Exception e) when (IsFileTrouble(e))
        {
            try { file!.Dispose(); } catch (Exception d) when (IsFileTrouble(d)) { }
            file = null;
            Unavailable(e);
            return false;
        }
    }

    // The full file becomes NAME.1, the one before NAME.2, the oldest goes; a fresh file takes the next lines.
    private void Rotate()
    {
        try { file!.Dispose(); } catch (Exception d) when (IsFileTrouble(d)) { }
        file = null;
        size = 0;
        try
        {
            for (int i = KeptLogs; i > 1; i--)
                if (File.Exists($"{path}.{i - 1}")) File.Move($"{path}.{i - 1}", $"{path}.{i}", overwrite: true);
            File.Move(path!, path + ".1", overwrite: true);
        }
        catch (Exception e) when (IsFileTrouble(e)) { }
        TryOpen();
    }

    private void Unavailable(Exception e)
    {
        retryAtMs = nowMs() + (long)(RetrySeconds * 1000);
        ToStderr($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [error] log file unavailable: {e.Message}; " +
            $"log lines go to stderr only until it can be written again (tried every {RetrySeconds:0} s)");
    }

    private static void ToStderr(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
    }

    private static bool IsFileTrouble(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException;

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            try { file?.Dispose(); } catch (Exception e) when (IsFileTrouble(e)) { }
            file = null;
        }
    }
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
