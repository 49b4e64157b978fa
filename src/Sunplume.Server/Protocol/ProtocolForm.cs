/*
 * Reads a form post under fixed limits and turns each failed check into a RefusedException, which
 * PlainTextEndpoint answers. ReadAsync wraps the parsed form and Text fetches a field from it.
 * Number and PlainLine are static and work on text already fetched, so a route can hash the raw
 * text before parsing it.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http.Features;

namespace Sunplume.Server.Protocol;

/// <summary>The fields of one form post, read with the checks every protocol shares.</summary>
internal sealed class ProtocolForm(IFormCollection form)
{
    /// <summary>
    /// Going over one of these limits makes ReadFormAsync throw InvalidDataException, which
    /// ReadAsync reports as "form too large".
    /// </summary>
    public static readonly FormOptions Limits = new()
    {
        ValueCountLimit = 16,
        KeyLengthLimit = 32,
        ValueLengthLimit = 1024,
        MultipartBodyLengthLimit = ServerApp.MaxBodyBytes,
    };

    public static async Task<ProtocolForm> ReadAsync(HttpRequest request)
    {
        if (!request.HasFormContentType)
            throw new RefusedException("not a form post");
        try
        {
            return new ProtocolForm(await request.ReadFormAsync(Limits, request.HttpContext.RequestAborted));
        }
        catch (InvalidDataException)
        {
            throw new RefusedException("form too large");
        }
        catch (BadHttpRequestException e)
        {
            // BadHttpRequestException derives from IOException, so this catch has to stay above
            // the next one. It keeps the exception's own status, such as 413 for a body over
            // Kestrel's limit.
            throw new RefusedException("bad request body", e.StatusCode);
        }
        catch (IOException) when (!request.HttpContext.RequestAborted.IsCancellationRequested)
        {
            throw new RefusedException("form cut short");
        }
    }

    /// <summary>The field's text; refused when missing or given more than once.</summary>
    public string Text(string name)
    {
        if (!form.TryGetValue(name, out var values) || values.Count == 0)
            throw new RefusedException($"missing field {name}");
        if (values.Count > 1)
            throw new RefusedException($"field {name} given more than once");
        return values[0] ?? "";
    }

    /// <summary>A whole decimal number in [min, max], written with digits only.</summary>
    public static int Number(string name, string text, int min, int max)
    {
        // NumberStyles.None rejects signs and spaces but lets leading zeros through, so "007"
        // gives 7. Ten digits can still overflow: "2147483648" fails to parse and is refused as
        // not a number.
        if (text.Length is 0 or > 10 || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            throw new RefusedException($"field {name} is not a number");
        if (value < min || value > max)
            throw new RefusedException($"field {name} is out of range");
        return value;
    }

    /// <summary>Refuses text longer than maxLength or holding control characters (tabs, line breaks).</summary>
    public static void PlainLine(string name, string text, int maxLength)
    {
        if (text.Length > maxLength)
            throw new RefusedException($"field {name} is too long");
        // The loop sees UTF-16 units, so refusing surrogates rules out every character beyond
        // U+FFFF, emoji included, as well as unpaired halves.
        foreach (var c in text)
            if (char.IsControl(c) || char.IsSurrogate(c))
                throw new RefusedException($"field {name} holds a character that is not allowed");
    }
}
