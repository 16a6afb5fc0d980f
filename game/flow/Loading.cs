using System.Collections;
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.UI;
using Eraforge.Game.Services;

namespace Eraforge.Game.Flow;

/// <summary>
/// The loading screen: sets up the publisher SDK, fills a row of balls one after another (each
/// jumps once full) with the loading text alongside, then opens the level played last.
/// </summary>
public sealed class Loading : Behaviour
{
    /// <summary>How high a full ball jumps, in the canvas units it lives in.</summary>
    public const float JumpHeight = 50f;

    public float loadTime = 1.5f;
    public float initTime = 0.5f;
    public float exitTime = 0.2f;
    public Image[] loadingBalls = [];
    public Image[] loadingTexts = [];
    public Curve bellCurve = Curve.Constant(0);

    protected override void Awake()
    {
        PublisherSdk.Initialize();
        GameSettings.Apply();
    }

    protected override void Start() => StartRoutine(StartLoading());

    private IEnumerator StartLoading()
    {
        yield return new WaitForSeconds(initTime);
        int n = loadingBalls.Length;
        if (n >= 1)
        {
            float d = loadTime / n;
            for (int i = 0; i < n; i++) StartRoutine(LoadBall(i, d, d * i));
        }
        yield return new WaitForSeconds(loadTime + exitTime);
        Init();
    }

    private IEnumerator LoadBall(int index, float duration, float delay)
    {
        yield return new WaitForSeconds(delay);
        float textFillStart = index * 0.33f;
        float textFillEnd = index * 0.33f + 0.34f;
        float counter = 0f;
        var ball = loadingBalls[index];
        var text = loadingTexts[index];
        while (counter < duration)
        {
            float t = counter / duration;
            ball.FillAmount = t;
            text.FillAmount = textFillStart + Math.Clamp(t, 0f, 1f) * (textFillEnd - textFillStart);
            counter += Time.DeltaTime;
            yield return null;
        }
        var parent = ball.Transform.Parent ?? ball.Transform;
        StartRoutine(JumpBall(parent.GameObject, exitTime));
        ball.FillAmount = 1f;
        text.FillAmount = textFillEnd;
    }

    private IEnumerator JumpBall(GameObject ball, float duration)
    {
        float counter = 0f;
        float height = JumpHeight;
        var t = ball.Transform;
        // A UI object's local position offsets its laid-out rect, in canvas units.
        var startPos = t.LocalPosition;
        while (counter < duration)
        {
            float w = Math.Clamp(bellCurve.Evaluate(counter / duration), 0f, 1f);
            t.LocalPosition = startPos + Vector3.UnitY * height * w;
            counter += Time.DeltaTime;
            yield return null;
        }
        t.LocalPosition = startPos;
    }

    /// <summary>
    /// Opens the level played last. A stored index that names no level scene of this build (a
    /// build with fewer levels, a hand-edited store) opens scene 1 with a warning instead of failing at every launch.
    /// </summary>
    private void Init()
    {
        int index = PlayerPrefsManager.GetLastPlayedLevel();
        if (index < 1 || index >= Scenes.Count)
        {
            Log.Warning($"The stored level scene {index} is not in this build (scenes 1 to {Scenes.Count - 1}); opening scene 1.", this);
            index = 1;
        }
        Scenes.Load(index);
    }
}
