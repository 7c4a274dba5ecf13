using SocketSiege.Game.Flow;

namespace SocketSiege.Game.SceneData;

/// <summary>
/// The level ramp, as measured with the human-like bot (README, "Balance"). Level 1 is won by nearly every
/// newcomer in about a minute, mostly by bringing down the rival's weak tower; each level after it is won less
/// often, up to level 30, which holds from there on. A second rival joins at 15 and a third at 25, their towers
/// resting longer for each other, so that a new rival is a step rather than a wall; level 14 holds the one rival
/// back, or the last levels with one rival would be harder than the first with two. The one-rival rows still give
/// an allied rest share, for a player who fixes two or three rivals early on. Arrows fly at 5 on every level: at 2
/// the archers' lead overshoots a moving raider, so a newcomer's towers hardly ever shoot a raiding rival down and
/// level 10 is won a fifth as often, with time-outs. The grace covers the first seconds of the first levels, which
/// a newcomer spends reading the board and the hint: without it, a player who stood still lost level 1 in 45 s.
/// Level 1 is for learning: its rival walks slowly, starts late and its tower rests long, so that a newcomer who
/// stops between moves to read the screen still wins it; with the rival of level 2 such a player lost every time.
/// </summary>
public static class LevelRampTable
{
    public static readonly LevelRamp Ramp = new(
        //  level, rivals, rival speed, rival health, rival tower, player tower, rival rests, allied rests, arrow speed, grace
        new(1, 1, 1.9f, 600.0f, 280.0f, 450.0f, 2.2f, 1.3f, 5.0f, 25.0f),
        new(2, 1, 2.6f, 560.0f, 300.0f, 450.0f, 1.1f, 1.3f, 5.0f, 6.0f),
        new(3, 1, 2.8f, 500.0f, 315.0f, 450.0f, 1.1f, 1.3f, 5.0f, 4.0f),
        new(5, 1, 2.85f, 420.0f, 340.0f, 450.0f, 1.1f, 1.3f, 5.0f, 0.0f),
        new(7, 1, 2.95f, 400.0f, 365.0f, 450.0f, 1.08f, 1.3f, 5.0f, 0.0f),
        new(10, 1, 3.02f, 390.0f, 400.0f, 450.0f, 1.07f, 1.3f, 5.0f, 0.0f),
        new(14, 1, 3.08f, 380.0f, 410.0f, 450.0f, 1.06f, 1.3f, 5.0f, 0.0f),
        new(15, 2, 3.15f, 350.0f, 420.0f, 450.0f, 0.98f, 1.4f, 5.0f, 0.0f),
        new(20, 2, 3.25f, 340.0f, 450.0f, 440.0f, 0.96f, 1.45f, 5.0f, 0.0f),
        new(24, 2, 3.3f, 335.0f, 465.0f, 425.0f, 0.94f, 1.45f, 5.0f, 0.0f),
        new(25, 3, 3.35f, 300.0f, 470.0f, 420.0f, 0.94f, 1.45f, 5.0f, 0.0f),
        new(30, 3, 3.45f, 290.0f, 500.0f, 400.0f, 0.9f, 1.5f, 5.0f, 0.0f));
}
