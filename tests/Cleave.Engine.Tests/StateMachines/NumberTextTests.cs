/*
 * Compares the NumberText.Format overload that takes a previous string with the two-argument one,
 * and checks when it returns an existing string instead of a new one.
 */
using Cleave.Engine.StateMachines.Actions;

namespace Cleave.Engine.Tests.StateMachines;

public sealed class NumberTextTests
{
    /// <summary>The stack-written text must be what the general formatter writes, fall-backs included.</summary>
    [Theory]
    [InlineData("{0:0}", 12.6f)]
    [InlineData("Coins: {0}", 5f)]
    [InlineData("{0:0.00} s", 2.5f)]
    [InlineData("0.0", 1.25f)]
    [InlineData("", -3.5f)]
    [InlineData("{{{0}}}", 1f)]
    [InlineData("{0,5}", 2f)]
    [InlineData("{0:0} of {0:0}", 7f)]
    [InlineData("x}", 7f)]
    [InlineData("{0:000}", 7f)]
    [InlineData("{0:0}", 999.4f)]
    [InlineData("{0:0}", 1000f)]
    [InlineData("{0:0}", -0.4f)]
    [InlineData("{0:0;0;0}", -0.4f)]
    public void MatchesTheGeneralFormatter(string format, float value)
    {
        string general;
        try
        {
            general = NumberText.Format(value, format);
        }
        catch (FormatException)
        {
            // When the reference overload rejects a format, the other must reject it too, not
            // return some text of its own.
            Assert.Throws<FormatException>(() => NumberText.Format(value, format, null));
            return;
        }
        Assert.Equal(general, NumberText.Format(value, format, null));
    }

    [Fact]
    public void ACountdownFormatShowsNoMinusForAHairBelowZero()
    {
        // -0.2 rounds to zero but keeps its sign under a plain format. With three sections, a
        // value that rounds to zero takes the third, which writes no minus.
        Assert.Equal("-0", NumberText.Format(-0.2f, "{0:0}", null));
        Assert.Equal("0", NumberText.Format(-0.2f, "{0:0;0;0}", null));
        Assert.Equal("12", NumberText.Format(12.3f, "{0:0;0;0}", null));
    }

    [Fact]
    public void AnUnchangedTextIsThePreviousString()
    {
        string first = NumberText.Format(12.3f, "{0:0}", null);
        // 12.4 also gives "12", so the string passed in comes back; 12.6 gives "13" and needs
        // another.
        Assert.Same(first, NumberText.Format(12.4f, "{0:0}", first));
        Assert.Equal("13", NumberText.Format(12.6f, "{0:0}", first));
    }

    [Fact]
    public void SmallWholeNumbersShareOneText()
    {
        // 41.8 rounds to 42, and the float and integer calls must return the same object, not just
        // equal text.
        Assert.Same(NumberText.Format(41.8f, "{0:0}", null), NumberText.Format(42, "", null));
    }
}
