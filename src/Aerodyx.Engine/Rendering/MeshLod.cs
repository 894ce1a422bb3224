namespace Aerodyx.Engine.Rendering;

/// <summary>
/// Coarser stand-ins for a renderer's mesh. Each level comes with the most it departs from the finest one, in
/// world units; a view draws the coarsest level whose departure, seen from the camera, stays within a pixel
/// tolerance, so a level changes only where the change is too small to see.
/// </summary>
public sealed class MeshLod
{
    /// <summary>Finest first; <c>Levels[0]</c> is the renderer's own mesh.</summary>
    public readonly Mesh[] Levels;
    /// <summary>World units each level departs from the finest at most; 0 for the first, never falling.</summary>
    public readonly float[] Errors;

    public MeshLod(Mesh[] levels, float[] errors)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(errors);
        if (levels.Length == 0) throw new ArgumentException("at least one level", nameof(levels));
        if (errors.Length != levels.Length) throw new ArgumentException("one error per level", nameof(errors));
        for (int i = 0; i < levels.Length; i++)
        {
            ArgumentNullException.ThrowIfNull(levels[i], nameof(levels));
            if (!(errors[i] >= 0f) || (i > 0 && errors[i] < errors[i - 1]))
                throw new ArgumentException("errors start at 0 or more and never fall", nameof(errors));
        }
        Levels = levels;
        Errors = errors;
    }

    /// <summary>
    /// The level to draw at <paramref name="distance"/> world units (nearest point of the mesh) for a view of
    /// <paramref name="pixelsPerUnit"/> pixels per unit at unit distance. A level is allowed while its error covers
    /// at most <paramref name="tolerancePixels"/>; from <paramref name="current"/> (below 0: none yet) the view
    /// goes coarser only once the coarser level fits the tolerance shrunk by <paramref name="hysteresis"/>
    /// (a fraction), so a camera hovering at a threshold does not flip between two levels.
    /// </summary>
    public int Choose(float distance, float pixelsPerUnit, float tolerancePixels, int current, float hysteresis = 0.15f)
    {
        float allowed = MathF.Max(tolerancePixels, 0f) * MathF.Max(distance, 0f) / MathF.Max(pixelsPerUnit, 1e-6f);
        int fits = Coarsest(allowed);
        if (current < 0 || current > fits) return fits;
        int fitsWithMargin = Coarsest(allowed / (1f + MathF.Max(hysteresis, 0f)));
        return current < fitsWithMargin ? fitsWithMargin : Math.Min(current, Levels.Length - 1);
    }

    /// <summary>
    /// One step of a blend between levels: from <paramref name="level"/>, drawn <paramref name="morph"/> (0 to 1) of the
    /// way into the next coarser level through its morph targets, <paramref name="amount"/> levels toward
    /// <paramref name="target"/>. A step ending between two levels draws the finer one part-way morphed; a level
    /// without morph targets cannot be blended through, so the step goes straight to the target.
    /// </summary>
    public (int Level, float Morph) Blend(int level, float morph, int target, float amount)
    {
        target = Math.Clamp(target, 0, Levels.Length - 1);
        if (level < 0 || level >= Levels.Length || !(amount > 0f)) return amount > 0f ? (target, 0f) : (level, morph);
        float at = level + Math.Clamp(morph, 0f, 1f);
        at = target > at ? MathF.Min(at + amount, target) : MathF.Max(at - amount, target);
        int next = Math.Min((int)MathF.Floor(at), Levels.Length - 1);
        float part = at - next;
        return part > 0f && Levels[next].MorphHeights == null ? (target, 0f) : (next, part);
    }

    /// <summary>The coarsest level whose error is at most <paramref name="allowed"/> world units.</summary>
    private int Coarsest(float allowed)
    {
        int level = 0;
        while (level + 1 < Errors.Length && Errors[level + 1] <= allowed) level++;
        return level;
    }
}
