/*
 * Guards the content loader's fault reports by damaging a private copy of the content tree and
 * comparing what the loader says with the expected text. Each test edits files under `_dir` first
 * and only then calls `ContentLoader.Load`, which throws a `ContentException` carrying the faults,
 * or `ContentLoader.Validate`, which returns them as a list. The `Breakages` table feeds one
 * parameterised test with single-edit damage; the remaining tests cover folders in place of files,
 * faults that spread between files, the order of reports and several faults at once. Edits are
 * plain text replacements, so they depend on the exact spelling and spacing of the content files.
 */
using Content;
using Content.Reading;

namespace Spellwalk.Game.Tests.Content;

public sealed class ContentFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each table row gets its own
    /// directory here and damage done by one case can't reach the next.
    /// </summary>
    private readonly string _dir = ContentCopy.Make();

    /// <summary>
    /// Runs after each case, also when an assertion failed. The delete has to be recursive because
    /// the copy holds subfolders such as levels and spells, and Directory.Delete refuses a
    /// directory that isn't empty without it.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Reads the default content directory itself rather than the copy. The other tests lean on
    /// this one: if the untouched content already had faults, a fault found after an edit would no
    /// longer prove that the edit caused it.
    /// </summary>
    [Fact]
    public void The_shipped_content_is_sound() => Assert.Empty(ContentLoader.Validate(GameFixture.DefaultContentDirectory));

    /// <summary>
    /// Each row holds the file, the text to find, its replacement and the start of the expected
    /// fault. Indexes and numbers in a fault follow from the shipped data, so changing content can
    /// break a row: the pool names nine levels, so an added one is `levels[9]`; four spells put in
    /// place of one, plus the one still listed behind it, make the 5 that exceed 4 slots. The
    /// bridges enemy moved to x -2.6, z 10 is √(6.76 + 100) ≈ 10.33 from the path's start, inside
    /// its agro range of 14.
    /// </summary>
    public static TheoryData<string, string, string, string> Breakages => new()
    {
        { "levels/meadow.json", "\"path\": [[0, 0, 0], [0, 0, 12], [-3, 0, 24], [-6, 0, 36], [-3, 0, 48], [-2, 0, 58], [-2, 0, 61]]", "\"path\": [[0, 0, 0]]", "levels/meadow.json: path: must hold at least two points (has 1)" },
        { "levels/meadow.json", "\"spells\": [\"firestrike\"", "\"spells\": [\"nosuchspell\"", "levels/meadow.json: spells[0]: spell 'nosuchspell' does not exist (no spells/nosuchspell.json)" },
        { "levels/meadow.json", "\"spells\": [\"firestrike\"", "\"spells\": [\"firestrike\", \"firestrike\", \"frostburst\", \"frostburst\"", "levels/meadow.json: spells: offers 5 spells but the HUD has 4 slots" },
        { "spells/frostburst.json", "\"perfectCount\": 4", "\"perfectCount\": 0", "spells/frostburst.json: effect.perfectCount: must be at least 1 (is 0)" },
        { "spells/frostburst.json", "\"kind\": \"circle\"", "\"kind\": \"hexagon\"", "spells/frostburst.json: shape.kind: " },
        { "spells/thunderclap.json", "\"glyph\": \"bolt\"", "\"glyph\": \"skull\"", "spells/thunderclap.json: icon.glyph: " },
        { "spells/thunderclap.json", "\"radius\": 1.5", "\"radius\": -2", "spells/thunderclap.json: shape.radius: must be from 0.1 to 20 (is -2)" },
        { "levels/meadow.json", "\"size\": [12, 1, 28]", "\"size\": [12, -1, 28]", "levels/meadow.json: ground[0].size: every side must be positive" },
        { "levels/meadow.json", "\"size\": [12, 1, 28]", "\"size\": [12, 1]", "levels/meadow.json: ground[0].size: must be three numbers [x, y, z]" },
        { "pool.json", "\"citadel\"]", "\"citadel\", \"../player\"]", "pool.json: levels[9]: '../player' is not a plain content name (letters, digits, '-' and '_')" },
        { "pool.json", "\"citadel\"]", "\"citadel\", \"atlantis\"]", "levels/atlantis.json: (file): missing" },
        { "pool.json", "\"levels\": [\"meadow\", \"bridges\", \"marsh\", \"grove\", \"ridge\", \"glacier\", \"dunes\", \"ashfields\", \"citadel\"]", "\"levels\": []", "pool.json: levels: must name at least one level" },
        { "player.json", "\"playerForwardSpeed\": 3.0", "\"playerForwardSpeed\": -1", "player.json: playerForwardSpeed: must be at least 0 (is -1)" },
        { "player.json", "\"health\": 100", "\"health\": \"lots\"", "player.json: health: must be a number" },
        { "levels/ridge.json", "{ \"position\": [1.8, -0.5, 22.5], \"size\": [3, 1, 4], \"yaw\": 15, \"colour\": \"#b08968\" },", "", "levels/ridge.json: path: leaves the ground between path[1] and path[2]" },
        { "levels/tutorial.json", "[0, 0, 27]", "[40, 0, 27]", "levels/tutorial.json: path[2]: lies over no ground piece" },
        { "enemies/grunt.json", "\"agroRange\": 11", "\"agroRange\": -1", "enemies/grunt.json: agroRange: must be at least 0 (is -1)" },
        { "enemies/imp.json", "\"moveSpeed\": 5.5", "\"moveSpeed\": -2", "enemies/imp.json: moveSpeed: must be at least 0 (is -2)" },
        { "enemies/brute.json", "\"attackSpeed\": 2.0", "\"attackSpeed\": 0", "enemies/brute.json: attackSpeed: must be at least 0.05 (is 0)" },
        { "enemies/brute.json", "\"bodyShape\": \"cube\"", "\"bodyShape\": \"teapot\"", "enemies/brute.json: bodyShape: 'teapot' is not one of" },
        { "enemies/grunt.json", "\"health\": 50", "\"health\": 0", "enemies/grunt.json: health: must be at least 0.001 (is 0)" },
        { "levels/meadow.json", "{ \"kind\": \"imp\"", "{ \"kind\": \"dragon\"", "levels/meadow.json: enemies[1].kind: enemy kind 'dragon' does not exist (no enemies/dragon.json)" },
        { "levels/meadow.json", "\"position\": [1.9, 0, 16]", "\"position\": [40, 0, 16]", "levels/meadow.json: enemies[0].position: lies over no ground piece" },
        { "levels/meadow.json", "\"position\": [1.9, 0, 16]", "\"at\": [3, 0, 16]", "levels/meadow.json: enemies[0].position: missing" },
        { "levels/tutorial.json", "{ \"position\": [-10, 0, 58], \"value\": 2 }", "{ \"position\": [-10, 0, 58], \"value\": 0 }", "levels/tutorial.json: coins[3].value: must be at least 1 (is 0)" },
        { "levels/tutorial.json", "{ \"position\": [-10, 0, 58], \"value\": 2 }", "{ \"position\": [35, 0, 58] }", "levels/tutorial.json: coins[3].position: lies over no ground piece" },
        { "levels/tutorial.json", "\"ground\": [", "\"ground\": [,", "levels/tutorial.json: (line 3): not valid JSON" },
        { "levels/meadow.json", "\"endPlatform\": { \"position\": [-2, -0.3, 61]", "\"endPlatform\": { \"position\": [-2, -0.3, 66]", "levels/meadow.json: endPlatform: does not hold the path's last point (-2, 61)" },
        { "levels/dunes.json", "\"scenery\": \"desert\"", "\"scenery\": \"moon\"", "levels/dunes.json: look.scenery: 'moon' is not one of" },
        { "levels/dunes.json", "\"direction\": [0.2, -1, 0.6]", "\"direction\": [0.2, 1, 0.6]", "levels/dunes.json: look.light.direction: must point down" },
        { "levels/dunes.json", "\"ground\": [\"#e3c58b\"", "\"ground\": [\"sand\"", "levels/dunes.json: look.ground[0]: must be a colour" },
        { "levels/tutorial.json", "\"until\": \"tap\"", "\"until\": \"dance\"", "levels/tutorial.json: tutorialVolumes[1].until: 'dance' is not one of" },
        { "levels/bridges.json", "[-2.4, 0, 15.0]", "[-2.6, 0, 10]", "levels/bridges.json: enemies[0].position: starts within its agro range (14) of the path's start (10.33 away)" },
        { "levels/meadow.json", "\"position\": [1.9, 0, 16]", "\"position\": [1.9, 4, 16]", "levels/meadow.json: enemies[0].position: stands 4 above the ground under it (y must be 0)" },
        { "levels/meadow.json", "\"position\": [1.9, 0, 16]", "\"position\": [1.9, -2, 16]", "levels/meadow.json: enemies[0].position: stands 2 below the ground under it (y must be 0)" },
        { "player.json", "\"health\": 100", "\"health\": 100, \"health\": 1", "player.json: health: given twice in one object" },
        { "levels/meadow.json", "{ \"kind\": \"imp\"", "{ \"kind\": \"grunt\", \"kind\": \"imp\"", "levels/meadow.json: enemies[1].kind: given twice in one object" },
        { "alignments/burn.json", "\"burnTickRate\": 1", "\"burnTickRate\": 0", "alignments/burn.json: burnTickRate: must be above 0 (is 0)" },
        { "alignments/burn.json", "\"burnTickRate\": 1", "\"burnTickRate\": -0.5", "alignments/burn.json: burnTickRate: must be above 0 (is -0.5)" },
        { "alignments/freeze.json", "\"duration\": 2.5", "\"duration\": -1", "alignments/freeze.json: duration: must be from 0 to 600 (is -1)" },
        { "alignments/burn.json", "\"burnEffect\"", "\"flames\"", "alignments/burn.json: burnEffect: missing" },
        { "alignments/freeze.json", "\"freezeEffect\"", "\"effect\"", "alignments/freeze.json: freezeEffect: missing" },
        { "alignments/freeze.json", "\"look\": \"ice\"", "\"look\": \"slush\"", "alignments/freeze.json: freezeEffect.look: 'slush' is not one of" },
        { "alignments/transform.json", "\"transformedObject\"", "\"model\"", "alignments/transform.json: transformedObject: missing" },
        { "alignments/transform.json", "\"kind\": \"transform\"", "\"kind\": \"poison\"", "alignments/transform.json: kind: 'poison' is not one of" },
        { "spells/firestrike.json", "\"alignment\": \"burn\"", "\"alignment\": \"lava\"", "spells/firestrike.json: effect.alignment: alignment 'lava' does not exist (no alignments/lava.json)" },
        { "spells/firestrike.json", "\"alignment\": \"burn\"", "\"alignment\": \"../burn\"", "spells/firestrike.json: effect.alignment: '../burn' is not a plain content name" },
        { "levels/meadow.json", "{ \"position\": [0, -0.5, 12]", "{ \"position\": [60000, -0.5, 60000], \"size\": [4, 1, 4] }, { \"position\": [0, -0.5, 12]", "levels/meadow.json: ground: spans more than navigation can cover" },
    };

    /// <summary>
    /// The rows cover files reached in different ways: player and casting by fixed name, the others
    /// through a name given elsewhere in the content. A plain existence check for files answers
    /// false for a folder, so a loader relying on it alone would call these files missing.
    /// </summary>
    [Theory]
    [InlineData("player.json")]
    [InlineData("casting.json")]
    [InlineData("levels/ridge.json")]
    [InlineData("spells/frostburst.json")]
    [InlineData("enemies/imp.json")]
    [InlineData("alignments/burn.json")]
    public void A_folder_in_place_of_a_content_file_is_a_fault_not_an_absent_file(string file)
    {
        var path = Path.Combine(_dir, file);
        // The file must go first, since a directory can't be created at a path that a file already
        // occupies.
        File.Delete(path);
        Directory.CreateDirectory(path);

        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(_dir));
        // Matches a whole entry of the fault list, not a prefix, so nothing may follow the words
        // "not a file".
        Assert.Contains($"{file}: (file): is a folder, not a file", e.Faults);
        // Looks through the complete list, because a file that refers to the folder, such as a
        // level naming the spell, could otherwise add a second and misleading "does not exist"
        // fault.
        Assert.DoesNotContain(e.Faults, f => f.Contains("does not exist", StringComparison.Ordinal) || f.Contains("missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs once per row of `Breakages`: edit one file, load the whole tree, then look for the
    /// expected fault among those reported. Other faults may be present too, since one edit can
    /// upset several checks.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_file_is_refused_naming_file_field_and_fault(string file, string find, string replace, string expected)
    {
        var path = Path.Combine(_dir, file);
        var text = File.ReadAllText(path);
        // Stops the case when the search text is no longer in the file. Without it the replacement
        // would change nothing, and the failure would appear later as a load that didn't throw,
        // which hides the real cause.
        Assert.Contains(find, text);
        // Replaces every occurrence, so a search text that appears several times damages the file
        // in several places. Rows that expect an index such as `enemies[1]` need text that picks
        // out the right entry.
        File.WriteAllText(path, text.Replace(find, replace));

        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(_dir));
        // Only the beginning has to match. That lets rows stop early where the rest is a list of
        // allowed values, as in "'teapot' is not one of", so adding a new allowed value doesn't
        // break them.
        Assert.Contains(e.Faults, f => f.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Separates two situations that look alike to the spell: its alignment file is absent, or it
    /// exists but can't be used. Here the file exists, so the spell should point to it instead of
    /// saying that it does not exist.
    /// </summary>
    [Fact]
    public void A_spell_naming_a_broken_alignment_points_at_that_file_and_the_file_names_its_own_fault()
    {
        var path = Path.Combine(_dir, "alignments", "burn.json");
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"burnTickDamage\": 5", "\"burnTickDamage\": \"hot\""));

        var faults = ContentLoader.Validate(_dir);
        // The cause is reported against the alignment file and the consequence against the spell,
        // so both entries must be in the same list.
        Assert.Contains("alignments/burn.json: burnTickDamage: must be a number", faults);
        Assert.Contains("spells/firestrike.json: effect.alignment: alignment 'burn' is broken (see alignments/burn.json)", faults);
    }

    [Fact]
    public void Faults_of_many_files_are_told_in_file_order_however_the_files_are_read()
    {
        // One fault in a file of every kind, each reader's own: the order is player, enemies, pool, alignments,
        // spells, casting, then the levels as the pool names them.
        Break("levels/bridges.json", "\"path\": [", "\"path\": [[0, 0, 0]], \"unused\": [");
        // Moves the old points into an "unused" array so that the file stays valid JSON. The path
        // keeps the single point [0, 0, 0] and fails the two-point rule, rather than failing as a
        // syntax error.
        Break("levels/meadow.json", "\"spells\": [\"firestrike\"", "\"spells\": [\"nosuchspell\"");
        Break("spells/thunderclap.json", "\"radius\": 1.5", "\"radius\": -2");
        Break("spells/frostburst.json", "\"perfectCount\": 4", "\"perfectCount\": 0");
        Break("enemies/imp.json", "\"moveSpeed\": 5.5", "\"moveSpeed\": -2");
        Break("enemies/brute.json", "\"attackSpeed\": 2.0", "\"attackSpeed\": 0");
        Break("player.json", "\"health\": 100", "\"health\": \"lots\"");
        // Not the order of the edits above, so a loader that listed faults by time of change would
        // fail. Brute comes before imp and frostburst before thunderclap, while meadow comes
        // before bridges because the pool names it first, although the alphabet would put it
        // second.
        string[] order = ["player.json", "enemies/brute.json", "enemies/imp.json", "spells/frostburst.json", "spells/thunderclap.json", "levels/meadow.json", "levels/bridges.json"];

        var faults = ContentLoader.Validate(_dir);
        // Finds the position of the first fault of each file. The added ": " ties the match to the
        // file's own entries, and FindIndex gives -1 when the file has none.
        var firsts = order.Select(file => faults.ToList().FindIndex(f => f.StartsWith(file + ": ", StringComparison.Ordinal))).ToList();
        // Must come before the order check: a -1 at the front would still count as sorted, and a
        // file that reported nothing would go unnoticed.
        Assert.DoesNotContain(-1, firsts);
        // The positions equal their own sorted copy only when they already rise in the sequence
        // given by `order`.
        Assert.Equal([.. firsts.Order()], firsts);
        // Repeats the validation because an order that depends on timing may come out right once
        // by luck. The whole lists are compared, texts included, not just the first fault of each
        // file.
        for (var i = 0; i < 5; i++)
            Assert.Equal(faults, ContentLoader.Validate(_dir));
    }

    /// <summary>
    /// Replaces every occurrence of `from` in one file of the copy and fails at once if there is
    /// none. Calls add up within a test, since each reads the file as the previous call left it.
    /// </summary>
    private void Break(string file, string from, string to)
    {
        var path = Path.Combine(_dir, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_fault_is_reported_at_once()
    {
        File.Delete(Path.Combine(_dir, "player.json"));
        // Replaces the level with valid JSON that has an empty path and no end platform, so it
        // breaks several rules inside one file while the deleted player file breaks another.
        File.WriteAllText(Path.Combine(_dir, "levels", "ridge.json"), "{ \"ground\": [], \"path\": [] }");

        var faults = ContentLoader.Validate(_dir);
        Assert.Contains("player.json: (file): missing", faults);
        // Both this fault and the next come from the same file, so a reader that stopped at its
        // first fault, or a loader that stopped at the missing player file, would fail here.
        Assert.Contains("levels/ridge.json: path: must hold at least two points (has 0)", faults);
        Assert.Contains("levels/ridge.json: endPlatform: missing", faults);
    }
}
