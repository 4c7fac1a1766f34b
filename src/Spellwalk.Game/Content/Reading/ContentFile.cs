/*
 * Turns one JSON file into checked values while gathering complaints in a list the caller owns.
 * Open parses the file, insists on an object at the top and looks for repeated keys; the typed
 * readers then go through Field, which decides whether an absent value is a fault. A reader given
 * a fallback treats its field as optional, but a value that is present and wrong is still a fault.
 * Returned values alone do not tell success from failure, so callers must look at the fault list
 * before using what they built.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Spellwalk.Engine.Rendering;

namespace Content.Reading;

/// <summary>
/// One JSON content file being read: typed field readers that record every fault as
/// "file: path.to.field: what is wrong" and hand back a harmless value so reading can go on and report them all.
/// </summary>
public sealed class ContentFile
{
    /// <summary>
    /// The caller's own list, not a copy, so a caller can compare its count before and after
    /// reading. Adding to it is not synchronised: files read side by side need a list each.
    /// </summary>
    private readonly List<string> _faults;

    private ContentFile(string name, ContentValue root, List<string> faults)
    {
        Name = name;
        Root = root;
        _faults = faults;
    }

    /// <summary>The file's name relative to the content folder, with forward slashes.</summary>
    public string Name { get; }

    /// <summary>The top-level value.</summary>
    public ContentValue Root { get; }

    /// <summary>Reads and parses <paramref name="relativePath"/> under <paramref name="contentDirectory"/>; null (and a fault) when missing or not JSON.</summary>
    public static ContentFile? Open(string contentDirectory, string relativePath, List<string> faults)
    {
        var name = relativePath.Replace('\\', '/');
        var full = Path.Combine(contentDirectory, relativePath);
        // Asked first because File.Exists is false for a folder, which would then be reported as
        // missing.
        if (Directory.Exists(full))
        {
            faults.Add($"{name}: (file): is a folder, not a file");
            return null;
        }
        if (!File.Exists(full))
        {
            faults.Add($"{name}: (file): missing");
            return null;
        }
        try
        {
            var root = Parse(full);
            // TryGetProperty finds nothing in a value that is not an object, so an array at the
            // top would otherwise yield a misleading "missing" for each required field.
            if (root.ValueKind != ContentValueKind.Object)
            {
                faults.Add($"{name}: (root): must be an object");
                return null;
            }
            var file = new ContentFile(name, root, faults);
            // Repeated keys are recorded but the file is still returned, so a non-null result can
            // already have faults.
            file.CheckUniqueKeys(root, "");
            return file;
        }
        catch (JsonException e)
        {
            faults.Add($"{name}: (line {(e.LineNumber ?? 0) + 1}): not valid JSON: {FirstSentence(e.Message)}");
            return null;
        }
        catch (IOException e)
        {
            // Reached when the file exists but reading fails, for instance because another process
            // holds it locked.
            faults.Add($"{name}: (file): cannot be read: {e.Message}");
            return null;
        }
    }

    // Content is UTF-8, read as stored: decoding it into a text and encoding that back costs a start more than the
    // reading. A file in another encoding, or with bytes that are not UTF-8, is still read as a text, as before: its
    // byte order mark names the encoding, and bytes that cannot be decoded become replacement characters.
    private static ContentValue Parse(string path)
    {
        ReadOnlySpan<byte> bytes = File.ReadAllBytes(path);
        // The JSON reader refuses a byte order mark, so it is cut off before parsing.
        if (bytes.StartsWith(Utf8ByteOrderMark))
            bytes = bytes[Utf8ByteOrderMark.Length..];
        // A UTF-16 file starting with FF FE lands in the second branch, as those bytes never occur
        // in valid UTF-8; ReadAllText then picks the encoding from the mark.
        return System.Text.Unicode.Utf8.IsValid(bytes) ? ContentValue.Parse(bytes) : ContentValue.Parse(File.ReadAllText(path));
    }

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>Records a fault at <paramref name="path"/>.</summary>
    public void Fault(string path, string what) => _faults.Add($"{Name}: {path}: {what}");

    /// <summary>A child field, or null (with a fault when <paramref name="required"/>).</summary>
    public ContentValue? Field(ContentValue parent, string parentPath, string field, bool required = true)
    {
        // An explicit null counts as absent: it is "missing" for a required field and gives the
        // fallback for an optional one.
        if (parent.TryGetProperty(field, out var value) && value.ValueKind != ContentValueKind.Null)
            return value;
        if (required)
            Fault(Join(parentPath, field), "missing");
        return null;
    }

    /// <summary>
    /// Both bounds are inclusive. With min 0, max 600 and no fallback, 700 records a fault and
    /// returns 600; with a fallback, the fallback is returned instead, itself unchecked against the
    /// range.
    /// </summary>
    public float Float(ContentValue parent, string parentPath, string field, float? fallback = null, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        var path = Join(parentPath, field);
        var value = Field(parent, parentPath, field, required: fallback is null);
        if (value is null)
            return fallback ?? 0f;
        // TryGetSingle succeeds with an infinity for a number such as 1e50, hence the separate
        // check that the result is finite.
        if (value.ValueKind != ContentValueKind.Number || !value.TryGetSingle(out var f) || !float.IsFinite(f))
        {
            Fault(path, "must be a number");
            return fallback ?? 0f;
        }
        if (f < min || f > max)
        {
            Fault(path, RangeText(min, max, f));
            return fallback ?? Math.Clamp(f, min, max);
        }
        return f;
    }

    public int Int(ContentValue parent, string parentPath, string field, int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
    {
        var path = Join(parentPath, field);
        var value = Field(parent, parentPath, field, required: fallback is null);
        if (value is null)
            return fallback ?? 0;
        // TryGetInt32 takes a sign and digits only, so 2.0, 1e3 and 3000000000 all end here with
        // the same message.
        if (value.ValueKind != ContentValueKind.Number || !value.TryGetInt32(out var i))
        {
            Fault(path, "must be a whole number");
            return fallback ?? 0;
        }
        if (i < min || i > max)
        {
            Fault(path, RangeText(min, max, i));
            return fallback ?? Math.Clamp(i, min, max);
        }
        return i;
    }

    public bool Bool(ContentValue parent, string parentPath, string field, bool? fallback = null)
    {
        var value = Field(parent, parentPath, field, required: fallback is null);
        if (value is null)
            return fallback ?? false;
        if (value.ValueKind is ContentValueKind.True or ContentValueKind.False)
            return value.GetBoolean();
        Fault(Join(parentPath, field), "must be true or false");
        return fallback ?? false;
    }

    public string String(ContentValue parent, string parentPath, string field, string? fallback = null)
    {
        var value = Field(parent, parentPath, field, required: fallback is null);
        if (value is null)
            return fallback ?? "";
        // Blank text is refused, but accepted text is returned untrimmed, with any spaces around
        // it.
        if (value.ValueKind != ContentValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
        {
            Fault(Join(parentPath, field), "must be a non-empty text");
            return fallback ?? "";
        }
        return value.GetString()!;
    }

    /// <summary>One of <paramref name="allowed"/> (compared exactly).</summary>
    public string Choice(ContentValue parent, string parentPath, string field, string[] allowed, string? fallback = null)
    {
        var s = String(parent, parentPath, field, fallback);
        if (System.Array.IndexOf(allowed, s) >= 0)
            return s;
        // Without a fallback, an empty result means String has already recorded the fault, so a
        // second one is not added. A fallback outside the allowed list is reported here too.
        if (s.Length > 0)
            Fault(Join(parentPath, field), $"'{s}' is not one of {string.Join(", ", allowed)}");
        // Without a fallback the first allowed entry stands in, so the list must not be empty.
        return fallback ?? allowed[0];
    }

    public Vector3 Vector3(ContentValue parent, string parentPath, string field, Vector3? fallback = null)
    {
        var path = Join(parentPath, field);
        var value = Field(parent, parentPath, field, required: fallback is null);
        if (value is null)
            return fallback ?? System.Numerics.Vector3.Zero;
        return Vector3(value, path, fallback);
    }

    /// <summary>
    /// For a value already in hand, such as an item from Array with its path; the overload above
    /// fetches a field and ends here.
    /// </summary>
    public Vector3 Vector3(ContentValue value, string path, Vector3? fallback = null)
    {
        if (value.ValueKind == ContentValueKind.Array && value.GetArrayLength() == 3)
        {
            Span<float> c = stackalloc float[3];
            var i = 0;
            var ok = true;
            foreach (var e in value.EnumerateArray())
            {
                // The length check above keeps i within the three slots. One bad component rejects
                // the whole vector rather than leaving it partly filled.
                ok &= e.ValueKind == ContentValueKind.Number && e.TryGetSingle(out c[i]) && float.IsFinite(c[i]);
                i++;
            }
            if (ok)
                return new(c[0], c[1], c[2]);
        }
        Fault(path, "must be three numbers [x, y, z]");
        return fallback ?? System.Numerics.Vector3.Zero;
    }

    public Colour Colour(ContentValue parent, string parentPath, string field, Colour? fallback = null)
    {
        var value = Field(parent, parentPath, field, required: fallback is null);
        if (value is null)
            return fallback ?? Spellwalk.Engine.Rendering.Colour.White;
        if (value.ValueKind == ContentValueKind.String)
        {
            // A FormatException from FromHex is swallowed so that malformed text falls through to
            // the same fault as a value that is not text.
            try
            {
                return Spellwalk.Engine.Rendering.Colour.FromHex(value.GetString()!);
            }
            catch (FormatException)
            {
            }
        }
        Fault(Join(parentPath, field), "must be a colour \"#rrggbb\" or \"#rrggbbaa\"");
        return fallback ?? Spellwalk.Engine.Rendering.Colour.White;
    }

    /// <summary>The items of an array field with their paths; empty (and a fault when required) when missing or not an array.</summary>
    public IEnumerable<(ContentValue Item, string Path)> Array(ContentValue parent, string parentPath, string field, bool required = true)
    {
        // This is an iterator: nothing runs, and no fault is recorded, until the result is
        // enumerated, and enumerating it twice records its faults twice.
        var path = Join(parentPath, field);
        var value = Field(parent, parentPath, field, required);
        if (value is null)
            yield break;
        if (value.ValueKind != ContentValueKind.Array)
        {
            Fault(path, "must be a list");
            yield break;
        }
        var i = 0;
        // Paths count from 0, so the third entry of "levels" is "levels[2]".
        foreach (var item in value.EnumerateArray())
            yield return (item, $"{path}[{i++}]");
    }

    // The parser keeps the last of two equal keys without a word, so an author's earlier value would vanish silently.
    private void CheckUniqueKeys(ContentValue value, string path)
    {
        if (value.ValueKind == ContentValueKind.Array)
        {
            var i = 0;
            foreach (var item in value.EnumerateArray())
                CheckUniqueKeys(item, $"{path}[{i++}]");
            return;
        }
        if (value.ValueKind != ContentValueKind.Object)
            return;
        // Ordinal, like TryGetProperty, so "Name" and "name" are different keys.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Walks by index because a lookup by name would return only the last of two equal keys.
        // Both values are searched further, and a key given three times yields two faults.
        for (var i = 0; i < value.PropertyCount; i++)
        {
            var name = value.PropertyName(i);
            var at = Join(path, name);
            if (!seen.Add(name))
                Fault(at, "given twice in one object");
            CheckUniqueKeys(value.PropertyValue(i), at);
        }
    }

    /// <summary>"parent.field", or "field" at the root.</summary>
    public static string Join(string parentPath, string field) => parentPath.Length == 0 ? field : $"{parentPath}.{field}";

    /// <summary>
    /// An infinite bound means no limit and becomes null. The invariant culture keeps a decimal
    /// point in the message whatever the machine's locale.
    /// </summary>
    private static string RangeText(float min, float max, float value) => RangeText(
        float.IsNegativeInfinity(min) ? null : min.ToString(CultureInfo.InvariantCulture),
        float.IsPositiveInfinity(max) ? null : max.ToString(CultureInfo.InvariantCulture),
        value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The extreme int values are the defaults of Int and stand for no limit, so they are left out
    /// of the message.
    /// </summary>
    private static string RangeText(int min, int max, int value) => RangeText(
        min == int.MinValue ? null : min.ToString(CultureInfo.InvariantCulture),
        max == int.MaxValue ? null : max.ToString(CultureInfo.InvariantCulture),
        value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Expects at least one bound, which holds because a value can only fall outside a limit that
    /// was set. With 0 and no maximum, -1 gives "must be at least 0 (is -1)".
    /// </summary>
    private static string RangeText(string? min, string? max, string value)
    {
        if (min is null)
            return $"must be at most {max} (is {value})";
        if (max is null)
            return $"must be at least {min} (is {value})";
        return $"must be from {min} to {max} (is {value})";
    }

    /// <summary>
    /// The parser's message goes on with its own zero-based line number, which would contradict the
    /// line Open reports. Text without ". " is kept whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot > 0 ? message[..dot] : message;
    }
}
