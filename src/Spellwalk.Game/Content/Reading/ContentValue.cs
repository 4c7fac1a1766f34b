using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Content.Reading;

/// <summary>
/// One value of a content file, read by System.Text.Json's reader with comments skipped and a comma allowed after the
/// last item. A small tree of our own rather than the reader's document: a start reads some thirty small files, and the
/// document's first use in a process (its generic helpers are compiled then) cost more than reading all of them.
/// </summary>
public sealed class ContentValue
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly ContentValue[] NoItems = [];
    private static readonly string[] NoNames = [];

    private readonly string? _text;
    private readonly ContentValue[] _items;
    private readonly string[] _names;

    private ContentValue(ContentValueKind kind, string? text = null, ContentValue[]? items = null, string[]? names = null)
    {
        ValueKind = kind;
        _text = text;
        _items = items ?? NoItems;
        _names = names ?? NoNames;
    }

    /// <summary>What the value is.</summary>
    public ContentValueKind ValueKind { get; }

    /// <summary>The items of an array; none for any other value.</summary>
    public IReadOnlyList<ContentValue> EnumerateArray() => ValueKind == ContentValueKind.Array ? _items : NoItems;

    /// <summary>The number of items of an array; 0 for any other value.</summary>
    public int GetArrayLength() => ValueKind == ContentValueKind.Array ? _items.Length : 0;

    /// <summary>Item <paramref name="index"/> of an array.</summary>
    public ContentValue this[int index] => ValueKind == ContentValueKind.Array
        ? _items[index]
        : throw new InvalidOperationException("not an array");

    /// <summary>The number of properties of an object, a name given twice counted twice; 0 for any other value.</summary>
    public int PropertyCount => ValueKind == ContentValueKind.Object ? _names.Length : 0;

    /// <summary>The name of property <paramref name="index"/> of an object, in file order.</summary>
    public string PropertyName(int index) => _names[index];

    /// <summary>The value of property <paramref name="index"/> of an object, in file order.</summary>
    public ContentValue PropertyValue(int index) => _items[index];

    /// <summary>An object's property called <paramref name="name"/>; of a name given twice, the last, as System.Text.Json reads it.</summary>
    public bool TryGetProperty(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ContentValue? value)
    {
        if (ValueKind == ContentValueKind.Object)
        {
            for (var i = _names.Length - 1; i >= 0; i--)
            {
                if (string.Equals(_names[i], name, StringComparison.Ordinal))
                {
                    value = _items[i];
                    return true;
                }
            }
        }
        value = null;
        return false;
    }

    /// <summary>The text of a string, null for null; throws for anything else.</summary>
    public string? GetString() => ValueKind switch
    {
        ContentValueKind.String => _text,
        ContentValueKind.Null => null,
        _ => throw new InvalidOperationException("not a text"),
    };

    /// <summary>The value of true or false; throws for anything else.</summary>
    public bool GetBoolean() => ValueKind switch
    {
        ContentValueKind.True => true,
        ContentValueKind.False => false,
        _ => throw new InvalidOperationException("not true or false"),
    };

    /// <summary>A number as a <see cref="float"/> (a number too large for one gives an infinity); false for a value that is not a number.</summary>
    public bool TryGetSingle(out float value)
    {
        if (ValueKind == ContentValueKind.Number)
            return float.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        value = 0f;
        return false;
    }

    /// <summary>A whole number written without a fraction or exponent that fits an <see cref="int"/>; false otherwise.</summary>
    public bool TryGetInt32(out int value)
    {
        if (ValueKind == ContentValueKind.Number)
            return int.TryParse(_text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
        value = 0;
        return false;
    }

    /// <summary>
    /// Reads a small text of every kind of value: the reader's first use in a process (loading it, compiling its
    /// searches for this processor) costs more than reading all the content, and a start does this on another thread
    /// while it lists and opens the content files. Touches no file.
    /// </summary>
    internal static void WarmUp()
    {
        var sample = Parse("""
            {
              // A comment, escapes, numbers of each form and a trailing comma, as content has them.
              "text": "caf\u00e9 \"quoted\"",
              "numbers": [1, -2.5, 3e2, 0.25,],
              "flags": { "on": true, "off": false, "none": null, },
            }
            """);
        for (var i = 0; i < sample.PropertyCount; i++)
        {
            foreach (var item in sample.PropertyValue(i).EnumerateArray())
                _ = item.TryGetSingle(out _) && item.TryGetInt32(out _);
        }
    }

    /// <summary>Reads <paramref name="text"/>, one value and nothing after it but blanks and comments.</summary>
    /// <exception cref="JsonException">The text is not JSON; the reader's message and line, as its document gives them.</exception>
    public static ContentValue Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // As the document reads a text: turned into UTF-8 first.
        return Parse(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>As <see cref="Parse(string)"/>, for a text already in UTF-8 (no byte order mark).</summary>
    /// <exception cref="JsonException">The text is not JSON, or not UTF-8.</exception>
    public static ContentValue Parse(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, Options);
        // The reader itself refuses an empty text, a second value and anything nested deeper than it allows.
        reader.Read();
        var value = Value(ref reader);
        while (reader.Read())
        {
        }
        return value;
    }

    private static ContentValue Value(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => Object(ref reader),
        JsonTokenType.StartArray => Array(ref reader),
        JsonTokenType.String => new ContentValue(ContentValueKind.String, reader.GetString()),
        JsonTokenType.Number => new ContentValue(ContentValueKind.Number, Encoding.UTF8.GetString(reader.ValueSpan)),
        JsonTokenType.True => new ContentValue(ContentValueKind.True),
        JsonTokenType.False => new ContentValue(ContentValueKind.False),
        _ => new ContentValue(ContentValueKind.Null),
    };

    private static ContentValue Object(ref Utf8JsonReader reader)
    {
        var names = new List<string>();
        var values = new List<ContentValue>();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            names.Add(reader.GetString()!);
            reader.Read();
            values.Add(Value(ref reader));
        }
        return new ContentValue(ContentValueKind.Object, items: [.. values], names: [.. names]);
    }

    private static ContentValue Array(ref Utf8JsonReader reader)
    {
        var items = new List<ContentValue>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            items.Add(Value(ref reader));
        return new ContentValue(ContentValueKind.Array, items: [.. items]);
    }
}
