namespace Hauntlings.Engine;

/// <summary>
/// One file written whole, again and again (a save every few seconds), like <see cref="AtomicFile"/>: the bytes
/// go to a temporary name, are flushed to the disk and then renamed over the file, so a crash leaves either
/// the old file or the new one, never half of one. The names are worked out once and, on Linux, the file
/// calls go straight to the system, so a write makes no garbage. It remembers what it last wrote, so a file
/// that already holds the same bytes can be left alone.
/// </summary>
public sealed class AtomicFileWriter
{
    public string FilePath { get; }
    /// <summary>The name the bytes go to before the rename.</summary>
    internal string TemporaryPath => _temp;
    readonly string _dir, _temp;
    // The two names as the system calls take them; null where those calls are not used.
    readonly byte[]? _fileName, _tempName;
    readonly FileInfo _info;
    byte[] _last = [];
    int _lastLength = -1;
    long _lastSize;
    DateTime _lastWritten;

    public AtomicFileWriter(string path) : this(path, PosixFile.Available) { }

    /// <summary>Tests take the runtime's own file calls with <paramref name="systemCalls"/> false, as other systems do.</summary>
    internal AtomicFileWriter(string path, bool systemCalls)
    {
        FilePath = Path.GetFullPath(path);
        _dir = Path.GetDirectoryName(FilePath) ?? "";
        _temp = AtomicFile.TempName(FilePath);
        _info = new FileInfo(FilePath);
        if (systemCalls)
        {
            _fileName = PosixFile.Encode(FilePath);
            _tempName = PosixFile.Encode(_temp);
        }
    }

    /// <summary>Writes the file whole; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot, leaving the file as it was.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        _lastLength = -1;
        if (_fileName is not null) WriteNative(bytes);
        else WriteManaged(bytes);
        Remember(bytes);
    }

    /// <summary>
    /// Writes the file unless it already holds exactly these bytes as this writer last wrote them (same size
    /// and time on the disk since). Returns whether it wrote.
    /// </summary>
    public bool WriteIfChanged(ReadOnlySpan<byte> bytes)
    {
        if (_lastLength == bytes.Length && bytes.SequenceEqual(_last.AsSpan(0, _lastLength)) && StillAsWritten()) return false;
        Write(bytes);
        return true;
    }

    /// <summary>Forgets what was written, so the next <see cref="WriteIfChanged"/> writes.</summary>
    public void Forget() => _lastLength = -1;

    void Remember(ReadOnlySpan<byte> bytes)
    {
        _info.Refresh();
        if (!_info.Exists) return;
        (_lastSize, _lastWritten) = (_info.Length, _info.LastWriteTimeUtc);
        // Kept with room to spare: a record that grows by a few digits does not need a new array each time.
        if (_last.Length < bytes.Length) _last = new byte[bytes.Length + bytes.Length / 4 + 64];
        bytes.CopyTo(_last);
        _lastLength = bytes.Length;
    }

    bool StillAsWritten()
    {
        _info.Refresh();
        return _info.Exists && _info.Length == _lastSize && _info.LastWriteTimeUtc == _lastWritten;
    }

    void WriteNative(ReadOnlySpan<byte> bytes)
    {
        int fd = OpenTemp();
        int error = PosixFile.WriteAll(fd, bytes);
        if (error == 0) error = PosixFile.Flush(fd);
        int closed = PosixFile.Close(fd);
        if (error == 0) error = closed;
        if (error != 0) Fail(error, "Could not write");
        error = PosixFile.Rename(_tempName!, _fileName!);
        if (error != 0) Fail(error, "Could not replace", FilePath);
    }

    int OpenTemp()
    {
        for (int attempt = 0; ; attempt++)
        {
            int fd = PosixFile.CreateNew(_tempName!, out int error);
            if (fd >= 0) return fd;
            if (attempt == 0 && error == PosixFile.ENOENT && _dir.Length > 0 && !Directory.Exists(_dir)) Directory.CreateDirectory(_dir);
            // The name carries this process's number and this writer's own tag: whatever holds it is a write of ours cut short.
            else if (attempt == 0 && error == PosixFile.EEXIST) PosixFile.Delete(_tempName!);
            else throw PosixFile.Failure(error, "Could not create", _temp);
        }
    }

    void Fail(int error, string what, string? path = null)
    {
        PosixFile.Delete(_tempName!);
        throw PosixFile.Failure(error, what, path ?? _temp);
    }

    void WriteManaged(ReadOnlySpan<byte> bytes)
    {
        if (_dir.Length > 0) Directory.CreateDirectory(_dir);
        try
        {
            // The temporary name is this writer's own (see OpenTemp), so a file left there is overwritten.
            using (var handle = File.OpenHandle(_temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(_temp, FilePath, overwrite: true);
        }
        catch
        {
            try { File.Delete(_temp); } catch { }
            throw;
        }
    }
}
