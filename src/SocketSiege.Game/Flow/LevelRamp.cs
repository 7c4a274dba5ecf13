namespace SocketSiege.Game.Flow;

/// <summary>
/// The level ramp: steps by level number, in rising order. A level between two steps takes figures part of the
/// way from one to the next; before the first step it plays the first, and from the last step on the last.
/// </summary>
public sealed class LevelRamp
{
    private readonly LevelRampStep[] steps;

    public LevelRamp(LevelRampStep first, params LevelRampStep[] rest) =>
        steps = rest.Prepend(first).OrderBy(step => step.Level).ToArray();

    public IReadOnlyList<LevelRampStep> Steps => steps;

    /// <summary>The figures of level <paramref name="levelNumber"/>, counted from 1.</summary>
    public LevelRampStep At(int levelNumber)
    {
        for (int i = 1; i < steps.Length; i++)
        {
            var next = steps[i];
            if (levelNumber >= next.Level) continue;
            var lower = steps[i - 1];
            if (levelNumber <= lower.Level) return lower with { Level = levelNumber };
            float t = (levelNumber - lower.Level) / (float)(next.Level - lower.Level);
            return LevelRampStep.Between(lower, next, t) with { Level = levelNumber };
        }
        return steps[^1] with { Level = levelNumber };
    }
}
