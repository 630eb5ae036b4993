/*
 * Plays headless levels with the auto-player and compares runs that differ in level, model, mode
 * or player seed. One test counts completed levels per model, one compares the lanes two person
 * runs and a skilled run met on the same world seed, and one samples the model's draws directly
 * without a world. The world seed and the player seed are passed separately, which is what lets
 * the lane comparison change the player while the level stays put.
 */
namespace Quillfen.Game.Tests;

/// <summary>
/// The person mode falls short of the skilled player the way its model says: by its reaction, which only
/// costs where it outlasts the switch in the air, and by its timing error; and it plays the level the seed
/// lays, drawing its own numbers elsewhere.
/// </summary>
public sealed class PersonModeTests
{
    /// <summary>
    /// Also the upper bound of two rows below, so raising it widens those ranges while their lower
    /// bound of 11 stays.
    /// </summary>
    private const int Seeds = 12;

    private static readonly Dictionary<string, PersonModel> Models = new()
    {
        ["instant"] = new PersonModel { ReactionTime = 0, ReactionSpread = 0, ReactionMin = 0, TimingError = 0, AimDelay = 0 },
        ["default"] = PersonModel.Default,
        ["slow"] = new PersonModel { ReactionTime = 0.45, ReactionSpread = 0, ReactionMax = 0.6 },
        ["sloppy"] = new PersonModel { TimingError = 0.12 },
    };

    /// <summary>
    /// The three rows at level 65 play the same world seeds, 6500 to 6511, so only the model
    /// separates their results. Both bounds are inclusive.
    /// </summary>
    [Theory]
    [InlineData(1, "slow", 11, Seeds)]
    [InlineData(65, "instant", 11, Seeds)]
    [InlineData(65, "default", 2, 10)]
    [InlineData(65, "slow", 0, 1)]
    [InlineData(8, "sloppy", 0, 6)]
    public void Reaction_and_timing_error_decide_how_many_levels_a_person_finishes(int level, string model, int least, int most)
    {
        var done = 0;
        for (var s = 0; s < Seeds; s++)
        {
            using var world = new HeadlessLevel((level * 100) + s, level, PlatformType.GREEN);
            world.Load();
            world.AddAutoPlayer(AutoPlayerMode.Person, s, Models[model]);
            done += world.Play().Completed ? 1 : 0;
        }

        Assert.InRange(done, least, most);
    }

    [Fact]
    public void Its_own_draws_leave_the_level_that_the_seed_lays_unchanged()
    {
        var skilled = Layout(AutoPlayerMode.Skilled, 1);
        var person = Layout(AutoPlayerMode.Person, 1);
        var otherPerson = Layout(AutoPlayerMode.Person, 2);

        // The runs may end at different places, so only platforms met in both are compared, and at
        // least 8 must match up or the check would prove little.
        foreach (var other in new[] { person, otherPerson })
        {
            var shared = 0;
            foreach (var (z, x) in other.Lanes)
            {
                if (skilled.Lanes.TryGetValue(z, out var expected))
                {
                    Assert.Equal(expected, x);
                    shared++;
                }
            }

            Assert.True(shared >= 8, $"only {shared} platforms to compare");
        }

        // Different swipe steps show that the two player seeds really led to different play;
        // without that, equal lanes would say nothing about separate draws.
        Assert.NotEqual(person.SwipeSteps, otherPerson.SwipeSteps);
    }

    [Fact]
    public void Its_reactions_and_timing_errors_follow_the_model()
    {
        var model = PersonModel.Default;
        var random = new Random(3);
        var reactions = Enumerable.Range(0, 20_000).Select(_ => model.DrawReaction(random)).ToArray();
        var errors = Enumerable.Range(0, 20_000).Select(_ => model.DrawTimingError(random)).ToArray();

        Assert.All(reactions, r => Assert.InRange(r, model.ReactionMin, model.ReactionMax));
        // Over 20,000 independent draws the mean strays by about 1/141 of the spread, which keeps
        // these tolerances narrow. The fixed seed makes the result repeatable.
        Assert.InRange(reactions.Average(), model.ReactionTime - 0.003, model.ReactionTime + 0.003);
        Assert.InRange(Spread(reactions), model.ReactionSpread * 0.9, model.ReactionSpread * 1.05);
        Assert.InRange(errors.Average(), -0.002, 0.002);
        Assert.InRange(Spread(errors), model.TimingError * 0.95, model.TimingError * 1.05);
    }

    private static double Spread(double[] values)
    {
        // Population standard deviation: for 1 and 3 the mean is 2, both squared deviations are 1,
        // and the result is 1.
        var mean = values.Average();
        return Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
    }

    /// <summary>The lane of every platform laid while a level 25 run lasts, by where it starts, and the steps the swipes went out.</summary>
    private static (Dictionary<float, float> Lanes, List<int> SwipeSteps) Layout(AutoPlayerMode mode, int playerSeed)
    {
        var lanes = new Dictionary<float, float>();
        var swipes = new List<int>();
        using var world = new HeadlessLevel(2500, 25, PlatformType.BLUE);
        world.Load();
        var player = world.AddAutoPlayer(mode, playerSeed);
        for (var step = 0; step < 60 * 120; step++)
        {
            // A swipe shows only as a change of the counter across the step, so two within one
            // step would be listed once.
            var before = player.Swipes;
            world.Runner.Step();
            if (player.Swipes != before)
            {
                swipes.Add(step);
            }

            foreach (var p in PoolManager.Instance!.ListPlatformControl)
            {
                if (p.SceneObject.ActiveInHierarchy && p.MeshRender is { } r)
                {
                    // Lanes are gathered on every step because pooled platforms move on to new
                    // places. The first x seen for a z is kept, and rounding to two decimals lets
                    // keys from separate runs match.
                    lanes.TryAdd(MathF.Round(r.Bounds.Min.Z, 2), MathF.Round(r.Bounds.Center.X, 2));
                }
            }

            if (PlayerController.Instance is { PlayerState: PlayerState.Player_Died or PlayerState.Player_CompletedLevel })
            {
                break;
            }
        }

        return (lanes, swipes);
    }
}
