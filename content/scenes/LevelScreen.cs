using System.Numerics;
using Eraforge.Content.Levels;
using Eraforge.Engine;
using Eraforge.Engine.UI;
using Eraforge.Game.Flow;
using Eraforge.Game.Services;

namespace Eraforge.Content.Scenes;

/// <summary>
/// The level screen: the level label with the run's progress, the pause button, and the tap,
/// tutorial, pause, settings, complete and fail panels, wired to the UIManager, with the
/// keyboard's shortcuts to their main buttons. Laid out on a 1080 × 1920
/// canvas that scales to fit; the top controls hang from the safe area's corners, the cards
/// sit in the middle, so nothing is cut off or stretched at any aspect.
/// </summary>
internal static class LevelScreen
{
    /// <param name="fights">The level's fights, the boss fight last: the complete card tells what the run won in them. None: a card without the record.</param>
    public static UIManager Build(World world, LevelData level, bool hasTutorialLevel, Game.Fights.FightManager[]? fights = null, int endlessScene = 0)
    {
        var root = new GameObject("Level Screen", world);
        UiKit.ScreenCanvas(root, 10);
        var ui = root.AddComponent<UIManager>();
        ui.hasTutorialLevel = hasTutorialLevel;
        ui.endlessScene = endlessScene;
        var safe = UiKit.Node(root, "safe area");
        safe.GameObject.AddComponent<SafeArea>();
        var area = safe.GameObject;

        ui.levelLabel = LevelLabel(area, level);
        ui.pauseButton = PauseButton(area, ui);
        ui.tutorialPanel = TutorialPanel(area, level);
        ui.tapPanel = TapPanel(area, level, ui);
        var (pausePanel, continueButton) = PausePanel(root, ui);
        ui.pausePanel = pausePanel;
        var (settingsPanel, doneButton, keysDone) = SettingsPanel(root, ui);
        ui.settingsPanel = settingsPanel;
        // Each result waits a beat: the boss's confetti fills the frame, or the last ally falls, before its card.
        var (completePanel, nextButton) = ResultPanel(root, "complete panel", "level complete", "next level", UiKit.Green, ui.NextLevel, Trophy, CompleteBeat,
            fights is { Length: > 0 } ? 1090f : 820f);
        if (fights is { Length: > 0 }) Feel.LevelRecord.Build(root, completePanel.Transform.GetChild(0).GameObject, completePanel, CompleteBeat, fights);
        ui.completePanel = completePanel;
        var (failPanel, restartButton) = ResultPanel(root, "fail panel", "level failed", "restart", UiKit.Orange, ui.RestartLevel, FailBadge, FailBeat);
        ui.failPanel = failPanel;

        var keys = root.AddComponent<KeyboardShortcuts>();
        // Front panel first: the keys over the settings over the pause panel, the endings, then the tap to start.
        keys.confirmButtons = [keysDone, doneButton, continueButton, nextButton, restartButton, ui.tapPanel.GetComponent<Button>()!];
        keys.backButtons = [keysDone, doneButton, continueButton, ui.pauseButton.GetComponent<Button>()!];
        return ui;
    }

    private static GameObject LevelLabel(GameObject area, LevelData level)
    {
        var label = UiKit.Pinned(area, "level label", RectTransform.Anchors.TopCenter, new Vector2(620, 130), new Vector2(0, -54));
        UiKit.Label(label, "level 1", 92f, Color.White, outlined: true);
        // The run's progress to the finish, under the number.
        var track = UiKit.Centered(label.GameObject, "progress", new Vector2(460, 30), new Vector2(0, -92));
        UiKit.Shape(track, new Color(0.06f, 0.08f, 0.18f, 0.45f), 15);
        var fill = UiKit.Node(track.GameObject, "fill").Fill(5);
        var fillImage = UiKit.Shape(fill, UiKit.Gold, 10);
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        var progress = track.GameObject.AddComponent<LevelProgress>();
        progress.fill = fillImage;
        progress.finishZ = level.Track.Finish;
        return label.GameObject;
    }

    private const float PauseSize = 132f;
    private static readonly Vector2 PauseOffset = new(40, -40);

    private static GameObject PauseButton(GameObject area, UIManager ui)
    {
        var (button, face) = UiKit.IconButton(area, "pause button", RectTransform.Anchors.TopLeft, PauseSize, PauseOffset, UiKit.Blue, ui.Pause);
        UiKit.PauseIcon(face, Color.White);
        button.GameObject.SetActive(false); // shown when play starts
        return button.GameObject;
    }

    private static GameObject TapPanel(GameObject area, LevelData level, UIManager ui)
    {
        var panel = UiKit.Node(area, "tap panel").Fill();
        var button = panel.GameObject.AddComponent<Button>();
        button.PressedScale = 1f;
        button.PressedBrightness = 1f;
        // Nothing in the game hides the tap panel: its own control does, then starts play.
        var go = panel.GameObject;
        button.OnClick = UiKit.WithSound(() =>
        {
            go.SetActive(false);
            ui.StartGame();
        });
        // The pause button's corner takes no tap while the panel waits: a reach for pause (it shows once play starts) starts nothing.
        var corner = UiKit.Pinned(go, "pause corner", RectTransform.Anchors.TopLeft, new Vector2(PauseSize + 40f, PauseSize + 40f), new Vector2(PauseOffset.X - 20f, PauseOffset.Y + 20f));
        corner.GameObject.AddComponent<Button>().Interactable = false;
        var hint = UiKit.Centered(go, "hint", new Vector2(720, 360), new Vector2(0, -330));
        if (level.Screen.Hint == "drag") DragHint(hint.GameObject);
        else TapHint(hint.GameObject);
        var text = UiKit.Centered(go, "tap text", new Vector2(900, 130), new Vector2(0, -600));
        UiKit.Label(text, level.Screen.TapText, 86f, Color.White, outlined: true);
        text.GameObject.AddComponent<Pulse>();
        return go;
    }

    /// <summary>A hand sliding from side to side along a track with arrows at both ends.</summary>
    private static void DragHint(GameObject hint)
    {
        var rail = UiKit.Centered(hint, "rail", new Vector2(520, 26), new Vector2(0, 40));
        UiKit.Shape(rail, new Color(1, 1, 1, 0.7f), 13);
        UiKit.Label(hint, "left arrow", "<", 110f, Color.White, new Vector2(120, 140), new Vector2(-340, 46), outlined: true);
        UiKit.Label(hint, "right arrow", ">", 110f, Color.White, new Vector2(120, 140), new Vector2(340, 46), outlined: true);
        var hand = Hand(hint, new Vector2(0, -60));
        hand.GameObject.AddComponent<HandHint>().swing = 220f;
    }

    /// <summary>A hand tapping on a ring that pulses.</summary>
    private static void TapHint(GameObject hint)
    {
        var ring = UiKit.Centered(hint, "ring", new Vector2(150, 150), new Vector2(-6, 92));
        UiKit.Shape(ring, new Color(1, 1, 1, 0.55f), 75);
        var inner = UiKit.Node(ring.GameObject, "inner").Fill(16);
        UiKit.Shape(inner, new Color(1, 1, 1, 0.35f), 60);
        ring.GameObject.AddComponent<Pulse>().amount = 0.18f;
        var hand = Hand(hint, new Vector2(16, -60));
        hand.GameObject.AddComponent<HandHint>().swing = 0f;
    }

    /// <summary>A pointing hand drawn in rounded shapes: palm, thumb, the index finger up and three folded fingers.</summary>
    private static RectTransform Hand(GameObject parent, Vector2 offset)
    {
        var hand = UiKit.Centered(parent, "hand", new Vector2(200, 260), offset);
        var skin = Color.FromBytes(255, 224, 196);
        var edge = UiKit.Outline;
        void Part(string name, Vector2 size, Vector2 at, float radius)
        {
            var o = UiKit.Centered(hand.GameObject, name + " edge", size + new Vector2(14, 14), at);
            UiKit.Shape(o, edge, radius + 7);
        }
        void Fill(string name, Vector2 size, Vector2 at, float radius) =>
            UiKit.Shape(UiKit.Centered(hand.GameObject, name, size, at), skin, radius);
        (string Name, Vector2 Size, Vector2 At, float Radius)[] parts =
        [
            ("index", new Vector2(48, 150), new Vector2(-22, 70), 24),
            ("thumb", new Vector2(44, 96), new Vector2(-74, -26), 22),
            ("palm", new Vector2(140, 130), new Vector2(8, -60), 40),
            ("middle", new Vector2(44, 74), new Vector2(24, 4), 22),
            ("ring", new Vector2(42, 66), new Vector2(62, -2), 21),
        ];
        foreach (var p in parts) Part(p.Name, p.Size, p.At, p.Radius);
        foreach (var p in parts) Fill(p.Name, p.Size, p.At, p.Radius);
        UiKit.Shape(UiKit.Centered(hand.GameObject, "nail", new Vector2(28, 26), new Vector2(-22, 124)), Color.FromBytes(255, 240, 228), 12);
        return hand;
    }

    private static GameObject TutorialPanel(GameObject area, LevelData level)
    {
        // Low in the frame, under the platform and where the finger drags: the top holds the gun's
        // panel and the strength card, the middle the zone ahead, so it overlaps neither at any window shape.
        var card = UiKit.Pinned(area, "tutorial panel", RectTransform.Anchors.BottomCenter, new Vector2(800, 140), new Vector2(0, 110));
        var face = UiKit.Node(card.GameObject, "face").Fill();
        UiKit.Shape(face, new Color(0.07f, 0.1f, 0.22f, 0.68f), 70);
        var text = UiKit.Node(face.GameObject, "text").Fill(18);
        UiKit.Label(text, level.Screen.TutorialText, 62f, Color.White);
        card.GameObject.AddComponent<TutorialHint>().face = face.GameObject;
        // Only the tutorial level shows it; the level screen's own wiring hides it once the player steers.
        card.GameObject.SetActive(level.Tutorial);
        return card.GameObject;
    }

    private static (GameObject Panel, Button Continue) PausePanel(GameObject root, UIManager ui)
    {
        var panel = UiKit.Dim(root, "pause panel");
        var face = UiKit.Card(panel.GameObject, "card", new Vector2(820, 860));
        var badge = UiKit.Centered(face.GameObject, "badge", new Vector2(170, 170), new Vector2(0, 265));
        UiKit.Shape(badge, UiKit.Blue, 85);
        UiKit.PauseIcon(badge, Color.White);
        UiKit.Label(face.GameObject, "title", "paused", UiKit.Title, UiKit.Ink, new Vector2(700, 140), new Vector2(0, 100));
        var button = UiKit.PillButton(face.GameObject, "continue button", "continue", UiKit.Blue, new Vector2(560, 150), new Vector2(0, -105), ui.Continue);
        UiKit.PillButton(face.GameObject, "settings button", "settings", UiKit.Slate, new Vector2(420, 112), new Vector2(0, -290), ui.OpenSettings, 56f);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, button);
    }

    private static readonly string[] TextSizeNames = ["100 %", "125 %", "150 %"];

    private static string TextSizeName() => TextSizeNames[Array.IndexOf(GameSettings.TextSizes, GameSettings.TextSize)];

    /// <summary>
    /// The settings card: sliders for the sound and music volumes, switches for reduced motion and
    /// the gates' colour-blind palette, the text size, the keys (their own panel over this one), what
    /// comes after the last level (the campaign again, or endless generated levels), and a button
    /// back to the pause panel. Returns the panel, its done button and the keys panel's.
    /// </summary>
    private static (GameObject Panel, Button Done, Button KeysDone) SettingsPanel(GameObject root, UIManager ui)
    {
        var panel = UiKit.Dim(root, "settings panel");
        var face = UiKit.Card(panel.GameObject, "card", new Vector2(860, 1360));
        UiKit.Label(face.GameObject, "title", "settings", UiKit.Title, UiKit.Ink, new Vector2(760, 130), new Vector2(0, 580));
        var row = new Vector2(760, 116);
        const float top = 445f, step = 130f;
        UiKit.SliderRow(face.GameObject, "sound", "sound", row, new Vector2(0, top), static () => GameSettings.SoundVolume,
            static v => { GameSettings.SoundVolume = v; GameSettings.SoundOn = v > 0; }, static () => GameSettings.SoundOn);
        UiKit.SliderRow(face.GameObject, "music", "music", row, new Vector2(0, top - step), static () => GameSettings.MusicVolume,
            static v => { GameSettings.MusicVolume = v; GameSettings.MusicOn = v > 0; }, static () => GameSettings.MusicOn);
        UiKit.ToggleRow(face.GameObject, "reduce motion", "reduce motion", row, new Vector2(0, top - step * 2), static () => GameSettings.ReduceMotion, static on => GameSettings.ReduceMotion = on);
        UiKit.ToggleRow(face.GameObject, "colour-blind gates", "colour-blind gates", row, new Vector2(0, top - step * 3), static () => GameSettings.ColourBlindGates, static on => GameSettings.ColourBlindGates = on);
        UiKit.ChoiceRow(face.GameObject, "text size", "text size", row, new Vector2(0, top - step * 4), TextSizeName,
            static () => GameSettings.TextSize = GameSettings.NextTextSize(GameSettings.TextSize));
        var (keysPanel, keysDone) = KeysPanel(root);
        UiKit.ChoiceRow(face.GameObject, "keys", "keys", row, new Vector2(0, top - step * 5), static () => "change", () => keysPanel.SetActive(true));
        UiKit.ToggleRow(face.GameObject, "endless levels", "endless levels", row, new Vector2(0, top - step * 6), static () => GameSettings.EndlessLevels, static on => GameSettings.EndlessLevels = on);
        UiKit.Label(face.GameObject, "after the last level", "after the last level", 40f, UiKit.InkSoft, new Vector2(740, 56), new Vector2(0, top - step * 6 - 88));
        var done = UiKit.PillButton(face.GameObject, "done button", "done", UiKit.Blue, new Vector2(520, 140), new Vector2(0, -560), ui.CloseSettings);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, done, keysDone);
    }

    /// <summary>The keys card over the settings: a row per action (press it, then the key), a reset to the defaults, and done.</summary>
    private static (GameObject Panel, Button Done) KeysPanel(GameObject root)
    {
        var panel = UiKit.Dim(root, "keys panel");
        var face = UiKit.Card(panel.GameObject, "card", new Vector2(900, 1360));
        UiKit.Label(face.GameObject, "title", "keys", UiKit.Title, UiKit.Ink, new Vector2(760, 130), new Vector2(0, 580));
        var row = new Vector2(800, 104);
        for (int i = 0; i < Controls.ActionCount; i++)
        {
            UiKit.KeyRow(face.GameObject, (GameAction)i, row, new Vector2(0, 450 - i * 118));
        }
        UiKit.Label(face.GameObject, "gamepad", "gamepad: stick or d-pad steers, A confirms, Start pauses", 36f, UiKit.InkSoft, new Vector2(800, 60), new Vector2(0, -400));
        var go = panel.GameObject;
        UiKit.PillButton(face.GameObject, "reset button", "reset", UiKit.Slate, new Vector2(330, 130), new Vector2(-190, -555), Controls.ResetKeys, 60f);
        var done = UiKit.PillButton(face.GameObject, "keys done button", "done", UiKit.Blue, new Vector2(330, 130), new Vector2(190, -555), () => go.SetActive(false), 60f);
        go.SetActive(false);
        return (go, done);
    }

    /// <summary>Seconds from the win to the complete card: the boss's confetti plays for about two.</summary>
    public const float CompleteBeat = 1.6f;

    /// <summary>Seconds from the loss to the fail card: the last ally's fall.</summary>
    public const float FailBeat = 1.2f;

    /// <summary>A result card: its badge and title at the top, its button at the bottom; a taller card leaves the room between for the run's record.</summary>
    private static (GameObject Panel, Button Action) ResultPanel(GameObject root, string name, string title, string action, Color color, Action onClick, Action<GameObject, float> badge, float beat, float height = 820f)
    {
        var panel = UiKit.Dim(root, name);
        var face = UiKit.Card(panel.GameObject, "card", new Vector2(860, height));
        float top = height * 0.5f;
        badge(face.GameObject, top - 195f);
        UiKit.Label(face.GameObject, "title", title, UiKit.Title, UiKit.Ink, new Vector2(760, 140), new Vector2(0, top - 410f));
        var button = UiKit.PillButton(face.GameObject, name + " button", action, color, new Vector2(600, 156), new Vector2(0, -top + 160f), onClick);
        button.GameObject.AddComponent<Pulse>().amount = 0.04f;
        panel.GameObject.SetActive(false);
        panel.GameObject.AddComponent<PopIn>().delay = beat;
        return (panel.GameObject, button);
    }

    /// <summary>A gold cup on a stand, drawn in shapes.</summary>
    private static void Trophy(GameObject face, float y)
    {
        var cup = UiKit.Centered(face, "trophy", new Vector2(260, 260), new Vector2(0, y));
        var g = cup.GameObject;
        var dark = UiKit.Darker(UiKit.Gold, 0.78f);
        UiKit.Shape(UiKit.Centered(g, "glow", new Vector2(250, 250), new Vector2(0, 10)), new Color(1f, 0.85f, 0.3f, 0.22f), 125);
        UiKit.Shape(UiKit.Centered(g, "handle left", new Vector2(84, 90), new Vector2(-78, 40)), dark, 40);
        UiKit.Shape(UiKit.Centered(g, "handle left hole", new Vector2(44, 50), new Vector2(-78, 40)), UiKit.CardFace, 22);
        UiKit.Shape(UiKit.Centered(g, "handle right", new Vector2(84, 90), new Vector2(78, 40)), dark, 40);
        UiKit.Shape(UiKit.Centered(g, "handle right hole", new Vector2(44, 50), new Vector2(78, 40)), UiKit.CardFace, 22);
        UiKit.Shape(UiKit.Centered(g, "bowl", new Vector2(150, 150), new Vector2(0, 40)), UiKit.Gold, 60);
        UiKit.Shape(UiKit.Centered(g, "rim", new Vector2(170, 30), new Vector2(0, 108)), dark, 15);
        UiKit.Shape(UiKit.Centered(g, "shine", new Vector2(26, 80), new Vector2(-40, 46)), new Color(1, 1, 1, 0.55f), 13);
        UiKit.Shape(UiKit.Centered(g, "stem", new Vector2(36, 56), new Vector2(0, -52)), dark, 8);
        UiKit.Shape(UiKit.Centered(g, "base", new Vector2(130, 36), new Vector2(0, -90)), UiKit.Gold, 14);
    }

    /// <summary>A red disc with a bold cross.</summary>
    private static void FailBadge(GameObject face, float y)
    {
        var disc = UiKit.Centered(face, "badge", new Vector2(200, 200), new Vector2(0, y));
        UiKit.Shape(disc, UiKit.Red, 100);
        var inner = UiKit.Node(disc.GameObject, "ring").Fill(14);
        UiKit.Shape(inner, UiKit.Darker(UiKit.Red, 0.86f), 86);
        UiKit.Label(UiKit.Node(disc.GameObject, "cross").Fill(), "×", 190f, Color.White);
    }
}
