using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using VolleyRun.Army;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Levels;

/// <summary>
/// Reads the level files of a folder and checks every value a designer can get wrong. Every
/// problem becomes a <see cref="SceneBuildException"/> that names the file and the field path,
/// e.g. <c>levels/03-zigzag.json: boxPlacers[1].boxes[0].x: must be between -0.9 and 0.9 (got 1.4)</c>.
/// </summary>
public static class LevelFileLoader
{
    /// <summary>How far from the centre anything may stand; the runner is kept within the same band.</summary>
    public const float MaxAbsX = 0.9f;
    /// <summary>Boxes and gates keep this far before the finish line so nothing stands where the squad stops.</summary>
    public const float FinishMargin = 0.5f;
    /// <summary>Enemies may wait up to this far beyond the end of the track.</summary>
    public const float EnemyReachBeyondTrack = 10f;
    /// <summary>Closest two gate pairs may be along the track.</summary>
    public const float MinGatePairSpacing = 1f;

    // Limits far beyond any level that plays well (the designed ones are under 60 long, with a
    // few dozen things on them): they keep a broken or hostile file from taking minutes or all
    // the memory to start, and every file within them loads in a blink.
    /// <summary>Largest level file, in bytes.</summary>
    public const long MaxFileBytes = 256 * 1024;
    /// <summary>Longest track.</summary>
    public const float MaxTrackLength = 1000f;
    /// <summary>Most entries of any one list (placers, boxes of a placer, gate pairs, enemies).</summary>
    public const int MaxListEntries = 200;
    /// <summary>Most boxes of all placers together.</summary>
    public const int MaxBoxes = 400;
    /// <summary>Longest level name.</summary>
    public const int MaxNameLength = 100;
    /// <summary>How much of a name or value a message quotes.</summary>
    private const int QuotedLength = 40;

    private static readonly JsonDocumentOptions documentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonSerializerOptions writeOptions = JsonOptions.Frozen(new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
    });

    private static readonly ImmutableArray<string> rootFields = ["name", "trackLength", "finishLine", "boxPlacers", "gatePairs", "enemies", "saveCharacter", "theme", "palette"];
    private static readonly ImmutableArray<string> placerFields = ["fullBoxSet", "min", "max", "boxes"];
    private static readonly ImmutableArray<string> pointFields = ["x", "z"];
    private static readonly ImmutableArray<string> gateFields = ["z", "gateOptions"];
    private static readonly ImmutableArray<string> enemyFields = ["x", "z", "moveSpeed", "killWithAnimation", "health"];
    private static readonly ImmutableArray<string> gateOptionNames = [.. Enum.GetNames<GateOptions>()];

    /// <summary>
    /// Every <c>*.json</c> file of the folder, parsed and checked, in file-name order;
    /// <paramref name="notice"/> hears what a loaded file holds that the game does not play as written.
    /// </summary>
    public static IReadOnlyList<(string path, LevelFile file)> LoadAll(string folder, Action<string>? notice = null)
    {
        string folderName = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        var levelPaths = ContentFiles.List(folder, ".json");
        if (levelPaths.Count == 0) throw new SceneBuildException($"{folderName}: no level files (*.json) in {folder}");
        var result = new List<(string, LevelFile)>(levelPaths.Count);
        foreach (var p in levelPaths) result.Add((p, Load(p, notice)));
        return result;
    }

    /// <summary>One level file, parsed and checked.</summary>
    public static LevelFile Load(string path, Action<string>? notice = null)
    {
        string source = DisplayName(path);
        return Parse(ContentFiles.ReadText(path, source, MaxFileBytes), source, notice);
    }

    /// <summary>Parses and checks level text; <paramref name="source"/> names it in messages.</summary>
    public static LevelFile Parse(string json, string source, Action<string>? notice = null)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, documentOptions);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            throw Fail(source, $"line {line}, column {column}", $"malformed JSON ({LogText.Excerpt(ShortMessage(e), 200)})");
        }
        catch (ArgumentException)
        {
            // Half a surrogate pair in text from code: it has no UTF-8 form.
            throw Fail(source, "", "not valid text (an unpaired surrogate)");
        }
        using (doc)
        {
            if (JsonText.FindUndecodableText(doc.RootElement, out bool inName) is { } bad)
                throw Fail(source, LogText.Excerpt(bad, QuotedLength), (inName ? "a name " : "") + JsonText.InvalidTextProblem);
            var file = ReadLevel(doc.RootElement, source);
            if (file.name.Length == 0) file.name = Path.GetFileNameWithoutExtension(source);
            Validate(file, source);
            if (notice != null && HealthNotice(doc.RootElement, source) is { } line) notice(line);
            return file;
        }
    }

    // The finale sets every enemy's health from the level count and the squad: a health written
    // in the file only shows until then, so a designer who edits it is told once, at load.
    private static string? HealthNotice(JsonElement root, string source)
    {
        if (!root.TryGetProperty("enemies", out var enemies)) return null;
        int first = -1, count = 0, i = 0;
        foreach (var enemy in enemies.EnumerateArray())
        {
            if (enemy.TryGetProperty("health", out _) && count++ == 0) first = i;
            i++;
        }
        if (count == 0) return null;
        string more = count > 1 ? $" (and {count - 1} more)" : "";
        return LogText.Escape($"{source}: enemies[{first}].health{more}: a starting value only: when the finale starts, the game sets each enemy's health from the level count and the squad");
    }

    /// <summary>The folder and file name of a level path, as used in messages ("levels/01-first-steps.json").</summary>
    public static string DisplayName(string path)
    {
        string file = Path.GetFileName(path);
        string? dir = Path.GetDirectoryName(path);
        string folder = string.IsNullOrEmpty(dir) ? "" : Path.GetFileName(dir);
        return folder.Length == 0 ? file : folder + "/" + file;
    }

    /// <summary>Level text in the file format, for tools that write levels.</summary>
    public static string Write(LevelFile file) => JsonSerializer.Serialize(file, writeOptions);

    // Reading: shape and types ---------------------------------------------------------

    private static LevelFile ReadLevel(JsonElement root, string source)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw Fail(source, "", $"the file must hold one JSON object (got {Describe(root)})");
        CheckProperties(root, "", rootFields, source);
        var file = new LevelFile
        {
            name = ReadString(root, "", "name", source),
            trackLength = ReadFloat(root, "", "trackLength", source),
            finishLine = ReadFloat(root, "", "finishLine", source),
        };

        var placers = ReadArray(root, "", "boxPlacers", required: false, source);
        file.boxPlacers = new BoxPlacerData[placers.Count];
        int boxCount = 0;
        for (int i = 0; i < placers.Count; i++)
        {
            string path = $"boxPlacers[{i}]";
            file.boxPlacers[i] = ReadPlacer(placers[i], path, source);
            boxCount += file.boxPlacers[i].boxes.Length;
            if (boxCount > MaxBoxes)
                throw Fail(source, path + ".boxes", $"brings the boxes of all placers to more than the {MaxBoxes} a level may have");
        }

        var gates = ReadArray(root, "", "gatePairs", required: false, source);
        file.gatePairs = new GatePairData[gates.Count];
        for (int i = 0; i < gates.Count; i++)
            file.gatePairs[i] = ReadGatePair(gates[i], $"gatePairs[{i}]", source);

        var enemies = ReadArray(root, "", "enemies", required: false, source);
        file.enemies = new EnemyData[enemies.Count];
        for (int i = 0; i < enemies.Count; i++)
            file.enemies[i] = ReadEnemy(enemies[i], $"enemies[{i}]", source);

        if (root.TryGetProperty("saveCharacter", out var save) && save.ValueKind != JsonValueKind.Null)
        {
            RequireObject(save, "saveCharacter", source);
            CheckProperties(save, "saveCharacter", pointFields, source);
            file.saveCharacter = new SaveCharacterData
            {
                x = ReadFloat(save, "saveCharacter", "x", source),
                z = ReadFloat(save, "saveCharacter", "z", source),
            };
        }
        if (root.TryGetProperty("theme", out var theme))
        {
            if (theme.ValueKind != JsonValueKind.String)
                throw Fail(source, "theme", $"must be one of {string.Join(", ", LevelThemes.Names)} (got {Describe(theme)})");
            file.theme = theme.GetString();
        }

        if (root.TryGetProperty("palette", out var palette))
        {
            RequireObject(palette, "palette", source);
            CheckProperties(palette, "palette", LevelPalette.Fields, source);
            file.palette = new LevelPalette();
            foreach (var name in LevelPalette.Fields)
            {
                if (!palette.TryGetProperty(name, out var v)) continue;
                if (v.ValueKind != JsonValueKind.String) throw Fail(source, "palette." + name, $"must be a colour written \"#RRGGBB\" (got {Describe(v)})");
                file.palette[name] = v.GetString();
            }
        }
        return file;
    }

    private static BoxPlacerData ReadPlacer(JsonElement e, string path, string source)
    {
        RequireObject(e, path, source);
        CheckProperties(e, path, placerFields, source);
        var placer = new BoxPlacerData
        {
            fullBoxSet = ReadBool(e, path, "fullBoxSet", true, source),
            min = ReadInt(e, path, "min", 1, source),
            max = ReadInt(e, path, "max", 3, source),
        };
        var boxes = ReadArray(e, path, "boxes", required: true, source);
        placer.boxes = new BoxData[boxes.Count];
        for (int i = 0; i < boxes.Count; i++)
        {
            string boxPath = $"{path}.boxes[{i}]";
            RequireObject(boxes[i], boxPath, source);
            CheckProperties(boxes[i], boxPath, pointFields, source);
            placer.boxes[i] = new BoxData
            {
                x = ReadFloat(boxes[i], boxPath, "x", source),
                z = ReadFloat(boxes[i], boxPath, "z", source),
            };
        }
        return placer;
    }

    private static GatePairData ReadGatePair(JsonElement e, string path, string source)
    {
        RequireObject(e, path, source);
        CheckProperties(e, path, gateFields, source);
        var pair = new GatePairData { z = ReadFloat(e, path, "z", source) };
        if (e.TryGetProperty("gateOptions", out var v))
        {
            string field = Join(path, "gateOptions");
            if (v.ValueKind != JsonValueKind.String)
                throw Fail(source, field, $"must be one of {string.Join(", ", gateOptionNames)} (got {Describe(v)})");
            string text = v.GetString()!;
            if (gateOptionNames.IndexOf(text) < 0)
                throw Fail(source, field, $"must be one of {string.Join(", ", gateOptionNames)} (got {Describe(v)})");
            pair.gateOptions = Enum.Parse<GateOptions>(text);
        }
        return pair;
    }

    private static EnemyData ReadEnemy(JsonElement e, string path, string source)
    {
        RequireObject(e, path, source);
        CheckProperties(e, path, enemyFields, source);
        return new EnemyData
        {
            x = ReadFloat(e, path, "x", source),
            z = ReadFloat(e, path, "z", source),
            moveSpeed = ReadFloat(e, path, "moveSpeed", source),
            killWithAnimation = ReadBool(e, path, "killWithAnimation", false, source),
            health = ReadInt(e, path, "health", 3, source),
        };
    }

    /// <summary>Rejects typos and repeated keys, which would otherwise be dropped without a word.</summary>
    private static void CheckProperties(JsonElement obj, string path, ImmutableArray<string> known, string source)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            string field = Join(path, p.Name);
            if (!seen.Add(p.Name)) throw Fail(source, field, "appears more than once");
            if (known.IndexOf(p.Name) >= 0) continue;
            foreach (var k in known)
                if (Math.Abs(k.Length - p.Name.Length) <= 2 && EditDistance(k.ToLowerInvariant(), p.Name.ToLowerInvariant()) <= (k.Length >= 5 ? 2 : k.Length >= 3 ? 1 : 0))
                    throw Fail(source, field, $"unknown property (did you mean '{k}'?)");
            throw Fail(source, field, $"unknown property (expected one of: {string.Join(", ", known)})");
        }
    }

    /// <summary>Letters to add, drop or change to turn one word into the other; small means a likely typo.</summary>
    private static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int change = previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1);
                row[j] = Math.Min(change, Math.Min(previous[j] + 1, row[j - 1] + 1));
            }
            (previous, row) = (row, previous);
        }
        return previous[b.Length];
    }

    private static void RequireObject(JsonElement e, string path, string source)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(source, path, $"must be an object (got {Describe(e)})");
    }

    private static List<JsonElement> ReadArray(JsonElement obj, string path, string name, bool required, string source)
    {
        var list = new List<JsonElement>();
        string field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v))
        {
            if (required) throw Fail(source, field, "is missing (required)");
            return list;
        }
        if (v.ValueKind != JsonValueKind.Array) throw Fail(source, field, $"must be an array (got {Describe(v)})");
        int count = v.GetArrayLength();
        if (count > MaxListEntries) throw Fail(source, field, $"has {count} entries, more than the {MaxListEntries} a list may have");
        foreach (var item in v.EnumerateArray()) list.Add(item);
        return list;
    }

    /// <summary>A required number.</summary>
    private static float ReadFloat(JsonElement obj, string path, string name, string source)
    {
        string field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v)) throw Fail(source, field, "is missing (required)");
        if (v.ValueKind != JsonValueKind.Number) throw Fail(source, field, $"must be a number (got {Describe(v)})");
        if (!v.TryGetDouble(out double d) || !float.IsFinite((float)d))
            throw Fail(source, field, $"must be a number of a sensible size (got {LogText.Excerpt(v.GetRawText(), QuotedLength)})");
        return (float)d;
    }

    private static int ReadInt(JsonElement obj, string path, string name, int fallback, string source)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        string field = Join(path, name);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            throw Fail(source, field, $"must be a whole number (got {Describe(v)})");
        return i;
    }

    private static bool ReadBool(JsonElement obj, string path, string name, bool fallback, string source)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(source, Join(path, name), $"must be true or false (got {Describe(v)})"),
        };
    }

    private static string ReadString(JsonElement obj, string path, string name, string source)
    {
        if (!obj.TryGetProperty(name, out var v)) return "";
        if (v.ValueKind != JsonValueKind.String) throw Fail(source, Join(path, name), $"must be text (got {Describe(v)})");
        string text = v.GetString()!;
        if (text.Length > MaxNameLength)
            throw Fail(source, Join(path, name), $"is {text.Length} characters long, more than the {MaxNameLength} it may have");
        return text;
    }

    // Checking: ranges and layout rules ------------------------------------------------

    /// <summary>Checks the values of a level, read from a file or made in code.</summary>
    public static void Validate(LevelFile file, string source)
    {
        if (!(file.trackLength > 0f)) throw Fail(source, "trackLength", $"must be greater than 0 (got {F(file.trackLength)})");
        if (file.trackLength > MaxTrackLength) throw Fail(source, "trackLength", $"must be at most {F(MaxTrackLength)} (got {F(file.trackLength)})");
        if (!(file.finishLine > 0f && file.finishLine < file.trackLength))
            throw Fail(source, "finishLine", $"must be greater than 0 and less than trackLength ({F(file.trackLength)}) (got {F(file.finishLine)})");

        if (file.boxPlacers == null) throw Fail(source, "boxPlacers", "must be an array");
        for (int i = 0; i < file.boxPlacers.Length; i++)
        {
            string path = $"boxPlacers[{i}]";
            var placer = file.boxPlacers[i] ?? throw Fail(source, path, "is missing");
            if (placer.min < 0) throw Fail(source, path + ".min", $"must be at least 0 (got {placer.min})");
            if (placer.max < placer.min) throw Fail(source, path + ".max", $"must be at least min ({placer.min}) (got {placer.max})");
            if (placer.boxes == null) throw Fail(source, path + ".boxes", "must be an array");
            if (!placer.fullBoxSet && placer.boxes.Length == 0)
                throw Fail(source, path + ".boxes", "a placer with fullBoxSet false needs at least one box");
            for (int b = 0; b < placer.boxes.Length; b++)
            {
                string boxPath = $"{path}.boxes[{b}]";
                var box = placer.boxes[b] ?? throw Fail(source, boxPath, "is missing");
                CheckX(box.x, boxPath, source);
                CheckBeforeFinish(file, box.z, boxPath, source);
            }
        }

        if (file.gatePairs == null) throw Fail(source, "gatePairs", "must be an array");
        for (int i = 0; i < file.gatePairs.Length; i++)
        {
            string path = $"gatePairs[{i}]";
            var pair = file.gatePairs[i] ?? throw Fail(source, path, "is missing");
            CheckBeforeFinish(file, pair.z, path, source);
            if (!Enum.IsDefined(pair.gateOptions))
                throw Fail(source, path + ".gateOptions", $"must be one of {string.Join(", ", gateOptionNames)} (got {(int)pair.gateOptions})");
            for (int j = 0; j < i; j++)
            {
                var other = file.gatePairs[j];
                if (other != null && MathF.Abs(pair.z - other.z) < MinGatePairSpacing)
                    throw Fail(source, path + ".z", $"must be at least {F(MinGatePairSpacing)} from gatePairs[{j}] (z = {F(other.z)}) (got {F(pair.z)})");
            }
        }

        if (file.enemies == null) throw Fail(source, "enemies", "must be an array");
        float farthest = file.trackLength + EnemyReachBeyondTrack;
        for (int i = 0; i < file.enemies.Length; i++)
        {
            string path = $"enemies[{i}]";
            var enemy = file.enemies[i] ?? throw Fail(source, path, "is missing");
            CheckX(enemy.x, path, source);
            float nearest = file.finishLine + FinishMargin;
            if (!(enemy.z >= nearest && enemy.z <= farthest))
                throw Fail(source, path + ".z", $"must be beyond the finish line, between {F(nearest)} and trackLength + {F(EnemyReachBeyondTrack)} ({F(farthest)}) (got {F(enemy.z)})");
            if (!(enemy.moveSpeed > 0f)) throw Fail(source, path + ".moveSpeed", $"must be greater than 0 (got {F(enemy.moveSpeed)})");
            if (enemy.health < 1) throw Fail(source, path + ".health", $"must be at least 1 (got {enemy.health})");
        }

        if (file.theme is { } theme && LevelThemes.Named(theme) == null)
            throw Fail(source, "theme", $"unknown theme (expected one of: {string.Join(", ", LevelThemes.Names)}) (got {Quoted(theme)})");
        if (file.palette is { } palette)
            CheckPalette(palette, source);

        if (file.saveCharacter is { } save)
        {
            CheckX(save.x, "saveCharacter", source);
            if (!(save.z >= 0f && save.z <= file.trackLength))
                throw Fail(source, "saveCharacter.z", $"must be between 0 and trackLength ({F(file.trackLength)}) (got {F(save.z)})");
        }
    }

    private static void CheckPalette(LevelPalette p, string source)
    {
        foreach (var name in LevelPalette.Fields)
            if (p[name] is { } value && !LevelThemes.TryParseColour(value, out _))
                throw Fail(source, "palette." + name, $"must be a colour written \"#RRGGBB\" (got {Quoted(value)})");
    }

    private static void CheckX(float x, string path, string source)
    {
        if (!(x >= -MaxAbsX && x <= MaxAbsX))
            throw Fail(source, path + ".x", $"must be between {F(-MaxAbsX)} and {F(MaxAbsX)} (got {F(x)})");
    }

    private static void CheckBeforeFinish(LevelFile file, float z, string path, string source)
    {
        float last = file.finishLine - FinishMargin;
        if (!(z >= 0f && z <= file.trackLength))
            throw Fail(source, path + ".z", $"must be between 0 and trackLength ({F(file.trackLength)}) (got {F(z)})");
        if (!(z <= last))
            throw Fail(source, path + ".z", $"must be at least {F(FinishMargin)} before the finish line (at most {F(last)}) (got {F(z)})");
    }

    // Messages -------------------------------------------------------------------------

    // One line, whatever the file holds.
    private static SceneBuildException Fail(string source, string path, string problem) =>
        new(LogText.Escape(path.Length == 0 ? $"{source}: {problem}" : $"{source}: {path}: {problem}"));

    // Names come from the file: a long or strange one is quoted short and escaped.
    private static string Join(string path, string name)
    {
        string shown = LogText.Excerpt(name, QuotedLength);
        return path.Length == 0 ? shown : path + "." + shown;
    }

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => Quoted(v.GetString()!),
        JsonValueKind.Number => LogText.Excerpt(v.GetRawText(), QuotedLength),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => v.ValueKind.ToString(),
    };

    /// <summary>A text value as JSON writes it (escapes and all), cut short when it is long.</summary>
    private static string Quoted(string text) =>
        text.Length <= QuotedLength ? JsonSerializer.Serialize(text) : JsonSerializer.Serialize(text[..QuotedLength]) + $"... ({text.Length} characters)";

    /// <summary>The reader's message without the position, which the caller states in its own words.</summary>
    private static string ShortMessage(JsonException e)
    {
        string m = e.Message;
        int at = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (at < 0) at = m.IndexOf(" Path:", StringComparison.Ordinal);
        return (at < 0 ? m : m[..at]).TrimEnd('.', ' ', '|');
    }
}
