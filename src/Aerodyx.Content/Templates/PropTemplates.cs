using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Props;

namespace Aerodyx.Content.Templates;

/// <summary>Scene props: a heal volume, a spinning radar dish, and a wreck whose smoke and fire grow as it is shot.</summary>
public static class PropTemplates
{
    private static readonly Color HealGreen = new(0.3f, 1f, 0.45f);
    private static readonly Material HealGlow = new("Heal", HealGreen) { Unlit = true, Emissive = HealGreen };
    private static readonly Color Steel = new(0.55f, 0.58f, 0.6f);
    private static readonly Color DarkSteel = new(0.25f, 0.27f, 0.29f);
    private static readonly Color Charred = new(0.12f, 0.11f, 0.1f);

    private static Texture? puff, spark;

    /// <summary>
    /// A trigger cube of side <paramref name="size"/> that heals whatever hit-point holder flies into it, marked as
    /// a repair zone: a slowly turning green hoop at its center, a green ring on the ground below, and the label
    /// "Repair zone" on the HUD.
    /// </summary>
    public static SceneObject CreateHealVolume(Vector3 position, float size = 60f, int hpFill = 100)
    {
        var volume = new SceneObject("Heal Volume");
        volume.Transform.Position = position;
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(size);
        trigger.IsTrigger = true;
        trigger.IgnoreRaycast = true;
        volume.AddComponent<KorvexHealActive>().HPFill = hpFill;

        // a glowing hoop to fly through, turning slowly, a matching ring on the ground below and a label
        var marker = volume.CreateChild("Heal Marker");
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.Mesh = MarkingMeshes.Hoop(size * 0.45f, MathF.Max(0.6f, size * 0.03f), HealGreen);
        renderer.Material = HealGlow;
        marker.AddComponent<KorvexWheel>().Axis = new Vector3(0f, 20f, 0f);
        var ring = volume.CreateChild("Heal Ground Ring");
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Mesh = MarkingMeshes.GroundRing(size * 0.42f, size * 0.5f, HealGreen);
        ringRenderer.Material = HealGlow;
        volume.AddComponent<Components.RepairZoneMarker>().GroundRing = ring;
        return volume;
    }

    /// <summary>
    /// A radar mast whose dish turns about the vertical, on the ground at <paramref name="position"/> (an island)
    /// or under <paramref name="parent"/> at a local position (a ship's mast top).
    /// </summary>
    public static SceneObject CreateRadarDish(Vector3 position, SceneObject? parent = null, float scale = 1f)
    {
        SceneObject mast = parent == null ? new SceneObject("Radar Mast") : parent.CreateChild("Radar Mast", position);
        if (parent == null) mast.Transform.Position = position;
        mast.Transform.LocalScale = new Vector3(scale);

        var b = new MeshBuilder();
        PrimitiveMeshes.AddCylinder(b, Vector3.Zero, new Vector3(0f, 6f, 0f), 0.35f, 8, DarkSteel);
        PrimitiveMeshes.AddBox(b, new Vector3(0f, 0.4f, 0f), new Vector3(2.4f, 0.8f, 2.4f), DarkSteel);
        mast.AddComponent<MeshRenderer>().Mesh = b.Build("RadarMast");

        var dish = mast.CreateChild("Radar Dish", new Vector3(0f, 6.2f, 0f));
        var d = new MeshBuilder();
        // a curved reflector: a shallow frustum facing +z, on a short yoke
        PrimitiveMeshes.AddFrustum(d, new Vector3(0f, 1f, -0.2f), new Vector3(0f, 1f, 0.5f), 0.4f, 2.4f, 12, Steel, Steel);
        PrimitiveMeshes.AddBox(d, new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 1f, 0.3f), DarkSteel);
        PrimitiveMeshes.AddCylinder(d, new Vector3(0f, 1f, 0.5f), new Vector3(0f, 1f, 2f), 0.08f, 6, DarkSteel);
        dish.AddComponent<MeshRenderer>().Mesh = d.Build("RadarDish");
        // one sweep every four seconds
        dish.AddComponent<KorvexWheel>().Axis = new Vector3(0f, 90f, 0f);
        return mast;
    }

    /// <summary>
    /// A shot-down aircraft lying on the ground that can be shot further: thin smoke below 240 of its 300 hit
    /// points, thick smoke below 150, fire and broken-off parts below 60. Untagged, so nothing seeks it as a target.
    /// </summary>
    public static SceneObject CreateWreck(Vector3 position, float heading, Mesh? hull = null)
    {
        var wreck = new SceneObject("Wreck");
        wreck.Transform.Position = position;
        // nose down in the dirt and rolled onto one wing
        wreck.Transform.Rotation = Rotations.Euler(8f, heading, 25f);
        var body = wreck.AddComponent<MeshRenderer>();
        body.Mesh = hull ?? JetMeshes.Build(JetDesign.Presets()[1]);
        body.Material = new Material("Scorched", new Color(0.55f, 0.52f, 0.5f));
        var box = wreck.AddComponent<BoxCollider>();
        box.Size = new Vector3(12f, 3f, 16f);
        var holder = wreck.AddComponent<KorvexDamageManager>();
        holder.HP = 300;
        holder.totalHP = 300;

        var thinSmoke = Smoke(wreck, "Thin Smoke", new Vector3(0f, 1f, -2f), 0.35f, 3f, 6f);
        var thickSmoke = Smoke(wreck, "Thick Smoke", new Vector3(0f, 1.5f, -1f), 0.6f, 7f, 14f);
        var fire = Fire(wreck, new Vector3(0f, 0.8f, 1f));
        var broken = BrokenParts(wreck);

        var decay = wreck.AddComponent<KorvexDamageDecay>();
        decay.DamageLowerThan = new[] { 240, 150, 60, 60 };
        decay.DecayObject = new SceneObject?[] { thinSmoke, thickSmoke, fire, broken };
        // hidden until the hit points first fall below their thresholds
        thinSmoke.SetActive(false);
        thickSmoke.SetActive(false);
        fire.SetActive(false);
        broken.SetActive(false);
        return wreck;
    }

    private static SceneObject Smoke(SceneObject wreck, string name, Vector3 at, float darkness, float size, float rate)
    {
        var smoke = wreck.CreateChild(name, at);
        // straight up whatever the wreck's tilt: the plume is simulated in world space
        smoke.Transform.Rotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var ps = smoke.AddComponent<ParticleSystem>();
        float grey = 1f - darkness;
        ps.Texture = puff ??= Textures.Puff();
        ps.StartColor = new Color(grey, grey, grey, 0.7f);
        ps.EndColor = new Color(grey, grey, grey, 0f);
        ps.StartSize = new FloatRange(size * 0.6f, size);
        ps.SizeOverLifetimeEnd = 3f;
        ps.StartSpeed = new FloatRange(3f, 6f);
        ps.StartLifetime = new FloatRange(3f, 5f);
        ps.ShapeAngle = 12f;
        ps.EmissionRate = rate;
        ps.MaxParticles = 120;
        return smoke;
    }

    private static SceneObject Fire(SceneObject wreck, Vector3 at)
    {
        var fire = wreck.CreateChild("Fire", at);
        fire.Transform.Rotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var ps = fire.AddComponent<ParticleSystem>();
        ps.Texture = spark ??= Textures.Spark();
        ps.Additive = true;
        ps.StartColor = new Color(1f, 0.75f, 0.25f, 0.9f);
        ps.EndColor = new Color(1f, 0.2f, 0.05f, 0f);
        ps.StartSize = new FloatRange(2f, 4f);
        ps.SizeOverLifetimeEnd = 0.4f;
        ps.StartSpeed = new FloatRange(2f, 4f);
        ps.StartLifetime = new FloatRange(0.5f, 1f);
        ps.ShapeAngle = 20f;
        ps.ShapeRadius = 1.5f;
        ps.EmissionRate = 40f;
        ps.MaxParticles = 80;
        var light = fire.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.55f, 0.2f);
        light.Range = 30f;
        return fire;
    }

    // a torn-off wing and tail lying beside the hull, and charred scraps
    private static SceneObject BrokenParts(SceneObject wreck)
    {
        var parts = wreck.CreateChild("Broken Parts");
        var b = new MeshBuilder();
        PrimitiveMeshes.AddBox(b, Matrix4x4.CreateScale(5f, 0.25f, 2.2f) * Matrix4x4.CreateRotationY(0.6f)
            * Matrix4x4.CreateTranslation(8f, -0.6f, -3f), Charred);
        PrimitiveMeshes.AddBox(b, Matrix4x4.CreateScale(0.25f, 2.2f, 1.8f) * Matrix4x4.CreateRotationZ(1.2f)
            * Matrix4x4.CreateTranslation(-5f, -0.8f, -8f), Charred);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 1.1f;
            PrimitiveMeshes.AddBox(b, new Vector3(MathF.Cos(a) * (6f + i), -0.8f, MathF.Sin(a) * (5f + i)),
                new Vector3(0.8f + 0.2f * i, 0.3f, 0.6f), Charred);
        }
        parts.AddComponent<MeshRenderer>().Mesh = b.Build("WreckParts");
        return parts;
    }
}
