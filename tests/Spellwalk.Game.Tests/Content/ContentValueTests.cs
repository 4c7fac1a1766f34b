/*
 * Runs the same text through `JsonDocument.Parse` and `ContentValue.Parse` and requires the same
 * outcome from both. For the hand-written `Texts` that outcome may be a failure, in which case
 * line number and message must agree; the shipped files have to parse in both. When both succeed,
 * `AssertSame` walks the two trees together and compares kinds, names, order and values. The
 * platform's parser is the reference, so no expected results are written down here.
 */
using System.Text.Json;
using Content.Reading;

namespace Spellwalk.Game.Tests.Content;

/// <summary>Our content tree holds what System.Text.Json's document reads, with the options content had there, and fails with its messages.</summary>
public sealed class ContentValueTests
{
    /// <summary>
    /// The reference has to accept comments and trailing commas because the content reader does.
    /// `MaxDepth` isn't set, so the document's default limit of 64 levels applies to the deeply
    /// nested texts.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Valid texts come first, then malformed ones; no row says which it is, since the document
    /// parser decides. Mind the two layers of escaping: "tab\there" puts a raw tab inside a JSON
    /// string, which JSON forbids, while "\\x" hands the parser a backslash escape it doesn't know.
    /// The last rows span several lines so that the fault's line number is tested beyond the first
    /// line.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "{}",
        "[]",
        " { \"a\": 1, \"b\": [1, 2.5, -3e2, 0, -0, 1E+3, 4.0e-1], \"c\": { \"d\": null } } ",
        "{ \"s\": \"plain\", \"e\": \"q\\\" b\\\\ s\\/ \\b\\f\\n\\r\\t \\u00e9\\u20AC\", \"t\": true, \"f\": false }",
        "// a comment\n{ /* inside */ \"a\": [1, 2,], \"b\": { \"c\": 1, }, } // after\n",
        "{ \"a\": 1, \"a\": 2 }",
        "{ \"big\": 1e39, \"huge\": 99999999999, \"tiny\": 1e-50, \"frac\": 3.0 }",
        "\"just text\"",
        "12",
        "{ \"ünïcode\": \"ÿes\" }",
        "",
        "   ",
        "{",
        "{ \"a\": 1",
        "{ \"a\" 1 }",
        "{ a: 1 }",
        "{ 'a': 1 }",
        "[1 2]",
        "[,]",
        "[1,,]",
        "{,}",
        "{ \"a\": 01 }",
        "{ \"a\": 1. }",
        "{ \"a\": .5 }",
        "{ \"a\": +1 }",
        "{ \"a\": - 1 }",
        "{ \"a\": 1e }",
        "{ \"a\": 1x }",
        "{ \"a\": NaN }",
        "{ \"a\": tru }",
        "{ \"a\": truex }",
        "{ \"a\": \"tab\there\" }",
        "{ \"a\": \"bad \\x escape\" }",
        "{ \"a\": \"\\u12G4\" }",
        "{ \"a\": \"open",
        "{} {}",
        "{} x",
        "{ /* open comment",
        "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]",
        "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]",
        "{\n  \"ground\": [,\n  ]\n}",
        "{\n  \"a\": 1\n  \"b\": 2\n}",
        "{\n  \"a\": [1, 2\n\n}",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Reads_what_the_document_reads_and_refuses_what_it_refuses_on_the_same_line(string text)
    {
        JsonDocument? document = null;
        (long? Line, string Message)? documentFault = null;
        try
        {
            document = JsonDocument.Parse(text, DocumentOptions);
        }
        catch (JsonException e)
        {
            documentFault = (e.LineNumber, e.Message);
        }

        ContentValue? ours = null;
        (long? Line, string Message)? ourFault = null;
        try
        {
            ours = ContentValue.Parse(text);
        }
        catch (JsonException e)
        {
            ourFault = (e.LineNumber, e.Message);
        }

        // A using statement accepts null, which is what `document` holds after a refused text.
        using (document)
        {
            // Has to precede the tree comparison: once the faults agree and the document exists,
            // our parser can't have thrown, which is why `ours!` is sound below.
            Assert.Equal(documentFault, ourFault);
            if (document is not null)
                AssertSame(document.RootElement, ours!, "(root)");
        }
    }

    [Fact]
    public void Every_shipped_content_file_reads_as_the_document_reads_it()
    {
        var files = Directory.GetFiles(GameFixture.DefaultContentDirectory, "*.json", SearchOption.AllDirectories);
        // An empty or wrong directory would let the loop pass without comparing anything.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            using var document = JsonDocument.Parse(text, DocumentOptions);
            AssertSame(document.RootElement, ContentValue.Parse(text), file);
        }
    }

    /// <summary>
    /// Recurses through objects and arrays, extending `path` on the way, for example to
    /// "(root).b[2]", so that a kind mismatch names the place where it was found. Null needs no
    /// case of its own, as the kind says everything about it.
    /// </summary>
    private static void AssertSame(JsonElement expected, ContentValue actual, string path)
    {
        // The two kinds are compared by name because they belong to different enum types.
        Assert.True(expected.ValueKind.ToString() == actual.ValueKind.ToString(), $"{path}: {expected.ValueKind} read as {actual.ValueKind}");
        switch (expected.ValueKind)
        {
            case JsonValueKind.Object:
                var properties = expected.EnumerateObject().ToArray();
                // Repeated names count separately: { "a": 1, "a": 2 } has two properties, and the
                // indexed checks must see both in order.
                Assert.Equal(properties.Length, actual.PropertyCount);
                for (var i = 0; i < properties.Length; i++)
                {
                    Assert.Equal(properties[i].Name, actual.PropertyName(i));
                    AssertSame(properties[i].Value, actual.PropertyValue(i), $"{path}.{properties[i].Name}");
                    // Lookup by name must settle duplicates as the document does, by returning the
                    // last one. With "a" given as 1 and then 2, index 0 holds 1 but the lookup
                    // yields 2 on both passes.
                    Assert.True(actual.TryGetProperty(properties[i].Name, out var found));
                    Assert.True(expected.TryGetProperty(properties[i].Name, out var last));
                    AssertSame(last, found, $"{path}.{properties[i].Name} (by name)");
                }
                break;
            case JsonValueKind.Array:
                Assert.Equal(expected.GetArrayLength(), actual.GetArrayLength());
                for (var i = 0; i < expected.GetArrayLength(); i++)
                    AssertSame(expected[i], actual[i], $"{path}[{i}]");
                break;
            case JsonValueKind.String:
                Assert.Equal(expected.GetString(), actual.GetString());
                break;
            case JsonValueKind.Number:
                // Success flag and value are both compared, so our tree must also refuse the same
                // numbers. 99999999999 doesn't fit an Int32, for instance, and both sides have to
                // say so.
                Assert.Equal(expected.TryGetSingle(out var f), actual.TryGetSingle(out var g));
                Assert.Equal(f, g);
                Assert.Equal(expected.TryGetInt32(out var i32), actual.TryGetInt32(out var j32));
                Assert.Equal(i32, j32);
                break;
            case JsonValueKind.True or JsonValueKind.False:
                Assert.Equal(expected.GetBoolean(), actual.GetBoolean());
                break;
        }
    }
}
