/*
 * Checks the moving scenery of the game: the sun driven by the game timer, the turning clouds and
 * loading picture, and the particle effects spawned from templates. A test builds the objects it
 * needs in the shared GameFixture, advances frames with Step or StepSeconds, then reads node
 * rotations or object state. The sun tests go through AddDaylight and need the timer started,
 * since the sun's angle comes from the timer's past time and not from the frames alone. The effect
 * holder is kept in a static field, which Dispose clears between tests.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Ambience;
using Zelvoro.Game.Tests.Fixtures;

namespace Zelvoro.Game.Tests.Ambience;

public sealed class AmbienceTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose()
    {
        // The static field outlives the fixture, so without this a later test could find a holder
        // that belongs to a disposed game.
        StaticParticles.instance = null;
        _game.Dispose();
    }

    [Theory]
    [InlineData(0f, 140f)]
    [InlineData(5f, 80f)]
    [InlineData(7.5f, 50f)]
    [InlineData(10f, 20f)]
    [InlineData(20f, 20f)]
    public void The_sun_sinks_from_140_to_20_degrees_as_the_game_time_reaches_the_end_of_day(float played, float angle)
    {
        // A day of 10 seconds takes the sun through 120 degrees, 12 a second: 140 - 7.5 x 12 = 50.
        // At 20 seconds the day is long over and the angle stays at 20.
        Light sun = AddDaylight(endOfDayTime: 10f, out Daylight daylight);
        daylight.start = true;
        _game.Timer.StartTimer();
        _game.StepSeconds(played, 0.05f);
        // With the timer paused, the extra frame lets the sun settle on the final time without
        // adding to it. The 0.2 degree tolerance leaves room for the sun standing up to half a
        // step from the exact angle.
        _game.Timer.PauseTimer();
        _game.Step();

        Assert.True(Rotation.Angle(Rotation.Euler(angle, 0f, 0f), sun.Node.Rotation) < 0.2f, $"sun at {Rotation.ToEuler(sun.Node.Rotation)}, expected {angle}");
    }

    [Fact]
    public void The_sun_turns_in_quarter_degree_steps_and_stands_still_between_them()
    {
        Light sun = AddDaylight(endOfDayTime: 120f, out Daylight daylight);
        daylight.start = true;
        _game.Timer.StartTimer();
        var rotations = new List<Quaternion>();
        for (int frame = 0; frame < 120; frame++)
        {
            _game.Step(1, 1f / 60f);
            // Exact comparison is meant here: between steps the rotation must not change at all.
            // The first entry is the starting rotation, so 8 steps give 9 entries.
            if (rotations.Count == 0 || rotations[^1] != sun.Node.Rotation)
                rotations.Add(sun.Node.Rotation);
            float exact = Daylight.SunAngle(_game.Timer.PastTime(), 120f);
            Assert.True(Rotation.Angle(Rotation.Euler(exact, 0f, 0f), sun.Node.Rotation) <= Daylight.Step / 2f + 0.01f, $"frame {frame}");
        }

        // Two seconds of a two-minute day: the sun sinks 2 degrees, in 8 or 9 steps, not 120 moves.
        Assert.InRange(rotations.Count, 8, 10);
    }

    [Fact]
    public void Before_the_day_starts_the_sun_keeps_the_place_the_scene_gave_it()
    {
        // The start flag is left alone while the timer runs, so a running timer by itself must not
        // move the sun.
        Light sun = AddDaylight(endOfDayTime: 10f, out _);
        Quaternion given = Rotation.Euler(30f, 45f, 0f);
        sun.Node.Rotation = given;
        _game.Timer.StartTimer();

        _game.StepSeconds(3f);

        Assert.Equal(given, sun.Node.Rotation);
    }

    [Fact]
    public void Clouds_and_loading_pictures_turn_about_their_own_z_axis_in_the_negative_sense()
    {
        SceneObject clouds = _game.Host.Create("Clouds");
        // The tilt tells the node's own z axis from its parent's: the expected turn is multiplied
        // on the right of the tilt, which means about the tilted axis. The default speed works out
        // at 3 degrees a second, 6 in two seconds.
        clouds.Node.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        clouds.AddComponent<RotatingClouds>();
        SceneObject loading = _game.Host.Create("Loading");
        loading.AddComponent<LoadingRotate>().RotateSpeed = 90f;

        _game.StepSeconds(2f, 0.1f);

        Assert.True(Rotation.Angle(Rotation.Euler(90f, 0f, 0f) * Rotation.Euler(0f, 0f, -6f), clouds.Node.LocalRotation) < 0.05f);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 0f, -180f), loading.Node.LocalRotation) < 0.05f);
    }

    [Fact]
    public void The_effect_templates_used_are_those_of_the_holder_created_last()
    {
        StaticParticles first = _game.Host.Create("EffectsA").AddComponent<StaticParticles>();
        StaticParticles last = EffectTemplates.Fill(_game.Host.Create("EffectsB").AddComponent<StaticParticles>());

        Assert.Same(last, StaticParticles.instance);
        Assert.NotSame(first, StaticParticles.instance);
        Assert.Equal(EffectTemplates.SplashName, last.Splash!.Name);
    }

    [Fact]
    public void A_placed_effect_plays_where_it_is_put_and_removes_itself_when_done()
    {
        StaticParticles effects = EffectTemplates.Fill(_game.Host.Create("Effects").AddComponent<StaticParticles>());
        var at = new Vector3(1f, 2f, 3f);

        SceneObject? splash = StaticParticles.Spawn(effects.Splash, at, Rotation.Euler(-90f, 0f, 0f));
        _game.Step();

        Assert.NotNull(splash);
        Assert.Equal(at, splash.Node.Position);
        Assert.True(splash.GetComponent<ParticleEmitter>()!.ParticleCount > 0);
        _game.StepSeconds(3f);
        Assert.True(splash.IsDestroyed);
        // A missing template is not an error for the caller: Spawn returns null and leaves a line
        // in the log.
        Assert.Null(StaticParticles.Spawn(null, at, Quaternion.Identity));
        Assert.Contains(_game.Log.Lines, l => l.Message.Contains("effect template is missing"));
    }

    /// <summary>
    /// Nothing hands the light to the Daylight, so it is created first, as a child of the same
    /// node, to be there when the component looks for it.
    /// </summary>
    private Light AddDaylight(float endOfDayTime, out Daylight daylight)
    {
        SceneObject island = _game.Host.Create("GameIsland");
        SceneObject day = _game.Host.Create("Daylight", island.Node);
        Light sun = _game.Host.Create("Light", day.Node).AddComponent<Light>();
        daylight = day.AddComponent<Daylight>();
        daylight.endOfDayTime = endOfDayTime;
        return sun;
    }
}
