using Spellwalk.Engine.Tweening;

namespace Spellwalk.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
            data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one_exactly_and_joins_them_smoothly(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));

        // No jump at either end: a curve whose formula misses its end points shows up here. The step is tiny
        // because the circ curves are vertical at one end.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    [Theory]
    [InlineData(Ease.Flash)]
    [InlineData(Ease.InFlash)]
    [InlineData(Ease.OutFlash)]
    [InlineData(Ease.InOutFlash)]
    public void Flash_eases_never_leave_the_range_between_start_and_end(Ease ease)
    {
        for (var i = 0; i <= 1000; i++)
            Assert.InRange(Easing.Evaluate(ease, i / 1000f), 0f, 1f);
    }

    [Fact]
    public void Flash_returns_to_the_start_between_its_flashes()
    {
        // Two flashes: up to the end at a third, back to the start at two thirds, up to the end again.
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f / 3f), 0.001f);
        Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 2f / 3f), 0.001f);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Flash, 5f / 6f), 0.001f);
    }

    [Fact]
    public void Unknown_ease_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Easing.Evaluate((Ease)999, 0.5f));
    }
}
