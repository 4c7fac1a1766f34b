/*
 * Drives the real game frame by frame and asks PlayInvariants after each step whether anything is
 * wrong, where null means no fault. Each xUnit test gets its own game and checker, built together
 * so that the checker watches from before the first frame. The tests first require clean frames,
 * then break one rule by hand or take a legitimate action, and look at the next answer.
 * StepAndCheck carries the stepping for all but the time scale test, which calls the checker
 * directly to vary its flag.
 */
using Controllers;
using DevTools;
using Objects;

namespace Spellwalk.Game.Tests.Robustness;

/// <summary>The fuzz run's checks catch each fault they are there for, in the real game, and stay quiet without one.</summary>
public sealed class PlayInvariantsTests : IDisposable
{
    private readonly GameFixture _game = new(start: false);
    private readonly PlayInvariants _invariants;

    public PlayInvariantsTests() => _invariants = new PlayInvariants(_game.Scene, bankedAtStart: 0);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Stops at the first fault, so the line returned belongs to the earliest bad frame and later
    /// steps cannot replace it; null means that all the frames asked for ran clean.
    /// </summary>
    private string? StepAndCheck(int frames = 1)
    {
        string? fault = null;
        for (var i = 0; i < frames && fault is null; i++)
        {
            _game.Step();
            fault = _invariants.Check(toolInCharge: false);
        }
        return fault;
    }

    [Theory]
    [InlineData("coins", " coins banked this run, ")]
    [InlineData("health", "the mage's health is 101 of 100")]
    [InlineData("time scale", "the time scale is 0.05 with the developer tool off")]
    [InlineData("stray object", "objects outside the level, ")]
    public void A_broken_invariant_is_named_in_one_line_with_its_frame(string fault, string expected)
    {
        Assert.Null(StepAndCheck(3));
        _game.Play();
        // A clean stretch of play first, so that the fault found later can only come from the case
        // below.
        Assert.Null(StepAndCheck(120));

        switch (fault)
        {
            case "coins":
                UIController.Instance.CoinPickup(3);
                break;
            case "health":
                Player.Instance!._currentHealth = Player.Instance.playerData.Health + 1f;
                break;
            case "time scale":
                _game.Scene.Clock.TimeScale = 0.05f;
                break;
            default:
                // Something spawned during the level but not under it outlives the level.
                _game.Scene.CreateObject("stray");
                _game.Win();
                Assert.Null(StepAndCheck(60));
                _game.Play();
                break;
        }
        var line = StepAndCheck();

        Assert.NotNull(line);
        Assert.Matches(@"^frame \d+: ", line);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        if (fault == "coins")
        {
            // Coins the mage really picked up on the way count; only the three banked from nowhere do not.
            Assert.Equal(3, BankedOverPicked(line));
        }
        if (fault == "stray object")
            Assert.Contains("(new: stray;", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_progress_reset_empties_the_bank_without_a_fault_and_the_count_goes_on_from_there()
    {
        Assert.Null(StepAndCheck(3));
        _game.Play();
        Assert.Null(StepAndCheck(200));
        // Without a coin banked beforehand, the reset would have nothing to empty and the test
        // would prove nothing.
        Assert.True(_invariants.PickedUp > 0, "no coin was picked up on the way");
        _game.Win();
        _game.Play();
        Assert.Null(StepAndCheck(60));

        var panel = _game.Scene.FindFirstActive<SettingsPanelController>()!;
        panel.Open();
        panel.AskToReset();
        panel.ConfirmReset();
        Assert.Equal(0, UIController.Instance.CoinCount);
        Assert.Null(StepAndCheck(30));

        UIController.Instance.CoinPickup(2);
        var line = StepAndCheck();
        Assert.NotNull(line);
        // Only the two coins added after the reset are unexplained; coins banked before it must
        // not enter the difference.
        Assert.Equal(2, BankedOverPicked(line));
    }

    private static int BankedOverPicked(string line)
    {
        // Relies on the banked count standing before the picked up count in the line: "5 coins
        // banked this run, 2 picked up" gives 5 - 2 = 3.
        var numbers = System.Text.RegularExpressions.Regex.Matches(line, @"(\d+) (coins banked|picked up)");
        return int.Parse(numbers[0].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)
            - int.Parse(numbers[1].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void The_tool_may_set_any_time_scale()
    {
        _game.Step();
        _game.Scene.Clock.TimeScale = 0f;
        _game.Step();

        // No step lies between the two checks, so only the flag differs.
        Assert.Null(_invariants.Check(toolInCharge: true));
        Assert.NotNull(_invariants.Check(toolInCharge: false));
    }
}
