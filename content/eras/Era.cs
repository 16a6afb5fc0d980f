using Eraforge.Game.Weapons;

namespace Eraforge.Content.Eras;

/// <summary>One weapon era: its name, the first year it begins at, and the kind of weapon it arms a soldier with.</summary>
public sealed record WeaponEra(string Name, int FirstYear, WeaponType Type);

/// <summary>One helmet era: its name and the first year it begins at.</summary>
public sealed record HelmetEra(string Name, int FirstYear);
