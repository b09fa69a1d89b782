using System.Globalization;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Files;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Kestrova.Platform.Prefs;

/// <summary>
/// The player's preferences in an SQLite file, prefs.db in the data folder. Every value lives in memory; the changes
/// of a frame reach the file together in one transaction at <see cref="Flush"/>. The file runs in WAL mode, so a
/// process killed while writing loses at most the frame being written and every key keeps its old or its new value.
/// <para>
/// Nothing here throws. A file that cannot be opened leaves the run with its progress in memory only and
/// <see cref="IPreferenceStore.Fault"/> saying why; a write that fails keeps every change pending for the next
/// frame (and for exit). A write lock held by another program is waited for a few milliseconds, never longer.
/// </para>
/// </summary>
public sealed class SqlitePreferenceStore : MemoryPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    /// <summary>How long a write waits for a lock another program holds before it gives up until the next frame.</summary>
    public const int BusyMilliseconds = 2;

    const int SqliteOk = 0, SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteFull = 13,
        SqliteCantOpen = 14, SqlitePermission = 3, SqliteCorrupt = 11, SqliteNotADatabase = 26;

    const string Schema =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value) WITHOUT ROWID";
    const string Upsert =
        "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    readonly Action<string> warn;
    readonly Dictionary<string, PrefValue> pending = new(StringComparer.Ordinal);
    SqliteConnection? connection;
    SqliteCommand? upsert;
    SqliteParameter? keyParam, typeParam, valueParam;
    int failedFlushes;
    bool disposed;

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <param name="dataFolder">The data folder, usually from <see cref="DataFolder.TryResolve(string?, out string, out string?)"/>.</param>
    /// <param name="warn">Receives one line when the file had to be set aside, cannot be used, or cannot be written.</param>
    public SqlitePreferenceStore(string dataFolder, Action<string> warn)
    {
        this.warn = warn;
        FilePath = Path.Combine(dataFolder, FileName);
        Open();
        if (connection is null) return;
        upsert = connection.CreateCommand();
        upsert.CommandText = Upsert;
        keyParam = upsert.Parameters.Add("$key", SqliteType.Text);
        typeParam = upsert.Parameters.Add("$type", SqliteType.Integer);
        valueParam = upsert.Parameters.AddWithValue("$value", DBNull.Value); // bound as the value's own type
    }

    protected override void Write(string key, PrefValue value)
    {
        base.Write(key, value);
        pending[key] = value;
    }

    public override bool IsUnsaved(string key) => pending.ContainsKey(key);

    public override void Flush()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (pending.Count == 0 || connection is null || upsert is null) return;
        var db = connection.Handle!;
        try
        {
            Check(db, raw.sqlite3_exec(db, "BEGIN IMMEDIATE"));
            foreach (var (key, value) in pending)
            {
                keyParam!.Value = key;
                typeParam!.Value = (int)value.Type;
                valueParam!.Value = value.Type switch
                {
                    PrefType.Int => value.Int,
                    PrefType.Float => float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float,
                    _ => value.Text,
                };
                upsert.ExecuteNonQuery();
            }
            Check(db, raw.sqlite3_exec(db, "COMMIT"));
            pending.Clear();
            if (failedFlushes > 0) warn($"Preferences are being written to {FilePath} again (after {failedFlushes} failed attempt(s)).");
            failedFlushes = 0;
            Fault = StoreFault.None;
        }
        catch (SqliteException e)
        {
            if (raw.sqlite3_get_autocommit(db) == 0) raw.sqlite3_exec(db, "ROLLBACK");
            // Keep the changes and try again next frame; one line per run of failures, not one per frame.
            var fault = Classify(e);
            if (failedFlushes == 0 || fault != Fault)
                warn($"Could not write preferences to {FilePath} ({Reason(fault)}: {e.Message}); the changes are kept and retried every frame.");
            Fault = fault;
            failedFlushes++;
        }
    }

    public override void Save()
    {
        Flush();
        if (pending.Count > 0 || connection is null) return;
        // Synchronous NORMAL leaves committed frames in the WAL unsynced; a checkpoint syncs them to the disk.
        try { Execute(connection, "PRAGMA wal_checkpoint(PASSIVE)"); }
        catch (SqliteException) { }   // the frames are committed in the WAL; the next checkpoint syncs them
    }

    public void Dispose()
    {
        if (disposed) return;
        Flush();
        if (connection is not null && pending.Count > 0)
            warn($"{pending.Count} changed preference(s) could not be written before exit; {FilePath} keeps its last good state.");
        disposed = true;
        upsert?.Dispose();
        connection?.Dispose(); // closing the last connection checkpoints the WAL into the file
    }

    /// <summary>Opens and loads the file, or leaves the store in memory with <see cref="IPreferenceStore.Fault"/> set.</summary>
    void Open()
    {
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            string path = FilePath + suffix;
            var kind = FileKinds.Of(path);
            if (kind is FileKind.Directory or FileKind.Other)
            {
                Unusable(StoreFault.FileUnusable, kind == FileKind.Directory ? $"{path} is a folder" : $"{path} is not a regular file");
                return;
            }
        }
        try
        {
            connection = OpenAndLoad(out bool readOnly);
            if (readOnly)
            {
                connection.Dispose();
                connection = null;
                Unusable(StoreFault.ReadOnly, $"{FilePath} can only be read; the progress in it was loaded");
            }
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            Values.Clear();
            string kept;
            try { kept = SetAside(); }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                Unusable(StoreFault.FileUnusable, $"{FilePath} could not be read ({e.Message}) nor set aside ({move.Message})");
                return;
            }
            warn($"Preferences file {FilePath} could not be read ({e.Message}); kept it as {kept} and started with fresh preferences.");
            try { connection = OpenAndLoad(out _); }
            catch (SqliteException again) { Unusable(Classify(again), again.Message); }
        }
        catch (SqliteException e)
        {
            Values.Clear();
            Unusable(Classify(e), e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Values.Clear();
            Unusable(StoreFault.FileUnusable, e.Message);
        }
    }

    void Unusable(StoreFault fault, string why)
    {
        if (fault is StoreFault.FileUnusable or StoreFault.WriteFailed && !CanCreateFileIn(Path.GetDirectoryName(FilePath)!))
            fault = StoreFault.ReadOnly;
        Fault = fault;
        warn($"Progress cannot be saved ({Reason(fault)}): {why.TrimEnd('.')}. This run keeps progress in memory only.");
    }

    SqliteConnection OpenAndLoad(out bool readOnly)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false, // the file must really be closed on dispose, and before it is set aside
            DefaultTimeout = 1, // a start waits at most a second for a lock another program holds
        }.ToString());
        try
        {
            connection.Open();
            raw.sqlite3_busy_timeout(connection.Handle, BusyMilliseconds);
            readOnly = raw.sqlite3_db_readonly(connection.Handle, "main") == 1;
            if (!readOnly)
            {
                Execute(connection, "PRAGMA journal_mode = WAL");
                Execute(connection, "PRAGMA synchronous = NORMAL");
                Execute(connection, Schema);
            }
            Load(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Loads every row that reads as its type; a row that does not is named in the log, skipped, and
    /// left in the file as it is.</summary>
    void Load(SqliteConnection connection)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT * FROM prefs";
        using var row = select.ExecuteReader();
        int key = -1, type = -1, value = -1;
        for (int i = 0; i < row.FieldCount; i++)
            switch (row.GetName(i))
            {
                case "key": key = i; break;
                case "type": type = i; break;
                case "value": value = i; break;
            }
        if (key < 0 || type < 0 || value < 0)
        {
            warn($"Preferences file {FilePath}: the table lacks the column(s) {string.Join(", ", new[] { ("key", key), ("type", type), ("value", value) }.Where(c => c.Item2 < 0).Select(c => c.Item1))}; no row was loaded.");
            return;
        }
        while (row.Read())
        {
            object k = row.GetValue(key), t = row.GetValue(type), v = row.GetValue(value);
            if (k is not string name)
            {
                warn($"Preferences file {FilePath}: a row whose key is {Shown(k)} was skipped and left in the file.");
                continue;
            }
            if (t is (long)PrefType.Int && v is long big && big is < int.MinValue or > int.MaxValue)
            {
                // A whole number too big for an int (written by another tool) reads as the nearest int; the row
                // keeps its number until the game writes the key.
                Values[name] = PrefValue.OfInt((int)Math.Clamp(big, int.MinValue, int.MaxValue));
                warn($"Preferences file {FilePath}: the row of key {LogText.Quote(name)} holds {big}, beyond an int; read as {Values[name].Int}.");
                continue;
            }
            PrefValue? read = t switch
            {
                (long)PrefType.Int when v is long l => PrefValue.OfInt((int)l),
                (long)PrefType.Float when v is DBNull => PrefValue.OfFloat(float.NaN),   // how NaN is written
                (long)PrefType.Float when v is double d && (!double.IsFinite(d) || float.IsFinite((float)d)) => PrefValue.OfFloat((float)d),
                (long)PrefType.Float when v is long l => PrefValue.OfFloat(l),
                (long)PrefType.Text when v is string s => PrefValue.OfText(s),
                _ => null,
            };
            if (read is { } ok) Values[name] = ok;
            else warn($"Preferences file {FilePath}: the row of key {LogText.Quote(name)} cannot be read as {TypeName(t)} (value {Shown(v)}); skipped and left in the file.");
        }
    }

    static string TypeName(object t) => t switch
    {
        (long)PrefType.Int => "int",
        (long)PrefType.Float => "float",
        (long)PrefType.Text => "text",
        _ => $"a known type (type {Shown(t)})",
    };

    static string Shown(object o) => o switch
    {
        DBNull => "NULL",
        string s => LogText.Quote(s),
        byte[] b => $"a blob of {b.Length} bytes",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => o.ToString() ?? "",
    };

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static void Check(sqlite3 db, int rc)
    {
        if (rc != SqliteOk) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc, raw.sqlite3_extended_errcode(db));
    }

    static bool IsDamage(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    static StoreFault Classify(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        SqliteBusy or SqliteLocked => StoreFault.Locked,
        SqliteFull => StoreFault.DiskFull,
        SqliteReadOnly or SqlitePermission => StoreFault.ReadOnly,
        SqliteCantOpen => StoreFault.FileUnusable,
        _ => StoreFault.WriteFailed,
    };

    static string Reason(StoreFault fault) => fault switch
    {
        StoreFault.Locked => "another program holds the file",
        StoreFault.DiskFull => "the disk is full",
        StoreFault.ReadOnly => "the file or its folder is read-only",
        StoreFault.FileUnusable => "the file cannot be opened",
        StoreFault.FolderUnusable => "the data folder cannot be used",
        _ => "the file cannot be written",
    };

    /// <summary>Whether a file can be made in the folder: tells a read-only folder from a file that is in the way.</summary>
    static bool CanCreateFileIn(string folder)
    {
        string probe = Path.Combine(folder, $".kestrova-probe-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Renames the unreadable file (and its WAL companions) beside the new one; returns the new name.</summary>
    string SetAside()
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string kept = $"{FilePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(kept); n++) kept = $"{FilePath}.damaged-{stamp}-{n}";
        File.Move(FilePath, kept);
        foreach (string suffix in new[] { "-wal", "-shm" })
            if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, kept + suffix);
        return kept;
    }
}
