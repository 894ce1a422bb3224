namespace Aerodyx.Game.Hud;

/// <summary>
/// A HUD layer of its own over the indicator's and the sights' frames: the distance beside every target on
/// screen, a small diamond on each on-screen target that neither of them frames (near ones outside the
/// indicator's cone, far ones past its range), and arrows at the screen's rim toward the nearest targets
/// off screen. Sits on the player's aircraft beside the indicator and the weapon rack. Given a <see cref="Layout"/>,
/// it keeps its arrows and marks off the HUD's fixed pieces: arrows run round a ring under the heading tape and
/// slide along it past a panel, the radar or the minimap; a diamond that would land on one is left out.
/// Distances never overlap: they are placed nearest target first, each beside its mark, or a row below or above it, or
/// the same on the mark's other side, in the first spot clear of the layout and of the distances placed before it; one with no
/// such spot is left out. While the current launcher shows its lock readout beside the locked frame, the distances keep
/// off the readout's text as off the layout. A distance keeps its spot from the frame before until a better one is clear by
/// <see cref="LabelHysteresis"/>, and keeps its turn until a rival is nearer by <see cref="LabelStickiness"/>,
/// so marks passing close to each other do not make their distances jump back and forth.
/// </summary>
public class TargetMarkers : Component
{
    /// <summary>Tags that get markers; a tag's index picks its colour in <see cref="TagColors"/>.</summary>
    public List<string> TargetTags = new();
    public List<Color> TagColors = new();
    /// <summary>Picture of the diamond on an unframed target, drawn at <see cref="DiamondSize"/>.</summary>
    public Texture? Diamond;
    /// <summary>An up-pointing arrow, turned toward an off-screen target.</summary>
    public Texture? Arrow;
    /// <summary>GUI pixels.</summary>
    public float DiamondSize = 16f;
    /// <summary>GUI pixels.</summary>
    public float ArrowSize = 26f;
    /// <summary>Arrows sit this many GUI pixels inside the screen's edges.</summary>
    public float EdgeMargin = 40f;
    /// <summary>At most this many arrows, for the nearest targets off screen in distinct directions.</summary>
    public int MaxArrows = 3;
    /// <summary>An arrow closer than this to a nearer target's arrow is left out, GUI pixels: a group is one arrow.</summary>
    public float ArrowSpacing = 40f;
    /// <summary>Targets farther than this get no arrow, world units.</summary>
    public float ArrowRange = 4000f;
    /// <summary>Targets farther than this get neither diamond nor distance, world units.</summary>
    public float MarkRange = 6000f;
    /// <summary>The indicator's cone about the nose (least dot product), the same as it frames with.</summary>
    public float IndicatorCone = 0.7f;
    /// <summary>Frames are drawn only for targets this close to the view's axis (least dot product).</summary>
    public float CameraCone = 0.5f;
    public float Alpha = 0.9f;
    /// <summary>
    /// A generous width per character of a distance at the labels' font size, GUI pixels: a distance's box is its
    /// characters times this, and that box is what is kept off the layout and the other distances.
    /// </summary>
    public float LabelCharWidth = 8.6f;
    /// <summary>Height of a distance's box, GUI pixels: the step between stacked rows.</summary>
    public float LabelHeight = 16f;
    /// <summary>Gap between a mark's edge and its distance, GUI pixels.</summary>
    public float LabelGap = 4f;
    /// <summary>A distance moves back to a better spot only once that spot is clear by this much on every side, GUI pixels.</summary>
    public float LabelHysteresis = 4f;
    /// <summary>A distance placed in its first spot last frame keeps its turn over one up to this much nearer, world units.</summary>
    public float LabelStickiness = 25f;
    public GuiStyle LabelStyle = new(TextAnchor.MiddleLeft, 13) { Outline = HudText.Rim };
    /// <summary>A distance set on its mark's left (by the right edge, or moved there), aligned to the mark.</summary>
    public GuiStyle LeftLabelStyle = new(TextAnchor.MiddleRight, 13) { Outline = HudText.Rim };
    /// <summary>The HUD's fixed pieces to keep clear of; without one the arrows run round the whole screen.</summary>
    public HudLayout? Layout;
    /// <summary>GUI pixels an arrow moves along its ring per try when its spot is covered.</summary>
    public float SlideStep = 2f;
    public KorvexIndicator? Indicator;
    public KorvexWeaponController? Weapons;

    private readonly List<SceneObject> found = new();
    private const int Candidates = 12;
    private readonly SceneObject?[] nearest = new SceneObject?[Candidates];
    private readonly float[] nearestDistance = new float[Candidates];
    private readonly int[] nearestTag = new int[Candidates];
    private readonly Vector2[] drawnArrows = new Vector2[Candidates];
    private int nearestCount;
    // the distances of this frame's marks, placed after every mark is known; and each target's spot last frame
    private const int NoSpot = -1;
    private const int SpotCount = 6;
    private SceneObject?[] labelTarget = new SceneObject?[16];
    private Vector2[] labelAt = new Vector2[16];
    private float[] labelHalf = new float[16];
    private float[] labelDistance = new float[16];
    private float[] labelOrder = new float[16];
    private int[] labelTag = new int[16];
    private int[] labelRank = new int[16];
    private int[] labelSpot = new int[16];
    private Rect[] labelBox = new Rect[16];
    private int labelCount;
    private SceneObject?[] lastTarget = new SceneObject?[16];
    private int[] lastSpot = new int[16];
    private Rect[] lastBox = new Rect[16];
    private int lastCount;
    private Rect[] reserved = Array.Empty<Rect>();
    private int reservedCount;
    private Rect ring;
    // the lock readout's text this frame, when it shows
    private Rect readout;
    private bool readoutShown;

    protected override void OnCreate()
    {
        Indicator ??= GetComponent<KorvexIndicator>();
        Weapons ??= GetComponent<KorvexWeaponController>();
        SceneData.OrEmpty(ref TargetTags, this, nameof(TargetTags));
        SceneData.OrEmpty(ref TagColors, this, nameof(TagColors));
        SceneData.Or(ref LabelStyle, this, nameof(LabelStyle), new GuiStyle(TextAnchor.MiddleLeft, 13) { Outline = HudText.Rim });
        SceneData.Or(ref LeftLabelStyle, this, nameof(LeftLabelStyle), new GuiStyle(TextAnchor.MiddleRight, 13) { Outline = HudText.Rim });
    }

    protected override void OnGui(Gui gui)
    {
        var camera = Camera.Current;
        if (!camera.Exists()) return;
        nearestCount = 0;
        labelCount = 0;
        PlaceLayout();
        var eye = camera.Transform.Position;
        var look = camera.Transform.Forward;
        for (int tag = 0; tag < TargetTags.Count; tag++)
        {
            found.Clear();
            World.FindAllWithTag(TargetTags[tag], found);
            for (int i = 0; i < found.Count; i++)
            {
                var target = found[i];
                if (!target.Exists()) continue;
                Vector3 p = target.Transform.Position;
                float distance = Vector3.Distance(Transform.Position, p);
                if (distance > MarkRange) continue;
                bool inView = Vector3.Dot(Vectors.Normalized(p - eye), look) > CameraCone;
                if (inView && HudDraw.Project(camera, p, out var at) && HudDraw.OnScreen(at, 0f))
                    MarkOnScreen(gui, target, tag, at, distance);
                else if (distance <= ArrowRange) KeepNearest(target, tag, distance);
            }
        }
        found.Clear();
        PlaceLabels(gui);
        int drawn = 0;
        for (int i = 0; i < nearestCount; i++)
        {
            var target = nearest[i]!;
            nearest[i] = null;
            if (drawn >= MaxArrows) continue;
            var direction = HudDraw.DirectionOnScreen(camera, target.Transform.Position);
            var at = HudDraw.EdgePoint(direction, ring);
            if (!ClearSpot(ref at) || NearADrawnArrow(at, drawn)) continue;
            drawnArrows[drawn++] = at;
            gui.Color = ColorOf(nearestTag[i]);
            HudDraw.Picture(gui, Arrow, at, new Vector2(ArrowSize, ArrowSize), HudDraw.DegreesFromUp(direction));
        }
    }

    private void PlaceLayout()
    {
        float w = Screen.Width, h = Screen.Height;
        var layout = Layout;
        if (layout == null)
        {
            reservedCount = 0;
            ring = Rect.FromMinMax(new Vector2(EdgeMargin), new Vector2(w - EdgeMargin, h - EdgeMargin));
            return;
        }
        if (reserved.Length != layout.Count) reserved = new Rect[layout.Count];
        reservedCount = layout.Count;
        for (int i = 0; i < reservedCount; i++) reserved[i] = layout.RectOf(i, w, h);
        ring = HudLayout.ArrowRing(w, h, EdgeMargin, ArrowSize * 0.5f);
    }

    private bool Covered(Rect r)
    {
        for (int i = 0; i < reservedCount; i++)
            if (HudLayout.Overlap(reserved[i], r)) return true;
        return false;
    }

    private Rect ArrowBox(Vector2 at) => new(at.X - ArrowSize * 0.5f, at.Y - ArrowSize * 0.5f, ArrowSize, ArrowSize);

    /// <summary>
    /// Moves <paramref name="at"/> (on the ring) along the ring to the nearest spot where the arrow covers none of the
    /// layout's pieces; false when the whole ring is covered.
    /// </summary>
    private bool ClearSpot(ref Vector2 at)
    {
        if (!Covered(ArrowBox(at))) return true;
        float perimeter = 2f * (ring.Width + ring.Height);
        float start = RingDistance(at), step = MathF.Max(0.5f, SlideStep);
        for (float d = step; d <= perimeter * 0.5f; d += step)
        {
            var ahead = RingPoint(start + d);
            if (!Covered(ArrowBox(ahead))) { at = ahead; return true; }
            var back = RingPoint(start - d);
            if (!Covered(ArrowBox(back))) { at = back; return true; }
        }
        return false;
    }

    // distance round the ring clockwise from its top-left corner, for a point on it
    private float RingDistance(Vector2 p)
    {
        float w = ring.Width, h = ring.Height;
        float dTop = MathF.Abs(p.Y - ring.Y), dRight = MathF.Abs(p.X - ring.XMax), dBottom = MathF.Abs(p.Y - ring.YMax), dLeft = MathF.Abs(p.X - ring.X);
        float least = MathF.Min(MathF.Min(dTop, dRight), MathF.Min(dBottom, dLeft));
        if (least == dTop) return Math.Clamp(p.X - ring.X, 0f, w);
        if (least == dRight) return w + Math.Clamp(p.Y - ring.Y, 0f, h);
        if (least == dBottom) return w + h + Math.Clamp(ring.XMax - p.X, 0f, w);
        return 2f * w + h + Math.Clamp(ring.YMax - p.Y, 0f, h);
    }

    private Vector2 RingPoint(float s)
    {
        float w = ring.Width, h = ring.Height, perimeter = 2f * (w + h);
        s %= perimeter;
        if (s < 0f) s += perimeter;
        if (s < w) return new Vector2(ring.X + s, ring.Y);
        s -= w;
        if (s < h) return new Vector2(ring.XMax, ring.Y + s);
        s -= h;
        if (s < w) return new Vector2(ring.XMax - s, ring.YMax);
        s -= w;
        return new Vector2(ring.X, ring.YMax - s);
    }

    private bool NearADrawnArrow(Vector2 at, int drawn)
    {
        for (int k = 0; k < drawn; k++)
            if (Vector2.Distance(drawnArrows[k], at) < ArrowSpacing) return true;
        return false;
    }

    private void MarkOnScreen(Gui gui, SceneObject target, int tag, Vector2 at, float distance)
    {
        gui.Color = ColorOf(tag);
        float half = FrameHalfWidth(tag);
        if (!Framed(target, tag))
        {
            half = DiamondSize * 0.5f;
            if (Covered(new Rect(at.X - half, at.Y - half, DiamondSize, DiamondSize))) return;
            HudDraw.Picture(gui, Diamond, at, new Vector2(DiamondSize, DiamondSize));
        }
        KeepLabel(target, tag, at, half, distance);
    }

    private void KeepLabel(SceneObject target, int tag, Vector2 at, float half, float distance)
    {
        if (labelCount == labelTarget.Length) GrowLabels();
        int i = labelCount++;
        labelTarget[i] = target;
        labelTag[i] = tag;
        labelAt[i] = at;
        labelHalf[i] = half;
        labelDistance[i] = distance;
        int last = LastSpotOf(target);
        labelSpot[i] = last;
        labelOrder[i] = last == 0 ? distance - LabelStickiness : distance;
    }

    /// <summary>
    /// Gives each kept distance the first clear spot beside its mark, nearest target first, and draws it there; what
    /// each target got is kept for the next frame's hysteresis.
    /// </summary>
    private void PlaceLabels(Gui gui)
    {
        // insertion sort of the order keys: a handful of marks, and no comparer to allocate
        for (int i = 0; i < labelCount; i++)
        {
            int j = i;
            while (j > 0 && labelOrder[labelRank[j - 1]] > labelOrder[i]) { labelRank[j] = labelRank[j - 1]; j--; }
            labelRank[j] = i;
        }
        // at a small window's text floor the distances are drawn larger than their style, and their boxes grow with them
        var launcher = Weapons.Exists() ? Weapons.GetCurrentWeapon() : null;
        readoutShown = launcher != null && launcher.LockReadout(gui, out readout);
        int size = Math.Max(1, LabelStyle.FontSize);
        float charWidth = LabelCharWidth * gui.TextSize(size) / size;
        for (int r = 0; r < labelCount; r++)
        {
            int i = labelRank[r];
            string text = HudText.Distance(labelDistance[i]);
            int spot = ChooseSpot(i, r, text.Length * charWidth, out var box, out bool left);
            labelSpot[i] = spot;
            labelBox[r] = box;
            if (spot == NoSpot) continue;
            gui.Color = ColorOf(labelTag[i]);
            gui.Label(box, text, left ? LeftLabelStyle : LabelStyle);
        }
        // this frame's spots become the memory of the next
        if (lastTarget.Length < labelCount)
        {
            lastTarget = new SceneObject?[labelTarget.Length];
            lastSpot = new int[labelTarget.Length];
            lastBox = new Rect[labelTarget.Length];
        }
        for (int r = 0; r < labelCount; r++)
        {
            int i = labelRank[r];
            lastTarget[r] = labelTarget[i];
            lastSpot[r] = labelSpot[i];
            lastBox[r] = labelBox[r];
        }
        for (int i = 0; i < labelCount; i++) labelTarget[i] = null;
        for (int i = labelCount; i < lastCount; i++) lastTarget[i] = null;
        lastCount = labelCount;
    }

    /// <summary>
    /// The first of the mark's spots (beside it on its reading side, a row below, a row above, then the same three on its
    /// other side)
    /// that lies on the screen, off the layout, the lock readout and the <paramref name="placed"/> distances placed before; a spot
    /// better than the one it had last frame must be clear by <see cref="LabelHysteresis"/>. <see cref="NoSpot"/> when none is.
    /// </summary>
    private int ChooseSpot(int i, int placed, float width, out Rect box, out bool left)
    {
        int last = labelSpot[i];
        for (int spot = 0; spot < SpotCount; spot++)
        {
            box = SpotBox(i, spot, width, out left);
            float margin = last == NoSpot || spot < last ? LabelHysteresis : 0f;
            if (box.X < 0f || box.XMax > Screen.Width || box.Y < 0f || box.YMax > Screen.Height) continue;
            var clearance = new Rect(box.X - margin, box.Y - margin, box.Width + 2f * margin, box.Height + 2f * margin);
            if (Covered(clearance) || OnAPlacedLabel(clearance, placed)) continue;
            if (readoutShown && HudLayout.Overlap(readout, clearance)) continue;
            return spot;
        }
        box = default;
        left = false;
        return NoSpot;
    }

    private Rect SpotBox(int i, int spot, float width, out bool left)
    {
        Vector2 at = labelAt[i];
        float reach = labelHalf[i] + LabelGap;
        // by the right edge the reading side is the mark's left
        bool rightFits = at.X + reach + width <= Screen.Width;
        left = spot >= 3 ? rightFits : !rightFits;
        float row = spot switch { 1 or 4 => 1f, 2 or 5 => -1f, _ => 0f };
        float x = left ? at.X - reach - width : at.X + reach;
        return new Rect(x, at.Y - LabelHeight * 0.5f + row * LabelHeight, width, LabelHeight);
    }

    private bool OnAPlacedLabel(Rect r, int placed)
    {
        for (int k = 0; k < placed; k++)
        {
            if (labelSpot[labelRank[k]] == NoSpot) continue;
            if (HudLayout.Overlap(labelBox[k], r)) return true;
        }
        return false;
    }

    /// <summary>
    /// True when <paramref name="target"/>'s distance was drawn in the latest GUI pass, with the box it was drawn in
    /// (GUI pixels); false when it had a mark but no clear spot, or no mark.
    /// </summary>
    public bool LabelOf(SceneObject target, out Rect box)
    {
        for (int k = 0; k < lastCount; k++)
        {
            if (lastTarget[k] != target) continue;
            box = lastBox[k];
            return lastSpot[k] != NoSpot;
        }
        box = default;
        return false;
    }

    private int LastSpotOf(SceneObject target)
    {
        for (int k = 0; k < lastCount; k++)
            if (lastTarget[k] == target) return lastSpot[k];
        return NoSpot;
    }

    // more marks on screen than ever before: room for twice as many, once
    private void GrowLabels()
    {
        int n = labelTarget.Length * 2;
        Array.Resize(ref labelTarget, n);
        Array.Resize(ref labelAt, n);
        Array.Resize(ref labelHalf, n);
        Array.Resize(ref labelDistance, n);
        Array.Resize(ref labelOrder, n);
        Array.Resize(ref labelTag, n);
        Array.Resize(ref labelRank, n);
        Array.Resize(ref labelSpot, n);
        Array.Resize(ref labelBox, n);
    }

    /// <summary>True when the indicator's marker or the current launcher's lock-on frame is drawn over <paramref name="target"/>.</summary>
    public bool Framed(SceneObject target, int tag)
    {
        ArgumentNullException.ThrowIfNull(target);
        var camera = Camera.Current;
        if (!camera.Exists()) return false;
        Vector3 p = target.Transform.Position;
        if (Vector3.Dot(Vectors.Normalized(p - camera.Transform.Position), camera.Transform.Forward) <= CameraCone) return false;

        var indicator = Indicator;
        if (indicator.Exists() && indicator.Enabled && indicator.Show && indicator.Mode != NavMode.None
            && tag < indicator.NavTexture.Count && indicator.NavTexture[tag] != null && tag < indicator.TargetTag.Count
            && indicator.TargetTag[tag] == target.Tag)
        {
            Vector3 to = p - indicator.Transform.Position;
            if (Vector3.Dot(Vectors.Normalized(to), indicator.Transform.Forward) >= IndicatorCone && to.Length() < indicator.DistanceSee) return true;
        }

        var launcher = Weapons.Exists() ? Weapons.GetCurrentWeapon() : null;
        if (launcher == null || !launcher.Seeker || !launcher.OnActive || !launcher.ShowHUD) return false;
        if (launcher.LockedTarget == target) return true;
        Vector3 fromLauncher = p - launcher.Transform.Position;
        return Vector3.Dot(Vectors.Normalized(fromLauncher), launcher.Transform.Forward) >= launcher.AimDirection
            && fromLauncher.Length() < launcher.DistanceLock;
    }

    private float FrameHalfWidth(int tag)
    {
        var indicator = Indicator;
        if (indicator.Exists() && tag < indicator.NavTexture.Count && indicator.NavTexture[tag] is { } frame) return frame.Width * 0.5f;
        return DiamondSize * 0.5f;
    }

    private Color ColorOf(int tag) => (tag < TagColors.Count ? TagColors[tag] : Color.White).WithAlpha(Alpha);

    // insertion into the short list of nearest off-screen targets, nearest first
    private void KeepNearest(SceneObject target, int tag, float distance)
    {
        int capacity = nearest.Length;
        if (capacity <= 0) return;
        int i;
        if (nearestCount < capacity) i = nearestCount++;
        else if (distance >= nearestDistance[capacity - 1]) return;
        else i = capacity - 1;
        while (i > 0 && nearestDistance[i - 1] > distance)
        {
            nearest[i] = nearest[i - 1];
            nearestDistance[i] = nearestDistance[i - 1];
            nearestTag[i] = nearestTag[i - 1];
            i--;
        }
        nearest[i] = target;
        nearestDistance[i] = distance;
        nearestTag[i] = tag;
    }
}
