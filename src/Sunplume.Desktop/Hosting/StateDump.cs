/*
 * Builds the dump in memory with a JSON writer and returns it as a string, sorting each store's
 * keys by ordinal so that equal stores give equal text whatever their insertion order or the
 * machine's culture.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Sunplume.Desktop.Hosting;

/// <summary>The saved entries of both stores as one JSON object: {"vault": {...}, "settings": {...}}, keys in order.</summary>
internal static class StateDump
{
    public static string Json(IReadOnlyDictionary<string, object> vault, IReadOnlyDictionary<string, int> settings)
    {
        using var buffer = new MemoryStream();
        // This block must close before the buffer is read: disposing the writer flushes the JSON
        // it still holds into the stream.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteStartObject("vault");
            foreach (var key in vault.Keys.Order(StringComparer.Ordinal))
            {
                switch (vault[key])
                {
                    case int i: json.WriteNumber(key, i); break;
                    case long l: json.WriteNumber(key, l); break;
                    case string s: json.WriteString(key, s); break;
                    // Any other type becomes an invariant-culture string, so a double 1.5 comes
                    // out as "1.5" in quotes, not as a number.
                    case var other: json.WriteString(key, Convert.ToString(other, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
            json.WriteStartObject("settings");
            foreach (var key in settings.Keys.Order(StringComparer.Ordinal)) json.WriteNumber(key, settings[key]);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
