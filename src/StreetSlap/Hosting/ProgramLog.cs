using Engine;

namespace StreetSlap;

/// <summary>
/// Writes the log to streetslap.log in the data directory (and, headless, warnings and errors to
/// stderr). The file rotates past 2 MB while the game runs, keeping three old generations; a disk
/// that refuses the log is told once on stderr and never stops the game.
/// </summary>
internal sealed class ProgramLog : IDisposable
{
    public const string FileName = "streetslap.log";
    public const long MaxBytes = 2 * 1024 * 1024;
    public const int Generations = 3;

    private readonly RotatingFile _file;
    private readonly bool _echoErrors;
    private readonly object _gate = new();
    private bool _failed;

    public ProgramLog(string dataDirectory, bool echoErrors)
    {
        _echoErrors = echoErrors;
        _file = new RotatingFile(Path.Combine(dataDirectory, FileName), MaxBytes, Generations);
        Append($"--- {DateTime.Now:yyyy-MM-dd HH:mm:ss} start ---");
        Log.MessageReceived += OnMessage;
    }

    private void OnMessage(LogMessage m)
    {
        var line = $"[{m.Frame,6}] {m.Level,-9} {m.Text}";
        Append(m.StackTrace != null ? line + "\n" + m.StackTrace : line);
        if (_echoErrors && m.Level >= LogLevel.Warning) Console.Error.WriteLine(line);
    }

    private void Append(string text)
    {
        lock (_gate)
        {
            if (_file.TryAppendLine(text, out var error))
            {
                _failed = false;
                return;
            }
            if (_failed) return;
            _failed = true;
            Console.Error.WriteLine($"streetslap: cannot write the log file '{_file.Path}': {error}");
        }
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        lock (_gate) _file.Dispose();
    }
}
