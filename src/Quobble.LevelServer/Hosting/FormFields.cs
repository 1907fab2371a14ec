using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Quobble.LevelServer.Hosting;

/// <summary>Reads the form of a script's POST; anything that is not a well-formed form within the limits reads as none.</summary>
internal static class FormFields
{
    /// <summary>The longest player id kept; the platform's ids are far shorter.</summary>
    public const int MaxUserIdLength = 128;

    public static async Task<IFormCollection?> ReadAsync(HttpRequest request, CancellationToken ct) =>
        (await ReadWithProblemAsync(request, ct)).Form;

    /// <summary>The form, or null and what was wrong with the request (for the log; never a request value).</summary>
    public static async Task<(IFormCollection? Form, string? Problem)> ReadWithProblemAsync(HttpRequest request, CancellationToken ct)
    {
        if (!HttpMethods.IsPost(request.Method) || !request.HasFormContentType) return (null, "not a form POST");
        if (request.ContentLength > LevelServerApp.MaxRequestBodyBytes) return (null, TooLarge);
        try
        {
            return (await request.ReadFormAsync(ct), null);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, TooLarge);
        }
        catch (InvalidDataException)
        {
            return (null, "too many form fields, or a name or value too long");
        }
        catch (Exception e) when (e is BadHttpRequestException or IOException)
        {
            return (null, "a broken or cut-off form body");
        }
    }

    private const string TooLarge = "the body is over 16 KiB";

    /// <summary>The field's value when it is sent exactly once, else null.</summary>
    public static string? Single(IFormCollection form, string name) =>
        form.TryGetValue(name, out var values) && values.Count == 1 ? values[0] : null;

    /// <summary>A stage or code id: decimal digits only, no sign or spaces.</summary>
    public static bool TryParseId(string? text, out int id)
    {
        id = 0;
        return !string.IsNullOrEmpty(text) && text.Length <= 10
            && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id);
    }
}
