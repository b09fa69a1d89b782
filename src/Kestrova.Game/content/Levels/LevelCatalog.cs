/*
 * Turns a region's JSON file into a checked LevelFile, or just counts its levels. Load looks in a
 * cache shared by the whole process and, on a miss, reads the text and hands it to Parse, which
 * deserializes it and runs Check, then CheckLevel on each level. Count uses a cached file if there
 * is one and otherwise only walks the JSON tokens, storing nothing. Unreadable files, malformed
 * JSON and failed checks surface as LevelDataException, and checking stops at the first problem.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Kestrova.Core;

namespace Kestrova.Content.Levels;

/// <summary>A level data file that cannot be used; the message names the file and, where it can, the level.</summary>
public sealed class LevelDataException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Reads the level data files: "Levels/Prototype.json", "Levels/City.json" (the city and its time trial) and
/// "Levels/Swamp.json" (the swamp and its time trial) under the content folder.
/// </summary>
public static partial class LevelCatalog
{
    /// <summary>
    /// An unknown property, or a number in place of an enum name, fails the parse, so a misspelt
    /// key in a data file is reported instead of ignored. Comments are allowed here, so Count's own
    /// reader has to skip them as well.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Keyed by full path; entries are never removed, so a file edited after its first load keeps
    /// its old contents until the process ends.
    /// </summary>
    private static readonly ConcurrentDictionary<string, LevelFile> Cache = new(StringComparer.Ordinal);

    /// <summary>The data file name (without folder and extension) that holds a region's layouts.</summary>
    public static string FileName(Region region) => region.LevelFile;

    /// <summary>Path of a region's file relative to the content folder.</summary>
    public static string RelativePath(Region region) => "Levels/" + FileName(region) + ".json";

    /// <summary>A region's levels from the content folder; read and checked once per file.</summary>
    public static LevelFile Load(Region region, string contentFolder)
    {
        string path = Path.Combine(contentFolder, "Levels", FileName(region) + ".json");
        // A factory that throws stores nothing, so a failed load is tried again on the next call.
        // Simultaneous first calls may each parse the file, but all get the one stored result.
        return Cache.GetOrAdd(Path.GetFullPath(path), full =>
        {
            string text;
            try { text = File.ReadAllText(full); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new LevelDataException($"{RelativePath(region)}: cannot be read: {e.Message}", e);
            }
            return Parse(text, RelativePath(region), FileName(region));
        });
    }

    /// <summary>
    /// How many levels a region's file holds, counted without reading them (the menu's level panels need no more);
    /// the whole file is read and checked when its mission scene loads.
    /// </summary>
    public static int Count(Region region, string contentFolder)
    {
        string full = Path.GetFullPath(Path.Combine(contentFolder, "Levels", FileName(region) + ".json"));
        if (Cache.TryGetValue(full, out var loaded)) return loaded.Levels.Count;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException($"{RelativePath(region)}: cannot be read: {e.Message}", e);
        }
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new LevelDataException($"{RelativePath(region)}: the file holds no levels");
            // Each turn takes one top-level property, the name and then its value. Skip jumps over
            // a whole object or array and does nothing on a plain value.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool levels = reader.ValueTextEquals("levels"u8);
                reader.Read();
                if (!levels) { reader.Skip(); continue; }
                if (reader.TokenType != JsonTokenType.StartArray) break;
                int n = 0;
                // Read lands on an element's first token and Skip moves to its last, so nested
                // arrays are not counted and the EndArray seen here closes the levels array
                // itself: [{...}, {...}] gives 2. Returning at once leaves the rest of the file
                // unread.
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) { reader.Skip(); n++; }
                return n;
            }
        }
        catch (JsonException e)
        {
            throw new LevelDataException($"{RelativePath(region)}: {FirstSentence(e.Message)}", e);
        }
        throw new LevelDataException($"{RelativePath(region)}: the file holds no levels");
    }

    /// <summary>Parses and checks one file's text; <paramref name="source"/> names it in errors.</summary>
    public static LevelFile Parse(string json, string source, string? expectedRegion = null)
    {
        LevelFile? file;
        try
        {
            file = JsonSerializer.Deserialize<LevelFile>(json, Json);
        }
        catch (JsonException e)
        {
            string where = LevelOf(e.Path) is int n ? $", level {n}" : "";
            string line = e.LineNumber is long l ? $" (line {l + 1})" : "";
            throw new LevelDataException($"{source}{where}{line}: {FirstSentence(e.Message)}", e);
        }
        // The JSON literal null deserializes to a null reference without an exception.
        if (file is null) throw new LevelDataException($"{source}: the file holds no levels");
        Check(file, source, expectedRegion);
        return file;
    }

    private static void Check(LevelFile file, string source, string? expectedRegion)
    {
        void Fail(string what) => throw new LevelDataException($"{source}: {what}");
        if (expectedRegion is not null && file.Region != expectedRegion) Fail($"region is \"{file.Region}\", expected \"{expectedRegion}\"");
        if (file.Cars.Count == 0) Fail("no proof cars");
        // The comparisons are negated as a whole so that NaN fails too. Wheelbase plus rear
        // overhang must fit in the length: 2.6 + 0.8 within 3.8 leaves 0.4 for the front overhang.
        foreach (var car in file.Cars)
            if (!(car.Length > 0 && car.Width > 0 && car.Wheelbase > 0 && car.RearOverhang >= 0 && car.MaxSteer is > 0 and < 90
                  && car.Wheelbase + car.RearOverhang <= car.Length))
                Fail($"car \"{car.Id}\" has an impossible footprint");
        if (file.Levels.Count == 0) Fail("no levels");
        for (int i = 0; i < file.Levels.Count; i++)
            CheckLevel(file, file.Levels[i], i, $"{source}, level {i}");
    }

    private static void CheckLevel(LevelFile file, LevelData level, int index, string where)
    {
        void Fail(string what) => throw new LevelDataException($"{where}: {what}");
        static bool Finite(params double[] v) => v.All(double.IsFinite);

        if (level.Number != index) Fail($"is numbered {level.Number}; levels must be numbered 0, 1, 2, ... in order");
        var lot = level.Lot;
        // Finite is needed as well as the size tests, because an infinite MaxX would still give a
        // SizeX above 0.
        if (!Finite(lot.MinX, lot.MinZ, lot.MaxX, lot.MaxZ) || !(lot.SizeX > 0) || !(lot.SizeZ > 0)) Fail("the lot is empty");
        var s = level.Start;
        if (!Finite(s.X, s.Z, s.Heading) || !lot.Contains(s.X, s.Z)) Fail("the start lies outside the lot");
        var b = level.Bay;
        if (!Finite(b.X, b.Z, b.Heading) || !(b.Width > 0) || !(b.Length > 0)) Fail("the bay has no size");
        if (!lot.Contains(b.X, b.Z)) Fail("the bay lies outside the lot");
        for (int k = 0; k < level.Obstacles.Count; k++)
        {
            var o = level.Obstacles[k];
            if (!Finite(o.X, o.Z, o.Heading) || !(o.Length > 0) || !(o.Width > 0) || !(o.Height > 0))
                Fail($"obstacle {k} ({o.Kind}) has no size");
        }
        if (level.CollisionScore0 < 0 || level.CollisionScore1 < 0 || level.CollisionScore2 < 0 || level.CollisionScore3 < 0)
            Fail("a payment is negative");
        if (level.CollisionLimit < 1) Fail("the collision limit must be at least 1");
        if (level.Countdown < 1) Fail("the countdown must be at least one second");
        if (level.DiamondReward < 0) Fail("the diamond award is negative");
        if (level.Ground is { } g && !(g.Amplitude >= 0 && g.Wavelength > 0)) Fail("the ground bumps have no size");
        // Equal counts must be established first: the loop below indexes file.Cars with the
        // proof's position and expects the same order.
        if (level.Proof.Count != file.Cars.Count) Fail($"has {level.Proof.Count} proofs for {file.Cars.Count} cars");
        for (int k = 0; k < level.Proof.Count; k++)
        {
            var p = level.Proof[k];
            if (p.Car != file.Cars[k].Id) Fail($"proof {k} is for \"{p.Car}\", expected \"{file.Cars[k].Id}\"");
            if (!(p.PathLength > 0) || !(p.ReferenceTime > 0) || p.GearChanges < 0) Fail($"proof for \"{p.Car}\" has no path");
            // Parsed only to test the format; the arcs are discarded, and a bad one is reported
            // with its level and car.
            try { p.ParseArcs(); }
            catch (FormatException e) { Fail($"proof for \"{p.Car}\": {e.Message}"); }
        }
    }

    /// <summary>
    /// Finds the level index in a path such as $.levels[3].bay.width, which gives 3; a path outside
    /// the levels array, such as $.cars[0].id, gives null and the error then names no level.
    /// </summary>
    private static int? LevelOf(string? jsonPath)
    {
        if (jsonPath is null) return null;
        var m = LevelIndex().Match(jsonPath);
        return m.Success ? int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : null;
    }

    /// <summary>
    /// Serializer messages can end with a tail that starts at " Path: " and repeats the place; it
    /// is cut because Parse reports level and line itself. A message without that tail is returned
    /// whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    [GeneratedRegex(@"^\$\.levels\[(\d+)\]")]
    private static partial Regex LevelIndex();
}
