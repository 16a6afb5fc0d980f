/*
 * Pins down the results of the static functions in Helper: searches in the object tree, angles,
 * colours, number text, list operations and the seeded shuffle. Most tests pass plain values and
 * compare the answer, edge cases included. The tree search and the shuffle also need a current
 * world, the first to create objects and the second for its random numbers.
 */
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Game.Services;

namespace Eraforge.Game.Tests.Services;

public sealed class HelperTests
{
    private static GameObject Child(GameObject parent, string name, string tag = GameObject.Untagged)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    [Fact]
    public void Tag_And_Name_Searches_Walk_Depth_First_And_Skip_Below_Tagged_Children()
    {
        using var scope = HeadlessHost.ForScene(_ => { }).World.MakeCurrent();
        // The root carries the tag as well, yet it is missing from the results below, because a
        // search starts with the children.
        var root = new GameObject("root") { Tag = "T" };
        var a = Child(root, "a");
        var a1 = Child(a, "a1", "T");
        Child(a1, "a1x", "T");             // below a tagged child: not collected
        var b = Child(root, "b", "T");
        Child(b, "b1", "T");
        var c = Child(root, "c");
        var hidden = Child(c, "hidden", "T");
        c.SetActive(false);                // inactive children are searched too

        Assert.Equal([a1, b, hidden], Helper.FindChildrenWithTag(root, "T"));
        Assert.Same(a1, Helper.FindChildWithTag(root, "T"));  // a's subtree before its sibling b
        // This is a1x, which has the tag but no children, so the search finds nothing.
        Assert.Null(Helper.FindChildWithTag(a1.Transform.GetChild(0).GameObject, "T"));
        Assert.Same(hidden, Helper.FindChild(root, "hidden"));
        Assert.Null(Helper.FindChild(root, "Hidden"));        // exact, case-sensitive
        Assert.Null(Helper.FindChild(root, "root"));          // the object itself is not tested
    }

    /// <summary>
    /// The remainder by 360 keeps its sign, and just results above 180 are lowered by 360: 540
    /// leaves 180 and stays, 190 becomes -170. Negative results are not raised, so -190 stays
    /// outside the range from -180 to 180.
    /// </summary>
    [Theory]
    [InlineData(540f, 180f)]
    [InlineData(190f, -170f)]
    [InlineData(180f, 180f)]
    [InlineData(360f, 0f)]
    [InlineData(-190f, -190f)]
    [InlineData(-270f, -270f)]
    public void WrapAngle_Keeps_The_Sign_Of_The_Truncated_Remainder(float angle, float expected) =>
        Assert.Equal(expected, Helper.WrapAngle(angle));

    /// <summary>
    /// A negative angle becomes its remainder plus 360: -450 leaves -90 and gives 270. Full
    /// negative turns leave 0 and so give 360, not 0. Angles from zero up are returned unchanged,
    /// even 725.
    /// </summary>
    [Theory]
    [InlineData(725f, 725f)]
    [InlineData(10f, 10f)]
    [InlineData(-90f, 270f)]
    [InlineData(-360f, 360f)]
    [InlineData(-720f, 360f)]
    [InlineData(-450f, 270f)]
    public void UnwrapAngle_Lifts_Only_Negative_Angles(float angle, float expected) =>
        Assert.Equal(expected, Helper.UnwrapAngle(angle));

    /// <summary>
    /// The value is capped at 1 and then multiplied by the maximum: 2 becomes 1 and gives 0.5,
    /// while -1 times 0.5 gives -0.5. The colour's former alpha of 0.9 plays no part.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 0.5f)]
    [InlineData(-1f, 0.5f, -0.5f)]
    [InlineData(0.4f, 1f, 0.4f)]
    public void SetTransparency_Caps_The_Value_At_One_But_Not_Below_Zero(float value, float max, float alpha)
    {
        var c = Helper.SetTransparency(new Color(0.1f, 0.2f, 0.3f, 0.9f), value, max);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, alpha), c);
        Assert.Equal(3f, Helper.SetTransparency(Color.White, 3f).A); // the two-argument form takes the value as it is
    }

    /// <summary>
    /// With alpha 1 the text's own alpha is kept, so 40 in hex gives 64/255; a lower argument
    /// replaces it. Text that cannot be read gives opaque black and no exception.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 1f, 128f / 255f, 0f, 1f)]
    [InlineData("#FF800040", 1f, 1f, 128f / 255f, 0f, 64f / 255f)]
    [InlineData("#FF800040", 0.5f, 1f, 128f / 255f, 0f, 0.5f)]
    [InlineData("not a colour", 1f, 0f, 0f, 0f, 1f)]
    public void CreateColor_From_Text_Takes_The_Alpha_Only_Below_One(string hex, float alpha, float r, float g, float b, float a)
    {
        var c = Helper.CreateColor(hex, alpha);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Fact]
    public void Colours_From_Bytes_And_Averages()
    {
        // Each channel is divided by 255, so 510 comes out as 2.
        Assert.Equal(new Color(1f, 0f, 510f / 255f, 0.5f), Helper.CreateColor(255, 0, 510, 0.5f)); // no clamping
        var avg = Helper.GetAverage([new Color(0, 0, 0, 0), new Color(1, 0.5f, 0.2f, 1)]);
        Assert.Equal(new Color(0.5f, 0.25f, 0.1f, 0.5f), avg);
        // An empty list means zero divided by zero, which in floating point is NaN and not an
        // exception.
        Assert.True(float.IsNaN(Helper.GetAverage([]).R));
    }

    /// <summary>
    /// The result is the absolute value of 1 - a, so it swaps 0 and 1 but gives 3 for -2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(-2, 3)]
    public void InverseBinary_Is_The_Distance_From_One(int a, int expected) => Assert.Equal(expected, Helper.InverseBinary(a));

    [Fact]
    public void ToDecimal_Groups_Digits_In_The_Current_Culture()
    {
        // The grouping sign depends on the culture, so the test sets one and puts the old one back
        // even if a check fails; otherwise later code on this thread could format differently.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("en-US");
            Assert.Equal("1,234,567", Helper.ToDecimal(1234567));
            Assert.Equal("0", Helper.ToDecimal(0));
            Assert.Equal("-1,000", Helper.ToDecimal(-1000));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Add_Appends_In_Place_And_Refuses_To_Append_A_List_To_Itself()
    {
        var a = new List<int> { 1, 2 };
        var result = Helper.Add(a, [3, 4]);
        // The first list itself is changed and returned, so a caller that still needs the old
        // contents must copy them first.
        Assert.Same(a, result);
        Assert.Equal([1, 2, 3, 4], a);
        Assert.Throws<InvalidOperationException>(() => Helper.Add(a, a));
    }

    [Fact]
    public void Contains_Needs_Every_Element_And_A_Non_Empty_List()
    {
        var a = new List<string> { "x", "y" };
        Assert.False(Helper.Contains(a, []));
        Assert.False(Helper.Contains(a, null));
        // Elements are looked up one by one without counting, so a single x in the list satisfies
        // both.
        Assert.True(Helper.Contains(a, ["x", "x"]));
        Assert.False(Helper.Contains(a, ["x", "z"]));
    }

    [Fact]
    public void GetElement_And_ParseEnum()
    {
        Assert.Equal("b", Helper.GetElement(["a", "b"], "b"));
        Assert.Null(Helper.GetElement(["a"], "z"));
        Assert.Equal(FX.MuzzleAR, Helper.ParseEnum<FX>("MuzzleAR"));
        Assert.Throws<ArgumentException>(() => Helper.ParseEnum<FX>("NoSuchEffect"));
    }

    /// <summary>
    /// Seven elements take six draws, so 559 is the seed's seventh number. Lists of zero or one
    /// take none and leave 211, the first. An extra draw in the shuffle would shift all random
    /// results that follow it in a seeded world.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0], 211)]        // no draw: the next one is the seed's first
    [InlineData(1, new[] { 0 }, 211)]
    [InlineData(7, new[] { 5, 4, 2, 0, 1, 6, 3 }, 559)]
    public void Shuffle_Permutes_In_Place_In_The_Seeded_Order_With_One_Draw_Fewer_Than_The_Count(int n, int[] expected, int nextDraw)
    {
        // Seed 99 always gives this order, and the draw after it shows how many the shuffle took.
        var host = HeadlessHost.ForScene(_ => { }, new WorldOptions { Seed = 99 });
        using var scope = host.World.MakeCurrent();
        var list = Enumerable.Range(0, n).ToList();
        Helper.Shuffle(list);
        Assert.Equal(expected, list);
        Assert.Equal(nextDraw, RandomNumbers.Range(0, 1000));
    }
}
