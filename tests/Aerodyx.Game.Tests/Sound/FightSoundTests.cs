/*
 * Flies one scripted fight, tallies its sound events and lets several tests judge the totals. The
 * nested Fight does all the work in its constructor: it loads the range, feeds the key script
 * frame by frame, sorts each frame's events into counters through Read and advances the offline
 * mix. xUnit creates it once and hands the same instance to every test, so the tests only read it
 * and can run in any order. Several tests first demand a minimum number of events, because a
 * silent fight would satisfy their zero counts.
 */
using Aerodyx.Content;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Sound;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Effects;
using Aerodyx.Game.Flight;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Sound;

/// <summary>
/// What a scripted 40 s fight over the flight range sounds like: the determinism test's flight, stretched,
/// with a switch to the cockpit in the middle of a burst. Flown once; every sound event is read as it is
/// made and the whole is played through the backend's mix in memory.
/// </summary>
public sealed class FightSoundTests : IClassFixture<FightSoundTests.Fight>
{
    private readonly Fight fight;

    public FightSoundTests(Fight fight) => this.fight = fight;

    public sealed class Fight : IDisposable
    {
        /// <summary>
        /// The view changes at this frame, which lies inside the second burst (1200 to 1500), so
        /// both volume lists receive shots.
        /// </summary>
        public const int CockpitFrame = 1300;
        public int EnemyReports, EnemyReportsFlat, PlayerKnocks, PlayerHpLost, MostReportsFromOneMountInAFrame, Blasts, BlastsShortRange;
        public readonly List<float> ChaseGunVolumes = new(), CockpitGunVolumes = new();
        public readonly OfflineMix Mix = new();
        private readonly TestWorld world = new(seed: 21, dt: 1f / 60f);

        public Fight()
        {
            ContentRegistry.RegisterAll();
            FlightControls.Tune(Input.Map);
            SceneLoader.LoadNow(FlightRange.Name);
            var player = World.FindFirst<KorvexPlayerManagerSystem>()!.GetComponent<KorvexFlight>()!;
            int hp = player.HP;
            // the throttle is let go at the take-off, so the climb flies at 110 m/s and into the enemy's fire
            var script = new (int Frame, Key Key, bool Down)[]
            {
                (1, Key.U, true), (100, Key.U, false), (100, Key.Up, true), (135, Key.Up, false), (300, Key.Space, true), (500, Key.Space, false),
                (520, Key.M, true), (700, Key.M, false), (720, Key.Right, true), (760, Key.Right, false), (780, Key.F, true),
                (1100, Key.F, false), (1200, Key.Space, true), (1500, Key.Space, false),
            };
            var perSource = new Dictionary<AudioSource, int>();
            int next = 0;
            // 2400 frames at 60 per second make the 40 seconds of flight.
            for (int frame = 1; frame <= 2400; frame++)
            {
                // Several entries may share a frame, as the two at 100 do, hence the loop. The
                // script must stay in frame order: only the next entry is compared, so one placed
                // too late would never match and would block all that follow.
                while (next < script.Length && script[next].Frame == frame)
                {
                    world.Input.SetKey(script[next].Key, script[next].Down);
                    next++;
                }
                if (frame == CockpitFrame) world.Input.TapWithinFrame(Key.C);
                world.Step();
                // The per-source counts start again each frame, since the rule under test is one
                // report per mount per frame.
                perSource.Clear();
                for (int i = 0; i < Audio.Played.Count; i++) Read(Audio.Played[i], frame, perSource);
                // The log is emptied after reading, otherwise the next frame would count the same
                // events again.
                Audio.Played.Clear();
                Mix.Frame(world.Dt);
                // Once the player's object is gone its hit points can no longer be read, so the
                // last known loss stands.
                if (player.SceneObject.Exists()) PlayerHpLost = hp - player.HP;
            }
        }

        private void Read(SoundEvent e, int frame, Dictionary<AudioSource, int> perSource)
        {
            // Looping sounds such as engines arrive as another kind of event and are left out;
            // only one-shots with a clip are counted.
            if (e.Kind != SoundEventKind.OneShot || e.Clip == null) return;
            // A gun's source sits somewhere below its aircraft, so the tag of the root object
            // tells whose shot it was. Sounds without a source have no root and count for neither
            // side.
            var root = e.Source?.Transform.Root.SceneObject;
            bool players = root != null && root.Tag == Tags.Player;
            if (e.Category == AudioCategory.Weapons && root != null && !players)
            {
                EnemyReports++;
                if (e.SpatialBlend < 1f) EnemyReportsFlat++;
            }
            if (players && Array.IndexOf(SoundBank.Gun, e.Clip) >= 0)
            {
                (frame < CockpitFrame ? ChaseGunVolumes : CockpitGunVolumes).Add(Audio.Mix(e).Volume);
                // The source cannot be null here, because players is true only when a root was
                // found through it. Each source stands for one gun mount.
                perSource[e.Source!] = perSource.GetValueOrDefault(e.Source!) + 1;
                MostReportsFromOneMountInAFrame = Math.Max(MostReportsFromOneMountInAFrame, perSource[e.Source!]);
            }
            // A hit on the player is recognised by its form: an impact clip played flat and
            // without a source, unlike impacts placed in the world.
            if (e.Source == null && e.SpatialBlend == 0f && Array.IndexOf(SoundBank.Impacts, e.Clip) >= 0) PlayerKnocks++;
            if (e.Clip.Name == "Explosion")
            {
                Blasts++;
                if (e.MaxDistance < 1000f) BlastsShortRange++;
            }
        }

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void EnemyFire_IsHeardWhereItIsFired_AndHitsOnThePlayerKnockClose()
    {
        // The minimum gives the next check its weight: no flat reports means little unless many
        // were heard.
        Assert.True(fight.EnemyReports > 50, $"{fight.EnemyReports} enemy reports");
        Assert.Equal(0, fight.EnemyReportsFlat);
        Assert.True(fight.PlayerHpLost > 0, "the script flies into fire");
        Assert.True(fight.PlayerKnocks > 0, $"{fight.PlayerHpLost} HP lost, {fight.PlayerKnocks} knocks");
    }

    [Fact]
    public void PlayerGuns_SoundTheSameInChaseAndCockpit_OneReportPerMountPerFrame()
    {
        Assert.NotEmpty(fight.ChaseGunVolumes);
        Assert.NotEmpty(fight.CockpitGunVolumes);
        // not attenuated by the 50 m to the chase camera: the source's own volume in both views
        Assert.Equal(fight.ChaseGunVolumes.Max(), fight.CockpitGunVolumes.Max(), 1e-5f);
        // The two views hold different numbers of shots, so the lists are compared by their
        // loudest and quietest entries and not shot by shot.
        Assert.Equal(fight.ChaseGunVolumes.Min(), fight.CockpitGunVolumes.Min(), 1e-5f);
        Assert.True(fight.ChaseGunVolumes.Min() > 0.3f);
        Assert.Equal(1, fight.MostReportsFromOneMountInAFrame);
    }

    [Fact]
    public void Mix_OfTheFight_StaysBelowFullScale()
    {
        Assert.True(fight.Mix.Plays > 300, $"{fight.Mix.Plays} sounds started");
        // No sample may be clipped, and the peak must also stay at or under the limiter's ceiling.
        Assert.Equal(0, fight.Mix.Clipped);
        Assert.True(fight.Mix.Peak <= SoftLimiter.Ceiling, $"peak {fight.Mix.Peak}");
        // and it is loud enough to be a fight, not a mix turned down to stay clean
        Assert.True(fight.Mix.Peak > 0.5f, $"peak {fight.Mix.Peak}");
    }

    [Fact]
    public void Blasts_CarryOverHundredsOfMetres()
    {
        // At least one blast must have gone off, or the zero count of short-range ones would prove
        // nothing.
        Assert.True(fight.Blasts > 0);
        Assert.Equal(0, fight.BlastsShortRange);
    }
}
