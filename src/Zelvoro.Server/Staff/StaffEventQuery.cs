using Microsoft.AspNetCore.Http;
using Zelvoro.Server.Events;
using Zelvoro.Server.Storage;
using static Zelvoro.Server.Staff.StaffHtml;

namespace Zelvoro.Server.Staff;

/// <summary>The camp event a staff page names with "?EventId=…".</summary>
internal static class StaffEventQuery
{
    /// <summary>
    /// The event, or null once a page has been written: 400 when the id is missing or not a GUID,
    /// 404 when no event has it. Both link back to <paramref name="listPath"/>.
    /// </summary>
    public static async Task<CampEvent?> ReadAsync(HttpContext context, RankingStore store, string listPath)
    {
        var values = context.Request.Query["EventId"];
        if (values.Count != 1 || !Guid.TryParse(values[0], out var id))
        {
            await WriteAsync(context, StatusCodes.Status400BadRequest, "Evento inválido",
                Card("bad", $"""<p>O identificador do evento não é válido. <a href="{E(listPath)}">Escolha o evento na lista.</a></p>"""));
            return null;
        }
        var campEvent = await EventEditing.FindAsync(store, id, context.RequestAborted);
        if (campEvent is null)
            await WriteAsync(context, StatusCodes.Status404NotFound, "Evento desconhecido",
                Card("bad", $"""<p>Não existe nenhum evento com este identificador. <a href="{E(listPath)}">Escolha o evento na lista.</a></p>"""));
        return campEvent;
    }
}
