using System.Collections.Immutable;
using System.Text.Json;
using System.Text.Json.Serialization;
using VolleyRun.Army;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using static VolleyRun.Levels.ContentJson;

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
    /// Every <c>*.json</c> file of the folder, parsed and checked, in file-name order, with the
    /// themes they may name: the shipped ones and the folder's own <c>themes.json</c>, which is no level.
    /// <paramref name="notice"/> hears what a loaded file holds that the game does not play as written.
    /// </summary>
    public static LevelSet LoadAll(string folder, Action<string>? notice = null)
    {
        string folderName = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        var levelPaths = ContentFiles.List(folder, ".json");
        string? ownThemes = levelPaths.Find(p => Path.GetFileName(p) == ThemeFileLoader.FileName);
        if (ownThemes != null) levelPaths.Remove(ownThemes);
        if (levelPaths.Count == 0) throw new SceneBuildException($"{folderName}: no level files (*.json) in {folder}");
        var themes = ThemeFileLoader.LoadWith(ownThemes);
        var result = new List<(string, LevelFile)>(levelPaths.Count);
        foreach (var p in levelPaths) result.Add((p, Load(p, themes, notice)));
        return new LevelSet(result, themes);
    }

    /// <summary>One level file, parsed and checked.</summary>
    public static LevelFile Load(string path, LevelThemeSet themes, Action<string>? notice = null)
    {
        string source = DisplayName(path);
        return Parse(ContentFiles.ReadText(path, source, MaxFileBytes), source, themes, notice);
    }

    /// <summary>Parses and checks level text; <paramref name="source"/> names it in messages.</summary>
    public static LevelFile Parse(string json, string source, LevelThemeSet themes, Action<string>? notice = null)
    {
        using var doc = ContentJson.Open(json, source);
        var file = ReadLevel(doc.RootElement, source, themes);
        if (file.name.Length == 0) file.name = Path.GetFileNameWithoutExtension(source);
        Validate(file, source, themes);
        if (notice != null && HealthNotice(doc.RootElement, source) is { } line) notice(line);
        return file;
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
        // Keeps just the last folder: "content/levels/a.json" becomes "levels/a.json". A bare
        // "a.json", or a file directly under the root, has no folder name and is shown alone.
        string file = Path.GetFileName(path);
        string? dir = Path.GetDirectoryName(path);
        string folder = string.IsNullOrEmpty(dir) ? "" : Path.GetFileName(dir);
        return folder.Length == 0 ? file : folder + "/" + file;
    }

    /// <summary>Level text in the file format, for tools that write levels.</summary>
    public static string Write(LevelFile file) => JsonSerializer.Serialize(file, writeOptions);

    // Reading: shape and types ---------------------------------------------------------

    private static LevelFile ReadLevel(JsonElement root, string source, LevelThemeSet themes)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw Fail(source, "", $"the file must hold one JSON object (got {Describe(root)})");
        CheckProperties(root, "", rootFields, source);
        var file = new LevelFile
        {
            name = ReadString(root, "", "name", MaxNameLength, source),
            trackLength = ReadFloat(root, "", "trackLength", source),
            finishLine = ReadFloat(root, "", "finishLine", source),
        };

        var placers = ReadArray(root, "", "boxPlacers", required: false, MaxListEntries, source);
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

        var gates = ReadArray(root, "", "gatePairs", required: false, MaxListEntries, source);
        file.gatePairs = new GatePairData[gates.Count];
        for (int i = 0; i < gates.Count; i++)
            file.gatePairs[i] = ReadGatePair(gates[i], $"gatePairs[{i}]", source);

        var enemies = ReadArray(root, "", "enemies", required: false, MaxListEntries, source);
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
                throw Fail(source, "theme", $"must be one of {string.Join(", ", themes.names)} (got {Describe(theme)})");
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
        var boxes = ReadArray(e, path, "boxes", required: true, MaxListEntries, source);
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

    /// <summary>
    /// Position and moveSpeed must be given, while killWithAnimation falls back to false and health
    /// to 3.
    /// </summary>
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

    // Checking: ranges and layout rules ------------------------------------------------

    /// <summary>Checks the values of a level, read from a file or made in code, against the themes it may name.</summary>
    public static void Validate(LevelFile file, string source, LevelThemeSet themes)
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

        if (file.theme is { } theme && themes.Named(theme) == null)
            throw Fail(source, "theme", $"unknown theme (expected one of: {string.Join(", ", themes.names)}) (got {Quoted(theme)})");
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
            if (p[name] is { } value && !LevelPalette.TryParseColour(value, out _))
                throw Fail(source, "palette." + name, $"must be a colour written \"#RRGGBB\" (got {Quoted(value)})");
    }

    private static void CheckX(float x, string path, string source)
    {
        // Both limits are inclusive, and NaN fails as well.
        if (!(x >= -MaxAbsX && x <= MaxAbsX))
            throw Fail(source, path + ".x", $"must be between {F(-MaxAbsX)} and {F(MaxAbsX)} (got {F(x)})");
    }

    private static void CheckBeforeFinish(LevelFile file, float z, string path, string source)
    {
        // With the finish line at 36, the last allowed z is 35.5.
        float last = file.finishLine - FinishMargin;
        // Tested first so that a negative z or one off the track gets the broader message. On a
        // track of 40 with the finish at 36, z 37 passes this test and is refused by the next.
        if (!(z >= 0f && z <= file.trackLength))
            throw Fail(source, path + ".z", $"must be between 0 and trackLength ({F(file.trackLength)}) (got {F(z)})");
        if (!(z <= last))
            throw Fail(source, path + ".z", $"must be at least {F(FinishMargin)} before the finish line (at most {F(last)}) (got {F(z)})");
    }
}
