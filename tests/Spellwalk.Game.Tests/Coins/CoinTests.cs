using System.Numerics;
using Content;
using Content.Building;
using Controllers;
using Managers;
using Objects;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Game.Tests.Coins;

/// <summary>Coins in the real tutorial: the collector on the mage calls them, the mage's body banks them.</summary>
public sealed class CoinTests
{
    /// <summary>
    /// Looked up on each use, so it follows the level that is loaded now; a GameFixture must have
    /// started first.
    /// </summary>
    private static SceneObject Level => LevelManager.Instance.currentLevel!;

    private static Coin Place(Vector3 at, int value = 1) =>
        CoinBuilder.Place(Level.Scene, Level, at, value).GetComponent<Coin>()!;

    private static int Stored(GameFixture game) => game.Settings.GetInt(UIController.CoinKey);

    [Fact]
    public void Walking_past_coins_calls_them_in_and_banks_each_one_once()
    {
        using var game = new GameFixture();
        // The list is taken before play begins, because banked coins are destroyed and could no
        // longer be found under the level.
        var placed = Level.FindChild("Coins")!.Children.Select(c => c.GetComponent<Coin>()!).ToList();
        var worth = placed.Sum(c => c.coinValue);
        Assert.True(worth > 0, "the tutorial has coins on its way");

        game.Play();
        game.StepUntil(() => placed.All(c => c.SceneObject.IsDestroyed), 60 * 20, "every coin banked");
        // The extra steps give a coin that banks twice the chance to show up in the total.
        game.Step(30);

        Assert.Equal(worth, Stored(game));
        Assert.Equal(worth.ToString(System.Globalization.CultureInfo.InvariantCulture), UIManager.Instance.coinText.Value);
    }

    [Fact]
    public void A_coin_of_five_banks_five_in_one_pickup_and_one_touching_the_mage_needs_no_collector()
    {
        using var game = new GameFixture();
        Player.Instance!.SceneObject.FindChild(nameof(CoinPickupController))!.SetActive(false);
        var coin = Place(Player.Instance.Parent.Position, value: 5);

        game.Step(3);

        Assert.True(coin.SceneObject.IsDestroyed);
        Assert.Null(coin.coinMover.target);
        Assert.Equal(5, Stored(game));

        // The banked coin flies on the HUD into the counter's icon, then its picture is put away.
        var flights = game.Scene.FindFirstActive<CoinFlightController>()!;
        Assert.Equal(1, flights.Flying);
        var picture = flights.pictures.Single(p => p.SceneObject.ActiveSelf);
        var counter = flights.target.ScreenRect.Center;
        var before = Vector2.Distance(picture.ScreenRect.Center, counter);
        game.Step(20);
        Assert.True(Vector2.Distance(picture.ScreenRect.Center, counter) < before);
        game.Host.StepSeconds(flights.flightSeconds);
        Assert.Equal(0, flights.Flying);
    }

    // Found by fuzzing: a long frame runs several physics steps before the picked coin is removed at its end, and a
    // coin that left the mage's body and touched it again in that frame was banked once per touch.
    [Fact]
    public void A_coin_that_touches_the_mage_again_before_it_is_gone_banks_once()
    {
        using var game = new GameFixture();
        Player.Instance!.SceneObject.FindChild(nameof(CoinPickupController))!.SetActive(false);
        var mage = Player.Instance.Parent.Position;
        var coin = Place(mage + new Vector3(0f, 0f, 6f), value: 2);
        game.Step();
        // In, out, in, out, in: one position per physics step, all inside one frame of five steps.
        coin.SceneObject.AddComponent<Shuttle>(s => (s.inside, s.outside) = (mage, mage + new Vector3(0f, 0f, 6f)));
        game.Step();
        Assert.Equal(0, Stored(game));

        game.Host.FrameSeconds = 5 * 0.02f + 0.001f;
        game.Step();
        game.Host.FrameSeconds = Spellwalk.Engine.Hosting.HeadlessHost.DefaultFrameSeconds;
        game.Step();

        Assert.True(coin.SceneObject.IsDestroyed);
        Assert.Equal(2, Stored(game));
    }

    /// <summary>Puts its object inside the mage on even physics steps and outside on odd ones.</summary>
    private sealed class Shuttle : Component
    {
        public Vector3 inside;
        public Vector3 outside;
        private int _steps;

        protected override void FixedUpdate() => Transform.Position = _steps++ % 2 == 0 ? inside : outside;
    }

    [Fact]
    public void A_flying_coin_keeps_its_first_target_and_parks_within_half_a_unit_without_being_banked()
    {
        using var game = new GameFixture();
        var first = game.Scene.CreateObject("first", Level);
        first.Transform.Position = new Vector3(3f, 0.45f, 6f);
        var second = game.Scene.CreateObject("second", Level);
        second.Transform.Position = new Vector3(-3f, 0.45f, 6f);
        var coin = Place(new Vector3(0f, 0f, 8f));

        coin.Move(first.Transform);
        // This call must not redirect the coin. The targets lie 6 apart, so a coin within 0.5 of
        // the first can't have gone to the second.
        coin.Move(second.Transform);
        game.Step(120);

        Assert.Same(first.Transform, coin.coinMover.target);
        // Arriving at a target doesn't bank a coin; neither target is the player's body, so the
        // coin survives and the total stays 0.
        Assert.False(coin.SceneObject.IsDestroyed);
        Assert.InRange(Vector3.Distance(coin.Transform.Position, first.Transform.Position), 0f, 0.5f);
        Assert.Equal(0, Stored(game));
    }

    [Fact]
    public void Only_the_players_body_banks_a_coin()
    {
        using var game = new GameFixture();
        var coin = Place(new Vector3(0f, 0f, 8f));
        // A tagged stranger standing on the coin: nothing happens.
        var stranger = game.Scene.CreateObject("stranger", Level);
        stranger.Tag = "Enemy";
        stranger.Transform.Position = coin.Transform.Position + new Vector3(0f, 0.45f, 0f);
        // The centre is 0.45 above the coin's position and the radius is 0.5, so the sphere covers
        // that point and the refusal isn't due to a lack of contact.
        stranger.AddComponent<Spellwalk.Engine.Physics.SphereCollider>(c => c.Radius = 0.5f);

        game.Step(10);

        Assert.False(coin.SceneObject.IsDestroyed);
        Assert.Equal(0, Stored(game));
    }
}
