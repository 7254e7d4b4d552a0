/*
 * Checks that SecureInt gives back its plain value and decimal text while holding a masked form of
 * the number. The mask depends on a millisecond argument that tests can pass in, so results can be
 * repeated. Values and text are checked after construction, Add and Set.
 */
using Vantorel.Foundation;

namespace Vantorel.Tests.Foundation;

public sealed class SecureIntTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-42, "-42")]
    [InlineData(7, "7")]
    [InlineData(10, "10")]
    [InlineData(1000, "1000")]
    [InlineData(-9, "-9")]
    [InlineData(2149633, "2149633")]
    [InlineData(-2149633, "-2149633")]
    public void Text_is_plain_decimal(int value, string text)
    {
        // Steps through 28 values from 0 to 999, since the text must not depend on the mask in
        // use.
        for (int ms = 0; ms < 1000; ms += 37)
        {
            var s = new SecureInt(value, ms);
            Assert.Equal(value, s.Value);
            Assert.Equal(text, s.ToString());
        }
    }

    [Fact]
    public void Add_and_set_keep_value_and_text()
    {
        var s = new SecureInt(10);
        s.Add(5);
        Assert.Equal(15, s.Value);
        Assert.Equal("15", s.ToString());

        s.Set(-7);
        Assert.Equal(-7, s.Value);
        Assert.Equal("-7", s.ToString());

        // Going from -7 to -10 adds a digit below zero, so both sign and length of the text are
        // tested.
        s.Add(-3);
        Assert.Equal(-10, s.Value);
        Assert.Equal("-10", s.ToString());
    }

    [Fact]
    public void Mask_is_never_the_plain_value_and_repeats_within_one_millisecond()
    {
        for (int ms = 0; ms < 1000; ms++)
        {
            var a = new SecureInt(1234, ms);
            var b = new SecureInt(1234, ms);
            Assert.Equal(a.MaskedValue, b.MaskedValue);
            // Tried for each of the 1000 millisecond values, so no mask in that range may leave
            // 1234 unchanged.
            Assert.NotEqual(1234, a.MaskedValue);
            Assert.Equal(1234, a.Value);
        }
    }
}
