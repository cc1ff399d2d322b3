/*
 * Checks that GameRandom.Value stays below 1 even when the generator under it answers a double
 * that would round up to 1f.
 */
using Jigsaw.Platform.Device;

namespace Jigsaw.Platform.Tests.Device;

public class GameRandomTests
{
    /// <summary>A generator that always answers one fixed double.</summary>
    private sealed class Fixed : Random
    {
        private readonly double _value;
        public Fixed(double value) => _value = value;
        public override double NextDouble() => _value;
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(0.99999997)]             // rounds to 1f when narrowed
    [InlineData(0.9999999999999999)]     // the largest double below 1
    public void Value_stays_below_one_so_it_always_picks_an_index_of_a_list(double drawn)
    {
        var random = new GameRandom(new Fixed(drawn));
        var value = random.Value;

        // InRange also accepts 1 itself, so the strict check has to follow. A value of 1 would
        // give index 7 in a list of 7, one past the end.
        Assert.InRange(value, 0f, 1f);
        Assert.True(value < 1f, $"{drawn} gave {value}");
        foreach (var count in new[] { 1, 2, 7, 100, 1600 })
            Assert.InRange((int)(value * count), 0, count - 1);
    }
}
