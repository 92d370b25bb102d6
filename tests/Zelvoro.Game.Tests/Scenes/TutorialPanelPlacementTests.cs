using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Tests.Scenes;

/// <summary>The first game's tutorial cards and the aiming tip never cover what they talk about, before it is aimed at and while it is.</summary>
public sealed class TutorialPanelPlacementTests : IslandFixture
{
    public TutorialPanelPlacementTests()
        : base(tutorialDone: false)
    {
    }

    [Theory]
    [InlineData(ScreenObjects.TutorialScreenContainer, ScreenObjects.ContainerTutorial)]
    [InlineData(ScreenObjects.TutorialScreenChar, ScreenObjects.CharTutorialBody)]
    public void A_tutorial_card_and_the_tip_stay_off_the_object_the_step_points_at(string card, string subject)
    {
        Play();
        UiRect cardRect = Find(card).GetComponent<RectNode>()!.GetScreenRect();
        UiRect tipRect = Find("Tip").GetComponent<RectNode>()!.GetScreenRect();
        SceneObject target = Find(subject);

        AssertClear(cardRect, target, "at the start");

        // A child puts the crosshair anywhere on the object: its middle, near its top or near its foot.
        Bounds area = target.GetComponent<Zelvoro.Engine.Physics.Collider>()!.Bounds;
        foreach (float height in new[] { 0.5f, 0.9f, 0.1f })
        {
            Host.Aim(area.Min + new Vector3(area.Size.X * 0.5f, area.Size.Y * height, area.Size.Z * 0.5f));
            Host.Step(2);
            SceneObject? aimed = Autoplay.PlayerHands.UnderCentre();
            Assert.True(aimed != null && (aimed == target || aimed.Node.IsChildOf(target.Node) || target.Node.IsChildOf(aimed.Node)), $"the aim landed on {aimed?.Name} instead of {subject}");
            AssertClear(cardRect, target, $"while aimed at {height:0.0} of its height");
            AssertClear(tipRect, target, $"while aimed at {height:0.0} of its height (tip)");
        }
    }

    /// <summary>Fails when the screen rectangle of everything <paramref name="target"/> draws overlaps <paramref name="panel"/>.</summary>
    private static void AssertClear(UiRect panel, SceneObject target, string when)
    {
        Camera camera = Camera.Main!;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (MeshRenderer r in target.GetComponentsInChildren<MeshRenderer>())
        {
            Bounds b = r.WorldBounds;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                Vector3 s = camera.WorldToScreenPoint(p);
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        bool overlaps = min.X < panel.XMax && max.X > panel.X && min.Y < panel.YMax && max.Y > panel.Y;
        Assert.False(overlaps, $"{target.Name} ({min}..{max}) is under the panel {panel} {when}");
    }
}
