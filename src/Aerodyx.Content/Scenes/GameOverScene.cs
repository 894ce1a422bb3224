/*
 * Builds the results screen entirely in code when the scene loader runs the callback stored by
 * Register. Build lays out one canvas from back to front, backdrop, card, then loading cover, and
 * hands the pieces that change at run time to a KorvexGameOver component on the canvas object.
 * Outcome, Button and Text are the helpers that create the children; they keep no state, so the
 * references stored on that component are what links the finished screen to its logic. Panels,
 * next button and loading cover are switched off here and wait for other code to show them.
 */
using System.Numerics;
using Aerodyx.Content.Components;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Ui;
using Aerodyx.Game.Mission;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// "GameOver", the results screen: a card with the success and the failure panel (both inactive; the results
/// show one), the earnings readout, the main-menu and next-level buttons (the latter inactive until a success
/// below the last level shows it) centered in a row with keyboard focus, and the loading indicator over everything.
/// </summary>
public static class GameOverScene
{
    public const string Name = SceneNames.GameOver;

    public static readonly Color Success = new(0.45f, 1f, 0.55f);
    public static readonly Color Failure = new(1f, 0.35f, 0.28f);
    public static readonly Color Ink = new(0.92f, 0.95f, 1f);

    public static void Register() => SceneLoader.Register(Name, _ => Build());

    /// <summary>
    /// Order matters: the card must exist before its panels and texts, and the results component
    /// before the buttons, which take it as their click target.
    /// </summary>
    private static void Build()
    {
        var canvasObject = new SceneObject("Results");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 1f;
        var backdrop = canvasObject.CreateChild("Backdrop");
        backdrop.AddComponent<RectTransform>().SetStretch();
        backdrop.AddComponent<UiImage>().Texture = HudPanels.Backdrop();

        var card = canvasObject.CreateChild("Card");
        card.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 380f));
        card.AddComponent<UiImage>().Texture = HudPanels.Card();

        var results = canvasObject.AddComponent<KorvexGameOver>();
        results.MainMenuScene = SceneNames.Main;
        results.LevelComplete = Outcome(card, "Level Complete", "MISSION COMPLETE", "All objectives destroyed", Success);
        results.LevelFailed = Outcome(card, "Level Failed", "MISSION FAILED", "Your aircraft was lost", Failure);
        // Both readouts belong to the card, not to an outcome panel, so they stay visible
        // whichever panel is shown. They get no text here.
        results.earningTxt = Text(card, "Earning", new Vector2(0f, 190f), new Vector2(640f, 40f), 26, TextAnchor.MiddleCenter, Ink);
        // "New record: ..." when the mission beat one of the level's records for this aircraft
        results.recordTxt = Text(card, "Record", new Vector2(0f, 230f), new Vector2(640f, 32f), 21, TextAnchor.MiddleCenter, new Color(1f, 0.8f, 0.3f));

        var main = Button(card, "Main Menu", "MAIN MENU", new Vector2(70f, 276f), results, nameof(KorvexGameOver.MainMenuFun));
        var next = Button(card, "Next", "NEXT LEVEL", new Vector2(350f, 276f), results, nameof(KorvexGameOver.NextFun));
        next.SceneObject.SetActive(false);
        results.NextButton = next.SceneObject;
        var row = card.AddComponent<ButtonRow>();
        row.Buttons = [main.SceneObject.GetComponent<RectTransform>(), next.SceneObject.GetComponent<RectTransform>()];
        // In card units: 320 is half the card's width of 640, and 306 is the buttons' top of 276
        // plus half their height of 60. With both buttons in place they span 70 to 570, whose
        // middle is also 320.
        row.Center = new Vector2(320f, 306f);
        var keys = card.AddComponent<MenuNavigator>();
        keys.Buttons = [main, next];
        keys.FirstFocus = next;
        keys.BackButton = main;

        // Added to the canvas after the card so that it lies over it; the stretched dim layer
        // covers the whole canvas, not just the card.
        var loading = canvasObject.CreateChild("Loading");
        loading.AddComponent<RectTransform>().SetStretch();
        var dim = loading.AddComponent<UiImage>();
        dim.Color = new Color(0f, 0f, 0f, 0.75f);
        var box = loading.CreateChild("Loading Box");
        box.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 110f));
        box.AddComponent<UiImage>().Texture = HudPanels.Card();
        Text(box, "Loading Text", Vector2.Zero, Vector2.Zero, 34, TextAnchor.MiddleCenter, Ink, stretch: true).Text = "LOADING...";
        loading.SetActive(false);
        results.loading = loading;
        new SceneObject("Replay").AddComponent<ReplayMenu>().ResultsOnly = true;
    }

    /// <summary>
    /// Builds one result panel, stretched over the card and returned inactive, so that activating a
    /// single object shows title, line and rule together.
    /// </summary>
    private static SceneObject Outcome(SceneObject card, string name, string title, string line, Color color)
    {
        var panel = card.CreateChild(name);
        panel.AddComponent<RectTransform>().SetStretch();
        Text(panel, name + " Title", new Vector2(0f, 46f), new Vector2(640f, 70f), 52, TextAnchor.MiddleCenter, color).Text = title;
        Text(panel, name + " Line", new Vector2(0f, 120f), new Vector2(640f, 34f), 22, TextAnchor.MiddleCenter, Ink.WithAlpha(0.8f)).Text = line;
        var rule = panel.CreateChild(name + " Rule");
        // Centered by hand: 120 on the left plus a width of 400 leaves 120 of the card's 640 on
        // the right.
        rule.AddComponent<RectTransform>().SetFixed(Vector2.Zero, new Vector2(120f, 170f), new Vector2(400f, 2f));
        rule.AddComponent<UiImage>().Color = color.WithAlpha(0.6f);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The click handler is bound by method name, so callers pass nameof, and the method must exist
    /// on the target component.
    /// </summary>
    private static UiButton Button(SceneObject card, string name, string caption, Vector2 topLeft, Component target, string operation)
    {
        var o = card.CreateChild(name);
        o.AddComponent<RectTransform>().SetFixed(Vector2.Zero, topLeft, new Vector2(220f, 60f));
        o.AddComponent<UiImage>().Texture = Textures.UiButton(hover: false);
        var button = o.AddComponent<UiButton>();
        button.OnClick.Add(target, operation);
        Text(o, name + " Caption", Vector2.Zero, Vector2.Zero, 24, TextAnchor.MiddleCenter, Ink, stretch: true).Text = caption;
        return button;
    }

    /// <summary>
    /// With stretch set, the text fills its parent and topLeft and size are ignored, which is why
    /// those callers pass zeros. The string itself is left to the caller.
    /// </summary>
    private static UiText Text(SceneObject parent, string name, Vector2 topLeft, Vector2 size, int fontSize, TextAnchor alignment, Color color, bool stretch = false)
    {
        var o = parent.CreateChild(name);
        var rect = o.AddComponent<RectTransform>();
        if (stretch) rect.SetStretch();
        else rect.SetFixed(Vector2.Zero, topLeft, size);
        var text = o.AddComponent<UiText>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color;
        return text;
    }
}
