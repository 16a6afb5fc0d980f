using Eraforge.Engine;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Services;

namespace Eraforge.Content.SetPieces;

/// <summary>
/// Keeps an upgrade gate in the palette the settings ask for: when the colour-blind option changes
/// (the settings panel is open over the level), its frame and panel take the other palette's look.
/// </summary>
internal sealed class GatePalette : Behaviour
{
    public UpgradeKind kind;
    public bool positive;
    public bool colourBlind;
    public MeshRenderer panel = null!;

    private int seenVersion = -1;

    protected override void Start() => seenVersion = GameSettings.PaletteVersion;

    // Update: runs while paused too; a comparison of two numbers unless the option changed.
    protected override void Update()
    {
        if (seenVersion == GameSettings.PaletteVersion) return;
        seenVersion = GameSettings.PaletteVersion;
        bool wanted = GameSettings.ColourBlindGates;
        if (wanted == colourBlind) return;
        colourBlind = wanted;
        var (tint, frame) = Gates.Look(kind, positive, wanted);
        var body = Transform.Find(Gates.BodyName)!;
        var old = body.Find("Frame");
        if (old is not null)
        {
            old.GameObject.Name = "Frame (replaced)"; // gone at the end of the frame; the new one is found by name at once
            GameObject.Destroy(old.GameObject);
        }
        Weapons.ModelFactory.Create(frame, body, name: "Frame");
        panel.SharedMaterial = Gates.GlassFor(World, tint);
    }
}
