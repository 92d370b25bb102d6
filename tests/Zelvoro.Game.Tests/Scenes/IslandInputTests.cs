/*
 * Plays pointer input on the loaded island, from the wheel, drags and the crosshair, and checks
 * what it reaches. The scrolling test opens the challenge list through the HUD and moves it in
 * small steps, comparing the last row with the viewport and the camera's rotation before and
 * after. The crosshair test aims slightly off a target and asks the autoplayer's hands what they
 * would pick.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Tests.Scenes;

/// <summary>The island's pointer input as a child uses it: lists that scroll, and drags on the UI that never turn the view.</summary>
public sealed class IslandInputTests : IslandFixture
{
    /// <summary>
    /// The start popup has to be dismissed by Play before the HUD button is clicked, and the list
    /// is used only once it has faded in and accepts input.
    /// </summary>
    private ScrollView OpenChallengeList()
    {
        Play();
        Host.Click(Find(ScreenObjects.ButtonChallenges));
        CanvasGroup list = Find<CanvasGroup>(ScreenObjects.GameTasks);
        Host.StepUntil(() => list.Alpha > 0.99f && list.Interactable, 300);
        return Find<ScrollView>("Scroll View");
    }

    /// <summary>
    /// Looked up afresh at each call; the index from the end needs at least one row in the list.
    /// </summary>
    private RectNode LastRow() => Find("Content").Node.Children[^1].SceneObject.GetComponent<RectNode>()!;

    public enum Gesture
    {
        Wheel,
        Drag,
    }

    [Theory]
    [InlineData(Gesture.Wheel)]
    [InlineData(Gesture.Drag)]
    public void The_challenge_list_scrolls_to_its_last_row_and_the_view_behind_it_stays_still(Gesture gesture)
    {
        ScrollView view = OpenChallengeList();
        UiRect viewport = view.ViewportRect();
        // Y grows upwards here, so a row whose Y is below the viewport's is cut off at the bottom;
        // one unit of slack absorbs rounding.
        Assert.True(LastRow().GetScreenRect().Y < viewport.Y - 1f, "the last row should start cut off below the list");
        Quaternion camera = Camera.Main!.Node.Rotation;

        Vector2 inList = viewport.Center;
        Host.MoveMouse(inList);
        Host.Step(2);
        // At most 30 gestures, so a list that does not move ends in the assertion below and not in
        // an endless loop.
        for (int i = 0; i < 30 && LastRow().GetScreenRect().Y < viewport.Y - 1f; i++)
        {
            if (gesture == Gesture.Wheel)
            {
                Host.Scroll(-1f);
                Host.Step(1);
            }
            else
            {
                Host.MouseButton(0, true);
                Host.Step(1);
                for (int k = 1; k <= 6; k++)
                {
                    // Six moves of 15 end 90 above the start, with a frame after each so that the
                    // drag is seen as movement.
                    Host.MoveMouse(inList + new Vector2(0f, 15f * k));
                    Host.Step(1);
                }
                Host.MouseButton(0, false);
                Host.Step(1);
                // The pointer goes back only after the release has had its frame, otherwise the
                // return would count as a drag the other way.
                Host.MoveMouse(inList);
                Host.Step(1);
            }
        }

        Assert.True(LastRow().GetScreenRect().Y >= viewport.Y - 1f, "the last row never came into view");
        // The dot product of two equal unit rotations is 1, so any visible turn of the view falls
        // below this limit.
        Assert.True(Quaternion.Dot(camera, Camera.Main!.Node.Rotation) > 0.99999f, "the view behind the list turned");
    }

    [Theory]
    [InlineData("Camper_Thirsty")]
    [InlineData("Camper_NoCap")]
    [InlineData("Tent_1")]
    public void The_crosshair_a_little_beside_a_figure_or_tent_still_picks_it(string name)
    {
        Play();
        SceneObject target = Find(name);
        Bounds body = target.GetComponent<Zelvoro.Engine.Physics.Collider>()!.Bounds;
        // A level direction at right angles to the line of sight, so the offset moves the aim
        // sideways and not nearer or farther.
        Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, body.Center - Camera.Main!.Node.Position));
        // Just past the edge of the figure's own shape, where a child's hand easily ends up.
        Host.Aim(body.Center + side * (body.Extents.X + 0.12f));
        Host.Step(2);
        Assert.Equal(target, Autoplay.PlayerHands.UnderCentre());
    }
}
