using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Zelvoro.Server.Hosting;

/// <summary>
/// A section of the configuration bound to <typeparamref name="T"/> (read through
/// <see cref="IOptions{TOptions}"/>) and checked when the server starts: a value that cannot be
/// used stops the start with the one sentence that <c>problem</c> gives, naming the setting.
/// </summary>
internal sealed class ValidatedSettings<T>(Func<T, string?> problem) : IValidateOptions<T> where T : class
{
    public ValidateOptionsResult Validate(string? name, T options) =>
        problem(options) is { } sentence ? ValidateOptionsResult.Fail(sentence) : ValidateOptionsResult.Success;

    /// <summary>Binds <paramref name="section"/> to <typeparamref name="T"/>, validated at start by <paramref name="problem"/>.</summary>
    public static void Add(IServiceCollection services, IConfigurationSection section, Func<T, string?> problem)
    {
        services.AddOptions<T>().Bind(section).ValidateOnStart();
        services.AddSingleton<IValidateOptions<T>>(new ValidatedSettings<T>(problem));
    }
}
