using Eraforge.Engine;

namespace Eraforge.Engine.Tests.Core;

public sealed class CurveAndColorTests
{
    [Theory]
    [InlineData(-1f, 0f)]     // clamped before the first key
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]  // straight line between keys
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]      // clamped after the last key
    public void Linear_Curve(float t, float expected) =>
        Assert.Equal(expected, Curve.Linear(0, 0, 1, 1).Evaluate(t), 4);

    [Fact]
    public void Hermite_Uses_Out_And_In_Tangents()
    {
        // Flat tangents ease: a quarter of the way along in time is less than a quarter of the value.
        var ease = Curve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 4);

        // A bell: up with slope 0 at the top; symmetric.
        var bell = new Curve(new Keyframe(0, 0, 0, 4), new Keyframe(0.5f, 1, 0, 0), new Keyframe(1, 0, -4, 0));
        Assert.Equal(1f, bell.Evaluate(0.5f), 4);
        Assert.Equal(bell.Evaluate(0.2f), bell.Evaluate(0.8f), 4);
        // h00*0 + h10*0.5*4 + h01*1 + h11*0.5*0 at s = 0.5: 0.125*2 + 0.5
        Assert.Equal(0.75f, bell.Evaluate(0.25f), 4);
    }

    [Fact]
    public void Gradient_Blends_Colour_And_Alpha_Separately_And_Clamps()
    {
        var g = new Gradient(
            [new GradientColorKey(Color.Red, 0.2f), new GradientColorKey(Color.Blue, 0.8f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
        Assert.Equal(Color.Red, g.Evaluate(0f));
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), g.Evaluate(0.5f));
        Assert.Equal(Color.Blue with { A = 0f }, g.Evaluate(1.5f));
    }

    [Fact]
    public void Fixed_Gradient_Takes_The_Key_That_Ends_The_Stretch()
    {
        var g = Gradient.Evenly(GradientMode.Fixed, Color.Red, Color.Green, Color.Blue);
        Assert.Equal(Color.Red, g.Evaluate(0f));
        Assert.Equal(Color.Green, g.Evaluate(0.3f));
        Assert.Equal(Color.Green, g.Evaluate(0.5f));
        Assert.Equal(Color.Blue, g.Evaluate(0.51f));
    }

    [Theory]
    [InlineData("#FF0000", true, 255, 0, 0, 255)]
    [InlineData("#ff000080", true, 255, 0, 0, 128)]
    [InlineData("#0F0", true, 0, 255, 0, 255)]
    [InlineData("#0f08", true, 0, 255, 0, 136)]
    [InlineData("Red", true, 255, 0, 0, 255)]
    [InlineData("lightblue", true, 173, 216, 230, 255)]
    [InlineData("#12G456", false, 18, 0, 0, 255)]   // fails at the second channel: the first is kept
    [InlineData("#12345", false, 0, 0, 0, 255)]     // bad length
    [InlineData("FF0000", false, 0, 0, 0, 255)]     // no '#', no name
    [InlineData("", false, 0, 0, 0, 255)]
    public void Html_Colours(string text, bool ok, int r, int g, int b, int a)
    {
        Assert.Equal(ok, HtmlColor.TryParse(text, out var c));
        Assert.Equal((r, g, b, a), (c.R8, c.G8, c.B8, c.A8));
    }
}
