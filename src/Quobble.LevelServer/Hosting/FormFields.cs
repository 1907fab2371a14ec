using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Quobble.LevelServer.Hosting;

/// <summary>Reads the form of a script's POST; anything that is not a well-formed form within the limits reads as none.</summary>
internal static class FormFields
{
    /// <summary>The longest player id kept; the platform's ids are far shorter.</summary>
    public const int MaxUserIdLength = 128;

    public static async Task<IFormCollection?> ReadAsync(HttpRequest request, CancellationToken ct)
    {
        if (!HttpMethods.IsPost(request.Method) || !request.HasFormContentType) return null;
        try
        {
            return await request.ReadFormAsync(ct);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
        {
            // Too large, too many fields, or broken encoding.
            return null;
        }
    }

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
