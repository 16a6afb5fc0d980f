using Eraforge.Engine;
using Eraforge.Game.Services;

namespace Eraforge.Game.Collectibles;

/// <summary>
/// The era tables: turns a collectible's year into its era level (which model it shows), its
/// label colour and the years one hit adds, and makes each era's model. One per level scene;
/// the level builder fills the tables, models, gradient and both flags before it wakes.
/// </summary>
public sealed class CollectibleManager : Behaviour
{
    /// <summary>The most years one hit adds, at or before a table's first year.</summary>
    public const float MostYearsPerHit = 133f;

    /// <summary>The fewest years one hit adds, at or after a table's last year.</summary>
    public const float FewestYearsPerHit = 21f;

    public static CollectibleManager? Instance

    {

        get => Current.Value;

        set => Current.Value = value;

    }


    // Resolved through the world being built or stepped: each world has its own.

    private static readonly WorldValue<CollectibleManager> Current = new();

    /// <summary>The first year of each weapon era, ascending; entry 0 is the oldest era.</summary>
    public int[] ageUpYears_weapons = [];

    /// <summary>The first year of each helmet era, ascending.</summary>
    public int[] ageUpYears_helmets = [];

    /// <summary>Entry i is the weapon model of era level i; released into <see cref="allPrefabs"/> on waking.</summary>
    public Template[]? weaponPrefabs;

    /// <summary>Entry i is the helmet model of era level i; released into <see cref="allPrefabs"/> on waking.</summary>
    public Template[]? helmetPrefabs;

    /// <summary>The year label colours over a year's progress through the whole table (0..1).</summary>
    public Gradient? yearColors;

    /// <summary>Each hit moves a year to the next table entry (per-shot rule) instead of following the curve.</summary>
    public bool ageUpPerShot;

    /// <summary>Every year reads in opaque white; the gradient is not consulted.</summary>
    public bool useWhiteForYearColor;

    private Dictionary<CollectibleType, List<Template>> allPrefabs = new();

    // Awake: the models are gathered before any collectible asks for one.
    protected override void Awake()
    {
        Instance = this;
        FetchPrefabs();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The era table of a kind of item: its eras' first years, ascending; empty for no kind.</summary>
    public int[] TableFor(CollectibleType type) => type switch
    {
        CollectibleType.Weapon => ageUpYears_weapons,
        CollectibleType.Helmet => ageUpYears_helmets,
        _ => [],
    };

    /// <summary>The highest era level whose first year is at or below the year (0 below the first entry, or without a table).</summary>
    public int GetLevelFromYear(int year, CollectibleType type)
    {
        var table = TableFor(type);
        int level = 0;
        for (int i = 0; i < table.Length; i++)
        {
            if (table[i] <= year) level = i;
        }
        return level;
    }

    /// <summary>The year's progress from the table's first year (0) to its last (1), through the curve if one is given (0 without a table).</summary>
    public float GetPercentageFromYear(int year, CollectibleType type, Curve? curve = null)
    {
        var table = TableFor(type);
        if (table.Length == 0) return 0f;
        float first = table[0];
        float last = table[^1];
        float fraction = first == last ? 0f : Math.Clamp((year - first) / (last - first), 0f, 1f);
        return curve is null ? fraction : curve.Evaluate(fraction);
    }

    /// <summary>The years one hit adds to an item of this year.</summary>
    public int GetYearIncrement(int currentYear, CollectibleType type)
    {
        if (ageUpPerShot) return GetYearIncrementPerShot(currentYear, type);
        var p = GetPercentageFromYear(currentYear, type, CurveManager.Instance?.timeGunSTR_Curve);
        p = Math.Clamp(p, 0f, 1f);
        return (int)(MostYearsPerHit - (MostYearsPerHit - FewestYearsPerHit) * p);
    }

    /// <summary>The year's label colour: white when asked for, else the gradient at the year's progress.</summary>
    public Color GetColorFromYear(int year, CollectibleType type)
    {
        if (useWhiteForYearColor) return Color.White;
        var gradient = yearColors ?? throw new InvalidOperationException("The era tables have no year colours: set yearColors or useWhiteForYearColor.");
        return gradient.Evaluate(GetPercentageFromYear(year, type));
    }

    /// <summary>Makes the model of an era under the given parent, at its origin, in the template's own rotation and scale.</summary>
    public GameObject CreateCollectibleObject(CollectibleType type, int level, Transform baseCollectible)
    {
        if (!allPrefabs.TryGetValue(type, out var list)) throw new ArgumentOutOfRangeException(nameof(type), type, "There are no models for this kind of collectible.");
        if ((uint)level >= (uint)list.Count) throw new ArgumentOutOfRangeException(nameof(level), level, $"The era tables hold {list.Count} {type} models.");
        var model = list[level].Instantiate(baseCollectible);
        model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        return model;
    }

    /// <summary>
    /// Under the per-shot rule a hit lands on the table entry after the first one at or above the
    /// year. A year past the last entry stays where it is: an item only ages forwards.
    /// </summary>
    private int GetYearIncrementPerShot(int currentYear, CollectibleType type)
    {
        var table = TableFor(type);
        int i = 0;
        while (i < table.Length && table[i] < currentYear) i++;
        if (i == table.Length) return 0;
        World.Log.Info($"current year : {currentYear}, iterated year : {table[i]}", this);
        int target = Math.Min(i + 1, table.Length - 1);
        return table[target] - currentYear;
    }

    private void FetchPrefabs()
    {
        allPrefabs = new Dictionary<CollectibleType, List<Template>>
        {
            [CollectibleType.Weapon] = new List<Template>(weaponPrefabs ?? []),
            [CollectibleType.Helmet] = new List<Template>(helmetPrefabs ?? []),
        };
        weaponPrefabs = null;
        helmetPrefabs = null;
    }
}
