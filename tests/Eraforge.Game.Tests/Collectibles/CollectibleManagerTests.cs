/*
 * Checks how the era tables turn a year into an era, a progress, a step for a hit and a colour,
 * and how they build an era's model. Eras builds the shared scene, makes its world current and
 * returns the manager; the scope is held in a field so that Dispose closes it after the test. The
 * cases then change the manager's public fields and ask again, so they rely on answers that follow
 * the fields at the time of the call.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Services;

namespace Eraforge.Game.Tests.Collectibles;

public sealed class CollectibleManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so a case has its own scope; it stays null if
    /// building the scene fails.
    /// </summary>
    private WorldScope? scope;

    // The test calls into the era tables between frames, in the tables' world.
    private CollectibleManager Eras(bool perShot = false)
    {
        var host = CollectibleFixture.Host(tables: e => e.ageUpPerShot = perShot);
        scope = host.World.MakeCurrent();
        return CollectibleManager.Instance!;
    }

    public void Dispose() => scope?.Dispose();

    // The table −1000, 0, 1000 without a strength curve: era, progress, curve-rule step, per-shot step.
    [Theory]
    [InlineData(-1200, 0, 0f, 133, 1200)]
    [InlineData(-1000, 0, 0f, 133, 1000)]
    [InlineData(-999, 0, 0.0005f, 132, 1999)]
    [InlineData(-1, 0, 0.4995f, 77, 1001)]
    [InlineData(0, 1, 0.5f, 77, 1000)]
    [InlineData(1, 1, 0.5005f, 76, 999)]
    [InlineData(999, 1, 0.9995f, 21, 1)]
    [InlineData(1000, 2, 1f, 21, 0)]
    [InlineData(2000, 2, 1f, 21, 0)] // past the last entry a hit adds nothing; it never sends the year back to 0
    public void Years_Map_To_Era_Progress_And_Steps(int year, int level, float progress, int curveStep, int perShotStep)
    {
        var eras = Eras();
        // Without the curve the progress is used as it stands, and the step runs from 133 down to
        // 21 with the fraction cut off: year -999 gives 133 - 112 * 0.0005 = 132.94, so 132.
        CurveManager.Instance!.timeGunSTR_Curve = null;
        foreach (var type in (CollectibleType[])[CollectibleType.Weapon, CollectibleType.Helmet])
        {
            Assert.Equal(level, eras.GetLevelFromYear(year, type));
            Assert.Equal(progress, eras.GetPercentageFromYear(year, type), 4);
            Assert.Equal(curveStep, eras.GetYearIncrement(year, type));
        }
        // The expected steps find the first entry at or after the year and go to the entry after
        // it, or to that entry if it is the last. Year -999 finds 0 and goes on to 1000, a step of
        // 1999; year 1 finds 1000, a step of 999.
        eras.ageUpPerShot = true;
        Assert.Equal(perShotStep, eras.GetYearIncrement(year, CollectibleType.Weapon));
    }

    [Fact]
    public void No_Type_Or_An_Empty_Table_Is_Era_Zero()
    {
        var eras = Eras();
        Assert.Equal(0, eras.GetLevelFromYear(5000, CollectibleType.None));
        eras.ageUpYears_helmets = [];
        Assert.Equal(0, eras.GetLevelFromYear(5000, CollectibleType.Helmet));
        // Two equal entries span zero years, so a plain division would have a zero divisor;
        // progress 0 is expected, which gives the full step of 133.
        eras.ageUpYears_weapons = [7, 7];
        Assert.Equal(0f, eras.GetPercentageFromYear(100, CollectibleType.Weapon));
        Assert.Equal(133, eras.GetYearIncrement(100, CollectibleType.Weapon));
    }

    [Fact]
    public void The_Strength_Curve_Bends_The_Step_And_Is_Held_To_Its_Range()
    {
        var eras = Eras();
        CurveManager.Instance!.timeGunSTR_Curve = Curve.Constant(0.5f);
        Assert.Equal(77, eras.GetYearIncrement(-1000, CollectibleType.Weapon));
        // The step holds the curve's 3 to 1, hence 21, while the progress query below returns the
        // 3 as it is.
        CurveManager.Instance.timeGunSTR_Curve = Curve.Constant(3f);
        Assert.Equal(21, eras.GetYearIncrement(-1000, CollectibleType.Weapon));
        Assert.Equal(3f, eras.GetPercentageFromYear(0, CollectibleType.Weapon, CurveManager.Instance.timeGunSTR_Curve));
    }

    [Fact]
    public void Per_Shot_Steps_Land_On_The_Next_Entry_And_Write_Their_Line_Even_On_The_Last()
    {
        var eras = Eras(perShot: true);
        var log = eras.World.Log;
        Assert.Equal(1000, eras.GetYearIncrement(-1000, CollectibleType.Helmet));
        Assert.True(log.Contains("current year : -1000, iterated year : -1000"));
        Assert.Equal(0, eras.GetYearIncrement(1000, CollectibleType.Helmet));
        Assert.True(log.Contains("current year : 1000, iterated year : 1000"));
        int lines = log.Entries.Count;
        // No entry is at or after 1001, so nothing is matched and no line is logged.
        Assert.Equal(0, eras.GetYearIncrement(1001, CollectibleType.Helmet));
        Assert.Equal(lines, log.Entries.Count);
    }

    [Fact]
    public void Year_Colours_Follow_The_Gradient_Or_Are_White()
    {
        var eras = Eras();
        Assert.Equal(new Color(1, 0, 0), eras.GetColorFromYear(-5000, CollectibleType.Weapon));
        Assert.Equal(new Color(0, 0, 1), eras.GetColorFromYear(5000, CollectibleType.Weapon));
        eras.useWhiteForYearColor = true;
        eras.yearColors = null; // never read
        Assert.Equal(Color.White, eras.GetColorFromYear(0, CollectibleType.Helmet));
    }

    [Fact]
    public void A_Model_Is_Made_At_Its_Parents_Origin_From_The_Gathered_Templates()
    {
        var host = CollectibleFixture.Host();
        scope = host.World.MakeCurrent();
        var eras = CollectibleManager.Instance!;
        // The arrays are null once the templates are gathered, so the model below must come from
        // the manager's own store.
        Assert.Null(eras.weaponPrefabs);
        Assert.Null(eras.helmetPrefabs);
        var parent = new GameObject("parent", host.World);
        parent.Transform.Position = new Vector3(1, 2, 3);
        var model = eras.CreateCollectibleObject(CollectibleType.Helmet, 2, parent.Transform);
        Assert.Equal("Helmet 2", model.Name);
        Assert.Same(parent.Transform, model.Transform.Parent);
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        Assert.Throws<ArgumentOutOfRangeException>(() => eras.CreateCollectibleObject(CollectibleType.Weapon, 3, parent.Transform));
        Assert.Throws<ArgumentOutOfRangeException>(() => eras.CreateCollectibleObject(CollectibleType.None, 0, parent.Transform));
    }
}
