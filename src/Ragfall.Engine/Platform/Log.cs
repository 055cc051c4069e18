using System.Text;

namespace Ragfall.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One log line as kept for tests.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's log: three levels, to the console and to a UTF-8 log file; the lines are also kept in memory
/// (the last <see cref="Capacity"/>) so tests can assert on them. Main thread only.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<LogLine> _lines = new();
    private readonly bool _echo;
    private StreamWriter? _file;

    /// <param name="filePath">The log file, appended to; null for none. A file that cannot be opened is skipped with a console warning.</param>
    /// <param name="echoToConsole">Print each line to the console too.</param>
    public Log(string? filePath = null, bool echoToConsole = true)
    {
        _echo = echoToConsole;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: cannot open the log file {filePath}: {e.Message}");
        }
    }

    public int Capacity { get; set; } = 10000;

    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>Raised for every line; the line's text without the level prefix.</summary>
    public event Action<LogLine>? LineWritten;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 10 + 1);
        _lines.Add(line);
        string prefixed = level switch
        {
            LogLevel.Warning => "[warning] " + text,
            LogLevel.Error => "[error] " + text,
            _ => text,
        };
        if (_echo)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(prefixed);
            else Console.Out.WriteLine(prefixed);
        }
        try { _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefixed}"); }
        catch (IOException) { _file = null; }
        LineWritten?.Invoke(line);
    }

    /// <summary>True when some kept line has exactly this text.</summary>
    public bool Contains(string text) => _lines.Any(l => l.Text == text);

    /// <summary>How many kept lines have exactly this text.</summary>
    public int Count(string text) => _lines.Count(l => l.Text == text);

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
