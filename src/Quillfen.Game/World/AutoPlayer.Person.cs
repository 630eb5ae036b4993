namespace Quillfen.Game;

public sealed partial class AutoPlayer
{
    // How far ahead a person's plan looks, in frames: more than any platform lasts at the slowest speed.
    private const int PlanFrames = 240;

    private PersonModel person = PersonModel.Default;
    private System.Random? personRandom;
    private double personSeesAt = double.NaN;
    private double personSwipesAt = double.NaN;
    private float personFrom = float.NaN;
    private float personLeft = float.NaN;

    /// <summary>The person model the person mode plays with.</summary>
    public PersonModel Person => person;

    /// <summary>
    /// One frame of the person mode on firm ground. Its eyes move on to the following platform when it
    /// swipes (and to the first one when the run starts) and have found it a reaction time later; from
    /// then on, once the character stands on the platform it swiped to, it plans the next swipe's moment
    /// and swipes when that moment comes. The switch ignores a swipe while it flies, so the reaction only
    /// costs time where it outlasts the switch.
    /// </summary>
    private void PlayAsPerson(PlayerController player, float speed, float acceleration)
    {
        var now = Engine.Clock.TimeAsDouble;
        var r = personRandom!;
        if (double.IsNaN(personSeesAt))
        {
            personSeesAt = now + person.DrawReaction(r);
        }

        if (player.IsFlipping || now + 1e-6 < personSeesAt || !ReadAhead(player, speed, acceleration, out var ahead) || ahead.CurrentStart == personLeft)
        {
            return;
        }

        if (double.IsNaN(personSwipesAt))
        {
            personSwipesAt = now + (PlanSwipe(ahead) * ahead.FrameTime) + person.DrawTimingError(r);
        }

        // A swipe that found no room on the screen is tried again on the next frame: the plan stays.
        if (now + 1e-6 >= personSwipesAt)
        {
            side = ahead.Side;
            personFrom = ahead.CurrentStart;
            Press(Engine.Clock.FrameCount);
        }
    }

    /// <summary>A swipe went out: the person's eyes move on to the platform after the one it swiped to.</summary>
    private void PersonSwiped()
    {
        if (personRandom is { } r)
        {
            personSeesAt = Engine.Clock.TimeAsDouble + person.DrawReaction(r);
            personSwipesAt = double.NaN;
            personLeft = personFrom;
        }
    }

    private void ResetPerson()
    {
        personSeesAt = double.NaN;
        personSwipesAt = double.NaN;
        personLeft = float.NaN;
    }

    /// <summary>
    /// In how many frames the person means to press: a little after the first of the frames whose switch
    /// lands well, or, when none does before the last chance, at the last chance.
    /// </summary>
    private int PlanSwipe(in Ahead ahead)
    {
        var first = -1;
        var last = -1;
        for (var k = 0; k < PlanFrames; k++)
        {
            var landing = ahead.LandingAfter(k);
            if (landing >= ahead.Lowest && landing <= ahead.Highest)
            {
                if (first < 0)
                {
                    first = k;
                }

                last = k;
            }

            if (ahead.IsLastChance(k) || landing > ahead.Highest)
            {
                return first >= 0 ? Aim(first, last, ahead.FrameTime) : k;
            }
        }

        return first >= 0 ? Aim(first, last, ahead.FrameTime) : 0;
    }

    private int Aim(int first, int last, float frameTime)
    {
        var delay = frameTime > 0f ? (int)Math.Round(person.AimDelay / frameTime) : 0;
        return first + Math.Min(delay, (last - first) / 2);
    }

    /// <summary>
    /// The run ahead as read in one frame: where pressing k frames from now would land the switch, and
    /// whether pressing then is the last chance before a trap or the platform's end.
    /// </summary>
    private readonly record struct Ahead(
        float Z,
        float Speed,
        float Acceleration,
        float FrameTime,
        int Frames,
        int Side,
        float Lowest,
        float Highest,
        float Danger,
        float CurrentStart)
    {
        public float LandingAfter(int k) => Z + Travel(Speed, Acceleration, FrameTime, Frames + k);

        public bool IsLastChance(int k) => Z + Travel(Speed, Acceleration, FrameTime, 2 + k) >= Danger;
    }
}
