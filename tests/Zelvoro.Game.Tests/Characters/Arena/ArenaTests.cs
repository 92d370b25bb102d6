/*
 * Plays the seat-matching game of the arena: a character is picked by aiming and pressing, then a
 * seat is aimed at and pressed, and the match counts when the seat expects that character. Each
 * test starts from the constructor's scene of one seat, its expected owner, another character and
 * three hint shapes. The picked character and the flag for a first match are static, so they
 * outlive a scene and are reset in Dispose. Pick performs the aim and press on a character, and
 * Count finds the effects a match leaves behind.
 */
using System.Numerics;
using zelvoro;
using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Ambience;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Tests.Fixtures;

namespace Zelvoro.Game.Tests.Characters.Arena;

public sealed class ArenaTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly SceneObject[] _shapes;
    private readonly GameObjectiveArena _seat;
    private readonly ArenaChar _owner;
    private readonly ArenaChar _other;

    public ArenaTests()
    {
        // The effect template is named Sparkles so that a test can count its copies by name after
        // a match.
        _game.Host.Create("Effects").AddComponent<StaticParticles>().Item_Collect = SceneObject.CreateTemplate("Sparkles");
        _shapes = new SceneObject[3];
        for (int i = 0; i < _shapes.Length; i++)
            _shapes[i] = _game.Host.Create("Shape" + (i + 1));
        // The seat has to exist before the characters, because AddCharacter reads its node. Its
        // name carries the number 2, which ties it to the second shape, index 1.
        _seat = _game.Objective<GameObjectiveArena>("Seat 2", new Vector3(3f, 1f, 0f));
        _seat.TutorialsArena = _shapes;
        _owner = AddCharacter("Owner", new Vector3(-3f, 1f, 0f));
        _other = AddCharacter("Other", new Vector3(0f, 1f, 0f));
        _seat.ExpectedChar = _owner;
        _game.Step();
    }

    public void Dispose()
    {
        // Static state would otherwise leak into the next test: a leftover character would count
        // as picked, and a leftover completed flag would suppress the hint shapes.
        ArenaChar.selected = null;
        GameObjectiveArena.isAnyCompleted = false;
        _game.Dispose();
    }

    [Fact]
    public void A_picked_character_pulses_for_0_3_s_and_cannot_be_picked_again_meanwhile()
    {
        Pick(_owner);
        Assert.Same(_owner, ArenaChar.selected);
        Assert.False(_owner.isCharSelectable);

        // About half way through the 0.3 s pulse the scale is near its peak. The second pick must
        // leave it there; a pulse started afresh would begin again from normal size.
        _game.StepSeconds(0.14f);
        Assert.InRange(_owner.Node.LocalScale.X, 1.15f, 1.2f);
        Pick(_owner);
        Assert.InRange(_owner.Node.LocalScale.X, 1.15f, 1.2f);

        // Brings the total to 0.34 s, just past the end of the pulse, when the size and the right
        // to be picked must both be back.
        _game.StepSeconds(0.2f);
        Assert.Equal(Vector3.One, _owner.Node.LocalScale);
        Assert.True(_owner.isCharSelectable);

        Pick(_other);
        Assert.Same(_other, ArenaChar.selected);
    }

    public enum Picked
    {
        Nobody,
        WrongCharacter,
        RightCharacter,
    }

    [Theory]
    [InlineData(Picked.Nobody)]
    [InlineData(Picked.WrongCharacter)]
    [InlineData(Picked.RightCharacter)]
    public void A_seat_is_matched_only_with_the_character_it_expects(Picked picked)
    {
        ArenaChar? pick = picked switch { Picked.WrongCharacter => _other, Picked.RightCharacter => _owner, _ => null };
        if (pick != null)
            Pick(pick);
        // Waits out the 0.3 s pulse, so this test covers the plain case; the match during a pulse
        // has its own test.
        _game.StepSeconds(0.5f);

        _game.Aim(_seat.SceneObject);
        _game.Press();

        bool matched = picked == Picked.RightCharacter;
        Assert.Equal(matched, _seat.isCompleted);
        Assert.Equal(matched, GameObjectiveArena.isAnyCompleted);
        // A match clears the selection, while a wrong character stays picked after the seat
        // refuses it.
        Assert.Equal(matched ? null : pick, ArenaChar.selected);
        Assert.Equal(matched ? 1 : 0, Count("Sparkles"));
        Assert.Equal(matched, _owner.FindAnimator()!.GetCurrentAnimatorStateInfo(0).IsName("Victory"));
        Assert.Equal(0, ScoreMarker.currentScore);
        Assert.Equal(matched ? "1/1" : "0/1", _seat.AllCompleted());
    }

    /// <summary>
    /// The end of a pulse normally makes a character selectable again. Here the match comes first,
    /// so the pulse that ends later must restore the size without undoing the lock.
    /// </summary>
    [Fact]
    public void A_character_matched_while_it_still_pulses_stays_unselectable()
    {
        Pick(_owner);
        _game.Aim(_seat.SceneObject);
        _game.Press();
        Assert.True(_seat.isCompleted);

        _game.StepSeconds(0.5f);

        Assert.False(_owner.isCharSelectable);
        Assert.Equal(Vector3.One, _owner.Node.LocalScale);
        Pick(_owner);
        Assert.Null(ArenaChar.selected);
    }

    [Fact]
    public void Aiming_at_a_seat_shows_its_numbered_hint_shape_only()
    {
        // All shapes are switched on first, so the check also proves that the ones belonging to
        // other seats are switched off.
        foreach (SceneObject shape in _shapes)
            shape.SetActive(true);

        _seat.showHighlightForm();
        Assert.Equal(new[] { false, true, false }, Array.ConvertAll(_shapes, s => s.ActiveSelf));

        _seat.hideHighlightForm();
        Assert.All(_shapes, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void A_pick_shows_the_character_hint_shape_until_the_first_match_of_the_run()
    {
        SceneObject ownerShape = _game.Host.Create("OwnerShape");
        ownerShape.SetActive(false);
        _owner.tutorialShape = ownerShape;
        SceneObject otherShape = _game.Host.Create("OtherShape");
        otherShape.SetActive(false);
        _other.tutorialShape = otherShape;
        // The seat's own shape is lit beforehand to show that picking a character replaces the
        // seat hint with the character's.
        _shapes[1].SetActive(true);

        Pick(_owner);
        Assert.True(ownerShape.ActiveSelf);
        Assert.False(_shapes[1].ActiveSelf);

        // After this match the completed flag is set, so picking the other character must leave
        // its shape hidden.
        _game.Aim(_seat.SceneObject);
        _game.Press();
        _game.StepSeconds(0.5f);
        Pick(_other);
        Assert.False(otherShape.ActiveSelf);
    }

    /// <summary>
    /// Neighbouring digits form one number, so seat_12 gives 12, and a name without digits gives 0.
    /// </summary>
    [Theory]
    [InlineData("Seat 3", 3)]
    [InlineData("seat_12", 12)]
    [InlineData("Cadeira (1)", 1)]
    [InlineData("Seat", 0)]
    public void A_seat_number_is_read_from_the_digits_of_its_name(string name, int number)
    {
        Assert.Equal(number, GameObjectiveArena.SeatNumber(name));
    }

    [Fact]
    public void A_seat_without_a_number_shows_no_shape_and_logs_it()
    {
        // Bench holds no digits, so its seat number is 0 and matches none of the shapes; the log
        // must name the seat so that it can be found.
        GameObjectiveArena seat = _game.Objective<GameObjectiveArena>("Bench", new Vector3(0f, -3f, 0f));
        seat.TutorialsArena = _shapes;

        seat.showHighlightForm();

        Assert.All(_shapes, s => Assert.False(s.ActiveSelf));
        Assert.Contains(_game.Log.Lines, l => l.Message.Contains("Bench"));
    }

    private ArenaChar AddCharacter(string name, Vector3 position)
    {
        ArenaChar character = _game.Collectible<ArenaChar>(name, position, 1f);
        character.SceneObject.AddComponent<Animator>().Controller = CharacterAnimators.ArenaCharacter;
        character.correctDestination = _seat.Node;
        return character;
    }

    private void Pick(ArenaChar character)
    {
        _game.Aim(character.SceneObject);
        _game.Press();
    }

    /// <summary>
    /// Destroyed objects are skipped, so the count covers live ones.
    /// </summary>
    private int Count(string name)
    {
        int n = 0;
        foreach (SceneObject o in _game.Host.Scene.Objects)
        {
            if (o.Name == name && !o.IsDestroyed)
                n++;
        }
        return n;
    }
}
