using System.Numerics;
using Managers;
using Objects;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Game.Tests.PlayerPath;

public sealed class CameraFramingTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_chaser_at_the_mages_back_shows_above_the_slot_row_and_the_row_lies_over_ground(int level)
    {
        using var game = new GameFixture(start: false);
        if (level > 0)
        {
            game.Settings.SetInt(LevelManager.TutorialKey, 1);
            game.Settings.SetInt(LevelManager.LevelKey, level);
        }
        game.Step();
        game.Play();
        game.Step(30);

        var camera = Camera.MainOf(game.Scene)!;
        var screen = game.Scene.Ui.ScreenSize;
        var mage = Player.Instance!.Parent;
        var row = UIManager.Instance.SpellHolder.ScreenRect;
        // An enemy that has caught up stands within its reach behind the mage; its head and body must show.
        foreach (var behind in (ReadOnlySpan<float>)[0f, 1f, 2f])
        {
            var body = mage.Position - mage.Forward * behind + new Vector3(0f, 0.9f, 0f);
            var shown = camera.WorldToScreenPoint(body, screen);
            Assert.True(shown.Y < row.Y, $"{behind} behind the mage shows at {shown.Y:0}, the slot row starts at {row.Y:0}");
        }
        // A tap on a slot casts only over ground: the row must not lie over the water at a level's start.
        Assert.False(global::Utils.SpellHelper.IsNoGround(global::Utils.SpellHelper.GetWorldPos(game.Scene, row.Center)));
    }
}
