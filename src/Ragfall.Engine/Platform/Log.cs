using System.Text;

namespace Ragfall.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One log line as kept for tests.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's log: three levels, to the console and to a UTF-8 log file; the lines are also kept in memory
/// (the last <see cref="Capacity"/>) so tests can assert on them. The file is rotated when it passes
/// <see cref="MaxFileBytes"/> (the previous one is kept as "&lt;name&gt;.1"), so it never grows without bound. A file
/// that cannot be written (a full disk) is left alone for <see cref="RetrySeconds"/> and then tried again; the
/// console gets every line meanwhile. On the thread that runs its game.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Size at which the file starts over, keeping one previous file.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Seconds between tries to reopen a file that failed.</summary>
    public const double RetrySeconds = 30;

    private readonly List<LogLine> _lines = new();
    private readonly bool _echo;
    private readonly string? _filePath;
    private readonly long _maxBytes;
    private StreamWriter? _file;
    private char[] _stamped = new char[128];
    private long _written;
    private DateTime _retryAt = DateTime.MinValue;

    /// <param name="filePath">The log file, appended to; null for none. A file that cannot be opened is skipped with a console warning.</param>
    /// <param name="echoToConsole">Print each line to the console too.</param>
    public Log(string? filePath = null, bool echoToConsole = true) : this(filePath, echoToConsole, MaxFileBytes) { }

    internal Log(string? filePath, bool echoToConsole, long maxFileBytes)
    {
        _echo = echoToConsole;
        _filePath = filePath;
        _maxBytes = maxFileBytes;
        if (filePath == null) return;
        try { Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (!Open()) Console.Error.WriteLine($"warning: cannot open the log file {filePath}; lines go to the console only for now.");
    }

    public int Capacity { get; set; } = 10000;

    /// <summary>How long a file that failed is left alone before the next try.</summary>
    internal TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(RetrySeconds);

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
        WriteToFile(prefixed);
        LineWritten?.Invoke(line);
    }

    /// <summary>True when some kept line has exactly this text.</summary>
    public bool Contains(string text) => _lines.Any(l => l.Text == text);

    /// <summary>How many kept lines have exactly this text.</summary>
    public int Count(string text) => _lines.Count(l => l.Text == text);

    public void Dispose()
    {
        Close();
        _retryAt = DateTime.MaxValue;
    }

    private void WriteToFile(string prefixed)
    {
        if (_filePath == null) return;
        if (_file == null && (DateTime.UtcNow < _retryAt || !Open())) return;
        // Stamped in a reused buffer: a line logged at every run's end leaves nothing behind.
        int need = 32 + prefixed.Length;
        if (_stamped.Length < need) _stamped = new char[Math.Max(need, _stamped.Length * 2)];
        DateTime.Now.TryFormat(_stamped, out int n, "yyyy-MM-dd HH:mm:ss.fff");
        _stamped[n++] = ' ';
        prefixed.CopyTo(_stamped.AsSpan(n));
        var stamped = _stamped.AsSpan(0, n + prefixed.Length);
        try
        {
            if (_written >= _maxBytes) Rotate();
            _file!.WriteLine(stamped);
            _written += System.Text.Encoding.UTF8.GetByteCount(stamped) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Close();
            _retryAt = DateTime.UtcNow + RetryDelay;
        }
    }

    private bool Open()
    {
        try
        {
            var stream = new FileStream(_filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _written = stream.Length;
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            if (_written >= _maxBytes) Rotate();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Close();
            _retryAt = DateTime.UtcNow + RetryDelay;
            return false;
        }
    }

    // One previous file is enough to read what led up to a problem; more only fills the player's disk.
    private void Rotate()
    {
        Close();
        File.Move(_filePath!, _filePath + ".1", overwrite: true);
        var stream = new FileStream(_filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _written = 0;
        _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    private void Close()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
    }
}
