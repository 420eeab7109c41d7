using System.Text;
using System.Text.Json;
using Engine;

/// <summary>
/// Appends the statistics and analytics events of the platform stand-ins to events.jsonl in the data
/// directory, one JSON object a line, so a run can be inspected afterwards. Each line is flushed
/// as written; the file rotates past 4 MB keeping three old generations; a failing disk costs the
/// events, never the game.
/// </summary>
public static class EventsJournal
{
    public const string FileName = "events.jsonl";
    public const long MaxBytes = 4 * 1024 * 1024;
    public const int Generations = 3;
    private static bool _warned;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(Reset);
    private static RotatingFile? _file;
    private static readonly object Gate = new();

    /// <summary>Events written in this process, newest last (tests and the debug overlay read them).</summary>
    public static readonly List<string> Recent = new();

    public static string PathInDataDirectory => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>Writes one event from <paramref name="source"/> with optional named fields.</summary>
    public static void Write(string source, string name, IReadOnlyDictionary<string, object?>? fields = null)
    {
        string line;
        using (var ms = new MemoryStream())
        {
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("time", DateTime.UtcNow.ToString("O"));
                w.WriteNumber("frame", Runtime.HasCurrent ? Runtime.Current.Clock.FrameCount : 0);
                w.WriteString("source", source);
                w.WriteString("event", name);
                if (fields != null)
                {
                    w.WritePropertyName("fields");
                    WriteFields(w, fields);
                }
                w.WriteEndObject();
            }
            line = Encoding.UTF8.GetString(ms.ToArray());
        }

        lock (Gate)
        {
            Recent.Add(line);
            if (Recent.Count > 200) Recent.RemoveAt(0);
            var path = Path.GetFullPath(PathInDataDirectory);
            if (_file?.Path != path)
            {
                _file?.Dispose();
                _file = new RotatingFile(path, MaxBytes, Generations);
            }
            if (_file.TryAppendLine(line, out var error) || _warned) return;
            _warned = true;
            Log.Warning($"Events cannot be written to '{path}': {error}");
        }
    }

    /// <summary>
    /// The fields as the serializer writes them, the usual kinds of value written directly: the
    /// serializer's first use reflects over the types for tens of milliseconds, at start-up.
    /// </summary>
    private static void WriteFields(Utf8JsonWriter w, IReadOnlyDictionary<string, object?> fields)
    {
        w.WriteStartObject();
        foreach (var (key, value) in fields)
        {
            w.WritePropertyName(key);
            switch (value)
            {
                case null: w.WriteNullValue(); break;
                case string text: w.WriteStringValue(text); break;
                case bool flag: w.WriteBooleanValue(flag); break;
                case int number: w.WriteNumberValue(number); break;
                case long number: w.WriteNumberValue(number); break;
                case float number: w.WriteNumberValue(number); break;
                case double number: w.WriteNumberValue(number); break;
                default: JsonSerializer.Serialize(w, value, value.GetType()); break;
            }
        }
        w.WriteEndObject();
    }

    public static void Reset()
    {
        lock (Gate)
        {
            Recent.Clear();
            _warned = false;
            _file?.Dispose();
            _file = null;
        }
    }
}
