using Spellwalk.Engine.Ui;

namespace Spellwalk.Game.Tests.Performance;

/// <summary>What a start leaves undone until something needs it: a headless run draws nothing, so it paints nothing.</summary>
public sealed class StartWorkTests
{
    [Fact]
    public void A_headless_run_paints_no_picture_yet_every_picture_paints_when_read()
    {
        using var game = new GameFixture();
        game.Play();
        game.Step(120);

        var sprites = Sprites(game);
        Assert.NotEmpty(sprites);
        Assert.All(sprites, s => Assert.False(s.IsPainted, $"{s.Name} was painted by a run that draws nothing"));

        // A host that draws gets every one, whole and with some opaque pixel.
        Assert.All(sprites, s =>
        {
            Assert.Equal(s.Width * s.Height * 4, s.Pixels.Length);
            Assert.Contains(s.Pixels.Where((_, i) => i % 4 == 3), a => a > 0);
        });
    }

    private static List<Sprite> Sprites(GameFixture game)
    {
        var images = new List<Image>();
        foreach (var root in game.Scene.Roots)
            root.GetComponentsInChildren(images, includeInactive: true);
        var sprites = images.Select(i => i.Sprite).OfType<Sprite>()
            .Concat(game.Session.Content.Spells.Values.Select(s => s.SpellEffect.spellIcon));
        return [.. sprites.Distinct()];
    }
}
