/*
 * Checks how a challenge limits a solver's parts and when a run counts as solved. The first test
 * builds rules over a live playfield, so parts placed or removed later change the counts it reads.
 * The second feeds timed crossings to a fresh run and compares the time it reports with the
 * expected one.
 */
using Rollworks.Game.Challenges;
using Rollworks.Game.Persistence;
using Rollworks.Game.Tests.Persistence;
using Rollworks.Records.Challenges;

namespace Rollworks.Game.Tests.Challenges;

public class ChallengeRulesTests
{
    [Fact]
    public void The_authors_parts_are_locked_and_the_budget_counts_the_solvers_parts_down_and_back()
    {
        var p = new BarePlayfield();
        var ramp = p.Place("plank4", 0, 0);
        var wall = p.Place("block1x1", 3, 0);
        var challenge = new Challenge(["Ann"], null, new Dictionary<string, int> { ["plank4"] = 2 },
            [ramp.Get<obj_id>()!.id!, wall.Get<obj_id>()!.id!]);
        var rules = new ChallengeRules(challenge, p.Field);

        Assert.True(rules.IsLocked(ramp));
        Assert.True(rules.IsLocked(wall));
        // The locked ramp is not charged to the budget, so both planks are left; a kind the budget
        // does not list has none.
        Assert.Equal((2, 0, 0), (rules.Left("plank4"), rules.Left("block1x1"), rules.Left("ball")));

        var mine = p.Place("plank4", 0, 3);
        Assert.False(rules.IsLocked(mine));
        Assert.Equal((1, 1), (rules.Left("plank4"), rules.Added()));
        p.Place("plank4", 0, 6);
        p.Place("plank4", 0, 9);
        // Three planks against a budget of 2 leave 0, not -1.
        Assert.Equal(0, rules.Left("plank4"));

        p.Field.Remove(mine);
        // Two of the solver's planks remain, so 2 - 2 is still 0.
        Assert.Equal((0, 2), (rules.Left("plank4"), rules.Added()));
    }

    // A goal of two balls within 5 s: each crossing counts once, late and foreign balls never, the goal is met once.
    [Theory]
    [InlineData(new[] { "Ann", "Bob" }, new[] { 1.0, 2.5 }, 2.5)]
    [InlineData(new[] { "Bob", "Cat", "Ann" }, new[] { 1.0, 1.5, 4.0 }, 4.0)]
    [InlineData(new[] { "Ann", "Ann", "Bob" }, new[] { 1.0, 2.0, 3.0 }, 3.0)]
    [InlineData(new[] { "Ann", "Bob" }, new[] { 1.0, 5.2 }, null)]
    [InlineData(new[] { "Ann" }, new[] { 1.0 }, null)]
    public void A_run_meets_the_goal_when_every_goal_ball_has_crossed_in_time(string[] balls, double[] at, double? solvedAt)
    {
        var run = new ChallengeRun(new Challenge(["Ann", "Bob"], 5, new Dictionary<string, int>(), []));
        int met = 0;
        for (int i = 0; i < balls.Length; i++)
            if (run.Crossed(balls[i], at[i])) met++;
        Assert.Equal(solvedAt, run.SolvedAt);
        Assert.Equal(solvedAt == null ? 0 : 1, met);
        // Ann has crossed in each row by now, so even an early time counts for nothing.
        Assert.False(run.Crossed("Ann", 1));
    }
}
