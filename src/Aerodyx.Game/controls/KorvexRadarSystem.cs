namespace Aerodyx.Game.Controls;

/// <summary>
/// A square top-down radar drawn in the GUI pass: one blip per tagged object around the center object, a
/// background and a compass. North up, or heading up with <see cref="MapRotation"/>. Reads positions only.
/// </summary>
public class KorvexRadarSystem : Component
{
    // top-left corner of the radar square, GUI pixels; recomputed in every GUI pass
    private Vector2 inposition;
    /// <summary>Side of the radar square, GUI pixels.</summary>
    public float Size = 400f;
    /// <summary>Range factor: objects within <see cref="Distance"/> × <see cref="Scale"/> world units are shown.</summary>
    public float Distance;
    public float Alpha = 0.5f;
    /// <summary>Blip picture per entry of <see cref="EnemyTag"/>.</summary>
    public List<Texture> Navtexture = new();
    public List<string> EnemyTag = new();
    /// <summary>Drawn on top, centered on the radar.</summary>
    public Texture? NavCompass;
    /// <summary>Fills the radar square, over the blips.</summary>
    public Texture? NavBG;
    /// <summary>Added to the corner given by <see cref="PositionAlignment"/>, GUI pixels.</summary>
    public Vector2 PositionOffset;
    /// <summary>World units per GUI pixel; a value not above 0 is replaced by 1.</summary>
    public float Scale = 1f;
    public Alignment PositionAlignment = Alignment.None;
    /// <summary>Heading up instead of north up.</summary>
    public bool MapRotation;
    /// <summary>Center of the radar; the radar's own object when unset.</summary>
    public SceneObject? Player;
    public bool Show = true;
    /// <summary>Tint; its alpha is replaced by <see cref="Alpha"/>.</summary>
    public Color ColorMult = new(1f, 1f, 1f, 1f);

    private readonly List<SceneObject> blips = new();

    private Vector2 Center => inposition + new Vector2(Size / 2f, Size / 2f);

    protected override void OnCreate()
    {
        SceneData.OrEmpty(ref EnemyTag, this, nameof(EnemyTag));
        SceneData.OrEmpty(ref Navtexture, this, nameof(Navtexture));
    }

    protected override void OnUpdate()
    {
        if (!Player.Exists()) Player = SceneObject;
        if (!(Scale > 0f)) Scale = 1f;
    }

    /// <summary>
    /// The radar square's corner on the screen the GUI pass draws in: that pass measures the screen in GUI pixels,
    /// which a GUI scaled with the window's height makes differ from the window's own pixels.
    /// </summary>
    private void PlaceOnScreen()
    {
        float w = Screen.Width, h = Screen.Height;
        float halfW = Screen.Width / 2;
        switch (PositionAlignment)
        {
            case Alignment.None:
            case Alignment.LeftTop:
                inposition = PositionOffset;
                break;
            case Alignment.RightTop:
                inposition = new Vector2(w - Size, 0f) + PositionOffset;
                break;
            case Alignment.LeftBot:
                inposition = new Vector2(0f, h - Size) + PositionOffset;
                break;
            case Alignment.RightBot:
                inposition = new Vector2(w - Size, h - Size) + PositionOffset;
                break;
            case Alignment.MiddleTop:
                inposition = new Vector2(halfW - Size / 2f, Size) + PositionOffset;
                break;
            case Alignment.MiddleBot:
                inposition = new Vector2(halfW - Size / 2f, h - Size) + PositionOffset;
                break;
        }
    }

    /// <summary>The GUI point of a world position on the radar: world +x to the right, +z up the screen; height ignored.</summary>
    public Vector2 ConvertToNavPosition(Vector3 position)
    {
        if (!Player.Exists()) return Vector2.Zero;
        Vector3 p = Player.Transform.Position;
        float half = Size * Scale * 0.5f;
        return new Vector2(
            inposition.X + (position.X - p.X + half) / Scale,
            inposition.Y + (half - (position.Z - p.Z)) / Scale);
    }

    /// <summary>Draws one blip per object in range whose picture stays inside the radar's inscribed circle.</summary>
    public void DrawNav(Gui gui, List<SceneObject> objects, Texture? picture)
    {
        ArgumentNullException.ThrowIfNull(gui);
        ArgumentNullException.ThrowIfNull(objects);
        if (!Player.Exists() || picture == null) return;
        Vector3 centerWorld = Player.Transform.Position;
        Vector2 center = Center;
        int w = picture.Width, h = picture.Height;
        float s = MathF.Max(Scale, 1f);
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.Exists()) continue;
            Vector3 position = obj.Transform.Position;
            if (Vector3.Distance(position, centerWorld) > Distance * Scale) continue;
            Vector2 q = ConvertToNavPosition(position);
            if ((q - center).Length() + w / 2 < Size / 2f)
                gui.DrawTexture(new Rect(q.X - w / s * 0.5f, q.Y - h / s * 0.5f, w / s, h / s), picture);
        }
    }

    protected override void OnGui(Gui gui)
    {
        if (!Show) return;
        PlaceOnScreen();
        gui.Color = new Color(ColorMult.R, ColorMult.G, ColorMult.B, Alpha);

        Vector2 center = Center;
        float heading = Transform.EulerAngles.Y;
        if (MapRotation) gui.RotateAroundPivot(-heading, center);

        for (int i = 0; i < EnemyTag.Count; i++)
        {
            blips.Clear();
            World.FindAllWithTag(EnemyTag[i], blips);
            DrawNav(gui, blips, i < Navtexture.Count ? Navtexture[i] : null);
        }
        blips.Clear();

        if (NavBG != null) gui.DrawTexture(new Rect(inposition.X, inposition.Y, Size, Size), NavBG);

        // undoes the heading-up turn for the compass, or turns it with the heading over a north-up map
        gui.RotateAroundPivot(heading, center);
        if (NavCompass != null)
        {
            float cw = NavCompass.Width, ch = NavCompass.Height;
            gui.DrawTexture(new Rect(center.X - cw * 0.5f, center.Y - ch * 0.5f, cw, ch), NavCompass);
        }
    }
}
