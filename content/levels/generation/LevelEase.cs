namespace Eraforge.Content.Levels.Generation;

/// <summary>
/// How much lighter than drawn a generated level's fights are: hit points off each fight zone's
/// enemies (the first, second and third; four make a soldier, see <see cref="LevelGenerator"/>)
/// and guards off the boss. Below 0 adds them. The proof steps these after a failed candidate, so
/// a layout is searched in the smallest steps its fights have.
/// </summary>
public readonly record struct LevelEase(int Zone1, int Zone2, int Zone3, int Guards)
{
    /// <summary>The places a soldier can be taken from or added to: the three zones, then the boss's guards.</summary>
    public const int Places = 4;

    /// <summary>The boss's guards' place.</summary>
    public const int GuardsPlace = 3;

    public static LevelEase None => default;

    /// <summary>Hit points of a zone's ease that make one soldier.</summary>
    public const int SoldierHp = 4;

    /// <summary>Soldiers off every fight zone and the boss's guards, except that the first fight only ever eases.</summary>
    public static LevelEase Every(int soldiers) => new(Math.Max(0, soldiers) * SoldierHp, soldiers * SoldierHp, soldiers * SoldierHp, soldiers);

    /// <summary>The ease's step worth one soldier at a place: <see cref="SoldierHp"/> at a zone, one guard at the boss.</summary>
    public static int Soldier(int place) => place == GuardsPlace ? 1 : SoldierHp;

    public int this[int place] => place switch
    {
        0 => Zone1,
        1 => Zone2,
        2 => Zone3,
        GuardsPlace => Guards,
        _ => throw new ArgumentOutOfRangeException(nameof(place)),
    };

    /// <summary>This ease with one place moved by delta (positive: lighter).</summary>
    public LevelEase With(int place, int delta) => place switch
    {
        0 => this with { Zone1 = Zone1 + delta },
        1 => this with { Zone2 = Zone2 + delta },
        2 => this with { Zone3 = Zone3 + delta },
        GuardsPlace => this with { Guards = Guards + delta },
        _ => throw new ArgumentOutOfRangeException(nameof(place)),
    };

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Zone1}/{Zone2}/{Zone3}/{Guards}");
}
