/*
 * Registers a scene under a name with the scene loader and builds its objects in code when that
 * scene is loaded. The terrain comes first, because the runway position it yields is the origin
 * from which the jets, ship, turret, chimney and camera are placed. Small helpers make the
 * repeated objects, and the nested components animate them each frame from the engine's clock. The
 * GUI component changes that clock's scale, which is shared by the whole program and not just by
 * this scene.
 */
using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Ui;
using Aerodyx.Game;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// A tour of what the content toolkit makes: islands on the sea, a runway with parked jets of every model,
/// one jet flying a circuit with a trail, a warship, a gun turret and a smoking chimney, seen from a slowly
/// circling camera, with a GUI label and button and a retained-UI panel.
/// </summary>
public static class Showcase
{
    public const string Name = "Showcase";

    public static void Register() => SceneLoader.Register(Name, _ => Build());

    private static void Build()
    {
        // The fixed seed asks for the same islands on each load. The grid spans about 192 * 30 =
        // 5760, well inside the 30000 sea.
        var islands = new IslandGenerator { Seed = 11, Resolution = 192, CellSize = 30f, IslandCount = 4, MaxPeakHeight = 260f };
        var terrain = SceneKit.AddIslands(islands, airfield: true);
        // With no airfield in the result, the origin at ground height stands in, so everything
        // placed from runwayAt still has a base.
        var runwayAt = terrain.Airfield ?? new Vector3(0f, SceneKit.GroundHeight, 0f);
        var map = terrain.Map;
        SceneKit.AddSea(SeaMeshes.DeepBlue, size: 30000f);
        SceneKit.AddSun(new Vector3(-0.4f, -1f, 0.5f), Color.White);

        SceneKit.AddAirfield(runwayAt);
        var designs = JetDesign.Presets();
        // Jets stand 45 apart along z: the first at -120, the second at -75. The first design's
        // mesh is also used by the jet in the air.
        for (int i = 0; i < designs.Length; i++)
        {
            var mesh = JetMeshes.Build(designs[i]);
            // parked in a row beside the runway, noses toward it
            Place(designs[i].Name, mesh, runwayAt + new Vector3(55f, 2f, -120f + i * 45f), -90f);
            if (i == 0) AddCircuitJet(mesh, runwayAt + new Vector3(150f, 120f, 0f));
        }

        var ship = ShipMeshes.Warship(new WarshipDesign());
        // on the water off the airfield's seaward side
        var shipAt = runwayAt + new Vector3(420f, 0f, 120f);
        // Moves the ship outward in steps of 50 until the ground under it is at -12 or lower. Each
        // test samples the spot set by the previous pass, and the first pass sets 420 again. If no
        // spot is deep enough, the ship ends at the last one tried, 3970.
        for (float reach = 420f; reach < 4000f && map.SampleHeight(shipAt.X, shipAt.Z) > -12f; reach += 50f)
            shipAt = runwayAt + new Vector3(reach, 0f, 120f);
        // The offsets were added to the runway's own height, so the ship is put back to height
        // zero here.
        shipAt.Y = 0f;
        var hull = Place("Warship", ship.Mesh, shipAt, 30f);
        var turretModel = TurretMeshes.Build(new TurretDesign());
        // Guns are children of the hull, so mounts are in the ship's own space and follow its 30
        // degree heading. The guns and the turret ashore all share one pair of meshes.
        foreach (var mount in ship.GunMounts)
        {
            var gun = hull.CreateChild("Gun", mount);
            gun.AddComponent<MeshRenderer>().Mesh = turretModel.Base;
            gun.CreateChild("Head", turretModel.HeadOffset).AddComponent<MeshRenderer>().Mesh = turretModel.Head;
        }
        AddSmoke(hull.CreateChild("Funnel Smoke", ship.FunnelTop), 6f);

        var turretAt = runwayAt + new Vector3(-50f, 0f, 150f);
        turretAt.Y = map.SampleHeight(turretAt.X, turretAt.Z);
        var turret = Place("Turret", turretModel.Base, turretAt, 0f);
        // Set on the parent, so the head's size and its offset grow by the same 2.5 and it stays
        // seated on the base.
        turret.Transform.LocalScale = new Vector3(2.5f);
        var head = turret.CreateChild("Head", turretModel.HeadOffset);
        head.AddComponent<MeshRenderer>().Mesh = turretModel.Head;
        head.AddComponent<Spin>().DegreesPerSecond = 25f;
        AddSmoke(Place("Chimney", PrimitiveMeshes.Cylinder(3f, 18f, 10, new Color(0.5f, 0.45f, 0.4f)), turretAt + new Vector3(40f, 0f, 30f), 0f)
            .CreateChild("Chimney Smoke", new Vector3(0f, 18f, 0f)), 3f);

        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = cam.AddComponent<Camera>();
        camera.Far = 6000f;
        cam.AddComponent<AudioListener>();
        var orbit = cam.AddComponent<LookAround>();
        orbit.Center = runwayAt + new Vector3(55f, 0f, 0f);
        orbit.Radius = 140f;
        orbit.Height = 32f;

        new SceneObject("Showcase Gui").AddComponent<ShowcaseGui>();
        BuildPanel();
    }

    /// <summary>
    /// Heading is in degrees about the vertical. The object is returned so that callers can scale
    /// it or hang children on it.
    /// </summary>
    private static SceneObject Place(string name, Mesh mesh, Vector3 position, float heading)
    {
        var o = new SceneObject(name);
        o.Transform.SetPositionAndRotation(position, Rotations.Euler(0f, heading, 0f));
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        return o;
    }

    private static void AddCircuitJet(Mesh mesh, Vector3 center)
    {
        var jet = new SceneObject("Circuit Jet");
        jet.AddComponent<MeshRenderer>().Mesh = mesh;
        var circuit = jet.AddComponent<Circuit>();
        circuit.Center = center;
        circuit.Radius = 260f;
        circuit.DegreesPerSecond = 14f;
        // The trail sits on a child 7 behind the jet's centre so that it streams from the tail. At
        // 14 degrees a second, 3 seconds of trail covers 42 degrees of the circle, about 190 long.
        var trail = jet.CreateChild("Trail", new Vector3(0f, 0f, -7f)).AddComponent<TrailRenderer>();
        trail.Time = 3f;
        trail.StartWidth = 2.5f;
        trail.EndWidth = 0.2f;
        trail.StartColor = new Color(1f, 1f, 1f, 0.7f);
        trail.EndColor = new Color(1f, 1f, 1f, 0f);
        trail.MinVertexDistance = 3f;
    }

    /// <summary>
    /// Turns the object it is given to aim the smoke, so callers pass a child made for the purpose;
    /// passing the hull or chimney itself would tip it over. Puffs start between size and 1.6 times
    /// size, so 6 gives 6 to 9.6.
    /// </summary>
    private static void AddSmoke(SceneObject at, float size)
    {
        var smoke = at.AddComponent<ParticleSystem>();
        smoke.Texture = Textures.Puff();
        smoke.Looping = true;
        smoke.EmissionRate = 8f;
        smoke.StartLifetime = new FloatRange(4f, 6f);
        smoke.StartSpeed = new FloatRange(3f, 6f);
        smoke.StartSize = new FloatRange(size, size * 1.6f);
        smoke.SizeOverLifetimeEnd = 3f;
        smoke.StartColor = new Color(0.35f, 0.34f, 0.33f, 0.7f);
        smoke.EndColor = new Color(0.6f, 0.6f, 0.6f, 0f);
        smoke.ShapeAngle = 12f;
        smoke.GravityModifier = -0.05f;
        smoke.PlayOnEnable = true;
        // point the emission cone up
        at.Transform.Rotation = Rotations.Euler(-90f, 0f, 0f);
    }

    private static void BuildPanel()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = canvas.CreateChild("Panel");
        panel.AddComponent<RectTransform>().SetFixed(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(300f, 120f), new Vector2(1f, 0f));
        var image = panel.AddComponent<UiImage>();
        image.Texture = Textures.UiPanel();
        var text = panel.CreateChild("Text");
        text.AddComponent<RectTransform>().SetStretch(16f);
        var label = text.AddComponent<UiText>();
        label.Text = "Toolkit showcase\nislands, runway, five jets,\nwarship, turret, smoke";
        label.FontSize = 20;
    }

    /// <summary>Flies a level circle, nose along the path, banked into the turn.</summary>
    public sealed class Circuit : Component
    {
        public Vector3 Center;
        public float Radius = 400f;
        public float DegreesPerSecond = 12f;

        protected override void OnUpdate()
        {
            // The angle comes from the clock and is not summed per frame, so the path does not
            // drift with frame rate. At 14 degrees a second a lap takes about 25.7 seconds.
            float a = DegreesPerSecond * Time.Now * Rotations.Deg2Rad;
            var offset = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * Radius;
            var forward = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
            Transform.Position = Center + offset;
            // Half the outward direction is taken from straight up, which leans the jet towards
            // the centre by atan(0.5), about 27 degrees. Radius must not be zero, as it divides
            // here.
            Transform.Rotation = Rotations.LookRotation(forward, Vector3.Normalize(Vector3.UnitY - offset / Radius * 0.5f));
        }
    }

    /// <summary>Swings the camera to and fro on the seaward side of a point, looking at it.</summary>
    public sealed class LookAround : Component
    {
        public Vector3 Center;
        public float Radius = 230f;
        public float Height = 70f;
        /// <summary>Half the swing, degrees either side of the +x direction.</summary>
        public float SwingDegrees = 40f;
        public float SwingPeriod = 40f;

        protected override void OnLateUpdate()
        {
            // A sine swings the angle between -SwingDegrees and +SwingDegrees. With the defaults
            // it is 0 at the start, 40 degrees at 10 seconds, 0 at 20 and -40 at 30. SwingPeriod
            // must not be zero.
            float a = SwingDegrees * MathF.Sin(Time.Now * MathF.Tau / SwingPeriod) * Rotations.Deg2Rad;
            Transform.Position = Center + new Vector3(MathF.Cos(a) * Radius, Height, MathF.Sin(a) * Radius);
            Transform.LookAt(Center + new Vector3(0f, 10f, 0f));
        }
    }

    /// <summary>Turns its object about the vertical.</summary>
    public sealed class Spin : Component
    {
        public float DegreesPerSecond = 30f;

        /// <summary>
        /// Adds a small turn each frame on top of the present rotation, so it keeps whatever
        /// heading the object began with.
        /// </summary>
        protected override void OnUpdate() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.Delta, 0f));
    }

    /// <summary>The showcase's GUI pass: a title and a button that pauses the camera's circling.</summary>
    public sealed class ShowcaseGui : Component
    {
        private bool slow;

        protected override void OnGui(Gui gui)
        {
            gui.Label(new Rect(24, 20, 520, 34), "Aerodyx", new GuiStyle { FontSize = 30 });
            // The caption names the speed a press will switch to. It is chosen before the flag
            // flips, so the new wording appears on the next pass.
            if (gui.Button(new Rect(24, 64, 200, 40), slow ? "Normal time" : "Slow motion"))
            {
                slow = !slow;
                // Slow motion runs at a quarter of normal speed and does not stop the clock.
                Time.Scale = slow ? 0.25f : 1f;
            }
        }
    }
}
