using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Kestrova.Platform.Prefs;

/// <summary>
/// The player's preferences in an SQLite file, prefs.db in the data folder. Every value lives in memory; the changes
/// of a frame reach the file together in one transaction at <see cref="Flush"/>. The file runs in WAL mode, so a
/// process killed while writing loses at most the frame being written and every key keeps its old or its new value.
/// </summary>
public sealed class SqlitePreferenceStore : MemoryPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    const int SqliteCorrupt = 11;
    const int SqliteNotADatabase = 26;

    const string Schema =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value) WITHOUT ROWID";
    const string Upsert =
        "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    readonly Action<string> warn;
    readonly Dictionary<string, PrefValue> pending = new(StringComparer.Ordinal);
    readonly SqliteConnection connection;
    readonly SqliteCommand upsert;
    readonly SqliteParameter keyParam, typeParam, valueParam;
    bool writeFailing;
    bool disposed;

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <param name="dataFolder">An existing folder, usually from <see cref="DataFolder.Resolve"/>.</param>
    /// <param name="warn">Receives one line when the file had to be set aside or cannot be written.</param>
    public SqlitePreferenceStore(string dataFolder, Action<string> warn)
    {
        this.warn = warn;
        FilePath = Path.Combine(dataFolder, FileName);
        try
        {
            connection = OpenAndLoad();
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            Values.Clear();
            string kept = SetAside();
            warn($"Preferences file {FilePath} could not be read ({e.Message}); kept it as {kept} and started with fresh preferences.");
            connection = OpenAndLoad();
        }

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

    public override void Flush()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (pending.Count == 0) return;
        try
        {
            using var transaction = connection.BeginTransaction();
            upsert.Transaction = transaction;
            foreach (var (key, value) in pending)
            {
                keyParam.Value = key;
                typeParam.Value = (int)value.Type;
                valueParam.Value = value.Type switch
                {
                    PrefType.Int => value.Int,
                    PrefType.Float => float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float,
                    _ => value.Text,
                };
                upsert.ExecuteNonQuery();
            }
            transaction.Commit();
            pending.Clear();
            writeFailing = false;
        }
        catch (SqliteException e)
        {
            // Keep the changes and try again next frame; one line per run of failures, not one per frame.
            if (!writeFailing) warn($"Could not write preferences to {FilePath} ({e.Message}); retrying every frame.");
            writeFailing = true;
        }
    }

    public override void Save()
    {
        Flush();
        if (pending.Count > 0) return;
        // Synchronous NORMAL leaves committed frames in the WAL unsynced; a checkpoint syncs them to the disk.
        using var checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        checkpoint.ExecuteNonQuery();
    }

    public void Dispose()
    {
        if (disposed) return;
        Flush();
        disposed = true;
        upsert.Dispose();
        connection.Dispose(); // closing the last connection checkpoints the WAL into the file
    }

    SqliteConnection OpenAndLoad()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false, // the file must really be closed on dispose, and before it is set aside
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            Execute(connection, Schema);
            Load(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    void Load(SqliteConnection connection)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM prefs";
        using var row = select.ExecuteReader();
        while (row.Read())
        {
            bool isNull = row.IsDBNull(2);
            PrefValue? value = (PrefType)row.GetInt32(1) switch
            {
                // A whole number too big for an int (written by another tool) reads as the nearest int.
                PrefType.Int when !isNull => PrefValue.OfInt((int)Math.Clamp(row.GetInt64(2), int.MinValue, int.MaxValue)),
                PrefType.Float => PrefValue.OfFloat(isNull ? float.NaN : (float)row.GetDouble(2)),
                PrefType.Text when !isNull => PrefValue.OfText(row.GetString(2)),
                _ => null, // not a row this store wrote
            };
            if (value is { } v) Values[row.GetString(0)] = v;
        }
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static bool IsDamage(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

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
