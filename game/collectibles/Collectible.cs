using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Engine.UI;
using Eraforge.Game.Services;
using Eraforge.Game.Weapons;

namespace Eraforge.Game.Collectibles;

/// <summary>
/// A weapon or helmet on the track with its year. Every bullet that reaches it adds years: the
/// label counts up, recolours and pops, the model flashes, and a new era spins the model into the
/// next era's. The player's touch hands it to the conveyor, after which it reacts to nothing.
/// </summary>
public sealed class Collectible : Behaviour
{
    /// <summary>How far above the starting model the year label floats.</summary>
    public const float LabelHeight = 1.5f;

    public const float HighlightDuration = 0.3f;
    public const float EraChangeDuration = 0.5f;

    private int currentYear;

    /// <summary>The era level: the starting era as the level sets it, then wherever the hits took it.</summary>
    public int currentLevel;

    public CollectibleType type;

    /// <summary>Set by the conveyor on the player's touch, and never cleared.</summary>
    public bool isCollected;

    /// <summary>The node whose first child is the era model; it spins on an era change.</summary>
    public Transform collectibleMeshParent = null!;

    private GameObject? collectibleMeshObject;
    private readonly List<Renderer> collectibleMeshRenderers = new();
    private Canvas canvas = null!;
    private Text yearText = null!;
    private LegacyAnimation yearTextAnim = null!;
    private Routine? highlightCo;
    private Tween? highlight;
    private Curve? highlightCurve;
    private Routine? eraChangeCo;
    private Tween? eraChange;
    private Curve? eraChangeCurve;
    private bool eraChangeSwapped;

    // Whether the item's body is free and its model's collider on: a model swapped in later matches it.
    private bool physicsActive;

    public int CurrentYear => currentYear;

    /// <summary>True while the body is free to fall (between the slide over the belt and landing on it).</summary>
    public bool PhysicsActive => physicsActive;

    internal GameObject? MeshObject => collectibleMeshObject;

    internal Canvas Canvas => canvas;

    internal Text YearText => yearText;

    internal bool IsChangingEra => eraChangeCo is { IsRunning: true };

    /// <summary>Writes a year into a label, as "3000 BCE", "999 AD", "1000", making no string.</summary>
    public static void WriteYear(Text label, int year)
    {
        if (year < 0) label.SetText($"{-(long)year} BCE");
        else if (year < 1000) label.SetText($"{year} AD");
        else label.SetText($"{year}");
    }

    /// <summary>The label's text for a year, as a string (<see cref="WriteYear"/> writes it into a label).</summary>
    public static string YearLabel(int year)
    {
        var label = new Text();
        WriteYear(label, year);
        return label.Value;
    }

    // Start: the placed model gives way to the starting era's, and the label is set once.
    protected override void Start()
    {
        collectibleMeshObject = collectibleMeshParent.ChildCount > 0 ? collectibleMeshParent.GetChild(0).GameObject : null;
        canvas = GetComponentInChildren<Canvas>(true) ?? throw new InvalidOperationException("A collectible needs a label canvas below it.");
        yearText = GetComponentInChildren<Text>(true) ?? throw new InvalidOperationException("A collectible needs a year text below it.");
        yearTextAnim = yearText.GetComponent<LegacyAnimation>() ?? throw new InvalidOperationException("A collectible's year text needs its pop clip.");
        Init();
        UpdateText();
        UpdateObject();
        UpdateCanvasPosition();
    }

    // After the physics step: bullets age the item, the platform collects it.
    protected override void OnTriggerEnter(Collider other)
    {
        if (isCollected) return;
        var go = other.GameObject;
        if (go.CompareTag(Tags.Bullet))
        {
            var bullet = go.GetComponent<Bullet>() ?? throw new InvalidOperationException($"'{go.Name}' is tagged {Tags.Bullet} but has no bullet.");
            bullet.SetActive(false);
            Highlight();
            Audio.Play(Sfx.CollectibleHit);
            currentYear += Manager.GetYearIncrement(currentYear, type);
            UpdateText();
            CheckEra();
        }
        else if (go.CompareTag(Tags.Player))
        {
            var conveyor = ConveyorManager.Instance ?? throw new InvalidOperationException("The level has no conveyor manager to carry the collectible.");
            conveyor.CarryToConveyor(this);
            LeaveSparklesBehind();
        }
    }

    /// <summary>Frees the body to fall with its model's collider on (true), or freezes it with the collider off (false).</summary>
    public void SetPhysics(bool activate)
    {
        physicsActive = activate;
        var body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("A collectible needs a rigid body on its root.");
        body.Constraints = activate ? RigidbodyConstraints.None : RigidbodyConstraints.FreezeAll;
        body.UseGravity = activate;
        ApplyModelCollider();
    }

    private static CollectibleManager Manager =>
        CollectibleManager.Instance ?? throw new InvalidOperationException("The level has no era tables (CollectibleManager).");

    private void Init()
    {
        var table = Manager.TableFor(type);
        if ((uint)currentLevel >= (uint)table.Length) throw new InvalidOperationException($"A {type} collectible at era {currentLevel} has no such era: the table holds {table.Length}.");
        currentYear = table[currentLevel];
    }

    private void UpdateText()
    {
        WriteYear(yearText, currentYear);
        yearText.Color = Manager.GetColorFromYear(currentYear, type);
        yearTextAnim.Play();
    }

    private void UpdateObject()
    {
        if (collectibleMeshObject is not null)
        {
            // Off at once, so neither its renderers nor its collider linger until the end of the frame.
            collectibleMeshObject.SetActive(false);
            GameObject.Destroy(collectibleMeshObject);
        }
        collectibleMeshObject = Manager.CreateCollectibleObject(type, currentLevel, collectibleMeshParent);
        collectibleMeshRenderers.Clear();
        collectibleMeshObject.GetComponentsInChildren(collectibleMeshRenderers);
        ApplyModelCollider();
        EnableEmission();
    }

    private void ApplyModelCollider()
    {
        var collider = collectibleMeshObject?.GetComponentInChildren<Collider>(true);
        if (collider is not null) collider.Enabled = physicsActive;
    }

    private void UpdateCanvasPosition()
    {
        var at = canvas.Transform.Position;
        float modelY = collectibleMeshObject?.Transform.Position.Y ?? collectibleMeshParent.Position.Y;
        canvas.Transform.Position = at with { Y = modelY + LabelHeight };
    }

    private void CheckEra()
    {
        int level = Manager.GetLevelFromYear(currentYear, type);
        if (level == currentLevel) return;
        currentLevel = level;
        CancelEraChange();
        eraChangeCurve = CurveManager.Instance?.logarithmicCurve;
        eraChangeSwapped = false;
        eraChange ??= new Tween(EraChangeStep, EndEraChange);
        eraChangeCo = StartRoutine(eraChange.Play(EraChangeDuration));
        FXManager.PlayFX(FX.AgeUp, collectibleMeshParent.Position, 2f);
        Audio.Play(Sfx.EraChange);
    }

    private void CancelEraChange()
    {
        if (eraChangeCo is null) return;
        StopRoutine(eraChangeCo);
        collectibleMeshParent.LocalRotation = Quaternion.Identity;
    }

    private void EnableEmission()
    {
        foreach (var r in collectibleMeshRenderers)
        {
            foreach (var m in r.Materials) m.EnableKeyword(Material.EmissionKeyword);
        }
    }

    private void SetEmissionColor(Color color)
    {
        foreach (var r in collectibleMeshRenderers)
        {
            foreach (var m in r.Materials) m.SetColor(Material.EmissionColorProperty, color);
        }
    }

    private void Highlight()
    {
        if (GameSettings.ReduceMotion) return;   // the white blink is a flash the player asked to be spared
        // Every hit runs the blink again from its start, on the same handle and the same body: a hit allocates nothing.
        highlightCurve = CurveManager.Instance?.bellCurve;
        highlight ??= new Tween(HighlightStep, () => SetEmissionColor(new Color(0f, 0f, 0f, 1f)));
        highlightCo = RestartRoutine(highlightCo, highlight.Play(HighlightDuration));
    }

    // The white blink: the model's emission follows the bell curve over the highlight time, then
    // goes dark. Every hit plays it again from its start.
    private void HighlightStep(float progress)
    {
        float a = Math.Clamp(highlightCurve?.Evaluate(progress) ?? 1f - progress, 0f, 1f);
        SetEmissionColor(new Color(a, a, a, 1f));
    }

    // One turn about the vertical axis, the model swapped to the new era's half-way through. A
    // long frame can jump from before the half-way point past the end; the last step (progress 1)
    // swaps it then if not yet: the era and the model always agree once the spin is over.
    private void EraChangeStep(float progress)
    {
        float c = Math.Clamp(eraChangeCurve?.Evaluate(progress) ?? progress, 0f, 1f);
        collectibleMeshParent.LocalRotation = MathX.Euler(0f, c * 360f, 0f);
        if (progress > 0.5f && !eraChangeSwapped)
        {
            eraChangeSwapped = true;
            UpdateObject();
        }
    }

    // A whole turn is the rest rotation.
    private void EndEraChange()
    {
        collectibleMeshParent.LocalRotation = Quaternion.Identity;
        eraChangeCo = null;
    }

    /// <summary>The sparkles stay where the item stood, emit no more, and go once their last ones have faded.</summary>
    private void LeaveSparklesBehind()
    {
        var sparkles = GetComponentInChildren<ParticleSystem>(true) ?? throw new InvalidOperationException("A collectible needs its sparkle effect below it.");
        sparkles.Transform.SetParent(null, true);
        sparkles.Stop();
        GameObject.Destroy(sparkles.GameObject, sparkles.StartLifetime.Max + 0.5f);
    }
}
