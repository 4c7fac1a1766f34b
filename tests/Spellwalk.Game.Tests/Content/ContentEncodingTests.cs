/*
 * Rewrites the player file in a private copy of the shipped content and loads the folder again, to
 * check that the encoding of a file does not change what is read. Broken JSON must still be
 * reported with its line.
 */
using System.Text;
using Content.Reading;

namespace Spellwalk.Game.Tests.Content;

public sealed class ContentEncodingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets an unspoiled copy, and
    /// Dispose removes it.
    /// </summary>
    private readonly string _dir = ContentCopy.Make();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> Encodings => ["utf-8 with mark", "utf-16", "utf-16 big-endian", "utf-32", "stray byte"];

    // Whatever a text editor saved, the file reads as its text: content is read as UTF-8 bytes where it can be, and
    // as a decoded text otherwise.
    [Theory]
    [MemberData(nameof(Encodings))]
    public void A_content_file_saved_in_another_encoding_reads_as_its_text(string saved)
    {
        var file = Path.Combine(_dir, ContentLoader.PlayerFile);
        var text = File.ReadAllText(file).Replace("\"health\": 100", "\"health\": 87", StringComparison.Ordinal);
        // Guards the replacement above: if the shipped file no longer held that exact text,
        // nothing would be replaced and the final check would fail for a misleading reason.
        Assert.Contains("87", text, StringComparison.Ordinal);
        byte[] bytes = saved switch
        {
            "utf-8 with mark" => [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text)],
            "utf-16" => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)],
            "utf-16 big-endian" => [.. Encoding.BigEndianUnicode.GetPreamble(), .. Encoding.BigEndianUnicode.GetBytes(text)],
            "utf-32" => [.. Encoding.UTF32.GetPreamble(), .. Encoding.UTF32.GetBytes(text)],
            // A Latin-1 'é' in a comment: not UTF-8, and harmless once decoded.
            _ => [.. Encoding.UTF8.GetBytes("// caf"), 0xE9, (byte)'\n', .. Encoding.UTF8.GetBytes(text)],
        };
        File.WriteAllBytes(file, bytes);

        var content = ContentLoader.Load(_dir);

        Assert.Equal(87f, content.PlayerData.Health);
    }

    [Fact]
    public void A_file_that_is_not_json_in_any_encoding_is_still_a_fault_with_its_line()
    {
        var file = Path.Combine(_dir, ContentLoader.PlayerFile);
        File.WriteAllBytes(file, [.. Encoding.UTF8.GetBytes("{\n  \"health\": "), 0xE9, .. Encoding.UTF8.GetBytes("\n}")]);

        var faults = ContentLoader.Validate(_dir);

        Assert.Contains(faults, f => f.StartsWith("player.json: (line 2): not valid JSON", StringComparison.Ordinal));
    }
}
