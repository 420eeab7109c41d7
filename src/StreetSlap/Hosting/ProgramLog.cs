/*
 * Copies each message the engine's log raises into an appended text file, and to stderr when
 * echoing is on. The constructor rotates and opens the file before it subscribes, and Dispose
 * unsubscribes before it closes the writer, so no message arrives at a closed one. If the file
 * cannot be opened the writer stays null and the echo still works.
 */
using Engine;

namespace StreetSlap;

/// <summary>Writes the log to streetslap.log in the data directory (and warnings and errors to stderr).</summary>
internal sealed class ProgramLog : IDisposable
{
    public const string FileName = "streetslap.log";
    private const long MaxBytes = 2 * 1024 * 1024;

    private readonly StreamWriter? _writer;
    private readonly bool _echoErrors;

    public ProgramLog(string dataDirectory, bool echoErrors)
    {
        _echoErrors = echoErrors;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            // Keep one previous log; never let the log grow without bound.
            if (File.Exists(path) && new FileInfo(path).Length > MaxBytes)
                File.Move(path, path + ".1", overwrite: true);
            // Flushing after each write keeps the last lines if the process dies, and the sharing
            // mode lets other programs open the log meanwhile.
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            _writer.WriteLine($"--- {DateTime.Now:yyyy-MM-dd HH:mm:ss} start ---");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"streetslap: cannot write the log file '{path}': {ex.Message}");
        }
        Log.MessageReceived += OnMessage;
    }

    private void OnMessage(LogMessage m)
    {
        var line = $"[{m.Frame,6}] {m.Level,-9} {m.Text}";
        _writer?.WriteLine(line);
        if (m.StackTrace != null) _writer?.WriteLine(m.StackTrace);
        if (_echoErrors && m.Level >= LogLevel.Warning) Console.Error.WriteLine(line);
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        _writer?.Dispose();
    }
}
