using System.Globalization;
using System.Text.RegularExpressions;
using MiniGolf.Content.Courses.Looks;

namespace MiniGolf.Content.Courses;

/// <summary>Reads the course text format described in docs/courses.md.</summary>
public static partial class CourseParser
{
    [GeneratedRegex(@"^Level_[A-Za-z]+_\d\d_\d\d$")]
    private static partial Regex CourseName();

    public static CourseDefinition Parse(string text, string source = "course")
    {
        var p = new State(source);
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var raw = StripComment(lines[i]);
            if (raw.Trim().Length == 0) continue;
            var words = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var key = words[0];
            if (key is "tiles" or "heights")
            {
                if (words.Length != 1) throw p.Error(lineNo, $"'{key}' takes no arguments; the map follows on the next lines");
                var block = new List<(int, string)>();
                var start = lineNo;
                for (i++; ; i++)
                {
                    if (i >= lines.Length) throw p.Error(start, $"'{key}' block is not closed with 'end'");
                    var row = StripComment(lines[i]).TrimEnd();
                    if (row.Trim() == "end") break;
                    if (row.Trim().Length == 0) throw p.Error(i + 1, $"empty line inside the '{key}' block");
                    block.Add((i + 1, row));
                }
                if (block.Count == 0) throw p.Error(start, $"'{key}' block is empty");
                if (key == "tiles") { p.Require(p.TileLines is null, start, "second 'tiles' block"); p.TileLines = block; p.TilesLine = start; }
                else { p.Require(p.HeightLines is null, start, "second 'heights' block"); p.HeightLines = block; p.HeightsLine = start; }
                continue;
            }
            p.Directive(lineNo, key, words[1..]);
        }
        return p.Finish();
    }

    private static string StripComment(string line)
    {
        var hash = line.IndexOf("//", StringComparison.Ordinal);
        return (hash >= 0 ? line[..hash] : line).Replace('\t', ' ');
    }

    private sealed class State(string source)
    {
        public List<(int Line, string Text)>? TileLines, HeightLines;
        public int TilesLine, HeightsLine;
        private string? _name;
        private int _nameLine;
        private CourseTheme _theme = CourseTheme.Grass;
        private TrackLook? _look;
        private float _cell = 1f, _rise = 0.25f;
        private readonly List<PickupSpec> _pickups = new();
        private readonly List<ForceZoneSpec> _forces = new();
        private readonly List<PlatformSpec> _platforms = new();
        private readonly List<BouncerSpec> _bouncers = new();

        public CourseFormatException Error(int line, string message) => new(source, line, message);

        public void Require(bool ok, int line, string message)
        {
            if (!ok) throw Error(line, message);
        }

        public void Directive(int line, string key, string[] args)
        {
            var a = new Args(this, line, key, args);
            switch (key)
            {
                case "course":
                    Require(_name is null, line, "second 'course' line");
                    a.Count(1);
                    Require(CourseName().IsMatch(args[0]), line,
                        $"course name '{args[0]}' must read Level_<Track>_<two-digit label>_<two-digit par>");
                    _name = args[0];
                    _nameLine = line;
                    break;
                case "theme":
                    a.Count(1);
                    _theme = args[0] switch
                    {
                        "grass" => CourseTheme.Grass,
                        "wood" => CourseTheme.Wood,
                        "stones" => CourseTheme.Stones,
                        _ => throw Error(line, $"unknown theme '{args[0]}' (grass, wood or stones)")
                    };
                    break;
                case "look":
                    a.Count(1);
                    _look = TrackLooks.Named(args[0]) ?? throw Error(line, $"unknown look '{args[0]}' ({TrackLooks.Names})");
                    break;
                case "cell":
                    a.Count(1);
                    _cell = a.Positive(0);
                    break;
                case "rise":
                    a.Count(1);
                    _rise = a.Positive(0);
                    break;
                case "coin":
                case "gem":
                    a.Count(2);
                    _pickups.Add(new PickupSpec(key == "coin" ? PickupKind.Coin : PickupKind.Gem, a.Float(0), a.Float(1), line));
                    break;
                case "force":
                    a.Count(4, "drag", "pull");
                    _forces.Add(new ForceZoneSpec(a.Float(0), a.Float(1), a.Positive(2), a.Positive(3),
                        a.Option("drag", 0.9f), a.Option("pull", 1f), line));
                    break;
                case "platform":
                    a.Count(4, "to", "period", "level");
                    var to = a.Pair("to");
                    _platforms.Add(new PlatformSpec(a.Float(0), a.Float(1), a.Positive(2), a.Positive(3), to.X, to.Y,
                        a.Option("period", 4f), (int)a.Option("level", 0f), line));
                    break;
                case "bouncer":
                    a.Count(2, "speed", "radius");
                    var speed = a.Pair("speed", (0f, 0f));
                    _bouncers.Add(new BouncerSpec(a.Float(0), a.Float(1), speed.X, speed.Y, a.Option("radius", 0.2f), line));
                    break;
                default:
                    throw Error(line, $"unknown directive '{key}'");
            }
        }

        public CourseDefinition Finish()
        {
            if (_name is null) throw Error(0, "missing 'course NAME' line");
            if (TileLines is null) throw Error(0, "missing 'tiles' block");
            var rows = TileLines.Count;
            var cols = TileLines.Max(l => l.Text.Length);
            var tiles = new Tile[rows, cols];
            var defaultSurface = _theme == CourseTheme.Wood ? Surface.Wood : Surface.Grass;
            for (var r = 0; r < rows; r++)
                for (var c = 0; c < cols; c++)
                {
                    var (line, text) = TileLines[r];
                    var ch = c < text.Length ? text[c] : ' ';
                    tiles[r, c] = ReadTile(ch, defaultSurface) ?? throw Error(line, $"unknown tile '{ch}' in column {c + 1}");
                }

            var heights = new int[rows, cols];
            if (HeightLines is not null)
            {
                Require(HeightLines.Count == rows, HeightsLine, $"'heights' has {HeightLines.Count} rows, 'tiles' has {rows}");
                for (var r = 0; r < rows; r++)
                    for (var c = 0; c < cols; c++)
                    {
                        var (line, text) = HeightLines[r];
                        var ch = c < text.Length ? text[c] : ' ';
                        if (ch is >= '0' and <= '9') heights[r, c] = ch - '0';
                        else if (ch is '.' or ' ')
                            Require(!tiles[r, c].HasFloor && tiles[r, c].Kind != TileKind.Block, line,
                                $"column {c + 1} has a floor tile but no height");
                        else throw Error(line, $"height '{ch}' in column {c + 1} is not a digit");
                    }
            }

            var cups = 0;
            var spawns = new int[7];
            foreach (var t in tiles)
            {
                if (t.Kind == TileKind.Cup) cups++;
                if (t.Spawn > 0) spawns[t.Spawn]++;
            }
            Require(cups == 1, TilesLine, $"a course needs exactly one cup 'O', found {cups}");
            for (var n = 1; n <= 6; n++)
                Require(spawns[n] == 1, TilesLine, $"spawn point {n} must appear exactly once, found {spawns[n]}");

            var course = new CourseDefinition
            {
                Name = _name, Par = int.Parse(_name[^2..], CultureInfo.InvariantCulture), Theme = _theme,
                Look = _look ?? LookOfTrack(_name),
                CellSize = _cell, Rise = _rise, Tiles = tiles, Heights = heights
            };
            Require(course.Par > 0, _nameLine, "par must be at least 1");
            foreach (var pk in _pickups) RequireOnGrid(course, pk.Col, pk.Row, pk.Line);
            foreach (var b in _bouncers) RequireOnGrid(course, b.Col, b.Row, b.Line);
            course.Pickups.AddRange(_pickups);
            course.ForceZones.AddRange(_forces);
            course.Platforms.AddRange(_platforms);
            course.Bouncers.AddRange(_bouncers);
            return course;
        }

        private static TrackLook LookOfTrack(string name)
            => CourseBuilder.TryTrackOf(name) is { } track ? TrackLooks.ByTrack[track] : TrackLooks.Forest;

        private void RequireOnGrid(CourseDefinition course, float col, float row, int line)
        {
            var c = (int)MathF.Round(col);
            var r = (int)MathF.Round(row);
            Require(course.TileAt(c, r).HasFloor, line, $"({col}, {row}) is not over a floor tile");
        }

        private static Tile? ReadTile(char ch, Surface floor) => ch switch
        {
            '.' or ' ' => Tile.Empty,
            'T' => new Tile(TileKind.Tree),
            'R' => new Tile(TileKind.Rock),
            '#' => new Tile(TileKind.Block),
            '=' => new Tile(TileKind.Floor, floor),
            'g' => new Tile(TileKind.Floor, Surface.Grass),
            'w' => new Tile(TileKind.Floor, Surface.Wood),
            's' => new Tile(TileKind.Floor, Surface.Sand),
            'i' => new Tile(TileKind.Floor, Surface.Ice),
            'B' => new Tile(TileKind.Bumper, floor),
            'O' => new Tile(TileKind.Cup, floor),
            '^' => new Tile(TileKind.Ramp, floor, Heading.North),
            '>' => new Tile(TileKind.Ramp, floor, Heading.East),
            'v' => new Tile(TileKind.Ramp, floor, Heading.South),
            '<' => new Tile(TileKind.Ramp, floor, Heading.West),
            >= '1' and <= '6' => new Tile(TileKind.Floor, floor, Spawn: ch - '0'),
            _ => null
        };
    }

    /// <summary>Positional arguments followed by named options ("drag 0.9", "to 3 4").</summary>
    private sealed class Args(State state, int line, string key, string[] args)
    {
        private readonly Dictionary<string, string[]> _options = new();

        public void Count(int positional, params string[] options)
        {
            if (args.Length < positional)
                throw state.Error(line, $"'{key}' needs {positional} numbers, found {args.Length}");
            for (var i = positional; i < args.Length;)
            {
                var name = args[i];
                if (!options.Contains(name))
                    throw state.Error(line, options.Length == 0
                        ? $"'{key}' takes {positional} arguments, found {args.Length}"
                        : $"unknown option '{name}' for '{key}' ({string.Join(", ", options)})");
                var width = name is "to" or "speed" ? 2 : 1;
                if (i + width > args.Length - 1)
                    throw state.Error(line, $"option '{name}' needs {width} number{(width > 1 ? "s" : "")}");
                _options[name] = args[(i + 1)..(i + 1 + width)];
                i += 1 + width;
            }
        }

        public float Float(int index) => Number(args[index]);

        public float Positive(int index)
        {
            var v = Float(index);
            if (v <= 0) throw state.Error(line, $"'{key}' argument {index + 1} must be above 0, found {args[index]}");
            return v;
        }

        public float Option(string name, float fallback) => _options.TryGetValue(name, out var v) ? Number(v[0]) : fallback;

        public (float X, float Y) Pair(string name, (float, float)? fallback = null)
        {
            if (_options.TryGetValue(name, out var v)) return (Number(v[0]), Number(v[1]));
            return fallback ?? throw state.Error(line, $"'{key}' needs the option '{name} X Z'");
        }

        private float Number(string text)
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
            throw state.Error(line, $"'{text}' is not a number");
        }
    }
}
