using System.Text;

namespace Engine;

/// <summary>
/// An append-only text file of whole lines that never grows past a size: when the next line would
/// pass it, the file becomes <c>name.1</c> (older generations move up, the oldest is dropped) and a
/// new one starts. Each line is flushed as written. A line torn by a crash or a full disk is closed
/// before the next one, so a reader never sees two events glued together.
/// </summary>
public sealed class RotatingFile : IDisposable
{
    private readonly long _maxBytes;
    private readonly int _generations;
    private FileStream? _stream;
    private long _length;
    private byte[] _buffer = new byte[256];

    public RotatingFile(string path, long maxBytes, int generations)
    {
        Path = System.IO.Path.GetFullPath(path);
        _maxBytes = Math.Max(1024, maxBytes);
        _generations = Math.Max(1, generations);
    }

    public string Path { get; }

    /// <summary>Appends <paramref name="line"/> and a newline; false (with the reason) when the disk refused it.</summary>
    public bool TryAppendLine(string line, out string? error)
    {
        error = null;
        int count = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_buffer.Length < count) _buffer = new byte[Math.Max(count, _buffer.Length * 2)];
        int n = Encoding.UTF8.GetBytes(line, _buffer);
        _buffer[n++] = (byte)'\n';
        try
        {
            if (_stream != null && _length > 0 && _length + n > _maxBytes) Rotate();
            _stream ??= OpenForAppend();
            _stream.Write(_buffer, 0, n);
            _stream.Flush();
            _length += n;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            // Reopen on the next line: the open looks at the last byte and closes a torn line first.
            CloseStream();
            return false;
        }
    }

    private FileStream OpenForAppend()
    {
        var stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        try
        {
            _length = stream.Length;
            if (_length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                bool torn = stream.ReadByte() != '\n';
                stream.Seek(0, SeekOrigin.End);
                if (torn)
                {
                    stream.WriteByte((byte)'\n');
                    _length++;
                }
            }
            if (_length >= _maxBytes)
            {
                stream.Dispose();
                Rotate();
                return OpenForAppend();
            }
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    private void Rotate()
    {
        CloseStream();
        for (int g = _generations - 1; g >= 1; g--)
        {
            var from = $"{Path}.{g}";
            if (File.Exists(from)) File.Move(from, $"{Path}.{g + 1}", overwrite: true);
        }
        if (File.Exists(Path)) File.Move(Path, $"{Path}.1", overwrite: true);
        _length = 0;
    }

    private void CloseStream()
    {
        try { _stream?.Dispose(); }
        catch (IOException) { }
        _stream = null;
    }

    public void Dispose() => CloseStream();
}
