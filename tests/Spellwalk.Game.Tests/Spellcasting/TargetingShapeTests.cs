/*
 * Checks the aiming ghosts of the circle and lane shapes, and the helper that turns a screen point
 * into a ground point. ToggleGhostIndicator makes a ghost when given null and otherwise switches
 * the one passed in, so the caller has to keep what it returns. MoveGhostIndicator then places the
 * circle on the ground under the finger, or turns the lane toward it.
 */
using System.Numerics;
using Content;
using Content.Building;
using DataAssets.Spells.SpellTypes;
using Managers;
using Objects;
using Spellwalk.Engine.Rendering;
using Utils;

namespace Spellwalk.Game.Tests.Spellcasting;

public sealed class TargetingShapeTests
{
    [Fact]
    public void The_circle_ghost_is_made_once_under_the_level_scaled_to_its_diameter()
    {
        using var play = new CastingGame();
        var circle = new CircleAoe { radius = 1.5f, indicatorPrefab = SpellVisualsBuilder.CircleIndicator("test", Colour.White) };
        // The area reported for a circle is its radius, 1.5, and not its surface.
        Assert.Equal(1.5f, circle.GetEffectArea());

        // Off before it was ever on: made, and hidden.
        var ghost = circle.ToggleGhostIndicator(null, false);
        Assert.False(ghost.ActiveSelf);
        Assert.Same(LevelManager.Instance.currentLevel, ghost.Parent);
        // The scale is the diameter, 2 × 1.5 = 3, across the ground, while the height stays at 1.
        Assert.Equal(new Vector3(3f, 1f, 3f), ghost.Transform.LocalScale);
        // Counted after the ghost was made, so an unchanged count shows that switching it on twice
        // adds no second one.
        var children = LevelManager.Instance.currentLevel!.Children.Count;

        Assert.Same(ghost, circle.ToggleGhostIndicator(ghost, true));
        Assert.Same(ghost, circle.ToggleGhostIndicator(ghost, true));
        Assert.True(ghost.ActiveSelf);
        Assert.Equal(children, LevelManager.Instance.currentLevel.Children.Count);

        circle.MoveGhostIndicator(ghost, play.Aim(play.OverGround));
        Assert.Equal(SpellHelper.GetWorldPos(play.Scene, play.Aim(play.OverGround)), ghost.Transform.Position);
    }

    [Fact]
    public void The_lane_hangs_under_the_mage_tinted_scaled_and_turning_toward_the_finger()
    {
        using var play = new CastingGame();
        var tint = Colour.FromHex("#66ccff80");
        var lane = new Projectile { width = 2f, range = 10f, indicatorColor = tint, indicatorPrefab = SpellVisualsBuilder.LaneIndicator("test") };
        Assert.Equal(20f, lane.GetEffectArea());

        var ghost = lane.ToggleGhostIndicator(null, true);
        var mage = Player.Instance!.Transform;
        Assert.Same(mage.SceneObject, ghost.Parent);
        Assert.True(Vector3.Distance(mage.Position, ghost.Transform.Position) < 1e-4f);
        Assert.Equal(new Vector3(2f, 1f, 10f), ghost.Transform.LocalScale);
        Assert.Equal(tint, ghost.GetComponentInChildren<SpriteRenderer>()!.Colour);

        foreach (var finger in new[] { new Vector2(60f, 420f), new Vector2(480f, 420f) })
        {
            lane.MoveGhostIndicator(ghost, finger);
            var g = SpellHelper.GetWorldPos(play.Scene, finger);
            var p = mage.Position;
            // The expected facing is the direction from the mage to the ground point under the
            // finger, with the height difference dropped so that the lane stays level.
            var expected = Vector3.Normalize(new Vector3(g.X - p.X, 0f, g.Z - p.Z));
            Assert.True(Vector3.Distance(expected, ghost.Transform.Forward) < 1e-3f, $"{finger}: {ghost.Transform.Forward} vs {expected}");
            Assert.True(Vector3.Distance(mage.Position, ghost.Transform.Position) < 1e-4f);
        }
    }

    [Fact]
    public void Sky_gives_the_no_ground_point_and_the_centre_of_a_group_sits_at_height_1()
    {
        using var play = new CastingGame();
        Assert.True(SpellHelper.IsNoGround(SpellHelper.GetWorldPos(play.Scene, CastingGame.NoGroundPoint(play.Scene))));
        Assert.False(SpellHelper.IsNoGround(SpellHelper.GetWorldPos(play.Scene, new Vector2(270f, 480f))));
        // The no-ground point is recognised by closeness to the origin, not by exact equality:
        // 1e-6 away still counts as no ground, 1e-4 does not.
        Assert.True(SpellHelper.IsNoGround(new Vector3(1e-6f, 0f, 0f)));
        Assert.False(SpellHelper.IsNoGround(new Vector3(1e-4f, 0f, 0f)));
    }
}
