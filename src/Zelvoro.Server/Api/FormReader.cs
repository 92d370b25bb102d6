using Microsoft.AspNetCore.Http;

namespace Zelvoro.Server.Api;

/// <summary>Reads a request's form, answering the client itself when there is no usable form.</summary>
internal static class FormReader
{
    /// <summary>The form, or null once a JSON error answer has been written.</summary>
    public static async Task<IFormCollection?> ReadAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType)
        {
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status415UnsupportedMediaType,
                "The request body must be form fields (application/x-www-form-urlencoded).");
            return null;
        }
        try
        {
            return await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            await ApiAnswers.ErrorAsync(context, e.StatusCode, ErrorPages.BodyTooLarge);
        }
        catch (BadHttpRequestException e)
        {
            await ApiAnswers.ErrorAsync(context, e.StatusCode, "The request body could not be read as a form.");
        }
        catch (InvalidDataException)
        {
            // The form's own limits: too many fields, or a name or value that is too long.
            await ApiAnswers.ErrorAsync(context, StatusCodes.Status400BadRequest,
                "The form has too many fields or a field that is too long.");
        }
        return null;
    }
}
