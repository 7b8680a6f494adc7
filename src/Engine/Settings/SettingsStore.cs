using Lumen.Engine.Logging;

namespace Lumen.Engine.Settings;

/// <summary>
/// The persistent key-value store of ints, floats and strings. Values reach disk on <see cref="Save"/> (the
/// runtime also saves on focus loss and at quit).
/// A save writes a temp file, flushes it to disk and renames it over the settings file, after keeping the
/// previous file as a backup; so whenever a save is cut short the file on disk is the old one or the new one.
/// A damaged file is set aside and the backup used, with one error line; a file that cannot be read (no
/// permission) is not damaged: it is kept as it is and never written over in this run. A save that fails leaves
/// no temp file behind. Nothing here throws at the caller.
/// </summary>
public sealed class SettingsStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, SettingValue> _values;
    private readonly ISettingsFileSystem _files;
    private readonly Log _log;
    private readonly string _path;
    private readonly string _tempPath;
    private readonly string _backupPath;
    private readonly string _backupTempPath;
    private bool _dirty;

    // Set while the file on disk must not be copied over the backup: it is damaged and could not be set aside.
    private bool _fileIsDamaged;

    // Set when the file could not be read: its values may be newer than anything here, so it is never replaced.
    private bool _fileIsUnreadable;

    public SettingsStore(string filePath, Log log, ISettingsFileSystem? files = null)
    {
        _path = filePath;
        _tempPath = filePath + ".tmp";
        _backupPath = filePath + ".bak";
        _backupTempPath = filePath + ".bak.tmp";
        _log = log;
        _files = files ?? new DiskFileSystem();
        _values = Load();
    }

    public string FilePath => _path;

    public bool HasKey(string key)
    {
        lock (_gate)
            return _values.ContainsKey(key);
    }

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) => TryGet(key, SettingKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => TryGet(key, SettingKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") => TryGet(key, SettingKind.String, out var v) ? v.String : defaultValue;

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    public void SetString(string key, string value) => Set(key, SettingValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        lock (_gate)
            _dirty |= _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    /// <summary>Writes the values to disk if anything changed. False (and one error line) when the disk refused.</summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_dirty)
                return true;
            if (_fileIsUnreadable)
                return false;
            try
            {
                WriteAtomically(SettingsFileFormat.Write(_values));
                _dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The values stay in memory and dirty, so the next save tries again.
                _log.Error($"Settings could not be saved to {_path}: {e.Message}");
                RemoveLeftover(_tempPath);
                RemoveLeftover(_backupTempPath);
                return false;
            }
        }
    }

    private void WriteAtomically(byte[] contents)
    {
        _files.WriteDurably(_tempPath, contents);
        if (!_fileIsDamaged && _files.Exists(_path))
        {
            _files.Copy(_path, _backupTempPath);
            _files.Replace(_backupTempPath, _backupPath);
        }
        _files.Replace(_tempPath, _path);
        _fileIsDamaged = false;
    }

    private bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        lock (_gate)
            return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value)
                return;
            _values[key] = value;
            _dirty = true;
        }
    }

    private Dictionary<string, SettingValue> Load()
    {
        var main = TryReadFile(_path);
        if (main.State == FileState.Good)
            return main.Values!;

        var backup = TryReadFile(_backupPath);
        if (main.State == FileState.Unreadable)
        {
            _fileIsUnreadable = true;
            _log.Error($"Settings file {_path} cannot be read ({main.Problem}); it is kept as it is, "
                + (backup.State == FileState.Good ? "the last good copy is used " : "settings start empty ")
                + "and nothing is saved in this run");
            return backup.Values ?? [];
        }
        if (main.State == FileState.Damaged)
        {
            SetDamagedFileAside();
            _log.Error(backup.State == FileState.Good
                ? $"Settings file {_path} is damaged; set aside and using the last good copy"
                : $"Settings file {_path} is damaged and no good copy exists; starting with empty settings");
        }
        else if (backup.State == FileState.Good)
        {
            _log.Warning($"Settings file {_path} is missing; using the last good copy");
        }

        // Values recovered from the backup must reach the main file at the next save.
        _dirty = backup.State == FileState.Good;
        return backup.Values ?? [];
    }

    private enum FileState
    {
        Missing,
        Good,
        Damaged,
        Unreadable,
    }

    private (FileState State, Dictionary<string, SettingValue>? Values, string Problem) TryReadFile(string path)
    {
        try
        {
            if (!_files.Exists(path))
                return (FileState.Missing, null, "");
            return SettingsFileFormat.TryRead(_files.ReadAllBytes(path), out var values)
                ? (FileState.Good, values, "")
                : (FileState.Damaged, null, "");
        }
        catch (UnauthorizedAccessException e)
        {
            return (FileState.Unreadable, null, e.Message);
        }
        catch (IOException e)
        {
            return (FileState.Damaged, null, e.Message);
        }
    }

    private void RemoveLeftover(string path)
    {
        try
        {
            if (_files.Exists(path))
                _files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A disk that refuses this too keeps the file; the next save writes it anew.
        }
    }

    private void SetDamagedFileAside()
    {
        try
        {
            _files.Replace(_path, _path + ".damaged");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileIsDamaged = true;
        }
    }
}
