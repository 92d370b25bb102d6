/*
 * Walks characters along short paths in fixed 0.05 s frames and checks where they are, which way
 * they face and which animation they play. AddWalker builds a character with the arena animator
 * and the follower type under test, and the tests then start the countdown, without which walkers
 * stand still. CountingFollower records where the end of the path is reported.
 */
using System.Numerics;
using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Tests.Fixtures;
using zelvoro;

namespace Zelvoro.Game.Tests.Characters.Arena;

public sealed class PathFollowerTests : IDisposable
{
    private const float Frame = 0.05f;
    private static readonly Vector3 A = new(0f, 0f, 0f);
    private static readonly Vector3 B = new(1f, 0f, 0f);

    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The path is 1 unit long and walked at 1 unit/s, but turning costs time: the rows put a full
    /// round at about 2.25 s, not 2 s. So at 2.6 s x is 2.6 − 2.25 = 0.35, and at 4.9 s it is 4.9 −
    /// 4.5 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, false)]  // on the way to B, facing +x
    [InlineData(1.5f, 0.6f, -1f, false)] // on the way back, facing −x
    [InlineData(2.6f, 0.35f, 1f, true)]  // back at A (the end of the path), then towards B again
    [InlineData(4.9f, 0.4f, 1f, true)]   // the second round
    public void A_yoyo_path_is_walked_to_the_end_and_back_and_repeats(float seconds, float x, float facing, bool reachedEnd)
    {
        Walker walker = AddWalker<CountingFollower>(new List<Vector3> { A, B });
        var follower = (CountingFollower)walker.Follower;
        _game.Timer.StartTimer();

        _game.StepSeconds(seconds, Frame);

        Assert.InRange(follower.Node.LocalPosition.X, x - 0.12f, x + 0.12f);
        Assert.Equal(facing, follower.Node.Forward.X, 2);
        Assert.Equal(reachedEnd, follower.EndsAt.Count > 0);
        // The end of a yoyo path is its start, A; reaching B must not be reported. The list is
        // empty in the first two rows, where this check passes trivially.
        Assert.All(follower.EndsAt, p => Assert.True(Vector3.Distance(A, p) < 1e-4f));
    }

    [Fact]
    public void An_arena_walker_sits_down_at_the_end_of_its_path_facing_its_seat_and_stays()
    {
        Walker walker = AddWalker<ArenaPathFollower>(new List<Vector3> { A, B });
        ((ArenaPathFollower)walker.Follower).CorrectDestinationRotation = 90f;
        _game.Timer.StartTimer();

        // One round takes a little over 2 s, so most of the 6 s tests that the walker stays seated
        // instead of setting off again.
        _game.StepSeconds(6f, Frame);

        Assert.True(walker.Animator.GetCurrentAnimatorStateInfo(0).IsName("Seat"));
        Assert.False(walker.Follower.IsWalking());
        Assert.True(Vector3.Distance(A, walker.Follower.Node.LocalPosition) < 1e-4f);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 90f, 0f), walker.Follower.Node.LocalRotation) < 0.5f);
    }

    [Theory]
    [InlineData("Seat", true)]       // not a walking state
    [InlineData("girl_walking", false)] // but the countdown does not run
    public void A_walker_stands_still_unless_it_walks_while_the_game_runs(string state, bool timerRunning)
    {
        Walker walker = AddWalker<PathFollower>(new List<Vector3> { A, B });
        walker.Animator.Play(state);
        if (timerRunning)
            _game.Timer.StartTimer();

        _game.StepSeconds(1f, Frame);

        // Exact equality is intended: the walker starts at A and must not move at all.
        Assert.Equal(A, walker.Follower.Node.LocalPosition);
    }

    /// <summary>
    /// The walker starts at A, so the only point, B, is still 1 unit away and is reached well
    /// within 2 s.
    /// </summary>
    [Fact]
    public void A_one_point_path_does_not_stop_the_walker_from_starting()
    {
        Walker walker = AddWalker<PathFollower>(new List<Vector3> { B });
        _game.Timer.StartTimer();

        _game.StepSeconds(2f, Frame);

        Assert.True(Vector3.Distance(B, walker.Follower.Node.LocalPosition) < 1e-4f);
    }

    public sealed class CountingFollower : PathFollower
    {
        public readonly List<Vector3> EndsAt = new();

        /// <summary>
        /// Does not call the base method, so recording the position replaces whatever a plain
        /// follower does here.
        /// </summary>
        public override void EndOfPath() => EndsAt.Add(Node.LocalPosition);
    }

    private sealed record Walker(PathFollower Follower, Animator Animator);

    private Walker AddWalker<T>(List<Vector3> path) where T : PathFollower, new()
    {
        SceneObject area = _game.Host.Create("Arena");
        // The parent is moved off the origin so that a follower mixing up local and world
        // positions would miss the expected local ones.
        area.Node.Position = new Vector3(5f, 0f, 5f);
        SceneObject character = _game.Host.Create("Walker", area.Node);
        character.Node.LocalPosition = A;
        Animator animator = character.AddComponent<Animator>();
        animator.Controller = CharacterAnimators.ArenaCharacter;
        T follower = character.AddComponent<T>();
        follower.PathNode = path;
        follower.MoveSpeed = 1f;
        return new Walker(follower, animator);
    }
}
