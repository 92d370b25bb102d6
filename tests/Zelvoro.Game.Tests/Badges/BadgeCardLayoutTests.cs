using Badges;
using LocalisationAndTranslation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Scenes;

namespace Zelvoro.Game.Tests.Badges;

/// <summary>
/// The badge cards of the AR view, all six, in both languages and the three text sizes, before
/// and after the set is complete: no shown text runs into another, and each fits its box at a
/// readable size. Text widths are estimated from the game's font (DejaVu Sans: about 0.6 of the
/// size per character, bold 0.66), on the generous side.
/// </summary>
public sealed class BadgeCardLayoutTests : HubFixture
{
    private const float RegularWidth = 0.6f;
    private const float BoldWidth = 0.66f;

    /// <summary>The renderer shrinks a text that overflows its box, but never below this share of its size (<c>TextLayout.SmallestFit</c> is lower; this keeps the card readable).</summary>
    private const float LeastShrink = 0.8f;

    [Theory]
    [InlineData("PT", 0.85f)]
    [InlineData("PT", 1f)]
    [InlineData("PT", 1.2f)]
    [InlineData("EN", 0.85f)]
    [InlineData("EN", 1f)]
    [InlineData("EN", 1.2f)]
    public void No_text_of_a_badge_card_overlaps_another_and_each_fits_its_box(string language, float textScale)
    {
        ServeEvents(ServerEvent("e-run", "Acampamento de Verão", -1, 5));
        OpenHub();
        Player.setCurrentEvent(Player.data.EventHistory.First(e => e.id == "e-run"));
        UiSystem.TextScale = textScale;
        GUITranslator.Instance!.UpdateGUI(language);
        Host.Step(2);
        ARCanvas ar = Hub.GetComponent<ARCanvas>()!;
        Node card = Find(HubArView.Popup).Node.Find("Phone")!.Find("Card")!;

        foreach (bool complete in new[] { false, true })
        {
            for (int i = 0; i < 6; i++)
                Player.data.CurrentEvent!.badges[i] = complete;
            for (int id = 0; id < 6; id++)
            {
                ar.ShowPopup(id);
                Host.Step(1);
                List<(string Text, UiRect Rect, float Size, bool Bold)> shown = ShownTexts(card);
                string where = $"card {id + 1} ({language}, text size {textScale}, {(complete ? "set complete" : "set not complete")})";
                Assert.Contains(shown, t => t.Text.Length > 20);
                // The golden rule's panel is first shown long after the switch, and still in the chosen language.
                if (id == 5)
                    Assert.Contains(shown, t => t.Text == GUITranslator.Instance.GetLocalisedText("golden_rule_title"));
                for (int a = 0; a < shown.Count; a++)
                {
                    for (int b = a + 1; b < shown.Count; b++)
                        Assert.False(Overlap(shown[a].Rect, shown[b].Rect), $"{where}: \"{shown[a].Text}\" and \"{shown[b].Text}\" overlap");
                    Assert.True(Fits(shown[a]), $"{where}: \"{shown[a].Text}\" does not fit its box {shown[a].Rect} at {shown[a].Size * LeastShrink:0} px");
                }
            }
        }
    }

    /// <summary>The texts drawn on the card this frame: their text, box, size and weight.</summary>
    private static List<(string, UiRect, float, bool)> ShownTexts(Node card)
    {
        var items = new List<UiDrawItem>();
        UiSystem.CollectDrawList(SceneManager.ActiveScene, items);
        var shown = new List<(string, UiRect, float, bool)>();
        foreach (UiDrawItem item in items)
        {
            if (item.Kind == UiDrawKind.Text && item.Graphic is { } g && g.Node.IsChildOf(card) && !string.IsNullOrWhiteSpace(item.Text))
                shown.Add((item.Text!, item.Rect, item.FontSize, item.Bold));
        }
        return shown;
    }

    /// <summary>Whether the text, wrapped word by word, fits its box at <see cref="LeastShrink"/> of its size (lines 1.15 of the size apart).</summary>
    private static bool Fits((string Text, UiRect Rect, float Size, bool Bold) t)
    {
        float size = t.Size * LeastShrink;
        float charWidth = size * (t.Bold ? BoldWidth : RegularWidth);
        int lines = 0;
        foreach (string paragraph in t.Text.Split('\n'))
        {
            lines++;
            float line = 0f;
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                float w = word.Length * charWidth;
                if (w > t.Rect.Width)
                    return false;
                float next = line == 0f ? w : line + charWidth + w;
                if (next > t.Rect.Width)
                {
                    lines++;
                    line = w;
                }
                else
                {
                    line = next;
                }
            }
        }
        return lines * size * 1.15f <= t.Rect.Height * 1.15f;
    }

    private static bool Overlap(UiRect a, UiRect b)
        => a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
}
