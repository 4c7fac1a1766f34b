/*
 * Turns one level's JSON into a LevelDescription, or null when anything in it is at fault. Read
 * works down the file in a fixed order, because later checks lean on earlier results: the look
 * supplies the ground colours, and the ground and end platform are what enemies, coins and path
 * points are tested against. Problems are added to the caller's fault list rather than thrown, and
 * reading goes on after most of them, so one run can report many. The smooth curve through the
 * path is tested last, and only when nothing else has failed.
 */
using System.Globalization;
using System.Numerics;
using Spellwalk.Engine.Rendering;

namespace Content.Reading;

/// <summary>Reads and checks one levels/NAME.json.</summary>
internal static class LevelReader
{
    /// <summary>
    /// The end platform's colour when its block gives none; unlike the ground pieces, it does not
    /// draw on the look's palette.
    /// </summary>
    private static readonly Colour DefaultPlatform = Colour.FromHex("#e9d8a6");
    private static readonly Colour DefaultWater = Colour.FromHex("#3d8fd1");

    /// <summary>
    /// With null for the kinds, the agro check is skipped and no enemy is kept: one whose kind has
    /// a file is dropped without a fault, one without a file is still reported.
    /// </summary>
    public static LevelDescription? Read(string dir, string name, List<string> faults, IReadOnlyDictionary<string, DataAssets.EnemyData>? enemyKinds = null) =>
        Read(dir, name, faults, () => enemyKinds);

    /// <summary>
    /// As <see cref="Read(string, string, List{string}, IReadOnlyDictionary{string, DataAssets.EnemyData}?)"/>, asking
    /// for the enemy kinds only when the level's enemies are read: the rest of the file is read while they are.
    /// </summary>
    public static LevelDescription? Read(string dir, string name, List<string> faults, Func<IReadOnlyDictionary<string, DataAssets.EnemyData>?> enemyKinds)
    {
        var file = ContentFile.Open(dir, $"levels/{name}.json", faults);
        if (file is null)
            return null;
        var root = file.Root;
        // The list may already hold faults from other reading, so success is judged by growth past
        // this count, not by an empty list.
        var before = faults.Count;

        // Read before the ground, since a piece without a colour of its own takes one from the
        // look's palette by turns: with three colours, the fifth piece (index 4) gets colour 4 % 3
        // = 1.
        var look = ReadLook(file, root);
        var ground = new List<GroundPiece>();
        foreach (var (item, path) in file.Array(root, "", "ground"))
            ground.Add(ReadPiece(file, item, path, look.Ground[ground.Count % look.Ground.Count]));
        // Held back when something has already been reported, so that a ground list that failed to
        // read does not get a second fault for being empty.
        if (ground.Count == 0 && faults.Count == before)
            file.Fault("ground", "must hold at least one piece");

        var points = new List<Vector3>();
        foreach (var (item, path) in file.Array(root, "", "path"))
            points.Add(file.Vector3(item, path));
        if (points.Count < 2)
            file.Fault("path", $"must hold at least two points (has {points.Count})");
        // The distance is squared, so 1e-6 means points closer than 0.001 count as the same. Only
        // neighbours are compared; a path may come back to an earlier place.
        for (var i = 1; i < points.Count; i++)
        {
            if (Vector3.DistanceSquared(points[i], points[i - 1]) < 1e-6f)
                file.Fault($"path[{i}]", "repeats the point before it");
        }

        // Without an end platform, a one-unit piece at the origin lets the later checks run. The
        // second lookup below passes required: false to ask only whether the block is there, so
        // that this piece is not blamed for missing the path's end.
        var endPlatform = file.Field(root, "", "endPlatform") is { } ep
            ? ReadPiece(file, ep, "endPlatform", DefaultPlatform)
            : new GroundPiece(Vector3.Zero, Vector3.One, 0, DefaultPlatform);
        // The mage wins by arriving at the path's end: the gate must stand where it arrives.
        if (points.Count >= 2 && file.Field(root, "", "endPlatform", required: false) is not null && !endPlatform.Covers(points[^1].X, points[^1].Z))
            file.Fault("endPlatform", $"does not hold the path's last point ({points[^1].X:0.#}, {points[^1].Z:0.#})");

        // Used as they are when the level has no water block. Inside a block each field falls back
        // by itself, so one that sets just the colour keeps the height of -3.
        var waterHeight = -3f;
        var waterColour = DefaultWater;
        if (file.Field(root, "", "water", required: false) is { } water)
        {
            waterHeight = file.Float(water, "water", "height", -3f);
            waterColour = file.Colour(water, "water", "colour", DefaultWater);
        }

        var sceneryDensity = file.Float(root, "", "sceneryDensity", 1f, min: 0f, max: 3f);

        var spells = new List<string>();
        foreach (var (item, path) in file.Array(root, "", "spells", required: false))
        {
            // Anything but a string becomes an empty name and goes through the same check.
            // IsPlainName comes before Path.Combine, so no name is built into a file path until it
            // has passed. The spell's file is looked for but not read.
            var spell = item.ValueKind == ContentValueKind.String ? item.GetString() ?? "" : "";
            if (!ContentLoader.IsPlainName(spell))
                file.Fault(path, "must be a spell name");
            else if (!Path.Exists(Path.Combine(dir, "spells", spell + ".json")))
                file.Fault(path, $"spell '{spell}' does not exist (no spells/{spell}.json)");
            else
                spells.Add(spell);
        }

        // Counts the accepted names, and a spell listed twice counts twice.
        if (spells.Count > ContentLoader.SpellSlotCount)
            file.Fault("spells", $"offers {spells.Count} spells but the HUD has {ContentLoader.SpellSlotCount} slots");

        // Asked for once and this late because the caller may still be reading the kinds; the same
        // result then serves ReadEnemies and the agro check.
        var kinds = enemyKinds();
        var enemies = ReadEnemies(dir, file, root, kinds);
        for (var i = 0; i < enemies.Count; i++)
        {
            // Both ground checks are skipped when there is no ground: that has its fault already,
            // and every enemy would otherwise add another.
            var at = enemies[i].Position;
            if (ground.Count > 0 && !GroundPiece.AnyCovers(ground, endPlatform, at))
                file.Fault($"enemies[{i}].position", "lies over no ground piece");
            else if (ground.Count > 0 && StandingFault(ground, endPlatform, at) is { } standing)
                file.Fault($"enemies[{i}].position", standing);
            // The mage waits at the path's start until play is pressed: an enemy that sees it there attacks a
            // level that has not begun.
            if (points.Count > 0 && kinds is not null && kinds.TryGetValue(enemies[i].Kind, out var kind)
                && Vector3.Distance(at, points[0]) <= kind.AgroRange)
            {
                // The distance takes in height as well, and the limit itself is refused: with an
                // agro range of 8, an enemy 8 away fails. The invariant culture keeps the decimal
                // point the same on every machine.
                file.Fault($"enemies[{i}].position", string.Create(CultureInfo.InvariantCulture,
                    $"starts within its agro range ({kind.AgroRange:0.##}) of the path's start ({Vector3.Distance(at, points[0]):0.##} away)"));
            }
        }

        var coins = new List<CoinPlacement>();
        foreach (var (item, path) in file.Array(root, "", "coins", required: false))
        {
            // A coin with a fault is still added, which does no harm because any fault makes Read
            // return null.
            var at = file.Vector3(item, path, "position");
            var value = file.Int(item, path, "value", 1, min: 1);
            if (ground.Count > 0 && !GroundPiece.AnyCovers(ground, endPlatform, at))
                file.Fault(ContentFile.Join(path, "position"), "lies over no ground piece");
            coins.Add(new CoinPlacement(at, value));
        }

        var hints = new List<TutorialVolume>();
        foreach (var (item, path) in file.Array(root, "", "tutorialVolumes", required: false))
        {
            var size = file.Vector3(item, path, "size");
            if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
                file.Fault(ContentFile.Join(path, "size"), "every side must be positive");
            // The goal's index in GoalNames is cast straight to TutorialGoal, so the names must
            // stay in the order of the enum's values.
            var goal = file.Choice(item, path, "until", TutorialVolume.GoalNames, "none");
            // Kept in a local because it is also the halting text when the file gives none.
            var text = file.String(item, path, "text");
            hints.Add(new TutorialVolume(file.Vector3(item, path, "position"), size, text)
            {
                Until = (Controllers.TutorialGoal)System.Array.IndexOf(TutorialVolume.GoalNames, goal),
                HaltingText = file.String(item, path, "haltingText", text),
            });
        }

        // Every point off the ground gets its own fault, naming its index.
        for (var i = 0; i < points.Count; i++)
        {
            if (ground.Count > 0 && !GroundPiece.AnyCovers(ground, endPlatform, points[i]))
                file.Fault($"path[{i}]", "lies over no ground piece");
        }
        // The curve needs two or more distinct points, and a point already known to be off the
        // ground would only be reported again as part of the curve.
        if (faults.Count == before)
            CheckPathOverGround(file, points, ground, endPlatform);

        // One fault anywhere discards the level, so the fallback values used to keep reading after
        // a fault never reach a caller.
        if (faults.Count > before)
            return null;
        return new LevelDescription
        {
            Name = name,
            Ground = ground,
            Path = points,
            EndPlatform = endPlatform,
            WaterHeight = waterHeight,
            WaterColour = waterColour,
            Spells = spells,
            SceneryDensity = sceneryDensity,
            Enemies = enemies,
            Coins = coins,
            TutorialVolumes = hints,
            Look = look,
        };
    }

    // An enemy stands on the top of a piece below it; one placed higher would start in the air, one lower inside the ground.
    private static string? StandingFault(List<GroundPiece> ground, GroundPiece endPlatform, Vector3 at)
    {
        // Being this close to the top of any covering piece is enough. With tops at 0 and 2, a y
        // of 2.2 passes; a y of 1.5 is measured against 2, the nearer top, and reported as 0.5
        // below.
        const float tolerance = 0.25f;
        // NaN marks that no covering piece has been met; 0 could not, being a possible height.
        var nearest = float.NaN;
        foreach (var piece in ground.Append(endPlatform))
        {
            if (!piece.Covers(at.X, at.Z))
                continue;
            if (MathF.Abs(at.Y - piece.Top) <= tolerance)
                return null;
            if (float.IsNaN(nearest) || MathF.Abs(at.Y - piece.Top) < MathF.Abs(at.Y - nearest))
                nearest = piece.Top;
        }
        // No piece covers the spot, which the caller reports by its own check.
        if (float.IsNaN(nearest))
            return null;
        var where = at.Y > nearest ? "above" : "below";
        return string.Create(CultureInfo.InvariantCulture,
            $"stands {MathF.Abs(at.Y - nearest):0.##} {where} the ground under it (y must be {nearest:0.##})");
    }

    // The mage walks the smooth curve, not the straight lines between points: the curve must stay on the ground too.
    private static void CheckPathOverGround(ContentFile file, List<Vector3> points, List<GroundPiece> ground, GroundPiece endPlatform)
    {
        var spline = new Spellwalk.Engine.Splines.Spline(points);
        const float step = 0.25f;
        // Samples the curve every 0.25 along its length. The last sample can stop short of the
        // end, but the path's last point was tested in Read.
        for (var d = 0f; d <= spline.Length; d += step)
        {
            var at = spline.GetPositionAtDistance(d);
            if (GroundPiece.AnyCovers(ground, endPlatform, at))
                continue;
            // Scales the projected position to a segment index. With five points, 0.6 gives 2.4
            // and so path[2] to path[3]; at 1 the product is 4, which Math.Min holds to 3 so that
            // segment + 1 is still a point.
            var segment = Math.Min(points.Count - 2, (int)(spline.Project(at) * (points.Count - 1)));
            file.Fault("path", $"leaves the ground between path[{segment}] and path[{segment + 1}] (near {at.X:0.#}, {at.Z:0.#})");
            // One fault is enough: the neighbouring samples would mostly repeat the same gap.
            return;
        }
    }

    private static LevelLook ReadLook(ContentFile file, ContentValue root)
    {
        var fallback = LevelLook.Default;
        if (file.Field(root, "", "look", required: false) is not { } look)
            return fallback;
        var palette = new List<Colour>();
        foreach (var (item, path) in file.Array(look, "look", "ground", required: false))
        {
            // The kind is tested first, so GetString is only called on a string.
            if (item.ValueKind == ContentValueKind.String && TryColour(item.GetString()!, out var c))
                palette.Add(c);
            else
                file.Fault(path, "must be a colour \"#rrggbb\"");
        }
        var light = file.Field(look, "look", "light", required: false);
        // Each light field falls back on its own, so a light block may give only some of them.
        var direction = light is { } l ? file.Vector3(l, "look.light", "direction", fallback.LightDirection) : fallback.LightDirection;
        // A level direction (y of 0) is refused along with an upward one.
        if (direction.Y >= 0f)
            file.Fault("look.light.direction", "must point down (its y below 0)");
        // An empty or missing palette falls back whole, which keeps the colour lookup in Read from
        // dividing by zero colours. Foliage has no fallback: null records that the level did not
        // choose one.
        return new LevelLook
        {
            Ground = palette.Count > 0 ? palette : fallback.Ground,
            Scenery = file.Choice(look, "look", "scenery", LevelLook.SceneryNames, fallback.Scenery),
            Foliage = file.Field(look, "look", "foliage", required: false) is null ? null : file.Colour(look, "look", "foliage"),
            Sky = file.Colour(look, "look", "sky", fallback.Sky),
            Ambient = light is { } a ? file.Colour(a, "look.light", "ambient", fallback.Ambient) : fallback.Ambient,
            Light = light is { } c2 ? file.Colour(c2, "look.light", "colour", fallback.Light) : fallback.Light,
            LightDirection = direction.Y < 0f ? direction : fallback.LightDirection,
        };
    }

    /// <summary>
    /// Turns FromHex's FormatException into false, so the caller can report the fault against the
    /// palette entry's own path.
    /// </summary>
    private static bool TryColour(string hex, out Colour colour)
    {
        try
        {
            colour = Colour.FromHex(hex);
            return true;
        }
        catch (FormatException)
        {
            colour = default;
            return false;
        }
    }

    private static List<EnemyPlacement> ReadEnemies(string dir, ContentFile file, ContentValue root, IReadOnlyDictionary<string, DataAssets.EnemyData>? kinds)
    {
        var enemies = new List<EnemyPlacement>();
        foreach (var (item, path) in file.Array(root, "", "enemies", required: false))
        {
            var kind = file.String(item, path, "kind");
            // Read before the kind is judged, so a bad position is reported even when the kind is
            // missing or unknown.
            var position = file.Vector3(item, path, "position");
            if (kind.Length == 0)
                continue;
            if (kinds is null || !kinds.ContainsKey(kind))
            {
                // A kind whose file is there but broken has its own fault already.
                if (!ContentLoader.IsPlainName(kind) || !Path.Exists(Path.Combine(dir, EnemyReader.Folder, kind + ".json")))
                    file.Fault(ContentFile.Join(path, "kind"), $"enemy kind '{kind}' does not exist (no enemies/{kind}.json)");
            }
            else
                enemies.Add(new EnemyPlacement(kind, position));
        }
        return enemies;
    }

    /// <summary>
    /// A piece with a bad size is reported but still returned, so the count of pieces, and with it
    /// the turn through the palette, stays in step with the file.
    /// </summary>
    private static GroundPiece ReadPiece(ContentFile file, ContentValue item, string path, Colour colour)
    {
        var size = file.Vector3(item, path, "size");
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
            file.Fault(ContentFile.Join(path, "size"), "every side must be positive");
        return new GroundPiece(
            file.Vector3(item, path, "position"),
            size,
            file.Float(item, path, "yaw", 0f),
            file.Colour(item, path, "colour", colour));
    }
}
