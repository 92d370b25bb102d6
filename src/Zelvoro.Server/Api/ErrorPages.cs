/*
 * Gives failed requests a JSON body through two middleware stages that both answer with
 * ApiAnswers.ErrorAsync. The outer stage turns an exception from further down the pipeline into a
 * status and a sentence; the inner one fills in error statuses that were set without a body. Both
 * cover only middleware added after UseJsonErrorPages is called, so call it early.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Api;

/// <summary>
/// JSON answers for everything the endpoints do not answer themselves: unknown paths, wrong
/// methods, limits enforced by the server, and failures that escape a handler.
/// </summary>
internal static class ErrorPages
{
    public const string BodyTooLarge = "The request body is too large.";

    public static void UseJsonErrorPages(this IApplicationBuilder app)
    {
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = context =>
            {
                var error = context.Features.Get<IExceptionHandlerFeature>()?.Error;
                // The exception's own text is not sent, only a fixed sentence. A
                // BadHttpRequestException keeps its status, such as 400, but 413 is matched first
                // to get its own wording; an unlisted or null error becomes 500.
                var (status, message) = error switch
                {
                    BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge } =>
                        (StatusCodes.Status413PayloadTooLarge, BodyTooLarge),
                    BadHttpRequestException bad => (bad.StatusCode, "The request could not be read."),
                    StoreUnavailableException or System.Data.Common.DbException => (StatusCodes.Status503ServiceUnavailable,
                        "The ranking's storage is unavailable right now; please try again later."),
                    _ => (StatusCodes.Status500InternalServerError, "The server could not complete the request."),
                };
                // Set here because the exception middleware clears the response's headers before
                // running this handler.
                if (status == StatusCodes.Status503ServiceUnavailable)
                    context.Response.Headers.RetryAfter = ApiAnswers.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return ApiAnswers.ErrorAsync(context, status, message);
            },
        });

        app.UseStatusCodePages(async statusContext =>
        {
            var context = statusContext.HttpContext;
            var status = context.Response.StatusCode;
            // Reached only for statuses 400 to 599 with no body yet; a bare 429, for example,
            // reads "Too Many Requests."
            var message = status switch
            {
                StatusCodes.Status404NotFound => "There is nothing at this address.",
                StatusCodes.Status405MethodNotAllowed => $"This address does not take {context.Request.Method} requests.",
                StatusCodes.Status413PayloadTooLarge => BodyTooLarge,
                _ => $"{ReasonPhrases.GetReasonPhrase(status)}.",
            };
            await ApiAnswers.ErrorAsync(context, status, message);
        });
    }
}
