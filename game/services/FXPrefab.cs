using Eraforge.Engine;

namespace Eraforge.Game.Services;

/// <summary>One entry of the effect pool's configuration: a template and the identifier it serves.</summary>
public sealed class FXPrefab
{
    public Template prefabObj;
    /// <summary>Carried with the entry; the pool starts with one copy per entry whatever it says.</summary>
    public int prefabPoolCount;
    public FX prefabType;

    public FXPrefab(Template prefabObj, int prefabPoolCount, FX prefabType)
    {
        this.prefabObj = prefabObj;
        this.prefabPoolCount = prefabPoolCount;
        this.prefabType = prefabType;
    }
}
