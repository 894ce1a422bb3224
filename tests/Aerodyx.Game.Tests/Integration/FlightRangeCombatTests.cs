/*
 * Flies the flight range scene with simulated key presses and checks combat, damage and the HUD.
 * Each test loads the scene, finds the player's aircraft through its manager component, and
 * alternates key changes with world steps of 1/60 s, so step counts stand for time. Results are
 * then read from live components, the log counts and the recorded GUI commands. The tests depend
 * on the world being created first, the content registered and the controls tuned next, and the
 * scene loaded last.
 */
using System.Numerics;
using Aerodyx.Content;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Hud;
using Aerodyx.Game.Ai;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Integration;

/// <summary>The start scene as the player meets it, at the program's 1/60 s step: take-off, climb-out into the fight, guns and missiles.</summary>
public sealed class FlightRangeCombatTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, so the registration and control tuning there
    /// already have a world. xUnit builds a new instance of the class for each test, which gives
    /// each one its own world with the same seed.
    /// </summary>
    private readonly TestWorld world = new(seed: 7, dt: 1f / 60f);

    public FlightRangeCombatTests()
    {
        ContentRegistry.RegisterAll();
        FlightControls.Tune(Input.Map);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Range_TakeOffIntoTheFight_ClimbsFiresAndMeetsEnemies()
    {
        SceneLoader.LoadNow(FlightRange.Name);
        var player = World.FindFirst<KorvexPlayerManagerSystem>()!.SceneObject;
        var rack = player.GetComponent<KorvexWeaponController>()!;
        // The fixed loops over three weapon slots below rely on this count.
        Assert.Equal(3, rack.WeaponLists.Length);
        Assert.NotNull(rack.ExtraMiniGun);
        var pilots = World.FindAll<KorvexAIController>();
        Assert.True(pilots.Length >= 3, $"{pilots.Length} enemy pilots");
        Assert.NotEmpty(FindTagged("Turret"));
        Assert.NotEmpty(FindTagged("Ship"));
        float startY = player.Transform.Position.Y;
        // Ammunition is recorded before any key goes down, so a lower count at the end shows that
        // the slot fired.
        var ammoStart = new int[3];
        for (int i = 0; i < 3; i++) ammoStart[i] = rack.WeaponLists[i]!.Ammo;
        int miniStart = rack.ExtraMiniGun!.Ammo;

        // throttle, rotate at take-off speed, ease toward level; guns, then missiles, then the cannon
        var script = new (int Frame, Key Key, bool Down)[]
        {
            (1, Key.U, true), (100, Key.Up, true), (135, Key.Up, false), (260, Key.Down, true), (275, Key.Down, false),
            (420, Key.Space, true), (600, Key.Space, false), (620, Key.M, true), (900, Key.M, false),
            (920, Key.F, true), (1100, Key.F, false),
        };
        // Latched during the run, because a pilot that engages the player may be destroyed or
        // change state again before the last frame.
        bool leftPatrol = false;
        int next = 0;
        for (int frame = 1; frame <= 1200; frame++)
        {
            // Entries must stay in frame order: the cursor moves only on an exact match, so one
            // out of order would block itself and all after it. The loop lets several entries
            // share a frame, and keys change before the step that should see them.
            while (next < script.Length && script[next].Frame == frame)
            {
                world.Input.SetKey(script[next].Key, script[next].Down);
                next++;
            }
            world.Step();
            // The pilots were collected before the fight, so existence is tested first, in case
            // one has since been destroyed.
            foreach (var p in pilots)
                if (p.SceneObject.Exists() && p.AIstate != AIState.Patrol && p.Target == player) leftPatrol = true;
        }

        Assert.True(player.Exists(), "the player survived the climb-out");
        var position = player.Transform.Position;
        // The runway's position is its centre, so half its length along Z gives the far end.
        float runwayEnd = FlightRange.FindRunway()!.Transform.Position.Z + FlightRange.RunwayLength * 0.5f;
        Assert.True(position.Z > runwayEnd && position.Y - startY > 100f, $"left the runway and climbed, at {position}");
        for (int i = 0; i < 3; i++)
            Assert.True(rack.WeaponLists[i]!.Ammo < ammoStart[i], $"weapon {i} fired: {rack.WeaponLists[i]!.Ammo} of {ammoStart[i]}");
        // The script has no separate key for this weapon; it has to fire along with the others.
        Assert.True(rack.ExtraMiniGun.Ammo < miniStart, "the extra minigun fired with the guns");
        Assert.True(leftPatrol, "an enemy pilot turned on the player");
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
        Assert.Equal(0, world.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Range_EnemyAheadOfTheGuns_LosesHitPointsToThePlayer()
    {
        SceneLoader.LoadNow(FlightRange.Name);
        var player = World.FindFirst<KorvexPlayerManagerSystem>()!.SceneObject;
        // The throttle key stays down for the whole test. The climb-out takes 100 + 35 + 200 = 335
        // steps, about 5.6 s.
        world.Input.Press(Key.U);
        world.Step(100);
        world.Input.Press(Key.Up);
        world.Step(35);
        world.Input.Release(Key.Up);
        world.Step(200);

        // one of the fight's jets held across the nose, 150 ahead
        var enemy = World.FindFirst<KorvexAIController>()!.GetComponent<KorvexFlight>()!;
        int hp = enemy.HP;
        world.Input.Press(Key.Space);
        // At most 60 steps, one second of fire, ending early if the enemy is destroyed.
        for (int frame = 0; frame < 60 && enemy.SceneObject.Exists(); frame++)
        {
            // The enemy is placed again before every step, since both aircraft move and it would
            // otherwise leave the line of fire. Facing along the player's right turns its side to
            // the guns.
            var t = player.Transform;
            enemy.Transform.Position = t.Position + t.Forward * 150f;
            enemy.Transform.Rotation = Rotations.LookRotation(t.Right, Vector3.UnitY);
            world.Step();
        }
        // Destruction counts as damage too, as the loop may have ended on it.
        Assert.True(!enemy.SceneObject.Exists() || enemy.HP < hp, $"hit points {enemy.HP} of {hp}");
        Assert.Same(player, enemy.LatestHit);
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }

    /// <remarks>
    /// On the runway the parked targets and the fight's jets lie close together at its far end: their frames overlap
    /// and, on a 1280 × 720 screen, their distances would land on each other's.
    /// </remarks>
    [Fact]
    public void RangeHud_KeepsMarksApartAndOffItsPieces_AndAllocatesNothingOnceWarm()
    {
        SceneLoader.LoadNow(FlightRange.Name);
        var player = World.FindFirst<KorvexPlayerManagerSystem>()!.SceneObject;
        var markers = player.GetComponent<TargetMarkers>()!;
        var indicator = player.GetComponent<KorvexIndicator>()!;
        Assert.Same(HudLayout.Range, markers.Layout);
        Assert.Same(HudLayout.Range, indicator.Layout);
        // Inactive launchers are included, so one that is switched off cannot keep a different
        // layout unnoticed.
        foreach (var launcher in player.GetComponentsInChildren<KorvexWeaponLauncher>(includeInactive: true)) Assert.Same(HudLayout.Range, launcher.Layout);

        // Two seconds without any key pressed, which leaves the player on the runway among the
        // crowded marks.
        world.Step(120);
        var labels = new List<Rect>();
        int frames = 0;
        foreach (var c in World.Gui.Commands)
        {
            // Distances are recognised by their unit suffix. The match is case-sensitive and at
            // the end of the text, so a speed ending in " KM/H" is not taken for one.
            if (c.Kind == GuiCommandKind.Label && c.Text != null && (c.Text.EndsWith(" m", StringComparison.Ordinal) || c.Text.EndsWith(" km", StringComparison.Ordinal)))
                labels.Add(c.Rect);
            else if (c.Kind == GuiCommandKind.Texture && indicator.NavTexture.Contains(c.Texture!))
            {
                frames++;
                Assert.False(HudLayout.Range.Covers(c.Rect, Screen.Width, Screen.Height), $"a frame at {c.Rect} is on the range HUD's pieces");
            }
        }
        // Without these minimums the overlap checks would pass on an empty screen. Six labels
        // already give 15 pairs to compare.
        Assert.True(labels.Count >= 6 && frames >= 3, $"{labels.Count} distances and {frames} frames on screen");
        for (int i = 0; i < labels.Count; i++)
        {
            Assert.False(HudLayout.Range.Covers(labels[i], Screen.Width, Screen.Height), $"the distance at {labels[i]} is on the range HUD's pieces");
            // Starting at i + 1 compares each pair once and never a label with itself.
            for (int j = i + 1; j < labels.Count; j++)
                Assert.False(HudLayout.Overlap(labels[i], labels[j]), $"distances {labels[i]} and {labels[j]} overlap");
        }

        // long enough for the fight's pools to settle and every distance's text to have been made once
        world.RunSeconds(20f);
        // a distance's text is made the first time it is shown: make them all, so only the frames are measured
        for (float metres = 0f; metres < 100_000f; metres += 10f) HudText.Distance(metres);
        // Read before measuring, so the failure message can relate the measured steps to frame
        // numbers.
        int firstFrame = Time.FrameCount + 1;
        var perFrame = new CallFigures[60];
        long bytes = Allocations.MeasureEach(() => world.Step(), perFrame);
        Assert.True(bytes == 0, $"{bytes} bytes allocated on the warm range: {Allocations.Allocating(perFrame, firstFrame)}");
    }

    /// <summary>
    /// Searches through damage managers, so a tagged object without that component is not found.
    /// The result is empty, not null, when nothing matches.
    /// </summary>
    private static List<SceneObject> FindTagged(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var hp in World.FindAll<KorvexDamageManager>())
            if (hp.SceneObject.Tag == tag) found.Add(hp.SceneObject);
        return found;
    }
}
