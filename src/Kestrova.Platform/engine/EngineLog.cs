using System.Text;

namespace Kestrova.Platform.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(long Frame, LogLevel Level, string Message);

/// <summary>The engine log: console, a log file in the data folder, and the last entries in memory.</summary>
public sealed class EngineLog : IDisposable
{
    private const int Kept = 2000;
    private readonly Queue<LogEntry> _recent = new();
    private StreamWriter? _file;
    private readonly Func<long> _frame;

    public EngineLog(Func<long>? frame = null) => _frame = frame ?? (() => 0);

    /// <summary>Echo to the console (on by default; tests turn it off).</summary>
    public bool ToConsole { get; set; } = true;
    public int ErrorCount { get; private set; }
    public IReadOnlyCollection<LogEntry> Entries => _recent;
    public event Action<LogEntry>? Written;

    public void OpenFile(string path)
    {
        CloseFile();
        if (Files.FileKinds.Of(path) is Files.FileKind.Directory or Files.FileKind.Other)
        {
            Warning($"log file {path} is not a regular file; the log goes to the console only");
            return;
        }
        try
        {
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read),
                new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Warning($"log file {path} cannot be written: {e.Message}");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string text) => _recent.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(_frame(), level, message);
        if (level == LogLevel.Error) ErrorCount++;
        _recent.Enqueue(entry);
        while (_recent.Count > Kept) _recent.Dequeue();
        string line = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        // The console log goes to standard error: standard output is kept for what a run prints (--dump-prefs).
        if (ToConsole) Console.Error.WriteLine(line);
        try { _file?.WriteLine($"[{entry.Frame}] {line}"); }
        catch (IOException e)
        {
            // A full disk: the rest of the log goes to the console only.
            CloseFile();
            Console.Error.WriteLine($"warning: the log file cannot be written any more ({e.Message}); the log goes to the console only");
        }
        Written?.Invoke(entry);
    }

    public void Dispose() => CloseFile();

    private void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }   // what could not be written stays on the console
        _file = null;
    }
}
