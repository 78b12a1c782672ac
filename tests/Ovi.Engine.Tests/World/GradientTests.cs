/*
 * Checks gradient evaluation against values worked out by hand: blending between keys, holding
 * beyond them, and the result when there are no keys.
 */
namespace Ovi.Engine.Tests.World;

public sealed class GradientTests
{
    /// <summary>
    /// The colour keys are passed latest first, so the cases pass only if order by time is
    /// restored. Alpha has its own keys from 0 to 1: at 0.25 the colour is still pure red while
    /// alpha is already 0.75.
    /// </summary>
    private static readonly Gradient RedToBlue = new(
        new[] { new GradientColorKey(Color.Blue, 0.75f), new GradientColorKey(Color.Red, 0.25f) },
        new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]       // before the first colour key: held
    [InlineData(0.25f, 1f, 0f, 0.75f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)] // halfway between the keys
    [InlineData(0.75f, 0f, 1f, 0.25f)]
    [InlineData(1f, 0f, 1f, 0f)]       // after the last colour key: held
    [InlineData(3f, 0f, 1f, 0f)]       // clamped
    [InlineData(float.NaN, 1f, 0f, 1f)]
    public void Keys_blend_linearly_and_the_ends_hold(float t, float r, float b, float a)
    {
        // NaN must give the same result as time 0.
        var c = RedToBlue.Evaluate(t);
        Assert.Equal(r, c.R, 5);
        Assert.Equal(0f, c.G, 5);
        Assert.Equal(b, c.B, 5);
        Assert.Equal(a, c.A, 5);
    }

    [Fact]
    public void No_keys_read_as_opaque_white()
    {
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
    }
}
