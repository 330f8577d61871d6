/*
 * Checks curve sampling and clip length directly on the animation classes, without an engine host
 * or frames.
 */
using Bladewood.Engine.Animation;
namespace Bladewood.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// Builds the curve through a clip because AddCurve is what sorts the keys; it returns the
    /// clip, whose first curve is the one just added.
    /// </summary>
    private static AnimationCurve Curve(params Keyframe[] keys)
        => new AnimationClip().AddCurve("", AnimProperty.PositionX, keys).Curves[0];

    [Theory]
    [InlineData(-1f, 10f)]   // before the first key holds it
    [InlineData(0.5f, 10f)]
    [InlineData(1.5f, 15f)]  // linear segment
    [InlineData(2.5f, 20f + 10f * 0.75f)] // OutQuad segment
    [InlineData(3f, 30f)]
    [InlineData(9f, 30f)]    // after the last key holds it
    public void Evaluate_HoldsEnds_AndEasesEachSegmentByItsStartKey(float time, float expected)
    {
        // Keys given out of order: the clip sorts them.
        AnimationCurve c = Curve(new Keyframe(2f, 20f, Ease.OutQuad), new Keyframe(0.5f, 10f), new Keyframe(1f, 10f), new Keyframe(3f, 30f));
        // At 2.5 the time is halfway from key 2 (value 20, OutQuad) to key 3 (value 30); OutQuad
        // turns 0.5 into 0.75, giving 27.5.
        Assert.Equal(expected, c.Evaluate(time), 4);
    }

    [Fact]
    public void Length_GrowsToLastKeyOrEvent_AndEmptyCurvesAreRejected()
    {
        var clip = new AnimationClip("c");
        clip.AddCurve("a", AnimProperty.Alpha, new Keyframe(0, 0), new Keyframe(0.5f, 1));
        clip.AddEvent(0.75f, "End");
        // The event at 0.75 lies past the last key at 0.5, so it sets the length.
        Assert.Equal(0.75f, clip.Length);
        clip.Length = 2f;
        Assert.Equal(2f, clip.Length);
        Assert.Throws<ArgumentException>(() => clip.AddCurve("a", AnimProperty.Alpha));
    }
}
