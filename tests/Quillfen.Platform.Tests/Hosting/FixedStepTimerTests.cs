using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Hosting;

public sealed class FixedStepTimerTests
{
    private const double Step = 1.0 / 60.0;

    public static TheoryData<string, double, double> Rates => new()
    {
        // name, seconds between frames, how early or late a frame may start
        { "paced at 60 with 2 ms of jitter", Step, 0.002 },
        { "drawn at 24", 1.0 / 24, 0.0 },
        { "drawn at 30 with jitter", 1.0 / 30, 0.003 },
        { "drawn at 144", 1.0 / 144, 0.0005 },
        { "drawn at 11, near the cap", 1.0 / 11, 0.0 },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void Any_drawing_rate_runs_sixty_steps_a_second(string name, double interval, double jitter)
    {
        var timer = new FixedStepTimer(Step);
        var random = new Random(3);
        var steps = timer.StepsFor(0) - 1; // the first frame's step is the one that starts the run
        var perFrame = new HashSet<int>();
        var last = 0.0;
        for (var k = 1; k * interval < 2.0 - 1e-9; k++)
        {
            // Frames are paced to a schedule, so each starts a little off its own time, not off the last frame's.
            var start = (k * interval) + (jitter * ((random.NextDouble() * 2) - 1));
            var n = timer.StepsFor(start - last);
            last = start;
            perFrame.Add(n);
            steps += n;
        }

        // Over 2 s the steps run keep up with real time to within the part of a step not yet due.
        Assert.True(Math.Abs(steps - (last / Step)) <= 1, $"{name}: {steps} steps in {last:F3} s");
        if (interval == Step)
        {
            // Jitter around the step's own rate never makes a frame run none or two.
            Assert.Equal([1], perFrame);
        }
    }

    [Fact]
    public void The_first_frame_runs_one_step_and_a_stall_runs_at_most_the_cap_dropping_the_rest()
    {
        var timer = new FixedStepTimer(Step, maxStepsPerFrame: 6);
        Assert.Equal(1, timer.StepsFor(0));
        Assert.Equal(6, timer.StepsFor(1.0));
        Assert.Equal(1.0 - (6 * Step), timer.DroppedSeconds, 6);

        // Nothing of the stall is owed afterwards: the next frames run at the plain rate.
        Assert.Equal(1, timer.StepsFor(Step));
        Assert.Equal(0, timer.StepsFor(Step / 2));
        Assert.Equal(1, timer.StepsFor(Step / 2));
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    public void A_clock_that_goes_back_or_reads_nonsense_runs_no_step(double elapsed)
    {
        var timer = new FixedStepTimer(Step);
        timer.StepsFor(0);
        Assert.Equal(0, timer.StepsFor(elapsed));
        Assert.Equal(1, timer.StepsFor(Step));
    }
}
