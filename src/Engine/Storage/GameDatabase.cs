/*
 * Stores preferences and saved variables as text rows, each with a kind that tells how to read the
 * text back. The constructor checks an existing file, moves it aside if it is unusable, then opens
 * the connection and creates missing tables; the read and write methods share that one connection
 * until Dispose. Saved variables pass through Encode and Decode here, while preferences go in and
 * out as the caller's own kind and text.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace MiniGolf.Engine;

/// <summary>The game's local database: preferences and saved variables in one SQLite file (WAL),
/// every write committed at once. A damaged file, or one written by a newer version of the game,
/// is moved aside and reported before a fresh database is started.</summary>
public sealed class GameDatabase : IDisposable
{
    /// <summary>
    /// Written to user_version by Migrate and compared in Check: with 1 here, a file marked 0 or 1
    /// is accepted and one marked 2 is set aside.
    /// </summary>
    public const int FormatVersion = 1;
    public const string FileName = "minigolf.db";

    private readonly SqliteConnection _conn;

    public string Path { get; }

    /// <summary>Where a damaged database was moved to, when one was found at opening.</summary>
    public string? SetAsidePath { get; }

    public GameDatabase(string path)
    {
        Path = path;
        // GetFullPath comes first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        // The check has to precede Open, which creates a missing file and would write to an
        // existing one.
        var problem = File.Exists(path) ? Check(path) : null;
        if (problem is not null)
        {
            SetAsidePath = SetAside(path);
            Log.Error($"The game database {path} could not be used ({problem}). It was kept as {SetAsidePath}; starting with a fresh database.");
        }
        _conn = Open(path);
        Migrate();
    }

    private static SqliteConnection Open(string path)
    {
        // Without pooling, disposing the connection closes the file instead of keeping its handle
        // for reuse.
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        conn.Open();
        Exec(conn, "PRAGMA journal_mode=WAL;");
        Exec(conn, "PRAGMA synchronous=NORMAL;");
        return conn;
    }

    /// <summary>Null when the file is a usable game database; otherwise what is wrong with it.</summary>
    private static string? Check(string path)
    {
        try
        {
            // ReadWrite mode fails on a missing file rather than creating one. The connection is
            // disposed on return, before SetAside moves the file.
            using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "PRAGMA quick_check;";
            var result = cmd.ExecuteScalar() as string;
            if (result != "ok") return $"integrity check: {result}";
            cmd.CommandText = "PRAGMA user_version;";
            var version = Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
            if (version > FormatVersion) return $"it was written by a newer version of the game (format {version}, this game reads {FormatVersion})";
            return null;
        }
        catch (SqliteException e)
        {
            // A file that SQLite cannot open or read becomes a reason to set it aside; other
            // exception types leave the constructor.
            return e.Message;
        }
    }

    private static string SetAside(string path)
    {
        var aside = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        // Names taken within the same second get a counter: the first clash adds "-1", the next
        // "-2".
        var n = 1;
        while (File.Exists(aside)) aside = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}-{n++}";
        SqliteConnection.ClearAllPools();
        File.Move(path, aside);
        // The -wal file can hold commits not yet copied into the main file, so it moves along
        // under the matching name. Left behind, it would sit beside the fresh database that takes
        // over the old path.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private void Migrate()
    {
        // Runs at every opening. Existing tables are left as they are, so a changed column
        // definition here does not reach older files.
        Exec(_conn, """
            CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS saved_variables (name TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value TEXT);
            """);
        Exec(_conn, $"PRAGMA user_version={FormatVersion};");
    }

    private static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public (string Kind, string Value)? ReadPreference(string key)
    {
        using var cmd = _conn.CreateCommand();
        cmd.CommandText = "SELECT kind, value FROM preferences WHERE key = $k;";
        cmd.Parameters.AddWithValue("$k", key);
        using var r = cmd.ExecuteReader();
        return r.Read() ? (r.GetString(0), r.GetString(1)) : null;
    }

    public void WritePreference(string key, string kind, string value)
    {
        using var cmd = _conn.CreateCommand();
        // The primary key turns a second write of a key into an update, which replaces kind and
        // value together.
        cmd.CommandText = "INSERT INTO preferences(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = $t, value = $v;";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.Parameters.AddWithValue("$t", kind);
        cmd.Parameters.AddWithValue("$v", value);
        cmd.ExecuteNonQuery();
    }

    internal IEnumerable<(string Name, object? Value)> ReadSavedVariables()
    {
        using var cmd = _conn.CreateCommand();
        cmd.CommandText = "SELECT name, kind, value FROM saved_variables;";
        using var r = cmd.ExecuteReader();
        // Rows are collected before returning, so the reader and command are closed by the time
        // the caller goes through the values.
        var list = new List<(string, object?)>();
        while (r.Read())
        {
            var text = r.IsDBNull(2) ? null : r.GetString(2);
            list.Add((r.GetString(0), Decode(r.GetString(1), text)));
        }
        return list;
    }

    internal void WriteSavedVariable(string name, object? value)
    {
        var (kind, text) = Encode(value);
        using var cmd = _conn.CreateCommand();
        cmd.CommandText = "INSERT INTO saved_variables(name, kind, value) VALUES($n, $t, $v) ON CONFLICT(name) DO UPDATE SET kind = $t, value = $v;";
        cmd.Parameters.AddWithValue("$n", name);
        cmd.Parameters.AddWithValue("$t", kind);
        // SQL NULL has to be passed as DBNull; the value column of this table allows it, unlike
        // the one in preferences.
        cmd.Parameters.AddWithValue("$v", (object?)text ?? DBNull.Value);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// The kind keeps types apart that share a text: int 5 and long 5 are both "5" but come back as
    /// int and long. Invariant culture keeps the text independent of the system language, and "R"
    /// writes floating-point numbers so that they parse back to the same value.
    /// </summary>
    private static (string, string?) Encode(object? value) => value switch
    {
        null => ("null", null),
        bool b => ("bool", b ? "1" : "0"),
        int i => ("int", i.ToString(CultureInfo.InvariantCulture)),
        long l => ("long", l.ToString(CultureInfo.InvariantCulture)),
        float f => ("float", f.ToString("R", CultureInfo.InvariantCulture)),
        double d => ("double", d.ToString("R", CultureInfo.InvariantCulture)),
        string s => ("string", s),
        _ => throw new ArgumentException($"Cannot store a {value.GetType().Name}."),
    };

    /// <summary>
    /// Mirrors Encode, so a new kind needs an arm in both. Kind "null" and unknown kinds fall to
    /// the last arm and give null; a number whose text does not parse throws.
    /// </summary>
    private static object? Decode(string kind, string? text) => kind switch
    {
        "bool" => text == "1",
        "int" => int.Parse(text!, CultureInfo.InvariantCulture),
        "long" => long.Parse(text!, CultureInfo.InvariantCulture),
        "float" => float.Parse(text!, CultureInfo.InvariantCulture),
        "double" => double.Parse(text!, CultureInfo.InvariantCulture),
        "string" => text ?? "",
        _ => null,
    };

    public void Dispose()
    {
        _conn.Dispose();
    }
}
