using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Components;

/// <summary>
/// Flies its object past the camera again and again: from <see cref="From"/> to <see cref="To"/> in
/// <see cref="Seconds"/>, climbing through an arc of <see cref="Arc"/> and banked into it, then out of sight
/// for <see cref="Pause"/> seconds before the next pass. The trails are cleared as each pass begins, so no
/// streak joins the end of one pass to the start of the next.
/// </summary>
public sealed class Flyby : Component
{
    private float clock;
    private bool hidden;

    public Vector3 From;
    public Vector3 To;
    /// <summary>Seconds of one pass.</summary>
    public float Seconds = 6f;
    /// <summary>Seconds between passes.</summary>
    public float Pause = 2.5f;
    /// <summary>Height of the pass's arc above the straight line at its middle, world units.</summary>
    public float Arc = 20f;
    /// <summary>Roll held through the pass, degrees.</summary>
    public float BankDegrees = -20f;
    /// <summary>Where in its first pass the object starts, 0 to 1, so the title shows it at once.</summary>
    public float StartAt = 0.3f;
    public TrailRenderer?[] Trails = [];

    protected override void OnStart()
    {
        clock = Math.Clamp(StartAt, 0f, 1f) * Seconds;
        Place();
    }

    protected override void OnUpdate()
    {
        clock += Time.Delta;
        float period = MathF.Max(Seconds + MathF.Max(Pause, 0f), 0.01f);
        if (clock >= period)
        {
            clock %= period;
            for (int i = 0; i < Trails.Length; i++) Trails[i]?.Clear();
        }
        Place();
    }

    private void Place()
    {
        float u = Seconds > 0f ? clock / Seconds : 1f;
        bool away = u > 1f;
        if (away != hidden)
        {
            hidden = away;
            for (int i = 0; i < Trails.Length; i++)
                if (Trails[i] != null) Trails[i]!.Emitting = !away;
        }
        u = Math.Clamp(u, 0f, 1f);
        var up = Vector3.UnitY;
        var position = Vector3.Lerp(From, To, u) + up * (MathF.Sin(u * MathF.PI) * Arc);
        var heading = (To - From) + up * (MathF.Cos(u * MathF.PI) * MathF.PI * Arc);
        var look = Rotations.LookRotation(heading, up);
        Transform.SetPositionAndRotation(position, look * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, BankDegrees * MathF.PI / 180f));
    }
}
