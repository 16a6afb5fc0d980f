using System.Numerics;
using System.Runtime.CompilerServices;
using Eraforge.Engine;

namespace Eraforge.Game.Services;

/// <summary>
/// The scene's effect pool: one inactive copy per configured template at start, a free copy
/// handed out on each play and switched off after its lifetime. Copies are never destroyed;
/// when every copy of an effect is busy the pool grows by one.
/// </summary>
public sealed class FXManager : Behaviour
{
    private static FXManager? instance
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    // Resolved through the world being built or stepped: each world has its own.
    private static readonly WorldValue<FXManager> Current = new();

    public List<FXPrefab> fxPrefabs = new();
    public Dictionary<FX, List<GameObject>> fxPoolDict = new();
    public GameObject fxParent = null!;

    // Lifetimes run out here rather than in one routine per play, so a play allocates nothing.
    private readonly List<Lifetime> lifetimes = new(64);

    private struct Lifetime
    {
        public GameObject Copy;
        public double Due;
        public int StartFrame;
    }

    protected override void Awake()
    {
        instance = this;
        fxParent = new GameObject("Effects Parent", World);
        fxPoolDict = new Dictionary<FX, List<GameObject>>();
        foreach (var entry in fxPrefabs)
        {
            if (!fxPoolDict.ContainsKey(entry.prefabType)) fxPoolDict.Add(entry.prefabType, new List<GameObject>());
        }
        foreach (var entry in fxPrefabs) CreateFX(entry);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void PlayFX(FX fxName, Vector3 pos, float selfDestructTime)
    {
        var pool = Pool();
        var fx = pool.GetFX(fxName);
        fx.SetActive(true);
        fx.Transform.Position = pos;
        pool.SelfDestruct(fx, selfDestructTime);
    }

    /// <summary>As the position form, then turned to rot. The parent flag changes nothing.</summary>
    public static void PlayFX(FX fxName, Vector3 pos, Quaternion rot, float selfDestructTime, bool parent = false)
    {
        _ = parent;
        var pool = Pool();
        var fx = pool.GetFX(fxName);
        fx.SetActive(true);
        fx.Transform.Position = pos;
        fx.Transform.Rotation = rot;
        pool.SelfDestruct(fx, selfDestructTime);
    }

    /// <summary>Sits the copy at parent's origin, turned like it and moving with it; it stays that parent's child afterwards.</summary>
    public static void PlayFX(FX fxName, GameObject parent, float selfDestructTime)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var pool = Pool();
        var fx = pool.GetFX(fxName);
        fx.SetActive(true);
        fx.Transform.SetParent(parent.Transform, worldPositionStays: true);
        fx.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        pool.SelfDestruct(fx, selfDestructTime);
    }

    private static FXManager Pool() =>
        instance ?? throw new InvalidOperationException("No effect pool in this scene: FXManager is missing.");

    private GameObject GetFX(FX fxName)
    {
        if (!fxPoolDict.TryGetValue(fxName, out var list))
        {
            throw new KeyNotFoundException($"The effect pool has no template for {fxName}: add an entry for it to fxPrefabs.");
        }
        for (int i = 0; i < list.Count; i++)
        {
            var copy = list[i];
            // A copy played under a parent goes when that parent is destroyed: drop it, or the
            // pool would keep handing out a dead copy and the effect would never show again.
            if (!copy.Exists)
            {
                list.RemoveAt(i--);
                continue;
            }
            if (!copy.ActiveInHierarchy) return copy;
        }
        try
        {
            RuntimeHelpers.EnsureSufficientExecutionStack();
            foreach (var entry in fxPrefabs)
            {
                if (entry.prefabType != fxName) continue;
                CreateFX(entry);
                break;
            }
            return GetFX(fxName);
        }
        catch (InsufficientExecutionStackException e)
        {
            Log.Warning("stack overflow : " + e.Message, this);
            throw;
        }
    }

    private void CreateFX(FXPrefab fxPrefab)
    {
        var copy = fxPrefab.prefabObj.Instantiate(fxParent.Transform);
        copy.SetActive(false);
        fxPoolDict[fxPrefab.prefabType].Add(copy);
    }

    private void SelfDestruct(GameObject fx, float time) =>
        lifetimes.Add(new Lifetime { Copy = fx, Due = World.Time.TimeAsDouble + time, StartFrame = Time.FrameCount });

    // Update: switches off the copies whose scaled lifetime ran out (never in the frame of their play).
    protected override void Update()
    {
        if (lifetimes.Count == 0) return;
        double now = World.Time.TimeAsDouble;
        int frame = Time.FrameCount;
        for (int i = lifetimes.Count - 1; i >= 0; i--)
        {
            var l = lifetimes[i];
            if (l.StartFrame >= frame || now < l.Due - 1e-6) continue;
            int last = lifetimes.Count - 1;
            lifetimes[i] = lifetimes[last];
            lifetimes.RemoveAt(last);
            if (l.Copy.Exists) l.Copy.SetActive(false);
        }
    }
}
