namespace Spellwalk.Game.Tests.Content;

/// <summary>A private copy of the shipped content folder, for tests that break a file on purpose.</summary>
public static class ContentCopy
{
    public static string Make()
    {
        var to = Path.Combine(Path.GetTempPath(), "spellwalk-content", Guid.NewGuid().ToString("N"));
        CopyTo(to);
        return to;
    }

    public static void CopyTo(string to)
    {
        var from = GameFixture.DefaultContentDirectory;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
