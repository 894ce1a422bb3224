namespace Aerodyx.Game.Hud;

/// <summary>
/// What a hit feels like on the HUD: a hit marker over the sights when the player's fire takes hit points off a
/// target, "Destroyed +N" (the kill's score) and a kill counter when it destroys one, and a red flash at the
/// screen's edge toward the shooter when the player's aircraft is hit. It watches the hit points of the target
/// tags' holders (the damage code stays as it is) and reads who dealt the last hit from each holder.
/// </summary>
public class CombatFeedback : Component
{
    public List<string> TargetTags = new();
    /// <summary>Score of a ship or turret kill (an aircraft's comes from its own death reaction).</summary>
    public int StructureScore = 350;
    /// <summary>Seconds between looks for new targets in the scene.</summary>
    public float RescanInterval = 0.5f;
    /// <summary>Seconds the hit marker stays.</summary>
    public float HitMarkerTime = 0.3f;
    /// <summary>Seconds the kill message stays.</summary>
    public float KillMessageTime = 2.5f;
    /// <summary>Seconds the damage flash takes to fade.</summary>
    public float DamageFlashTime = 0.8f;
    /// <summary>Four ticks around the sights' center.</summary>
    public Texture? HitMarker;
    /// <summary>A band opaque at its left edge fading to the right, turned for each screen edge.</summary>
    public Texture? EdgeGlow;
    public float HitMarkerSize = 36f;
    /// <summary>Depth of the damage flash from the screen's edge, GUI pixels.</summary>
    public float EdgeGlowDepth = 110f;
    public Color HudColor = new(0.35f, 1f, 0.45f);
    public Color FlashColor = new(1f, 0.1f, 0.05f);
    public GuiStyle MessageStyle = new(TextAnchor.MiddleCenter, 24) { Outline = HudText.Rim };
    public GuiStyle CounterStyle = new(TextAnchor.UpperLeft, 16) { Outline = HudText.Rim };

    /// <summary>Kills by the player since this aircraft started.</summary>
    public int Kills;
    /// <summary>Score of the latest kill, shown in the message.</summary>
    public int LastKillScore;
    /// <summary>Game time of the latest hit by the player, of the latest kill, of the latest hit on the player; −∞ before any.</summary>
    public float LastHitTime = float.NegativeInfinity, LastKillTime = float.NegativeInfinity, LastDamageTime = float.NegativeInfinity;
    /// <summary>Screen direction (y down) of the latest hit on the player; zero when its source is unknown (a crash, flak without owner).</summary>
    public Vector2 DamageDirection;

    private struct Watched
    {
        public KorvexDamageManager Holder;
        public int Hp;
    }

    private readonly List<Watched> watched = new();
    private readonly HashSet<KorvexDamageManager> known = new();
    private readonly List<SceneObject> found = new();
    private readonly HudText killText = new("Kills ");
    private readonly HudText messageText = new("Destroyed +");
    private KorvexDamageManager? own;
    private int ownHp;
    private float nextScan;
    private Vector3 damageSource;
    private bool damageSourceKnown;

    protected override void OnStart()
    {
        SceneData.OrEmpty(ref TargetTags, this, nameof(TargetTags));
        SceneData.Or(ref CounterStyle, this, nameof(CounterStyle), new GuiStyle(TextAnchor.UpperLeft, 16) { Outline = HudText.Rim });
        own = GetComponent<KorvexDamageManager>();
        if (own != null) ownHp = own.HP;
        nextScan = 0f;
    }

    protected override void OnLateUpdate()
    {
        float now = Time.Now;
        if (now >= nextScan)
        {
            nextScan = now + RescanInterval;
            Scan();
        }
        var self = SceneObject;
        for (int i = watched.Count - 1; i >= 0; i--)
        {
            var w = watched[i];
            var holder = w.Holder;
            int hp = holder.HP;
            if (hp < w.Hp && holder.LatestHit == self)
            {
                LastHitTime = now;
                if (hp <= 0 && w.Hp > 0) Killed(holder, now);
            }
            w.Hp = hp;
            watched[i] = w;
            if (!holder.SceneObject.Exists())
            {
                known.Remove(holder);
                watched.RemoveAt(i);
            }
        }
        WatchOwnHealth(now);
    }

    private void Killed(KorvexDamageManager holder, float now)
    {
        Kills++;
        LastKillTime = now;
        var reaction = holder.GetComponent<KorvexEnemyDead>();
        LastKillScore = reaction != null ? reaction.ScoreAdd : StructureScore;
    }

    private void WatchOwnHealth(float now)
    {
        if (own == null) return;
        int hp = own.HP;
        if (hp < ownHp)
        {
            LastDamageTime = now;
            var by = own.LatestHit;
            // the last damage pack's owner; a contact or an ownerless blast leaves it as it was, so only a fresh one counts
            damageSourceKnown = by.Exists() && by != SceneObject;
            if (damageSourceKnown) damageSource = by!.Transform.Position;
        }
        ownHp = hp;
        var camera = Camera.Current;
        DamageDirection = damageSourceKnown && camera.Exists() ? HudDraw.DirectionOnScreen(camera, damageSource) : Vector2.Zero;
    }

    private void Scan()
    {
        for (int t = 0; t < TargetTags.Count; t++)
        {
            found.Clear();
            World.FindAllWithTag(TargetTags[t], found);
            for (int i = 0; i < found.Count; i++)
            {
                var holder = found[i].GetComponent<KorvexDamageManager>();
                if (holder == null || !known.Add(holder)) continue;
                watched.Add(new Watched { Holder = holder, Hp = holder.HP });
            }
        }
        found.Clear();
    }

    /// <summary>True while the hit marker shows.</summary>
    public bool HitMarkerShown => Time.Now - LastHitTime < HitMarkerTime;

    /// <summary>True while the kill message shows.</summary>
    public bool KillMessageShown => Time.Now - LastKillTime < KillMessageTime;

    /// <summary>The kill message's text, "Destroyed +250" for a 250-point kill.</summary>
    public string KillMessage => messageText.For(LastKillScore);

    protected override void OnGui(Gui gui)
    {
        float w = Screen.Width, h = Screen.Height;
        var center = new Vector2(w * 0.5f, h * 0.5f);
        if (HitMarkerShown)
        {
            gui.Color = Color.White;
            HudDraw.Picture(gui, HitMarker, center, new Vector2(HitMarkerSize, HitMarkerSize));
        }
        if (KillMessageShown)
        {
            float fade = Mathf.Clamp01((KillMessageTime - (Time.Now - LastKillTime)) / 0.5f);
            gui.Color = HudColor.WithAlpha(fade);
            // under the heading tape, clear of the ladder and the sights
            gui.Label(HudLayout.KillMessage(w, h), KillMessage, MessageStyle);
        }
        gui.Color = HudColor;
        gui.Label(new Rect(16f, 16f, 160f, 24f), killText.For(Kills), CounterStyle);
        DrawDamageFlash(gui, w, h);
    }

    private void DrawDamageFlash(Gui gui, float w, float h)
    {
        float age = Time.Now - LastDamageTime;
        if (EdgeGlow == null || !(age < DamageFlashTime)) return;
        float strength = 1f - age / DamageFlashTime;
        var d = DamageDirection;
        // an unknown source lights every edge a little
        float left = d == Vector2.Zero ? 0.5f : MathF.Max(0f, -d.X);
        float right = d == Vector2.Zero ? 0.5f : MathF.Max(0f, d.X);
        float top = d == Vector2.Zero ? 0.5f : MathF.Max(0f, -d.Y);
        float bottom = d == Vector2.Zero ? 0.5f : MathF.Max(0f, d.Y);
        float depth = EdgeGlowDepth;
        Edge(gui, left * strength, new Vector2(depth * 0.5f, h * 0.5f), new Vector2(depth, h), 0f);
        Edge(gui, right * strength, new Vector2(w - depth * 0.5f, h * 0.5f), new Vector2(depth, h), 180f);
        // turned a quarter: the band's opaque left side goes to the top, or (the other way) to the bottom
        Edge(gui, top * strength, new Vector2(w * 0.5f, depth * 0.5f), new Vector2(depth, w), 90f);
        Edge(gui, bottom * strength, new Vector2(w * 0.5f, h - depth * 0.5f), new Vector2(depth, w), -90f);
    }

    private void Edge(Gui gui, float alpha, Vector2 center, Vector2 size, float degrees)
    {
        if (alpha <= 0.01f) return;
        gui.Color = FlashColor.WithAlpha(Mathf.Clamp01(alpha));
        HudDraw.Picture(gui, EdgeGlow, center, size, degrees);
    }
}
