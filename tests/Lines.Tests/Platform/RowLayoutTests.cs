/*
 * Checks that a row's offsets are symmetric about zero: item i of n sits at (i - (n - 1) / 2) *
 * pitch, so four items at pitch 20 give -30, -10, 10 and 30.
 */
using Lines.Platform;
using Xunit;

namespace Lines.Tests.Platform;

public sealed class RowLayoutTests
{
    // the offsets of every item of a row, left to right
    [Theory]
    [InlineData(1, 124f, new[] { 0f })]
    [InlineData(2, 10f, new[] { -5f, 5f })]
    [InlineData(3, 58f, new[] { -58f, 0f, 58f })]
    [InlineData(4, 20f, new[] { -30f, -10f, 10f, 30f })]
    [InlineData(5, 124f, new[] { -248f, -124f, 0f, 124f, 248f })]
    [InlineData(7, 58f, new[] { -174f, -116f, -58f, 0f, 58f, 116f, 174f })]
    public void ARowOfAnyCountStaysCentredOnItsParent(int count, float pitch, float[] expected) =>
        Assert.Equal(expected, Enumerable.Range(0, count).Select(i => RowLayout.Centered(i, count, pitch)));
}
