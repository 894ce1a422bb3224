using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Mission;
using Aerodyx.Game.Replay;

namespace Aerodyx.Content.Components;

/// <summary>
/// The way into the replays. On the results screen (<see cref="ResultsOnly"/>) a "Watch replay" button plays the
/// mission just flown; on the title a "Replays" button opens the list of saved replays, newest first, each with
/// "Watch" and "Keep" (a kept replay is never pruned). A replay that cannot be played shows why instead.
/// </summary>
public sealed class ReplayMenu : Component
{
    public const string WatchReplay = "Watch replay";
    public const string Replays = "Replays";
    public bool ResultsOnly;
    /// <summary>The list's button shows only while this panel is up (the title, not the hangar).</summary>
    public SceneObject? ShowWhile;
    /// <summary>Rows the list shows.</summary>
    public int Rows = 10;

    private bool open;
    private List<string> files = new();
    private string message = "";
    private readonly GuiStyle messageStyle = new(TextAnchor.MiddleCenter, 16) { TextColor = new Color(1f, 0.6f, 0.45f) };
    private readonly GuiStyle rowStyle = new(TextAnchor.MiddleLeft, 15);

    /// <summary>Why the latest replay asked for could not be played; empty otherwise.</summary>
    public string Message => message;

    protected override void OnGui(Gui gui)
    {
        int w = Screen.Width, h = Screen.Height;
        if (ResultsOnly)
        {
            if (ReplayLibrary.Last != null && gui.Button(new Rect(w / 2f - 110f, h - 70f, 220f, 40f), WatchReplay.ToUpperInvariant()))
                Session.StartReplay(ReplayLibrary.Last);
            return;
        }
        if (ShowWhile != null && !ShowWhile.ActiveInHierarchy) return;
        if (gui.Button(new Rect(20f, h - 60f, 160f, 40f), open ? "CLOSE" : Replays.ToUpperInvariant()))
        {
            open = !open;
            if (open) files = ReplayLibrary.List();
            message = "";
        }
        if (message.Length > 0) gui.Label(new Rect(0f, h - 110f, w, 30f), message, messageStyle);
        if (!open) return;
        float top = h - 90f - Math.Min(Rows, Math.Max(files.Count, 1)) * 34f;
        gui.Box(new Rect(20f, top - 10f, 620f, h - 100f - top + 20f), "");
        if (files.Count == 0) gui.Label(new Rect(34f, top, 580f, 30f), "No replays yet: fly a mission.", rowStyle);
        for (int i = 0; i < files.Count && i < Rows; i++)
        {
            float y = top + i * 34f;
            string file = files[i];
            gui.Label(new Rect(34f, y, 400f, 30f), Describe(file), rowStyle);
            if (gui.Button(new Rect(440f, y, 90f, 30f), "WATCH")) Watch(file);
            bool kept = ReplayLibrary.IsKept(file);
            if (gui.Button(new Rect(536f, y, 90f, 30f), kept ? "KEPT" : "KEEP")) files[i] = ReplayLibrary.SetKept(file, !kept);
        }
    }

    /// <summary>Plays a saved replay, or shows why it cannot be played.</summary>
    public void Watch(string file)
    {
        var tape = ReplayLibrary.Load(file, out string why);
        if (tape == null)
        {
            message = why;
            return;
        }
        message = "";
        Session.StartReplay(tape);
    }

    private static string Describe(string file)
    {
        string name = Path.GetFileNameWithoutExtension(file);
        if (name.EndsWith(".keep", StringComparison.Ordinal)) name = name[..^5];
        return name.StartsWith("replay-", StringComparison.Ordinal) ? name[7..] : name;
    }
}
