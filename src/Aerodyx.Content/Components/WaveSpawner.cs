using System.Collections;
using System.Globalization;
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Ui;
using Aerodyx.Game;

namespace Aerodyx.Content.Components;

/// <summary>
/// Endless waves of enemy jets around the player: wave n sends <see cref="FirstWave"/> + (n − 1) ×
/// <see cref="PerWave"/> jets (at most <see cref="Largest"/>) in from <see cref="Distance"/> away, and the next
/// wave comes <see cref="Breather"/> seconds after the last jet of this one is down. It runs until the player's
/// aircraft is destroyed, then shows how far the player got and, after <see cref="ReturnAfter"/> seconds, loads
/// <see cref="ReturnScene"/>. The wave number and the jets left stay on screen.
/// </summary>
public sealed class WaveSpawner : Component
{
    private readonly List<SceneObject> wave = new();
    private SceneObject? player;
    private int number;
    private int shownLeft = -1;
    private bool over;

    /// <summary>The jets to send, in turn.</summary>
    public SceneObject?[] Templates = [];
    public int FirstWave = 2;
    public int PerWave = 1;
    public int Largest = 8;
    /// <summary>How far from the player a wave appears, world units.</summary>
    public float Distance = 1400f;
    /// <summary>Lowest height a jet appears at.</summary>
    public float Floor = 250f;
    /// <summary>Seconds between one wave's last kill and the next wave.</summary>
    public float Breather = 3f;
    /// <summary>Seconds the announcement of a new wave stays up.</summary>
    public float AnnounceSeconds = 2.5f;
    public string ReturnScene = "";
    public float ReturnAfter = 6f;

    /// <summary>"WAVE n", kept up through the fight.</summary>
    public UiText? WaveText;
    /// <summary>The jets of this wave still flying.</summary>
    public UiText? LeftText;
    /// <summary>The big line in the middle of the screen: a new wave, or the end.</summary>
    public UiText? Announcement;

    /// <summary>The wave under way, from 1; 0 before the first.</summary>
    public int Wave => number;

    /// <summary>Jets of the current wave still flying.</summary>
    public int Left
    {
        get
        {
            int n = 0;
            for (int i = 0; i < wave.Count; i++) if (wave[i].Exists() && wave[i].ActiveInHierarchy) n++;
            return n;
        }
    }

    /// <summary>Whether the player has been shot down and the waves have stopped.</summary>
    public bool Over => over;

    protected override void OnStart()
    {
        player = World.FindWithTag(Tags.Player);
        if (Announcement.Exists()) Announcement.Text = "";
        StartRoutine(Waves());
    }

    protected override void OnUpdate()
    {
        if (over) return;
        int left = Left;
        if (left != shownLeft && LeftText.Exists())
        {
            shownLeft = left;
            LeftText.Text = left.ToString(CultureInfo.InvariantCulture) + (left == 1 ? " jet left" : " jets left");
        }
        if (player.Exists()) return;
        over = true;
        StopAllRoutines();
        if (Announcement.Exists()) Announcement.Text = "SHOT DOWN\nYou held out to wave " + number.ToString(CultureInfo.InvariantCulture);
        if (ReturnScene.Length > 0) StartRoutine(Return());
    }

    private IEnumerator Waves()
    {
        var breather = new Wait(Breather);
        var announce = new Wait(AnnounceSeconds);
        while (true)
        {
            number++;
            if (WaveText.Exists()) WaveText.Text = "WAVE " + number.ToString(CultureInfo.InvariantCulture);
            if (Announcement.Exists()) Announcement.Text = "WAVE " + number.ToString(CultureInfo.InvariantCulture);
            Send(Math.Min(FirstWave + (number - 1) * PerWave, Largest));
            yield return announce;
            if (Announcement.Exists()) Announcement.Text = "";
            while (Left > 0) yield return null;
            if (Announcement.Exists()) Announcement.Text = "WAVE " + number.ToString(CultureInfo.InvariantCulture) + " CLEARED";
            yield return breather;
        }
    }

    private IEnumerator Return()
    {
        yield return new Wait(ReturnAfter);
        SceneLoader.Load(ReturnScene);
    }

    private void Send(int count)
    {
        wave.Clear();
        SceneData.OrEmpty(ref Templates, this, nameof(Templates));
        if (Templates.Length == 0 || !player.Exists()) return;
        var center = player.Transform.Position;
        float start = Rng.Range(0f, MathF.Tau);
        for (int i = 0; i < count; i++)
        {
            var template = Templates[i % Templates.Length];
            if (!template.Exists()) continue;
            float a = start + i * MathF.Tau / MathF.Max(count, 1);
            var offset = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * Distance;
            var at = center + offset + new Vector3(0f, Rng.Range(-50f, 100f), 0f);
            at.Y = MathF.Max(at.Y, Floor);
            // heading in toward the player
            var heading = Rotations.LookRotation(new Vector3(-offset.X, 0f, -offset.Z), Vector3.UnitY);
            wave.Add(World.Copy(template, at, heading));
        }
    }
}
