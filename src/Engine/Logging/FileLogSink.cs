using System.Text;

namespace Lumen.Engine.Logging;

/// <summary>
/// A log file that never grows past <see cref="MaxBytes"/>: when full it becomes the ".previous" copy and a
/// fresh file starts, so the latest lines and the ones just before are both at hand.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly string _path;
    private readonly string _previousPath;
    private FileStream? _stream;
    private bool _failed;

    public FileLogSink(string path, long maxBytes = 2 * 1024 * 1024)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        _path = path;
        _previousPath = Path.ChangeExtension(path, ".previous" + Path.GetExtension(path));
        MaxBytes = maxBytes;
    }

    public long MaxBytes { get; }

    public void Write(in LogEntry entry)
    {
        var bytes = Encoding.UTF8.GetBytes(TimeProvider.System.GetLocalNow().ToString("HH:mm:ss.fff ") + LogFormat.Line(entry) + "\n");
        lock (_gate)
        {
            if (_failed)
                return;
            try
            {
                var stream = _stream ??= Open();
                if (stream.Length + bytes.Length > MaxBytes && stream.Length > 0)
                    stream = Rotate();
                stream.Write(bytes);
                stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The console and the capture still get every line; one note says why the file stopped.
                _failed = true;
                Console.Error.WriteLine($"[warning] log file {_path} disabled: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
        return new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    private FileStream Rotate()
    {
        _stream!.Dispose();
        File.Move(_path, _previousPath, overwrite: true);
        return _stream = Open();
    }
}
