/*
 * Turns the text of one course into a CourseDefinition, or throws a CourseFormatException naming
 * the source and line. Parse walks the lines once: it collects the 'tiles' and 'heights' maps as
 * raw rows and hands other non-blank lines to State.Directive, which reads their arguments through
 * Args. Directives may stand in any order, because checks that need the whole map wait for
 * State.Finish. Finish builds the grid, tests the collected specs against it and only then returns
 * the course. The first error ends the parse, so no partial course gets out.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using MiniGolf.Content.Courses.Looks;

namespace MiniGolf.Content.Courses;

/// <summary>Reads the course text format described in docs/courses.md.</summary>
public static partial class CourseParser
{
    /// <summary>
    /// Finish relies on this shape when it cuts the par from the last two characters of the name.
    /// </summary>
    [GeneratedRegex(@"^Level_[A-Za-z]+_\d\d_\d\d$")]
    private static partial Regex CourseName();

    /// <summary>
    /// Builds a fresh State per call, so parses share nothing. The source argument serves only to
    /// label errors.
    /// </summary>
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
                // Advances the outer loop's own index, so after 'end' the outer loop resumes on
                // the line below the block. A missing 'end' is reported at the line that opened
                // the block, not at the end of the text.
                for (i++; ; i++)
                {
                    if (i >= lines.Length) throw p.Error(start, $"'{key}' block is not closed with 'end'");
                    // Only the right side is trimmed, since a character's position is its column:
                    // leading spaces stand for empty cells and must stay.
                    var row = StripComment(lines[i]).TrimEnd();
                    if (row.Trim() == "end") break;
                    if (row.Trim().Length == 0) throw p.Error(i + 1, $"empty line inside the '{key}' block");
                    block.Add((i + 1, row));
                }
                // Finish takes the longest row with Max, which throws on an empty list, so an
                // empty block is refused here.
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
        // A tab becomes exactly one space, so inside a map row it counts as one column, however
        // wide an editor shows it.
        var hash = line.IndexOf("//", StringComparison.Ordinal);
        return (hash >= 0 ? line[..hash] : line).Replace('\t', ' ');
    }

    /// <summary>
    /// Holds what has been read so far. Directive checks only what a line can show by itself;
    /// whatever depends on the map, such as whether a coin lies over floor, is left to Finish.
    /// </summary>
    private sealed class State(string source)
    {
        /// <summary>
        /// Null means the block has not been seen, which is how a second one is detected. Rows keep
        /// their line numbers so that a bad character can be reported where it stands.
        /// </summary>
        public List<(int Line, string Text)>? TileLines, HeightLines;
        public int TilesLine, HeightsLine;
        private string? _name;
        private int _nameLine;
        private CourseTheme _theme = CourseTheme.Grass;
        /// <summary>
        /// Stays null unless a 'look' line is read; Finish then derives the look from the course
        /// name.
        /// </summary>
        private TrackLook? _look;
        private float _cell = 1f, _rise = 0.25f;
        /// <summary>
        /// The specs in these lists carry the line they came from, so Finish can still point at it
        /// when a later check fails.
        /// </summary>
        private readonly List<PickupSpec> _pickups = new();
        private readonly List<ForceZoneSpec> _forces = new();
        private readonly List<PlatformSpec> _platforms = new();
        private readonly List<BouncerSpec> _bouncers = new();
        private readonly List<ShapeSpec> _shapes = new();
        private readonly List<TunnelSpec> _tunnels = new();
        private readonly List<WindmillSpec> _windmills = new();
        private readonly List<GateSpec> _gates = new();
        private readonly List<JumpSpec> _jumps = new();

        public CourseFormatException Error(int line, string message) => new(source, line, message);

        /// <summary>
        /// The message is an ordinary argument, so it is built even when the check passes.
        /// Expressions inside it must therefore cope with the passing case too.
        /// </summary>
        public void Require(bool ok, int line, string message)
        {
            if (!ok) throw Error(line, message);
        }

        public void Directive(int line, string key, string[] args)
        {
            // Count has to run before the other Args methods: it proves that the positional
            // arguments exist and fills the option table that Option, Word and Pair read.
            var a = new Args(this, line, key, args);
            switch (key)
            {
                case "course":
                    // Only the name is guarded against a second line; for theme, look, cell and
                    // rise the last line read wins.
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
                    // Without a fallback, Pair throws when 'to' is absent, so a platform must
                    // state its target.
                    var to = a.Pair("to");
                    _platforms.Add(new PlatformSpec(a.Float(0), a.Float(1), a.Positive(2), a.Positive(3), to.X, to.Y,
                        a.Option("period", 4f), (int)a.Option("level", 0f), line));
                    break;
                case "bouncer":
                    a.Count(2, "speed", "radius");
                    // The fallback pair makes 'speed' optional: a bouncer without it gets speed 0
                    // on both axes.
                    var speed = a.Pair("speed", (0f, 0f));
                    _bouncers.Add(new BouncerSpec(a.Float(0), a.Float(1), speed.X, speed.Y, a.Option("radius", 0.2f), line));
                    break;
                case "slope":
                    a.Count(4, "rises", "by");
                    _shapes.Add(new SlopeSpec(a.Int(0), a.Int(1), a.Int(2), a.Int(3), a.Heading("rises"), a.Option("by", 1f), line));
                    break;
                case "hill":
                    a.Count(4, "up");
                    // Negative values pass; only 0 is refused.
                    var up = a.Option("up", 1f);
                    Require(up != 0, line, "'up' of a hill must not be 0");
                    _shapes.Add(new HillSpec(a.Int(0), a.Int(1), a.Int(2), a.Int(3), up, line));
                    break;
                case "curve":
                    a.Count(4, "corner", "inner", "bank");
                    // The word is split by letter: the first gives north or south, the second west
                    // or east. So "sw" becomes South and West. Word admits just the four listed
                    // values, which is why testing for 'n' and 'w' is enough.
                    var corner = a.Word("corner", null, "nw", "ne", "sw", "se")!;
                    _shapes.Add(new CurveSpec(a.Int(0), a.Int(1), a.Int(2), a.Int(3),
                        corner[0] == 'n' ? Heading.North : Heading.South, corner[1] == 'w' ? Heading.West : Heading.East,
                        (int)a.Option("inner", 0f), a.Option("bank", 0f), line));
                    break;
                case "tunnel":
                    a.Count(4);
                    _tunnels.Add(new TunnelSpec(a.Int(0), a.Int(1), a.Int(2), a.Int(3), line));
                    break;
                case "windmill":
                    a.Count(2, "across", "period", "blades");
                    // The cast drops the fraction before the range check, so 8.9 counts as 8 and
                    // passes, while 1.9 counts as 1 and fails.
                    var blades = (int)a.Option("blades", 4f);
                    Require(blades is >= 2 and <= 8, line, "a windmill has 2 to 8 blades");
                    _windmills.Add(new WindmillSpec(a.Int(0), a.Int(1), a.Word("across", "ew", "ew", "ns") == "ew",
                        a.PositiveOption("period", 4f), blades, line));
                    break;
                case "gate":
                    a.Count(4, "to", "period");
                    var gateTo = a.Pair("to");
                    _gates.Add(new GateSpec(a.Float(0), a.Float(1), a.Positive(2), a.Positive(3), gateTo.X, gateTo.Y, a.PositiveOption("period", 4f), line));
                    break;
                case "jump":
                    a.Count(2, "lift");
                    _jumps.Add(new JumpSpec(a.Int(0), a.Int(1), a.PositiveOption("lift", 1f), line));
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
            // The longest row sets the width and shorter rows are filled with blanks on the right:
            // rows of 5 and 3 characters give 5 columns, the last two of the short row empty.
            var cols = TileLines.Max(l => l.Text.Length);
            var tiles = new Tile[rows, cols];
            // The theme decides the surface of tiles that name none. That is why characters are
            // turned into tiles here and not while reading: the 'theme' line may come after the
            // map.
            var defaultSurface = _theme == CourseTheme.Wood ? Surface.Wood : Surface.Grass;
            for (var r = 0; r < rows; r++)
                for (var c = 0; c < cols; c++)
                {
                    var (line, text) = TileLines[r];
                    var ch = c < text.Length ? text[c] : ' ';
                    tiles[r, c] = ReadTile(ch, defaultSurface) ?? throw Error(line, $"unknown tile '{ch}' in column {c + 1}");
                }

            // Without a 'heights' block, all cells keep height 0.
            var heights = new int[rows, cols];
            if (HeightLines is not null)
            {
                Require(HeightLines.Count == rows, HeightsLine, $"'heights' has {HeightLines.Count} rows, 'tiles' has {rows}");
                for (var r = 0; r < rows; r++)
                    for (var c = 0; c < cols; c++)
                    {
                        var (line, text) = HeightLines[r];
                        // A column past the end of the row reads as blank. Blank or '.' is
                        // accepted only where the tile has no floor and is neither Block nor
                        // Water, and the height there stays 0. A digit is taken as its own value,
                        // so '3' gives 3.
                        var ch = c < text.Length ? text[c] : ' ';
                        if (ch is >= '0' and <= '9') heights[r, c] = ch - '0';
                        else if (ch is '.' or ' ')
                            Require(!tiles[r, c].HasFloor && tiles[r, c].Kind is not (TileKind.Block or TileKind.Water), line,
                                $"column {c + 1} has a floor tile but no height");
                        else throw Error(line, $"height '{ch}' in column {c + 1} is not a digit");
                    }
            }

            var cups = 0;
            // Seven slots let spawn numbers 1 to 6 index the array directly; 0 means a tile
            // without a spawn point and is not counted.
            var spawns = new int[7];
            foreach (var t in tiles)
            {
                if (t.Kind == TileKind.Cup) cups++;
                if (t.Spawn > 0) spawns[t.Spawn]++;
            }
            Require(cups == 1, TilesLine, $"a course needs exactly one cup 'O', found {cups}");
            for (var n = 1; n <= 6; n++)
                Require(spawns[n] == 1, TilesLine, $"spawn point {n} must appear exactly once, found {spawns[n]}");

            // Created before the remaining checks because they query the grid through it. The par
            // is the end of the name: "Level_Oak_03_04" gives 4, and a name ending in 00 is
            // refused just below.
            var course = new CourseDefinition
            {
                Name = _name, Par = int.Parse(_name[^2..], CultureInfo.InvariantCulture), Theme = _theme,
                Look = _look ?? LookOfTrack(_name),
                CellSize = _cell, Rise = _rise, Tiles = tiles, Heights = heights
            };
            Require(course.Par > 0, _nameLine, "par must be at least 1");
            foreach (var pk in _pickups) RequireOnGrid(course, pk.Col, pk.Row, pk.Line);
            foreach (var b in _bouncers) RequireOnGrid(course, b.Col, b.Row, b.Line);
            // Shapes are added to the course one by one as they pass, so the overlap check sees
            // the earlier ones. Jumps come later and add their own kicker shapes.
            foreach (var shape in _shapes) CheckShape(course, shape);
            foreach (var t in _tunnels) CheckRectangle(course, t.Col1, t.Row1, t.Col2, t.Row2, t.Line, "tunnel");
            foreach (var w in _windmills) Require(course.TileAt(w.Col, w.Row).HasFloor, w.Line, $"the windmill at ({w.Col}, {w.Row}) is not over a floor tile");
            foreach (var g in _gates) RequireOnGrid(course, g.Col, g.Row, g.Line);
            foreach (var j in _jumps) CheckJump(course, j);
            course.Jumps.AddRange(_jumps);
            course.Tunnels.AddRange(_tunnels);
            course.Windmills.AddRange(_windmills);
            course.Gates.AddRange(_gates);
            course.Pickups.AddRange(_pickups);
            course.ForceZones.AddRange(_forces);
            course.Platforms.AddRange(_platforms);
            course.Bouncers.AddRange(_bouncers);
            return course;
        }

        /// <summary>
        /// A name that belongs to no known track falls back to the Forest look.
        /// </summary>
        private static TrackLook LookOfTrack(string name)
            => CourseBuilder.TryTrackOf(name) is { } track ? TrackLooks.ByTrack[track] : TrackLooks.Forest;

        /// <summary>
        /// Both corners are included: columns 2 to 4 and rows 1 to 1 test three cells. The corner
        /// order is checked first, because with swapped corners the loops would run zero times and
        /// nothing would be tested.
        /// </summary>
        private void CheckRectangle(CourseDefinition course, int c1, int r1, int c2, int r2, int line, string what)
        {
            Require(c1 <= c2 && r1 <= r2, line, $"a {what} runs from its north-west cell to its south-east cell: C1 <= C2 and R1 <= R2");
            for (var r = r1; r <= r2; r++)
                for (var c = c1; c <= c2; c++)
                    Require(course.TileAt(c, r).HasFloor, line, $"the {what} covers ({c}, {r}), which is not a floor tile");
        }

        /// <summary>
        /// Accepts a shape only if its whole rectangle is plain floor at one height and free of
        /// other shapes, then records that height and adds it to the course. CheckRectangle must go
        /// first, so that a reversed or floorless rectangle gets its own message.
        /// </summary>
        private void CheckShape(CourseDefinition course, ShapeSpec shape)
        {
            var what = shape switch { SlopeSpec => "slope", HillSpec => "hill", _ => "curve" };
            CheckRectangle(course, shape.Col1, shape.Row1, shape.Col2, shape.Row2, shape.Line, what);
            // The north-west cell sets the height that the others must match.
            var level = course.Heights[shape.Row1, shape.Col1];
            for (var r = shape.Row1; r <= shape.Row2; r++)
                for (var c = shape.Col1; c <= shape.Col2; c++)
                {
                    var t = course.Tiles[r, c];
                    Require(t.Kind is TileKind.Floor && t.Spawn == 0, shape.Line, $"the {what} covers ({c}, {r}): only plain floor can be shaped, not a cup, spawn point, ramp, bumper or bridge");
                    Require(course.Heights[r, c] == level, shape.Line, $"the cells under a {what} must stand at one height; ({c}, {r}) does not");
                    // The message is evaluated even when no shape is there, hence the
                    // null-conditional access to Line.
                    Require(course.ShapeAt(c, r) is null, shape.Line, $"({c}, {r}) is already shaped by the line {course.ShapeAt(c, r)?.Line}");
                }
            // For a curve 3 cells wide and deep, 'inner' may be 0, 1 or 2.
            if (shape is CurveSpec curve)
            {
                Require(curve.Width == curve.Depth, shape.Line, "a curve covers a square of cells");
                Require(curve.Inner >= 0 && curve.Inner < curve.Width, shape.Line, $"'inner' must be 0 to {curve.Width - 1} cells");
            }
            // Reached only when every check has passed, so a refused shape never enters the
            // course.
            shape.BaseLevel = level;
            course.Shapes.Add(shape);
        }

        /// <summary>
        /// Walks from the ramp in the direction it rises and takes the first floor cell as the
        /// landing. That cell is stored on the jump, and a kicker shape is added at the ramp.
        /// </summary>
        private void CheckJump(CourseDefinition course, JumpSpec j)
        {
            var t = course.TileAt(j.Col, j.Row);
            Require(t.Kind == TileKind.Ramp, j.Line, $"a jump starts from a ramp tile; ({j.Col}, {j.Row}) is not one");
            // Rows are counted from north to south, so going north lowers the row number.
            var (dc, dr) = t.Rises switch { Heading.North => (0, -1), Heading.South => (0, 1), Heading.East => (1, 0), _ => (-1, 0) };
            // Step 1 must be gap, so landings lie 2 to 5 steps away, leaving 1 to 4 cells between.
            // A ramp at (3, 7) rising north, with no floor at (3, 6) but floor at (3, 5), lands at
            // step 2 on (3, 5).
            for (var k = 1; k <= MaxJumpGap + 1; k++)
            {
                int c = j.Col + dc * k, r = j.Row + dr * k;
                if (!course.TileAt(c, r).HasFloor) continue;
                Require(k > 1, j.Line, "a jump needs a gap after its lip, not floor");
                j.Landing = (c, r);
                // Added without CheckShape, which would refuse it: the kicker sits on a ramp tile,
                // and that method admits only plain floor.
                course.Shapes.Add(new KickerSpec(j.Col, j.Row, t.Rises, j.Lift, j.Line) { BaseLevel = course.Heights[j.Row, j.Col] });
                return;
            }
            throw Error(j.Line, $"a jump needs a landing: floor within {MaxJumpGap} cells after the gap");
        }

        private const int MaxJumpGap = 4;

        /// <summary>
        /// Positions may be fractional, so the nearest cell is tested: (2.4, 3.6) looks at column
        /// 2, row 4. An exact half goes to the even number, so 2.5 gives 2 and 3.5 gives 4.
        /// </summary>
        private void RequireOnGrid(CourseDefinition course, float col, float row, int line)
        {
            var c = (int)MathF.Round(col);
            var r = (int)MathF.Round(row);
            Require(course.TileAt(c, r).HasFloor, line, $"({col}, {row}) is not over a floor tile");
        }

        /// <summary>
        /// Returns null for an unknown character, so that the caller can report it with line and
        /// column. Tiles with no surface letter of their own, such as '=', the cup, bumpers, ramps
        /// and spawn points, take the surface passed in.
        /// </summary>
        private static Tile? ReadTile(char ch, Surface floor) => ch switch
        {
            '.' or ' ' => Tile.Empty,
            'T' => new Tile(TileKind.Tree),
            'R' => new Tile(TileKind.Rock),
            '#' => new Tile(TileKind.Block),
            '=' => new Tile(TileKind.Floor, floor),
            '~' => new Tile(TileKind.Water),
            'H' => new Tile(TileKind.Bridge, Surface.Wood),
            'n' => new Tile(TileKind.Floor, Surface.Snow),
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
        /// <summary>
        /// Filled by Count, with the option's one or two raw words; they are parsed only when asked
        /// for.
        /// </summary>
        private readonly Dictionary<string, string[]> _options = new();

        /// <summary>
        /// Checks the argument count, then reads the rest as options. For "force 3 4 2 2 drag 0.9"
        /// there are 6 arguments: the scan starts at index 4, finds 'drag', stores "0.9" and stops
        /// at 6. Extra positional values land here too and are reported as unknown options or
        /// surplus arguments. If an option is repeated, the last one counts.
        /// </summary>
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
                // 'to' and 'speed' take two values, the others one. A new option with two values
                // must be added here, or Pair would read past the stored array.
                var width = name is "to" or "speed" ? 2 : 1;
                // The last index is one below the length: "to 5" at the end of a line leaves one
                // value where two are needed and is refused.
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

        /// <summary>
        /// The fallback goes through the same check, so it must be above 0 as well.
        /// </summary>
        public float PositiveOption(string name, float fallback)
        {
            var v = Option(name, fallback);
            if (v <= 0) throw state.Error(line, $"option '{name}' must be above 0, found {v.ToString(CultureInfo.InvariantCulture)}");
            return v;
        }

        /// <summary>A whole number of cells.</summary>
        public int Int(int index)
        {
            // Parsing with only a leading sign allowed rejects "2.0" and "1e1"; negative numbers
            // parse but fail the second test.
            if (int.TryParse(args[index], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= 0) return v;
            throw state.Error(line, $"'{key}' argument {index + 1} must be a cell number (a whole number from 0), found {args[index]}");
        }

        /// <summary>An option whose value is one of a few words; without a fallback the option is required.</summary>
        public string? Word(string name, string? fallback, params string[] allowed)
        {
            // A null fallback makes the option required, so a caller passing null gets an allowed
            // word or an exception, never null.
            if (!_options.TryGetValue(name, out var v))
                return fallback ?? throw state.Error(line, $"'{key}' needs the option '{name}' ({string.Join(", ", allowed)})");
            if (!allowed.Contains(v[0])) throw state.Error(line, $"option '{name}' takes {string.Join(", ", allowed)}, not '{v[0]}'");
            return v[0];
        }

        /// <summary>
        /// The last arm can only mean "west", since Word has refused anything else. Inside this
        /// class the plain name Heading means this method, so the enum is reached through its
        /// namespace.
        /// </summary>
        public Heading Heading(string name) => Word(name, null, "north", "east", "south", "west") switch
        {
            "north" => Courses.Heading.North,
            "east" => Courses.Heading.East,
            "south" => Courses.Heading.South,
            _ => Courses.Heading.West
        };

        /// <summary>
        /// Both values come from one option, so Count must have stored two words under this name.
        /// </summary>
        public (float X, float Y) Pair(string name, (float, float)? fallback = null)
        {
            if (_options.TryGetValue(name, out var v)) return (Number(v[0]), Number(v[1]));
            return fallback ?? throw state.Error(line, $"'{key}' needs the option '{name} X Z'");
        }

        private float Number(string text)
        {
            // The invariant culture keeps '.' as the decimal point on any machine. Refusing NaN
            // matters to the callers: NaN <= 0 is false, so it would slip through their above-0
            // checks.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
            throw state.Error(line, $"'{text}' is not a number");
        }
    }
}
