using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Game.Fights;
using Eraforge.Game.Soldiers;

namespace Eraforge.Content.Scenes;

/// <summary>
/// Frames a fight whole from above and to one side, on the fight view's set-up: while the view is
/// switched on it finds the fight standing at its anchor and fits the set-up's offsets to where
/// that fight's living soldiers are (the zone's own, the army marching in, the other side), so
/// both rows and their bars read whether three stand a side or twenty. The fit eases as the crowd
/// moves, so the camera breathes with the fight instead of twitching with every step. Runs late,
/// before the camera brain places the view.
/// </summary>
public sealed class FightFraming : Behaviour
{
    /// <summary>Degrees the view looks down on the fight.</summary>
    public float pitch = 52f;

    /// <summary>Degrees the view swings to the side (towards +x for positive values).</summary>
    public float yaw = 18f;

    /// <summary>Extra room around the crowd, world units, on every side.</summary>
    public float margin = 0.8f;

    /// <summary>The least span framed across and along the track, so a last duel does not fill the screen.</summary>
    public Vector2 minimumSpan = new(5f, 6f);

    /// <summary>Share of the frame's height kept for the level label and banner at the top.</summary>
    public float topReserve = 0.2f;

    /// <summary>
    /// False keeps the set-up's own offsets (the boss fight's view, placed right over the finish
    /// arch so that the arch stays out of its frame) and adds only the pushes and shakes.
    /// </summary>
    public bool fit = true;

    /// <summary>Seconds to close most of the gap to a new fit.</summary>
    public float damping = 0.6f;

    /// <summary>How far in towards the fight the view starts when it switches on (the boss's entrance), easing out to the fit: 0 none.</summary>
    public float entrancePush;

    /// <summary>Seconds the entrance push takes to pull back out to the fit.</summary>
    public float entranceTime = 1.8f;

    private VirtualCamera vcam = null!;
    private Camera? cam;
    private readonly List<FightManager> fights = new(8);
    private readonly List<Soldier> arriving = new(64);
    private FightManager? fight;
    private Vector3 followOffset;
    private Vector3 lookOffset;
    private bool placed;
    private float sinceOn;
    private float side = 1f;
    private Vector3 goalFollow;
    private Vector3 goalLook;

    /// <summary>How far (world units) a new fit must be from the one the view is easing to before it is taken.</summary>
    private const float Settle = 0.6f;
    private float push;
    private Vector3? pushFocus;
    private float pushTime;
    private float pushLeft;
    private float shake;
    private float shakeLeft;
    private float shakeTime;

    private Vector3 authoredFollow;
    private Vector3 authoredLook;

    protected override void Awake()
    {
        vcam = GetComponent<VirtualCamera>() ?? throw new InvalidOperationException("FightFraming needs a VirtualCamera on its object.");
        authoredFollow = vcam.FollowOffset;
        authoredLook = vcam.LookAtOffset;
    }

    protected override void Start()
    {
        GameObject.Scene?.GetComponents(fights, includeInactive: true);
    }

    // OnEnable: the fight manager switches the view on before its army leaves the formation: note who marches in.
    protected override void OnEnable()
    {
        arriving.Clear();
        if (ArmyManager.Instance?.GetArmySoldiers() is { } army) arriving.AddRange(army);
        fight = null;
        placed = false;
        sinceOn = 0f;
        shakeLeft = 0f;
        if (entrancePush > 0f) Push(entrancePush, entranceTime, null);
        else pushLeft = 0f;
    }

    /// <summary>
    /// Moves the view this far in at once, towards focus (a world point; the fight's boss if null,
    /// else the middle of the fight), easing back out to the whole fight over the given seconds.
    /// </summary>
    public void Push(float distance, float seconds, Vector3? focus)
    {
        push = distance;
        pushFocus = focus;
        pushTime = MathF.Max(1e-3f, seconds);
        pushLeft = pushTime;
    }

    /// <summary>A short shake of the view, dying away over the given seconds (none for players who reduce motion).</summary>
    public void Shake(float amount, float seconds)
    {
        if (Game.Services.GameSettings.ReduceMotion) return;
        shake = amount;
        shakeTime = MathF.Max(1e-3f, seconds);
        shakeLeft = shakeTime;
    }

    // LateUpdate: the anchor has been moved to the fight by now; the brain places the camera after this.
    protected override void LateUpdate()
    {
        var anchor = vcam.Follow;
        if (anchor is null) return;
        if (fight is null)
        {
            fight = Nearest(anchor.Position);
            if (fight is null) return;
            // Swing towards the zone's table, so its hand and belt stay in the frame beside the fight;
            // a zone fed from both sides has a table on each side, and is framed straight on.
            var platform = fight.GetComponentInParent<Eraforge.Game.Collectibles.ConveyorPlatform>();
            var table = platform?.Transform.Find("Table");
            side = platform?.Transform.Find(SetPieces.Conveyor.LeftConveyorName) is not null ? 0f
                : table is not null && table.LocalPosition.X < 0f ? -1f : 1f;
        }
        if (!cam.IsPresent()) cam = Camera.FindMain(World);
        float aspect = cam?.Aspect ?? 9f / 16f;
        Vector3 follow, look;
        if (fit)
        {
            var (center, half, tall) = Bounds(anchor.Position);
            (follow, look) = Fit(center, half, tall, aspect, vcam.FieldOfView, pitch, yaw * side, margin, topReserve);
        }
        else
        {
            follow = anchor.Position + authoredFollow;
            look = anchor.Position + authoredLook;
        }
        follow -= anchor.Position;
        look -= anchor.Position;
        sinceOn += Time.DeltaTime;
        // A new fit is taken only when it has moved by more than a step: the soldiers' jostling does not sway the view.
        if (!placed || Vector3.DistanceSquared(follow, goalFollow) > Settle * Settle || Vector3.DistanceSquared(look, goalLook) > Settle * Settle)
        {
            goalFollow = follow;
            goalLook = look;
        }
        follow = goalFollow;
        look = goalLook;
        if (!placed)
        {
            followOffset = follow;
            lookOffset = look;
            placed = true;
        }
        else
        {
            float dt = Time.DeltaTime;
            float t = damping > 0f && dt > 0f ? 1f - MathF.Exp(-3f * dt / damping) : 1f;
            followOffset = Vector3.DistanceSquared(followOffset, follow) < 1e-6f ? follow : Vector3.Lerp(followOffset, follow, t);
            lookOffset = Vector3.DistanceSquared(lookOffset, look) < 1e-6f ? look : Vector3.Lerp(lookOffset, look, t);
        }
        var offset = followOffset;
        var lookAt = lookOffset;
        if (pushLeft > 0f)
        {
            pushLeft -= Time.UnscaledDeltaTime;
            // Starts close in and eases back out to the whole fight.
            float k = 1f - MathX.SmoothStep(1f - MathF.Max(0f, pushLeft) / pushTime);
            if ((pushFocus ?? BossPosition()) is { } focus)
            {
                var shift = (focus - anchor.Position - lookOffset) with { Y = 0f };
                lookAt += shift * k;
                offset += shift * k;
            }
            offset += Vector3.Normalize(lookOffset - followOffset) * (push * k);
        }
        if (shakeLeft > 0f)
        {
            shakeLeft -= Time.UnscaledDeltaTime;
            float k = MathF.Max(0f, shakeLeft) / shakeTime;
            float w = sinceOn * 47f;
            offset += new Vector3(MathF.Sin(w), MathF.Sin(w * 1.3f + 1f), MathF.Sin(w * 0.7f + 2f)) * (shake * k * k);
        }
        vcam.FollowOffset = offset;
        vcam.LookAtOffset = lookAt;
    }

    private Vector3? BossPosition()
    {
        foreach (var s in fight!.enemySoldiers)
        {
            if (s.isBoss && s.GameObject.Exists) return s.Transform.Position;
        }
        return null;
    }

    private FightManager? Nearest(Vector3 at)
    {
        FightManager? best = null;
        float bestD = float.MaxValue;
        foreach (var f in fights)
        {
            if (!f.GameObject.Exists) continue;
            float d = Vector3.DistanceSquared(f.Transform.Position, at);
            if (d < bestD)
            {
                bestD = d;
                best = f;
            }
        }
        return best;
    }

    /// <summary>The living soldiers' box on the ground (centre, half extents across and along), and the tallest one's height.</summary>
    private (Vector3 Center, Vector2 Half, float Tall) Bounds(Vector3 fallback)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float tall = 2.2f;
        int n = 0;
        void Add(List<Soldier> list)
        {
            foreach (var s in list)
            {
                if (!s.IsAlive || !s.GameObject.Exists) continue;
                var p = s.Transform.Position;
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
                if (s.isBoss) tall = MathF.Max(tall, 2.2f * s.Transform.LocalScale.Y);
                n++;
            }
        }
        Add(fight!.allySoldiers);
        Add(fight.enemySoldiers);
        Add(arriving);
        if (n == 0) return (fallback, minimumSpan * 0.5f, tall);
        var c = (min + max) * 0.5f;
        var half = Vector2.Max((max - min) * 0.5f, minimumSpan * 0.5f);
        return (new Vector3(c.X, 0f, c.Y), half, tall);
    }

    /// <summary>
    /// Where a camera looking down at pitch and swung by yaw must stand (and the point it looks at)
    /// to see a box of the given half extents on the ground and height, with margin, in a window of
    /// that aspect at that vertical field of view (widened for narrow windows as the camera does),
    /// keeping the top share of the frame free.
    /// </summary>
    public static (Vector3 Position, Vector3 LookAt) Fit(Vector3 center, Vector2 half, float tall, float aspect, float fieldOfView, float pitch, float yaw, float margin, float topReserve)
    {
        float vfov = EffectiveFov(fieldOfView, aspect) * MathF.PI / 180f;
        float tanV = MathF.Tan(vfov * 0.5f);
        float tanH = tanV * aspect;
        float p = pitch * MathF.PI / 180f;
        float y = yaw * MathF.PI / 180f;
        // From the look point towards the camera.
        var back = new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), -MathF.Cos(y) * MathF.Cos(p));
        var forward = -back;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var look = center + new Vector3(0, tall * 0.35f, 0);
        float tanTop = tanV * (1f - 2f * Math.Clamp(topReserve, 0f, 0.6f));
        float hx = half.X + margin, hz = half.Y + margin;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -hx : hx, (i & 2) == 0 ? 0f : tall + 0.4f, (i & 4) == 0 ? -hz : hz) + center - look;
            corners[i] = new Vector3(Vector3.Dot(corner, right), Vector3.Dot(corner, up), Vector3.Dot(corner, forward));
        }
        // The least distance at which the box fits across, and some pan up or down fits it between
        // the frame's bottom and the top share kept free: found by halving, the pan is then centred.
        float lo = 0f, hi = 400f;
        for (int step = 0; step < 32; step++)
        {
            float d = (lo + hi) * 0.5f;
            if (Fits(corners, d, tanH, tanV, tanTop, out _)) hi = d;
            else lo = d;
        }
        Fits(corners, hi, tanH, tanV, tanTop, out float pan);
        look += up * pan;
        return (look + back * hi, look);
    }

    /// <summary>Whether the corners (in the view's axes, from the look point) fit at distance d, and the pan up that centres them in the free part.</summary>
    private static bool Fits(ReadOnlySpan<Vector3> corners, float d, float tanH, float tanV, float tanTop, out float pan)
    {
        float low = float.MinValue, high = float.MaxValue;
        bool across = true;
        foreach (var c in corners)
        {
            float depth = d + c.Z;
            if (depth <= 0.1f || MathF.Abs(c.X) > depth * tanH) across = false;
            // Seen from a pan of u, the corner is at (c.Y - u) / depth: below the top share, above the bottom.
            low = MathF.Max(low, c.Y - depth * tanTop);
            high = MathF.Min(high, c.Y + depth * tanV);
        }
        pan = (low + high) * 0.5f;
        return across && low <= high;
    }

    /// <summary>The vertical field of view a camera uses at this aspect: kept at portrait, widened for narrower windows.</summary>
    public static float EffectiveFov(float fieldOfView, float aspect, float reference = 9f / 16f)
    {
        if (aspect >= reference) return fieldOfView;
        float t = MathF.Tan(fieldOfView * MathF.PI / 360f) * reference / aspect;
        return 2f * MathF.Atan(t) * 180f / MathF.PI;
    }
}
