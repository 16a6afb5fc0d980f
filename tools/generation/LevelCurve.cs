using Eraforge.Content;
using Eraforge.Content.Levels.Generation;
using Eraforge.Tools.Autoplay;

namespace Eraforge.Tools.Generation;

/// <summary>How many of a proof's seeds a policy wins, at least and at most.</summary>
public readonly record struct WinBand(int Min, int Max)
{
    public bool Holds(int wins) => wins >= Min && wins <= Max;

    public override string ToString() => Min == Max ? Min.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"{Min}-{Max}";
}

/// <summary>
/// The campaign's difficulty curve, as the bots' win rates a level of a given number must show:
/// the good bot wins every seed; the casual bot (a first-time player) wins the first levels
/// always, about a third by the last campaign level, and a little less as the numbers climb; the
/// careless bot wins the tutorial and almost nothing after level 6. A generated level is offered
/// only when every policy's wins over <see cref="ProofSeeds"/> seeds fall inside its band here.
/// </summary>
public static class LevelCurve
{
    /// <summary>The shipped campaign's levels, whose curve this is; generated levels carry on from the next number.</summary>
    public const int CampaignLength = LevelGenerator.ShippedLevels;

    /// <summary>Seeds each policy plays a candidate level with.</summary>
    public const int ProofSeeds = 5;

    /// <summary>The casual bot's share of wins, in thousandths: 1000 up to level 2, a third at 12, then down by a thousandth every 0.3 levels to a fifth.</summary>
    public static int CasualShare(int level) => level switch
    {
        <= 2 => 1000,
        <= CampaignLength => 1000 - (level - 2) * 667 / (CampaignLength - 2),
        _ => Math.Max(200, 333 - (level - CampaignLength) * 10 / 3),
    };

    /// <summary>The band a policy's wins over the proof's seeds must fall in at this level.</summary>
    public static WinBand Band(AutoplayPolicy policy, int level) => policy switch
    {
        AutoplayPolicy.Good => new WinBand(ProofSeeds, ProofSeeds),
        AutoplayPolicy.Careless => level switch
        {
            1 => new WinBand(ProofSeeds, ProofSeeds),
            <= 6 => new WinBand(0, ProofSeeds - 1),
            _ => new WinBand(0, 1),
        },
        _ => CasualBand(level),
    };

    private static WinBand CasualBand(int level)
    {
        int share = CasualShare(level);
        if (share >= 1000) return new WinBand(ProofSeeds, ProofSeeds);
        int target = (ProofSeeds * share + 500) / 1000;
        return new WinBand(Math.Max(1, target - 1), Math.Min(ProofSeeds - 1, target + 1));
    }
}
