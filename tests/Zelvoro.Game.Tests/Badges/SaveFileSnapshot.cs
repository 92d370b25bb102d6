using System.Globalization;
using System.Text;
using Badges;

namespace Zelvoro.Game.Tests.Badges;

/// <summary>
/// A badge record written out as text: every value (dates as ticks and kind, list capacities)
/// and which places hold the very same event object, so two records compare equal exactly when
/// a caller could not tell them apart.
/// </summary>
internal static class SaveFileSnapshot
{
    public static string Of(BadgesData data)
    {
        var objects = new List<EventInfo>();
        var text = new StringBuilder();

        string Ref(EventInfo? e)
        {
            if (e == null)
                return "null";
            int index = objects.FindIndex(o => ReferenceEquals(o, e));
            if (index < 0)
            {
                objects.Add(e);
                index = objects.Count - 1;
            }
            return "#" + index;
        }

        text.Append("current=").Append(Ref(data.CurrentEvent)).Append("; history(capacity ")
            .Append(data.EventHistory.Capacity).Append(")=[")
            .Append(string.Join(",", data.EventHistory.Select(Ref))).AppendLine("]");
        for (int i = 0; i < objects.Count; i++)
        {
            EventInfo e = objects[i];
            text.Append('#').Append(i).Append(" id=").Append(e.id ?? "<null>").Append(" name=").Append(e.name)
                .Append(" badges(capacity ").Append(e.badges.Capacity).Append(")=")
                .Append(string.Concat(e.badges.Select(b => b ? '1' : '0')))
                .Append(" start=").Append(Date(e.startDate)).Append(" end=").Append(Date(e.endDate)).AppendLine();
        }
        return text.ToString();
    }

    private static string Date(DateTime d) => d.Ticks.ToString(CultureInfo.InvariantCulture) + "/" + d.Kind;
}
