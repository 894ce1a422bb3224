/*
 * Builds the scene the HUD tests share and reads back what the HUD drew in it. Build creates the
 * jet, its HUD components and the camera inside one world build, then hands the half-finished
 * scene to the test's callback for enemies and extra settings. After stepping the world, a test
 * calls CountDraws and Labelled, which search the latest pass's GUI commands by texture or exact
 * text.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Hud;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Hud;

/// <summary>
/// A player's aircraft at the origin facing +z with the HUD layers, a main camera looking along +z from just
/// behind it (60 degrees high, on the 1280 × 720 headless screen), and enemies placed by the test.
/// </summary>
internal sealed class HudFixture
{
    /// <summary>
    /// These textures serve as identities: a draw is recognised by which instance it uses, so each
    /// kind of mark needs its own.
    /// </summary>
    public static readonly Texture Frame = new("Frame", 48, 48);
    public static readonly Texture Diamond = new("Diamond", 32, 32);
    /// <summary>
    /// Handed to both TargetMarkers and FlightWarnings, so a count of arrows covers both layers.
    /// </summary>
    public static readonly Texture Arrow = new("Arrow", 64, 64);
    public static readonly Texture HitMarker = new("HitMarker", 64, 64);
    public static readonly Texture EdgeGlow = new("EdgeGlow", 64, 4);

    public SceneObject Jet = null!;
    public KorvexFlight Flight = null!;
    public KorvexIndicator Indicator = null!;
    public TargetMarkers Markers = null!;
    public CombatFeedback Feedback = null!;
    public FlightWarnings Warnings = null!;
    public Camera Camera = null!;

    public static HudFixture Build(TestWorld world, Action<HudFixture>? more = null, float jetYaw = 0f)
    {
        var f = new HudFixture();
        world.Build(_ =>
        {
            f.Jet = new SceneObject("Jet") { Tag = Tags.Player };
            f.Jet.Transform.Rotation = Rotations.Euler(0f, jetYaw, 0f);
            f.Flight = f.Jet.AddComponent<KorvexFlight>();
            f.Flight.HP = f.Flight.totalHP = 100;
            f.Indicator = f.Jet.AddComponent<KorvexIndicator>();
            f.Indicator.TargetTag.Add(Tags.Enemy);
            f.Indicator.NavTexture.Add(Frame);
            // Enemies meant to be left unframed by range are placed beyond this, for example at
            // 2500.
            f.Indicator.DistanceSee = 1500f;
            f.Markers = f.Jet.AddComponent<TargetMarkers>();
            f.Markers.TargetTags.Add(Tags.Enemy);
            f.Markers.TagColors.Add(Color.Red);
            f.Markers.Diamond = Diamond;
            f.Markers.Arrow = Arrow;
            f.Feedback = f.Jet.AddComponent<CombatFeedback>();
            f.Feedback.TargetTags.Add(Tags.Enemy);
            f.Feedback.TargetTags.Add(Tags.Turret);
            f.Feedback.HitMarker = HitMarker;
            f.Feedback.EdgeGlow = EdgeGlow;
            f.Warnings = f.Jet.AddComponent<FlightWarnings>();
            f.Warnings.Arrow = Arrow;

            var eye = new SceneObject("Chase Camera") { Tag = Camera.MainCameraTag };
            // The camera is an object of its own, not a child of the jet, so jetYaw turns the nose
            // without turning the view. Distances from the eye are 20 more than from the jet.
            eye.Transform.Position = new Vector3(0f, 0f, -20f);
            f.Camera = eye.AddComponent<Camera>();
            f.Camera.FieldOfView = 60f;
            f.Camera.Far = 10000f;
            // Called last, when every field of the fixture is set, so the callback may change any
            // component before the first step.
            more?.Invoke(f);
        });
        return f;
    }

    public static SceneObject Enemy(string name, Vector3 position, int hp = 100, string tag = Tags.Enemy)
    {
        var enemy = new SceneObject(name) { Tag = tag };
        enemy.Transform.Position = position;
        // The tag decides the kind of target: Tags.Enemy gets a flight and a KorvexEnemyDead,
        // while another tag, such as a turret's, gets a plain damage manager.
        KorvexDamageManager holder = tag == Tags.Enemy ? enemy.AddComponent<KorvexFlight>() : enemy.AddComponent<KorvexDamageManager>();
        holder.HP = holder.totalHP = hp;
        if (tag == Tags.Enemy) enemy.AddComponent<KorvexEnemyDead>();
        return enemy;
    }

    /// <summary>Draws of <paramref name="texture"/> in the latest GUI pass, with the center of the last one.</summary>
    public static int CountDraws(Texture texture, out Vector2 lastCenter)
    {
        int n = 0;
        // Stays at (0, 0) when nothing matches, so check the count before trusting the position.
        lastCenter = default;
        foreach (var c in World.Gui.Commands)
        {
            if (c.Kind != GuiCommandKind.Texture || c.Texture != texture) continue;
            n++;
            // The rect is stated before the command's own transform, so its center has to be
            // transformed to give the place on screen.
            lastCenter = c.TransformPoint(c.Rect.Center);
        }
        return n;
    }

    /// <summary>
    /// Matches the whole text, so "Kills 1" is not found in "Kills 10".
    /// </summary>
    public static bool Labelled(string text)
    {
        foreach (var c in World.Gui.Commands)
            if (c.Kind == GuiCommandKind.Label && c.Text == text) return true;
        return false;
    }
}
